using System.Numerics;
using Drift.Content.FrontEnd;
using Drift.Game.Online;
using Drift.Game.Replay;
using Drift.Game.Session;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.Online;

/// <summary>
/// The board beside the results panel: its state (loading, offline, ONLINE off), the top entries, the
/// player's own place, SEND RUN and, on the circuit, RACE THIS GHOST. It shows with the results.
/// </summary>
public static class OnlineScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    public static OnlineBoard? Compose(Scene scene, SessionResults results, ReplayBests bests)
    {
        if (results.Panel is not { Parent: { } canvas } resultsPanel) return null;
        MenuKit kit = MenuKit.On(canvas);
        OnlineBoard board = scene.Create("Online board").Add<OnlineBoard>();
        board.Bests = bests;
        // Right of the results panel (980 wide), inside the 1920 reference screen.
        SceneObject panel = kit.Panel("Board panel", Centre, Centre, new Vector2(730f, 0f), new Vector2(440f, 760f), resultsPanel);
        kit.Text("Board title", "BOARD", 48f, TopCentre, new Vector2(-200f, -30f), new Vector2(400f, 64f), TextAlign.Centre, MenuKit.TextColour, panel);
        board.Status = kit.Text("Board status", "", 24f, TopLeft, new Vector2(24f, -100f), new Vector2(392f, 64f), TextAlign.Left, MenuKit.DimText, panel);
        for (int i = 0; i < OnlineBoard.Rows; i++)
            board.Entries[i] = kit.Text("Board row " + (i + 1), "", 30f, TopLeft, new Vector2(24f, -170f - 48f * i), new Vector2(392f, 44f), TextAlign.Left, MenuKit.TextColour, panel);
        board.Own = kit.Text("Board own", "", 30f, TopLeft, new Vector2(24f, -430f), new Vector2(392f, 44f), TextAlign.Left, MenuKit.Accent, panel);
        var size = new Vector2(380f, 84f);
        kit.Button("SEND RUN", board, nameof(OnlineBoard.Send), BottomCentre, new Vector2(0f, 190f), size, MenuKit.Accent, panel);
        if (bests.Laps is not null)
            kit.Button("RACE THIS GHOST", board, nameof(OnlineBoard.RaceGhost), BottomCentre, new Vector2(0f, 80f), size, MenuKit.Neutral, panel);
        return board;
    }
}
