using System.Diagnostics;
using System.Globalization;
using System.Text;
using Drift.App.Tests.FrontEnd;
using Drift.App.Tests.Input;
using Drift.TestKit;

namespace Drift.App.Tests.Host;

/// <summary>
/// The game, run as the program in a real window, played by a restless stranger through the X server:
/// random keys tapped and held, clicks and drags anywhere, the window resized. The game must never fail
/// (it may quit through its own exit button, and is started again), and its memory must not climb
/// (judged on runs of a few minutes).
/// CI plays 10 seconds; DRIFT_FUZZ_SECONDS plays longer by hand.
/// </summary>
public sealed class WindowFuzzTests
{
    private static readonly ulong[] Keys =
    [
        'w', 'a', 's', 'd', 'c', 'r', 'e', 'q', ' ', '1', '5', 0xFF52, 0xFF54, 0xFF51, 0xFF53, // arrows
        0xFFE1, 0xFF09, 0xFF1B, 0xFF0D, 0xFF08, 0xFFFF, 0xFFC8, XTest.KeyF12, // shift, tab, escape, enter, backspace, delete, F11, F12
    ];

    [WindowFact]
    public void RandomKeysClicksDragsAndResizes_NeverFailTheGame_AndItsMemoryDoesNotClimb()
    {
        double seconds = double.TryParse(Environment.GetEnvironmentVariable("DRIFT_FUZZ_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : 10;
        using var folder = new TempFolder();
        var environment = new Dictionary<string, string>
        {
            ["DRIFT_PREFS_DIR"] = folder.File("config"), ["DRIFT_DATA_DIR"] = folder.File("data"), ["XDG_PICTURES_DIR"] = folder.File("pictures"),
        };
        using XTest input = XTest.TryOpen() ?? throw new InvalidOperationException("the display has no test extension");
        var random = new Random(31);
        var errors = new StringBuilder();
        var rss = new List<(double At, long Kb)>();
        int starts = 0;
        double startedAt = 0;
        var clock = Stopwatch.StartNew();
        Process game = Start(environment, errors, ref starts);
        try
        {
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                if (game.HasExited)
                {
                    // Only the main menu's exit button ends the game, and it ends it cleanly.
                    Assert.True(game.ExitCode == 0, $"the game failed with exit {game.ExitCode} after {clock.Elapsed.TotalSeconds:0} s: {errors}");
                    game.Dispose();
                    game = Start(environment, errors, ref starts);
                    // Memory is judged over one game's life: the samples start again with it.
                    rss.Clear();
                    startedAt = clock.Elapsed.TotalSeconds;
                    continue;
                }
                if (ProcessWindows.Geometry(game.Id) is { } window) Act(input, game.Id, window, random);
                else Thread.Sleep(50);
                double now = clock.Elapsed.TotalSeconds - startedAt;
                if (ResidentKb(game.Id) is long kb && (rss.Count == 0 || now - rss[^1].At >= 1)) rss.Add((now, kb));
            }
            Assert.True(ProcessWindows.Close(game.Id), "the game's window was not found at the end");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.Dispose();
        }

        Console.WriteLine($"window fuzz: {seconds:0} s, {starts} start(s), resident memory {string.Join(' ', rss.Where((_, i) => i % Math.Max(1, rss.Count / 20) == 0).Select(r => $"{r.At:0}s:{r.Kb / 1024}MB"))}");
        string said = errors.ToString();
        Assert.DoesNotContain("xception", said);
        Assert.DoesNotContain("   at ", said);
        AssertMemoryLevel(rss);
    }

    /// <summary>One thing a player might do: tap or hold a key, click, drag, or resize the window.</summary>
    private static void Act(XTest input, int game, (int X, int Y, int Width, int Height) window, Random random)
    {
        (int x, int y) Somewhere() => (window.X + random.Next(Math.Max(1, window.Width)), window.Y + random.Next(Math.Max(1, window.Height)));
        int roll = random.Next(100);
        if (roll < 45)
        {
            (int px, int py) = Somewhere();
            input.MoveTo(px, py);
            ulong key = Keys[random.Next(Keys.Length)];
            input.Key(key, true);
            Thread.Sleep(roll < 10 ? random.Next(200, 1500) : random.Next(10, 80));
            input.Key(key, false);
        }
        else if (roll < 75)
        {
            (int px, int py) = Somewhere();
            input.MoveTo(px, py);
            input.Button(true);
            Thread.Sleep(random.Next(10, 120));
            input.Button(false);
        }
        else if (roll < 95)
        {
            (int px, int py) = Somewhere();
            input.MoveTo(px, py);
            input.Button(true);
            for (int step = 0; step < 8; step++)
            {
                (px, py) = (px + random.Next(-60, 61), py + random.Next(-40, 41));
                input.MoveTo(px, py);
                Thread.Sleep(16);
            }
            input.Button(false);
        }
        else ProcessWindows.Resize(game, random.Next(320, 1600), random.Next(180, 900));
        Thread.Sleep(random.Next(0, 40));
    }

    /// <summary>
    /// Past its warm-up, the last game's highest resident memory in the second half of its life stays
    /// within a margin of the first half's (judged once it has played two minutes). The highest, not a
    /// typical figure: memory rightly differs between the menu and a map and with the window's size,
    /// and a random player visits them all in each half, while a leak lifts every peak.
    /// </summary>
    private static void AssertMemoryLevel(List<(double At, long Kb)> rss)
    {
        (double At, long Kb)[] settled = [.. rss.Where(r => r.At > 20)];
        if (settled.Length < 100) return;
        int half = settled.Length / 2;
        long early = settled.Take(half).Max(r => r.Kb), late = settled.Skip(half).Max(r => r.Kb);
        Assert.True(late <= early * 1.1 + 30_000, $"resident memory climbed: the highest {early / 1024} MB in the first half, {late / 1024} MB in the second");
    }

    private static long? ResidentKb(int pid)
    {
        try
        {
            string? line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line is null ? null : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException) { return null; }
    }

    private static Process Start(Dictionary<string, string> environment, StringBuilder errors, ref int starts)
    {
        starts++;
        Process game = AppProcess.Start(null, environment);
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, line) => { if (line.Data is { } d) lock (errors) errors.AppendLine(d); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }
}
