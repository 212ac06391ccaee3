using System.Numerics;
using System.Reflection;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Vehicle;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Game.Scripts.GarajMenu;

namespace Drift.WholeGame.Tests.Faults;

/// <summary>
/// The real driving scene with one fault put in after it is composed and before the car starts (and,
/// if given, another in the middle of the drive), then eight seconds of driving through the controls:
/// throttle, a right-hand drift on the handbrake, the space key, a drag of the view, the wheel scheme,
/// the tilt scheme, the brake. Every frame the scene is searched for NaN and infinity.
/// </summary>
internal sealed class FaultRig
{
    public const float DriveSeconds = 8f;
    private const float Frame = 1f / 60f;
    private const int Mouse = TouchTracker.MouseFinger;
    private const int Pedal = 1, Brake = 2, Handbrake = 3, Right = 4, Wheel = 5, Switch = 6;

    private static readonly GameContent Content = new();
    private readonly InputFeed feed;
    private readonly List<string> nonFinite = [];

    public FaultRig(Action<Scene> beforeStart)
    {
        var services = new GameServices(new PreferenceStore(null));
        feed = new InputFeed(services.Input);
        Loop = new GameLoop(services, GameScenes.CreateCatalog(Content)) { PollDevices = feed.Poll };
        Loop.SceneLoaded += scene =>
        {
            if (scene.FindFirst<DriftController>() is null) FaultOnStart.Add(scene, beforeStart);
            else beforeStart(scene);
        };
        Loop.LoadNow(SceneIndex.FirstMap);
    }

    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene;

    /// <summary>Where each value that was not finite was seen (empty when all were).</summary>
    public IReadOnlyList<string> NonFinite => nonFinite;

    /// <summary>Drives the script; <paramref name="midRun"/> runs once, four seconds in. Returns how far the car went, metres.</summary>
    public float Drive(Action<Scene>? midRun = null)
    {
        SceneObject? car = Scene.FindFirst<DriftController>()?.Object;
        Vector3 start = car?.Transform.Position ?? Vector3.Zero;
        int frames = (int)(DriveSeconds / Frame);
        for (int f = 0; f < frames; f++)
        {
            float t = f * Frame;
            if (f == frames / 2) midRun?.Invoke(Scene);
            Press(t);
            Loop.RunFrame(Frame);
            CheckFinite(t);
        }
        return car is null || car.IsDestroyed ? 0f : Vector3.Distance(start, car.Transform.Position);
    }

    private VirtualFingers Fingers => feed.Fingers;

    private void Press(float t)
    {
        VirtualControlMap? map = Scene.FindFirst<VirtualControlMap>();
        Hold(Pedal, map?[VirtualControl.Accelerator], t < 7.5f);
        Hold(Right, map?[VirtualControl.SteerRight], t is >= 2f and < 5f);
        Hold(Handbrake, map?[VirtualControl.Handbrake], t is >= 3f and < 4.5f);
        Hold(Brake, map?[VirtualControl.Brake], t >= 7.5f);
        Hold(Switch, map?[VirtualControl.SchemeSwitch], t is >= 5f and < 5.05f || t is >= 6.5f and < 6.55f);
        if (t is >= 5.2f and < 6.5f) Fingers.HoldWheel(Wheel, map?[VirtualControl.Wheel], 60f);
        else Fingers.Release(Wheel);
        feed.SetTilt(t is >= 6.5f and < 7.5f ? 0.7f : 0f);
        Loop.Services.Input.SpaceHeld = t is >= 4.5f and < 5f;
        if (t is >= 1f and < 2f) Fingers.PressAt(Mouse, new Vector2(900f + 400f * (t - 1f), 500f));
        else Fingers.Release(Mouse);
    }

    private void Hold(int finger, SceneObject? control, bool held)
    {
        if (!held || !Fingers.Press(finger, control)) Fingers.Release(finger);
    }

    private void CheckFinite(float t) => NonFiniteCollector.Collect(Scene, $"{t:0.00} s", nonFinite);
}
