using System.Numerics;
using Drift.Content.FrontEnd;
using Drift.Game.Session;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.Session;

/// <summary>
/// The record to beat on the driving HUD (the best score and the live gap to it, beside the score,
/// under its multiplier) and, on the results panel, the run against the best and the previous run.
/// </summary>
internal static class RecordScreens
{
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Adds the record to beat beside the score at the top of the screen.</summary>
    public static RecordToBeat AddToBeat(MenuKit kit, SceneObject session, DriftScore score, SessionResults results)
    {
        RecordToBeat toBeat = session.Add<RecordToBeat>();
        toBeat.Score = score;
        toBeat.Results = results;
        toBeat.Best = kit.HudText("Best score", "BEST --", 30f, TopCentre, new Vector2(262f, -118f), new Vector2(260f, 40f), TextAlign.Left, MenuKit.DimText);
        toBeat.Gap = kit.HudText("Gap to best", "", 36f, TopCentre, new Vector2(262f, -158f), new Vector2(260f, 46f), TextAlign.Left, MenuKit.TextColour);
        toBeat.Gap.Object.SetShown(false);
        return toBeat;
    }

    /// <summary>Adds the comparison lines to the results panel, under its figures.</summary>
    public static void AddComparison(MenuKit kit, SessionResults results, bool laps)
    {
        if (results.Panel is not { } screen) return;
        SceneObject panel = MenuKit.PanelOf(screen);
        results.ScoreComparison = kit.Text("Score against", "", 30f, TopLeft, new Vector2(70f, -505f), new Vector2(840f, 42f), TextAlign.Left, MenuKit.DimText, panel);
        if (laps) results.LapComparison = kit.Text("Lap against", "", 30f, TopLeft, new Vector2(70f, -550f), new Vector2(840f, 42f), TextAlign.Left, MenuKit.DimText, panel);
    }
}
