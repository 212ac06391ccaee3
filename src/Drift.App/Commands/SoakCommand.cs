using System.Globalization;
using Drift.App.Soak;
using Drift.Platform.Storage;

namespace Drift.App.Commands;

/// <summary>
/// Plays the whole game headless for a number of game minutes as a restless player would, then prints
/// what went wrong: exceptions, non-finite values, managed heap growth. Exits 1 when a target is missed.
/// </summary>
public sealed class SoakCommand : ICommand
{
    private static readonly string[] Known = ["--minutes", "--seed"];

    public string Name => "soak";
    public string Usage => "--minutes M [--seed S]  play every scene headless for M game minutes, report faults and heap growth";

    public int Run(string[] args)
    {
        Options? options = Options.Parse(args, Known, out string? error);
        double minutes = 0;
        ulong seed = 1;
        string? minutesText = options?.Text("--minutes");
        string? seedText = options?.Text("--seed");
        if (error is null && (minutesText is null ||
                !double.TryParse(minutesText, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) || !(minutes > 0 && minutes <= 100_000)))
            error = $"--minutes must be a number above 0 (up to 100000), not '{minutesText}'";
        if (error is null && seedText is not null && !ulong.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
            error = $"--seed must be a whole number from 0, not '{seedText}'";
        if (error is not null)
        {
            Console.Error.WriteLine($"{error}. Usage: Drift.App soak {Usage}");
            return 2;
        }

        // A store in memory: the soak never touches the player's real preferences.
        SoakResult result = new SoakRun(new PreferenceStore(null), seed, Console.Error).Run(minutes);
        result.Print(Console.Out);
        return result.MeetsTargets ? 0 : 1;
    }
}
