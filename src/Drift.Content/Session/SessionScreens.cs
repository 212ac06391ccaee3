using System.Numerics;
using Drift.Content.FrontEnd;
using Drift.Game.Session;
using Drift.Platform.Input;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.Session;

/// <summary>
/// What a driving scene adds for a session: the pause with its panel and button, the car reset and
/// its button, on a canvas above the driving controls. The keyboard and gamepad reach both buttons
/// through the controls' bindings map.
/// </summary>
public static class SessionScreens
{
    /// <summary>Sort order of the session's canvas: above the driving controls.</summary>
    public const int CanvasOrder = 10;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Adds the session's parts to a driving scene whose controls are mapped by <paramref name="controls"/>.</summary>
    public static void Compose(Scene scene, VirtualControlMap controls)
    {
        SceneObject session = scene.Create("Session");
        GamePause pause = session.Add<GamePause>();
        CarReset reset = session.Add<CarReset>();
        reset.Track = scene.FindFirst<TrackLine>();

        MenuKit kit = MenuKit.Begin(scene, CanvasOrder);
        controls[VirtualControl.Pause] = kit.Button("II", pause, nameof(GamePause.TogglePause), TopLeft, new Vector2(480f, -80f), new Vector2(110f, 84f), MenuKit.Back).Object;
        Button resetButton = kit.Button("RESET", reset, nameof(CarReset.RequestReset), TopLeft, new Vector2(640f, -80f), new Vector2(170f, 84f), MenuKit.Back);
        controls[VirtualControl.CarReset] = resetButton.Object;
        pause.HiddenWhilePaused = resetButton.Object;
        pause.Panel = PausePanel(kit, pause);
    }

    // Room is left under the three buttons for one more (a replay's).
    private static SceneObject PausePanel(MenuKit kit, GamePause pause)
    {
        SceneObject panel = kit.Panel("Pause panel", Centre, Centre, Vector2.Zero, new Vector2(640f, 640f));
        kit.Text("Title", "PAUSED", 72f, new Vector2(0.5f, 1f), new Vector2(-300f, -40f), new Vector2(600f, 90f), TextAlign.Centre, MenuKit.TextColour, panel);
        var size = new Vector2(440f, 96f);
        var top = new Vector2(0.5f, 1f);
        kit.Button("RESUME", pause, nameof(GamePause.Resume), top, new Vector2(0f, -210f), size, MenuKit.Accent, panel);
        kit.Button("RESTART", pause, nameof(GamePause.Restart), top, new Vector2(0f, -322f), size, MenuKit.Neutral, panel);
        kit.Button("EXIT TO MENU", pause, nameof(GamePause.ExitToMenu), top, new Vector2(0f, -434f), size, MenuKit.Back, panel);
        panel.SetShown(false);
        return panel;
    }
}
