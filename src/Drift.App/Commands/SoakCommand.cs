using System.CommandLine;
using Drift.App.Soak;
using Drift.Platform.Storage;

namespace Drift.App.Commands;

/// <summary>
/// Plays the whole game headless for a number of game minutes as a restless player would, then prints
/// what went wrong: exceptions, non-finite values, managed heap growth. Exits 1 when a target is missed.
/// </summary>
public sealed class SoakCommand : AppCommand
{
    private readonly Option<double?> minutes = Flags.Above("--minutes", "M", "game minutes to play", 0, 100_000, required: true);
    private readonly Option<ulong> seed = Flags.Counting("--seed", "S", "the restless player's seed", 1);
    private readonly Option<string?> assist = Flags.Assist();

    public override string Name => "soak";
    public override string Description => "Plays every scene headless for M game minutes as a restless player would, then prints the faults and the heap growth; exit 1 when a target is missed.";

    protected override int Run(ParseResult given)
    {
        // A store in memory: the soak never touches the player's real preferences.
        var run = new SoakRun(new PreferenceStore(null), given.GetValue(seed), Console.Error, Flags.AssistOf(given.GetValue(assist)));
        SoakResult result = run.Run(given.GetValue(minutes)!.Value);
        result.Print(Console.Out);
        return result.MeetsTargets ? ExitCode.Done : ExitCode.Failed;
    }
}
