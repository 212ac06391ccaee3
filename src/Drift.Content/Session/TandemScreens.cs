/*
 * Adds the tandem judge for a ghost to a scene and gives it a text line on the canvas that holds
 * the session HUD's banner.
 */
using System.Numerics;
using Drift.Content.FrontEnd;
using Drift.Game.Replay;
using Drift.Game.Session;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.Session;

/// <summary>The tandem behind the ghost: its judge and its HUD line, under the zone's running mark.</summary>
public static class TandemScreens
{
    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    public static GhostTandem Add(Scene scene, GhostCar ghost, DriftScore score)
    {
        GhostTandem tandem = scene.Create("Tandem").Add<GhostTandem>();
        tandem.Ghost = ghost;
        tandem.Score = score;
        // The session HUD must already be composed; without it or its banner, the tandem is still
        // returned, but with no line assigned.
        if (scene.FindFirst<SessionHud>()?.Banner?.Object.Parent is { } canvas)
        {
            // The zone mark ends at -410 - 52 = -462, so this line starts 4 units below it.
            tandem.Line = MenuKit.On(canvas).HudText("Tandem", "", 38f, TopCentre, new Vector2(-450f, -466f), new Vector2(900f, 50f), TextAlign.Centre, MenuKit.TextColour);
            tandem.Line.Object.SetShown(false);
        }
        return tandem;
    }
}
