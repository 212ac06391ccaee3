using System.Numerics;
using Drift.Content.FrontEnd;
using Drift.Game.Online;
using Drift.Game.Replay;
using Drift.Game.Session;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.Online;

/// <summary>
/// The board beside the results panel (to its left): its state (loading, offline, ONLINE off), the top entries, the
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
        // Left of the results panel (980 wide), inside the 1920 reference screen: the right holds the
        // countdown and the lap panel, the top left the scheme and camera buttons.
        SceneObject panel = kit.Panel("Board panel", Centre, Centre, new Vector2(-730f, -100f), new Vector2(440f, 600f), resultsPanel);
        kit.Text("Board title", "BOARD", 48f, TopCentre, new Vector2(-200f, -30f), new Vector2(400f, 64f), TextAlign.Centre, MenuKit.TextColour, panel);
        board.Status = kit.Text("Board status", "", 22f, TopLeft, new Vector2(24f, -96f), new Vector2(392f, 36f), TextAlign.Left, MenuKit.DimText, panel);
        for (int i = 0; i < OnlineBoard.Rows; i++)
            board.Entries[i] = kit.Text("Board row " + (i + 1), "", 28f, TopLeft, new Vector2(24f, -140f - 40f * i), new Vector2(392f, 38f), TextAlign.Left, MenuKit.TextColour, panel);
        board.Own = kit.Text("Board own", "", 28f, TopLeft, new Vector2(24f, -350f), new Vector2(392f, 38f), TextAlign.Left, MenuKit.Accent, panel);
        var size = new Vector2(380f, 84f);
        kit.Button("SEND RUN", board, nameof(OnlineBoard.Send), BottomCentre, new Vector2(0f, 160f), size, MenuKit.Accent, panel);
        if (bests.Laps is not null)
            kit.Button("RACE THIS GHOST", board, nameof(OnlineBoard.RaceGhost), BottomCentre, new Vector2(0f, 60f), size, MenuKit.Neutral, panel);
        return board;
    }
}
