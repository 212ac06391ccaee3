using System.Diagnostics;

namespace Drift.Bench;

/// <summary>
/// Start-up: the game launched as a child process, from process start to its first main-menu frame,
/// headless and in a window (on the desktop's display, or on an Xvfb of our own when there is none),
/// with the peak resident memory (VmHWM) of the live child read at that frame; then the peak memory
/// of 30 s of driving at the highest quality in a 1920x1080 window. Each start-up figure is the
/// median of a few launches; the children keep their preferences in a scratch folder.
/// </summary>
public sealed class StartupSuite : IBenchSuite
{
    private const int Launches = 5;
    private const string OwnDisplay = ":94";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public string Name => "startup";

    public void Run(BenchReport report)
    {
        string prefs = Path.Combine(Path.GetTempPath(), $"drift-startup-{Environment.ProcessId}");
        try
        {
            (double headlessMs, double headlessMb) = Median("headless", prefs, display: null);
            report.Add("startup.headless_ms", headlessMs, "ms");
            using Xvfb? own = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : Xvfb.Start(OwnDisplay);
            string? display = own?.Display ?? Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display))
            {
                Console.WriteLine("startup: window figures skipped, no display and Xvfb would not start");
                report.Add("startup.peak_rss_mb", headlessMb, "MB", "< 400");
                return;
            }
            (double windowMs, double windowMb) = Median("window", prefs, display);
            report.Add("startup.window_ms", windowMs, "ms", "< 2000");
            report.Add("startup.headless_peak_rss_mb", headlessMb, "MB");
            report.Add("startup.peak_rss_mb", windowMb, "MB", "< 400");
            (double drivePeakMb, double driveMedianMb) = DriveMemory(prefs, display);
            report.Add("startup.drive_q4_1080p_peak_rss_mb", drivePeakMb, "MB", "< 400");
            report.Add("startup.drive_q4_1080p_median_rss_mb", driveMedianMb, "MB");
        }
        finally
        {
            try { Directory.Delete(prefs, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }

    private static (double Ms, double PeakMb) Median(string mode, string prefs, string? display)
    {
        var ms = new List<double>();
        var mb = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            (double t, double m) = Launch(mode, prefs, display);
            ms.Add(t);
            mb.Add(m);
        }
        ms.Sort();
        mb.Sort();
        return (ms[Launches / 2], mb[Launches / 2]);
    }

    /// <summary>One launch: milliseconds until the child says it drew its first frame, and its peak memory then.</summary>
    private static (double Ms, double PeakMb) Launch(string mode, string prefs, string? display)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Drift.App.exe" : "Drift.App"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--first-frame");
        start.ArgumentList.Add(mode);
        start.Environment["DRIFT_PREFS_DIR"] = prefs;
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;

        var clock = Stopwatch.StartNew();
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string? line;
        while ((line = ReadLine(child)) is not null && !line.StartsWith("first_frame_ms:", StringComparison.Ordinal)) { }
        double ms = clock.Elapsed.TotalMilliseconds;
        double peakMb = line is null ? double.NaN : ProcessMemory.PeakMb(child.Id);
        child.StandardInput.Close();
        if (!child.WaitForExit(Patience)) child.Kill();
        if (line is null) throw new InvalidOperationException($"the game ({mode}) ended before its first frame: {errors.Result}");
        return (ms, peakMb);
    }

    private static string? ReadLine(Process child)
    {
        Task<string?> next = child.StandardOutput.ReadLineAsync();
        if (next.Wait(Patience)) return next.Result;
        child.Kill();
        return null;
    }

    /// <summary>
    /// Peak resident memory of the game driving the arena's drift script for 30 s at quality 4 in a
    /// 1920x1080 window (a `shot` at 30 s), read from the live child until it ends; and the median of its
    /// resident memory over the run, what driving holds (the peak adds the load and the final picture's capture).
    /// </summary>
    private static (double PeakMb, double MedianMb) DriveMemory(string prefs, string display)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Drift.App.exe" : "Drift.App"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string picture = Path.Combine(prefs, "drive.png");
        foreach (string a in new[] { "shot", "--scene", "5", "--quality", "4", "--width", "1920", "--height", "1080",
                     "--script", Checkout.PathOf("drives/drift.txt"), "--at", "30", "--out", picture })
            start.ArgumentList.Add(a);
        start.Environment["DRIFT_PREFS_DIR"] = prefs;
        start.Environment["DISPLAY"] = display;
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        _ = child.StandardOutput.ReadToEndAsync();
        Task<string> errors = child.StandardError.ReadToEndAsync();
        double peak = double.NaN;
        var resident = new List<double>();
        var clock = Stopwatch.StartNew();
        while (!child.HasExited && clock.Elapsed < 10 * Patience)
        {
            double now = ProcessMemory.PeakMb(child.Id), held = ProcessMemory.ResidentMb(child.Id);
            if (!double.IsNaN(now)) peak = now;
            if (!double.IsNaN(held)) resident.Add(held);
            Thread.Sleep(100);
        }
        if (!child.HasExited) child.Kill();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the 30 s drive failed: {errors.Result}");
        resident.Sort();
        return (peak, resident.Count > 0 ? resident[resident.Count / 2] : double.NaN);
    }

    /// <summary>An X server of our own for the window launches; stopped (by its own id) on dispose.</summary>
    private sealed class Xvfb : IDisposable
    {
        private readonly Process process;

        private Xvfb(Process process, string display)
        {
            this.process = process;
            Display = display;
        }

        public string Display { get; }

        public static Xvfb? Start(string display)
        {
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
            foreach (string a in new[] { display, "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            Process? p;
            try { p = Process.Start(info); }
            catch (System.ComponentModel.Win32Exception) { return null; }
            if (p is null) return null;
            _ = p.StandardError.ReadToEndAsync();
            string socket = "/tmp/.X11-unix/X" + display.TrimStart(':');
            var wait = Stopwatch.StartNew();
            while (!File.Exists(socket) && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (p.HasExited || !File.Exists(socket)) { p.Dispose(); return null; }
            return new Xvfb(p, display);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            process.Dispose();
        }
    }
}
