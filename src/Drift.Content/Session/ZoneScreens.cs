using System.Numerics;
using Drift.Content.FrontEnd;
using Drift.Game.Session;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.Session;

/// <summary>The drift zones' HUD: the zone banner and the running mark, left of centre under the drift banner.</summary>
internal static class ZoneScreens
{
    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    public static ZoneHud Add(MenuKit kit, SceneObject session, DriftScore score)
    {
        ZoneHud hud = session.Add<ZoneHud>();
        hud.Score = score;
        hud.Banner = kit.HudText("Zone banner", "", 48f, TopCentre, new Vector2(-450f, -350f), new Vector2(900f, 60f), TextAlign.Centre, MenuKit.TextColour);
        hud.Banner.Object.SetShown(false);
        hud.Running = kit.HudText("Zone mark", "", 40f, TopCentre, new Vector2(-450f, -410f), new Vector2(900f, 52f), TextAlign.Centre, MenuKit.Accent);
        hud.Running.Object.SetShown(false);
        return hud;
    }
}
