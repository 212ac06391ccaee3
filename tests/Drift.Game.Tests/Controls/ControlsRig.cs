using System.Numerics;
using Drift.Content.Controls;
using Drift.Game.Controls;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.Game.Tests.Controls;

/// <summary>
/// The driving screen's controls in a headless loop on a 1920x1080 window (one pixel per layout unit).
/// Fingers come from scripted virtual fingers, or, for exact touch records, from <see cref="SetTouches"/>.
/// </summary>
internal sealed class ControlsRig
{
    private readonly List<Touch> exactTouches = new();
    private bool useExactTouches;

    public ControlsRig(Action<DrivingControls>? configure = null)
    {
        var services = new GameServices(new PreferenceStore(null));
        var catalog = new SceneCatalog().Add(0, scene =>
        {
            Controls = DrivingControls.Build(scene);
            configure?.Invoke(Controls);
        });
        Loop = new GameLoop(services, catalog);
        Feed = new InputFeed(services.Input);
        Loop.PollDevices = Poll;
        Loop.LoadNow(0);
    }

    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene;
    public InputFeed Feed { get; }
    public VirtualFingers Fingers => Feed.Fingers;
    public DrivingControls Controls { get; private set; } = null!;

    public Accelerate Accelerate => Controls.Accelerator.Get<Accelerate>()!;
    public Decelerate Decelerate => Controls.Brake.Get<Decelerate>()!;
    public HandBrake HandBrake => Controls.Handbrake.Get<HandBrake>()!;
    public LeftButton LeftButton => Controls.SteerLeft.Get<LeftButton>()!;
    public RightButton RightButton => Controls.SteerRight.Get<RightButton>()!;
    public SteeringWheel Wheel => Controls.Wheel.Get<SteeringWheel>()!;
    public ControlChange Switch => Controls.ControlChange;

    /// <summary>The wheel's centre in pixels.</summary>
    public Vector2 WheelCentre
    {
        get
        {
            Vector3 p = Controls.Wheel.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    public void Frame(float dt = 1f / 60f) => Loop.RunFrame(dt);

    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }

    /// <summary>Presses a control with a virtual finger for one frame of <paramref name="dt"/>.</summary>
    public void Press(int finger, SceneObject control, float dt = 1f / 60f)
    {
        Assert.True(Fingers.Press(finger, control), $"no finger could press {control.Name}");
        Frame(dt);
    }

    public void Release(int finger, float dt = 1f / 60f)
    {
        Fingers.Release(finger);
        Frame(dt);
    }

    /// <summary>From now on each frame's touches are exactly these records (until <see cref="UseFingers"/>).</summary>
    public void SetTouches(params Touch[] touches)
    {
        useExactTouches = true;
        exactTouches.Clear();
        exactTouches.AddRange(touches);
    }

    public void UseFingers() => useExactTouches = false;

    /// <summary>Puts one finger down on the wheel's centre and runs that frame.</summary>
    public void GrabWheel(int finger = 1)
    {
        SetTouches(new Touch(finger, TouchPhase.Began, WheelCentre));
        Frame();
    }

    /// <summary>Runs a frame in which the finger moved to the wheel's centre plus <paramref name="offset"/> (pixels).</summary>
    public void DragWheel(Vector2 offset, int finger = 1, float dt = 1f / 60f)
    {
        SetTouches(new Touch(finger, TouchPhase.Moved, WheelCentre + offset));
        Frame(dt);
    }

    public static Vector2 AtAngle(float degrees, float distance)
    {
        float a = degrees * FloatMath.PI / 180f;
        return new Vector2(FloatMath.Sin(a), FloatMath.Cos(a)) * distance;
    }

    private void Poll()
    {
        if (!useExactTouches) { Feed.Poll(); return; }
        InputState input = Feed.Input;
        input.ClearTouches();
        foreach (Touch t in exactTouches) input.AddTouch(t);
    }
}
