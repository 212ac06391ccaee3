/*
 * Builds the game's services, input and loop around one scene and lets tests advance it in exact
 * fixed steps. The constructor leaves the scene loaded with one frame already run; after that,
 * tests hold controls, place the car and let time pass. The shortcuts to the car, pause and reset
 * search the current scene on each use, so they follow a scene change but fail where the component
 * is absent.
 */
using System.Numerics;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Session;
using Drift.Game.Vehicle;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.WholeGame.Tests.Session;

/// <summary>A driving scene of the real game, played headless frame by frame with fingers made in code.</summary>
internal sealed class SessionRig
{
    public const float Frame = GameClock.FixedStep;
    /// <summary>
    /// Built on first use and shared by the rigs, so the content is loaded once.
    /// </summary>
    private static readonly Lazy<GameContent> SharedContent = new(() => new GameContent());

    public SessionRig(int scene, string? prefsFolder = null, bool courseRun = false)
    {
        Services = new GameServices(new PreferenceStore(prefsFolder));
        // The kind of run has to be chosen before the scene loads.
        ArenaRuns.Choose(Services, courseRun);
        Feed = new InputFeed(Services.Input);
        Loop = new GameLoop(Services, GameScenes.CreateCatalog(SharedContent.Value));
        Loop.PollDevices = Feed.Poll;
        Loop.LoadNow(scene);
        Loop.RunFrame(Frame);
    }

    public GameServices Services { get; }
    public InputFeed Feed { get; }
    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene;
    public DriftController Car => Scene.FindFirst<DriftController>()!;
    public RigidBody Body => Car.Object.Get<RigidBody>()!;
    public GamePause Pause => Scene.FindFirst<GamePause>()!;
    public CarReset Reset => Scene.FindFirst<CarReset>()!;

    /// <summary>Holds (or lifts) a finger on one of the driving controls.</summary>
    public void Hold(VirtualControl control, bool down = true)
    {
        // Each control gets its own finger number, so several can be held together and a release
        // finds the finger that pressed.
        int finger = 200 + (int)control;
        if (down) Feed.Fingers.Press(finger, Scene.FindFirst<VirtualControlMap>()![control]);
        else Feed.Fingers.Release(finger);
    }

    public void Seconds(float seconds)
    {
        // Rounds to whole frames; less than half a frame runs none.
        int frames = (int)FloatMath.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Loop.RunFrame(Frame);
    }

    /// <summary>Puts the car at a pose, at rest.</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        Car.Transform.SetPose(position, rotation);
        // Without this the body would carry its old motion into the new pose.
        Body.LinearVelocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }
}
