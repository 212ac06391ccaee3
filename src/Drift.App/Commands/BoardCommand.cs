/*
 * Fetches one page of a ranking board from a server and prints its entries as tab-separated lines.
 * Run settles the server address first, then works out from the map alone whether the board holds
 * scores or laps, and refuses a contradicting --kind before any client exists. The same choice
 * goes to the request and to Line, which formats the value to suit. A fetch that gives no page
 * ends in ExitCode.Failed; a page without entries prints nothing and still counts as done.
 */
using System.CommandLine;
using System.Globalization;
using Drift.Game.Online;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Game.Settings;
using Drift.Game.Vehicle;

namespace Drift.App.Commands;

/// <summary>
/// Prints a board's top entries, one a line and nothing else: rank, name, score or lap time, and the
/// run's id, separated by tabs. The arena ranks scores, the circuit laps.
/// </summary>
public sealed class BoardCommand : AppCommand
{
    private readonly Option<string?> server = Flags.Text("--server", "URL", "the boards' server, http://HOST:PORT", required: true);
    private readonly Option<int> scene = Flags.WholeOneOf("--scene", "the map: 5 the arena (scores), 7 the circuit (laps)", [SceneIndex.FirstMap, SceneIndex.SecondMap], SceneIndex.FirstMap);
    private readonly Option<string?> kind = Flags.Word("--kind", "score on the arena, lap on the circuit (the map's own when absent)", "score", "lap");
    private readonly Option<int> car = Flags.Whole("--car", "N", "the car: 0 the coupe, 1 the GT, 2 the hatch", 0, GameOptions.CarCount - 1, 0);
    private readonly Option<string?> assist = Flags.Word("--assist", "the drift assist level (assisted when absent)", "auto", "assisted", "off");

    public override string Name => "board";
    public override string Description => "Prints a board's top entries, one a line: rank, name, score or lap time, and the run's id.";

    protected override int Run(ParseResult given)
    {
        Uri? address = BoardClient.ParseServer(given.GetValue(server), out string? error);
        if (address is null) return Refuse(error!);
        int map = given.GetValue(scene);
        BoardKind ranks = map == SceneIndex.FirstMap ? BoardKind.Score : BoardKind.Lap;
        string ranksName = ranks.ToString().ToLowerInvariant();
        // --kind can only confirm the map's kind, not change it: scene 7 with "score" is refused
        // because ranksName is "lap", while an absent --kind passes.
        if (given.GetValue(kind) is { } asked && asked != ranksName) return Refuse($"scene {map} has {ranksName} boards only, not '{asked}'");
        DriftController.DriftType level = given.GetValue(assist) switch
        {
            "auto" => DriftController.DriftType.Automatic,
            "off" => DriftController.DriftType.Manual_NoAssits,
            _ => DriftController.DriftType.Assisted_Manual,
        };
        // Run is synchronous, so the request below blocks until the answer is in; the client is
        // disposed on either return.
        using var client = new BoardClient(address);
        (BoardPage? page, string? problem) = client.Board(map, ranks, given.GetValue(car), (int)level).GetAwaiter().GetResult();
        if (page is null) return Fail(problem!, ExitCode.Failed);
        foreach (BoardEntry e in page.Entries) Console.WriteLine(Line(e, ranks));
        return ExitCode.Done;
    }

    /// <summary>
    /// The invariant culture keeps the output the same on any machine's locale. A score is rounded
    /// to a whole number, so 1234.6 prints as 1235, while a lap goes through LapClock.
    /// </summary>
    internal static string Line(BoardEntry e, BoardKind kind) => string.Create(CultureInfo.InvariantCulture,
        $"{e.Rank}\t{e.Name}\t{(kind == BoardKind.Lap ? LapClock.Format((float)e.Value) : e.Value.ToString("0", CultureInfo.InvariantCulture))}\t{e.Run}");
}
