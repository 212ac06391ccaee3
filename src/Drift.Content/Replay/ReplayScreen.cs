using System.Numerics;
using Drift.Content.Controls;
using Drift.Content.FrontEnd;
using Drift.Content.Maps;
using Drift.Game.Replay;
using Drift.Game.Session;
using Drift.Platform.Input;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.Replay;

/// <summary>
/// What a driving scene adds to play a recording back instead of being driven: the replay player,
/// the viewer's screen (DRIVE, MENU, BEST (the map's best lap or session), the title and the clock at the top left, the timeline and the
/// playback buttons at the bottom), the camera choice with trackside cameras along the map;
/// the driving controls keep working out of sight and the session's buttons are put away. The
/// pause key plays and pauses.
/// </summary>
public static class ReplayScreen
{
    /// <summary>Sort order of the viewer's canvas: above the driving screen and the session's.</summary>
    public const int CanvasOrder = 20;

    /// <summary>Trackside cameras stand this far beside the circuit's centreline and this high, metres.</summary>
    private const float TracksideOffset = 14f, TracksideHeight = 5f;
    private const int TracksideCameras = 14;

    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public static ReplayViewer Compose(Scene scene, DrivingControls controls, Recording recording, int seekStep, ReplayView view)
    {
        controls.CanvasObject.Get<Canvas>()!.Drawn = false;
        VirtualControlMap keys = controls.CanvasObject.Get<VirtualControlMap>()!;
        PutSessionButtonsAway(scene, keys);

        ReplayDriver player = scene.AddSystem(new ReplayDriver(scene, recording));
        ReplayCamera camera = scene.FindFirst<Camera>()!.Object.Add<ReplayCamera>();
        camera.TracksidePoints = TracksidePoints(scene);

        ReplayViewer viewer = scene.Create("Replay viewer").Add<ReplayViewer>();
        viewer.Player = player;
        viewer.Camera = camera;
        viewer.StartAtStep = seekStep;
        viewer.StartView = view;
        MenuKit kit = MenuKit.Begin(scene, CanvasOrder);
        AddTitleAndClock(kit, viewer);
        AddTimeline(kit, viewer);
        keys[VirtualControl.Pause] = AddPlaybackButtons(kit, viewer).Object;
        kit.Button("DRIVE", viewer, nameof(ReplayViewer.DriveAgain), TopLeft, new Vector2(140f, -80f), new Vector2(200f, 84f), MenuKit.Accent);
        kit.Button("MENU", viewer, nameof(ReplayViewer.ExitToMenu), TopLeft, new Vector2(360f, -80f), new Vector2(200f, 84f), MenuKit.Back);
        ReplayWatch watch = viewer.Object.Add<ReplayWatch>();
        kit.Button("BEST", watch, nameof(ReplayWatch.WatchBest), TopLeft, new Vector2(580f, -80f), new Vector2(200f, 84f), MenuKit.Neutral);
        return viewer;
    }

    private static void PutSessionButtonsAway(Scene scene, VirtualControlMap keys)
    {
        if (scene.FindFirst<GamePause>() is { } pause) pause.HiddenWhilePaused = null;
        keys[VirtualControl.Pause]?.SetShown(false);
        keys[VirtualControl.CarReset]?.SetShown(false);
        keys[VirtualControl.CarReset] = null;
    }

    // Top left under DRIVE and MENU, clear of the session's score at the top centre and the dashboard at the top right.
    private static void AddTitleAndClock(MenuKit kit, ReplayViewer viewer)
    {
        kit.Panel("Replay header", TopLeft, TopLeft, new Vector2(40f, -140f), new Vector2(520f, 90f));
        kit.Text("Replay title", "REPLAY", 48f, TopLeft, new Vector2(64f, -156f), new Vector2(220f, 60f), TextAlign.Left, MenuKit.Accent);
        viewer.ClockLabel = kit.Text("Replay clock", "0:00", 44f, TopLeft, new Vector2(250f, -158f), new Vector2(290f, 56f), TextAlign.Right, MenuKit.TextColour);
    }

    private static void AddTimeline(MenuKit kit, ReplayViewer viewer)
    {
        const float width = 1400f;
        SceneObject bar = MenuKit.Element("Timeline", kit.Canvas, Bottom, new Vector2(0.5f, 0.5f), new Vector2(0f, 190f), new Vector2(width, 28f));
        bar.Add<Image>().Colour = new Drift.Platform.Maths.Colour(1f, 1f, 1f, 0.18f);
        bar.Add<ReplayTimeline>().Viewer = viewer;
        SceneObject fill = MenuKit.Element("Timeline fill", bar, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 28f));
        fill.Add<Image>().Colour = MenuKit.Accent;
        viewer.Progress = fill.Get<UiRect>();
        viewer.ProgressWidth = width;
    }

    // Returns the play/pause button, which the pause key presses.
    private static Button AddPlaybackButtons(MenuKit kit, ReplayViewer viewer)
    {
        kit.Panel("Playback bar", Bottom, Bottom, new Vector2(0f, 30f), new Vector2(1760f, 124f));
        var size = new Vector2(180f, 84f);
        float y = 92f;
        kit.Button("-10 S", viewer, nameof(ReplayViewer.SkipBack), Bottom, new Vector2(-760f, y), size, MenuKit.Neutral);
        Button play = kit.Button("PLAY", viewer, nameof(ReplayViewer.PlayPause), Bottom, new Vector2(-570f, y), size, MenuKit.Accent);
        kit.Button("+10 S", viewer, nameof(ReplayViewer.SkipAhead), Bottom, new Vector2(-380f, y), size, MenuKit.Neutral);
        kit.Button("SLOWER", viewer, nameof(ReplayViewer.Slower), Bottom, new Vector2(-170f, y), size, MenuKit.Neutral);
        viewer.SpeedLabel = kit.Text("Replay speed", "1x", 40f, Bottom, new Vector2(-70f, y + 26f), new Vector2(140f, 52f), TextAlign.Centre, MenuKit.TextColour);
        kit.Button("FASTER", viewer, nameof(ReplayViewer.Faster), Bottom, new Vector2(170f, y), size, MenuKit.Neutral);
        kit.Button("RESTART", viewer, nameof(ReplayViewer.Restart), Bottom, new Vector2(380f, y), size, MenuKit.Neutral);
        Button camera = kit.Button("CAMERA", viewer, nameof(ReplayViewer.NextCamera), Bottom, new Vector2(660f, y), new Vector2(340f, 84f), MenuKit.Back);
        viewer.CameraLabel = MenuKit.CaptionOf(camera);
        viewer.PlayLabel = MenuKit.CaptionOf(play);
        return play;
    }

    /// <summary>Camera stands along the circuit, alternately either side of it; around the pad in the arena.</summary>
    private static Vector3[] TracksidePoints(Scene scene)
    {
        if (scene.FindFirst<TrackLine>() is { Count: > 0 } line)
        {
            int every = Math.Max(1, line.Count / TracksideCameras);
            var points = new List<Vector3>();
            for (int i = 0, k = 0; i < line.Count; i += every, k++)
            {
                Vector3 side = Vector3.Normalize(Vector3.Cross(new Vector3(0f, 1f, 0f), line.Forward[i])) * (k % 2 == 0 ? TracksideOffset : -TracksideOffset);
                points.Add(line.Points[i] + side + new Vector3(0f, TracksideHeight, 0f));
            }
            return points.ToArray();
        }
        // Round the pad's edge and a ring halfway in, so a camera is never far from the car.
        float e = DriftArena.PadHalf - 10f, h = e * 0.5f;
        return
        [
            new(-e, 7f, -e), new(0f, 7f, -e), new(e, 7f, -e), new(e, 7f, 0f),
            new(e, 7f, e), new(0f, 7f, e), new(-e, 7f, e), new(-e, 7f, 0f),
            new(-h, 5f, -h), new(h, 5f, -h), new(h, 5f, h), new(-h, 5f, h),
        ];
    }
}
