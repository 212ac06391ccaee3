using System.Diagnostics;
using System.Globalization;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Quality;

namespace Drift.Bench;

/// <summary>
/// Start-up: the game launched as a child process, from process start to its first main-menu frame,
/// headless and in a window (on the desktop's display, or on an Xvfb of our own when there is none),
/// with the peak resident memory (VmHWM) of the live child read at that frame; then, at every quality
/// level in a 1920x1080 window, the peak and median memory of the main menu and of a drive on each
/// map (the load included, the closing picture's capture not). Each start-up figure is the median of
/// a few launches; the children keep their preferences in a scratch folder.
/// </summary>
public sealed class StartupSuite : IBenchSuite
{
    private const int Launches = 5;
    private const string OwnDisplay = ":94";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>What each memory run shows: the menu for a few seconds, or a map driven by its script for <see cref="DriveSeconds"/>.</summary>
    private static readonly (string Name, int Scene, string? Script)[] Places =
        [("menu", SceneIndex.MainMenu, null), ("arena", SceneIndex.FirstMap, "drives/drift.txt"), ("circuit", SceneIndex.SecondMap, "drives/circuit-lap.txt")];
    private const string DriveSeconds = "20";
    private const string MenuFrames = "180";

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
            foreach ((string place, int scene, string? script) in Places)
                for (int q = 0; q < QualityLevel.Presets.Count; q++)
                {
                    (double peakMb, double medianMb) = Memory(prefs, display, scene, q, script);
                    report.Add($"startup.{place}_q{q}_1080p_peak_rss_mb", peakMb, "MB", "< 400");
                    report.Add($"startup.{place}_q{q}_1080p_median_rss_mb", medianMb, "MB");
                }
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
    /// Peak and median resident memory of the game showing <paramref name="scene"/> at quality
    /// <paramref name="quality"/> in a 1920x1080 window (a `shot`, driving <paramref name="script"/> when
    /// there is one), read from the live child: the peak when it says its frames are drawn, before it
    /// takes the picture; the median over the run, what the scene holds once loaded.
    /// </summary>
    private static (double PeakMb, double MedianMb) Memory(string prefs, string display, int scene, int quality, string? script)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Drift.App.exe" : "Drift.App"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string picture = Path.Combine(prefs, "memory.png");
        var arguments = new List<string> { "shot", "--scene", scene.ToString(CultureInfo.InvariantCulture), "--quality", quality.ToString(CultureInfo.InvariantCulture),
            "--width", "1920", "--height", "1080", "--out", picture };
        arguments.AddRange(script is null ? ["--frames", MenuFrames] : ["--script", Checkout.PathOf(script), "--at", DriveSeconds]);
        foreach (string a in arguments) start.ArgumentList.Add(a);
        start.Environment["DRIFT_PREFS_DIR"] = prefs;
        start.Environment["DISPLAY"] = display;
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        Task<string> errors = child.StandardError.ReadToEndAsync();
        double peak = double.NaN;
        Task drawn = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith("frames_drawn:", StringComparison.Ordinal)) peak = ProcessMemory.PeakMb(child.Id);
        });
        var resident = new List<double>();
        var clock = Stopwatch.StartNew();
        while (!child.HasExited && clock.Elapsed < 10 * Patience)
        {
            double held = ProcessMemory.ResidentMb(child.Id);
            if (!double.IsNaN(held) && double.IsNaN(peak)) resident.Add(held);
            Thread.Sleep(100);
        }
        if (!child.HasExited) child.Kill();
        child.WaitForExit();
        drawn.Wait(Patience);
        if (child.ExitCode != 0 || double.IsNaN(peak)) throw new InvalidOperationException($"the memory run (scene {scene}, quality {quality}) failed: {errors.Result}");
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
