using System.Numerics;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Replay;
using Drift.Game.Vehicle;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.WholeGame.Tests.Replay;

/// <summary>
/// The real game headless: a short run driven with fingers made in code on one map, recorded, with
/// the car's pose after every step it took; then the same loop plays it back in the viewer.
/// </summary>
internal sealed class ViewerRig
{
    private static readonly Lazy<GameContent> SharedContent = new(() => new GameContent());

    public ViewerRig(int map)
    {
        Services = new GameServices(new PreferenceStore(null));
        Feed = new InputFeed(Services.Input);
        Loop = new GameLoop(Services, GameScenes.CreateCatalog(SharedContent.Value)) { PollDevices = Feed.Poll };
        Loop.LoadNow(map);
    }

    public GameServices Services { get; }
    public InputFeed Feed { get; }
    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene;
    public ReplayViewer? Viewer => Scene.FindFirst<ReplayViewer>();
    public ReplayDriver? Player => Scene.GetSystem<ReplayDriver>();

    /// <summary>Accelerates and slides for <paramref name="frames"/> frames of one step, recording the car's trail; the run as recorded.</summary>
    public (Recording Run, List<Vector3> Trail) DriveARun(int frames = 250)
    {
        StepTrail trail = StepTrail.On(Scene);
        VirtualControlMap map = Scene.FindFirst<VirtualControlMap>()!;
        Feed.Fingers.Press(1, map[VirtualControl.Accelerator]);
        for (int i = 0; i < frames; i++)
        {
            if (i == 120) Feed.Fingers.Press(2, map[VirtualControl.SteerRight]);
            if (i == 150) Feed.Fingers.Press(3, map[VirtualControl.Handbrake]);
            if (i == 190) { Feed.Fingers.Release(2); Feed.Fingers.Release(3); }
            Loop.RunFrame(GameClock.FixedStep);
        }
        Feed.Fingers.Release(1);
        return (Scene.GetSystem<RunRecorder>()!.ToRecording(0)!, trail.Positions);
    }

    /// <summary>Loads the replay viewer of <paramref name="run"/> at once.</summary>
    public void Watch(Recording run)
    {
        ReplayShelf.Of(Services).Queue(run);
        Loop.LoadNow(run.Header.Map);
    }

    public void Frames(int count, float seconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame(seconds);
    }

    public Vector3 CarPosition => Scene.FindFirst<DriftController>()!.Transform.Position;

    /// <summary>Presses a shown button by its operation, as a finger would.</summary>
    public void Press(string operation) => Assert.True(UiSystem.Of(Scene).Press(operation), $"no shown button runs {operation}");
}

/// <summary>The car's position after every physics step of a scene.</summary>
internal sealed class StepTrail : ISceneSystem
{
    private readonly Scene scene;

    private StepTrail(Scene scene) => this.scene = scene;

    public static StepTrail On(Scene scene) => scene.AddSystem(new StepTrail(scene));

    public List<Vector3> Positions { get; } = [];

    public void OnPhysicsStep(float dt) => Positions.Add(scene.FindFirst<DriftController>()!.Transform.Position);
}
