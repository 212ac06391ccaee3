using Drift.Platform.Scenes;

namespace Drift.Platform.Input;

/// <summary>
/// Plays the on-screen controls with virtual fingers, so the keyboard and a gamepad reach them only
/// through pointer events. Pedals and handbrake are held while their action is; steering follows the
/// screen: with steering buttons shown it presses them, with the wheel shown a finger drags the wheel
/// toward <see cref="BindingInput.Steer"/> × <see cref="MaxWheelDragDeg"/>, and with neither the
/// simulated tilt follows the steering. A new switch request taps the scheme switch for one frame,
/// lifting the steering fingers first so no hidden control is left pressed; the camera, pause and car
/// reset buttons are tapped the same way. This is the one table of what each request presses.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Virtual finger ids used: this one and one more for each <see cref="VirtualControl"/>.</summary>
    public const int FirstFingerId = 100;

    /// <summary>Drag angle of the wheel at full steering, degrees (inside the wheel's ±100 window).</summary>
    public const float MaxWheelDragDeg = 90f;

    /// <summary>How fast the virtual wheel finger swings, degrees per second.</summary>
    public const float WheelDragRateDegPerSec = 360f;

    /// <summary>Time constant of the simulated tilt's approach to the steering value, seconds.</summary>
    public const float TiltTimeConstant = 0.15f;

    private const float SteerDeadZone = 0.05f;

    private readonly InputFeed feed;
    private VirtualControlMap? map;
    private Scene? mapScene;
    private bool switchWasRequested, pauseWasRequested, resetWasRequested, cameraWasRequested;

    public ControlBindings(InputFeed feed) => this.feed = feed;

    /// <summary>
    /// How far the simulated tilt goes for a steering request (1 as asked; 0.5 half as far, 2 full
    /// tilt at half a stick), clamped to −1..1 after. Not finite or negative reads as 0.
    /// </summary>
    public float TiltSensitivity { get; set; } = 1f;

    /// <summary>As <see cref="TiltSensitivity"/>, for the virtual finger's drag of the wheel.</summary>
    public float WheelSensitivity { get; set; } = 1f;

    /// <summary>The simulated sideways tilt, −1..1.</summary>
    public float Tilt { get; private set; }

    /// <summary>The virtual wheel finger's drag angle in degrees (0 when not held).</summary>
    public float WheelDragDeg { get; private set; }

    private VirtualFingers Fingers => feed.Fingers;

    /// <summary>Applies one frame of requests to the controls of <paramref name="scene"/>; <paramref name="dt"/> in real seconds.</summary>
    public void Update(Scene scene, in BindingInput input, float dt)
    {
        dt = float.IsFinite(dt) ? Math.Max(dt, 0f) : 0f;
        float steer = float.IsFinite(input.Steer) ? Math.Clamp(input.Steer, -1f, 1f) : 0f;
        VirtualControlMap? controls = FindMap(scene);
        if (controls is null)
        {
            Fingers.ReleaseAll();
            switchWasRequested = input.SwitchScheme;
            cameraWasRequested = input.ChangeCamera;
            pauseWasRequested = input.Pause;
            resetWasRequested = input.CarReset;
            return;
        }
        Hold(controls, VirtualControl.Accelerator, input.Accelerate, input.AccelerateAmount);
        Hold(controls, VirtualControl.Brake, input.Brake, input.BrakeAmount);
        Hold(controls, VirtualControl.Handbrake, input.Handbrake);
        Tap(controls, VirtualControl.CameraButton, input.ChangeCamera, ref cameraWasRequested);
        bool switching = TapSwitch(controls, input.SwitchScheme);
        Tap(controls, VirtualControl.Pause, input.Pause, ref pauseWasRequested);
        Tap(controls, VirtualControl.CarReset, input.CarReset, ref resetWasRequested);
        Steer(controls, input, steer, switching, dt);
        float tiltWanted = Scaled(steer, TiltSensitivity);
        Tilt += (tiltWanted - Tilt) * (1f - FloatMath.Exp(-dt / TiltTimeConstant));
        feed.SetTilt(Tilt);
    }

    /// <summary>Taps the switch over two frames (down, then up); true in both, while steering must wait.</summary>
    private bool TapSwitch(VirtualControlMap controls, bool requested)
    {
        // The lift is the press: the layout changes during this frame's input, so steering waits a frame.
        if (Fingers.IsHeld(FingerOf(VirtualControl.SchemeSwitch)))
        {
            Tap(controls, VirtualControl.SchemeSwitch, requested, ref switchWasRequested);
            return true;
        }
        if (requested && !switchWasRequested) ReleaseSteering();
        return Tap(controls, VirtualControl.SchemeSwitch, requested, ref switchWasRequested);
    }

    /// <summary>
    /// A button tapped once per new request: down in the frame the request begins, up in the next.
    /// True while the tap is under way.
    /// </summary>
    private bool Tap(VirtualControlMap controls, VirtualControl button, bool requested, ref bool wasRequested)
    {
        int id = FingerOf(button);
        bool tap = requested && !wasRequested;
        wasRequested = requested;
        if (Fingers.IsHeld(id)) { Fingers.Release(id); return true; }
        return tap && Fingers.Press(id, controls[button]);
    }

    private void Steer(VirtualControlMap controls, in BindingInput input, float steer, bool switching, float dt)
    {
        if (switching) return;
        bool buttons = IsShown(controls[VirtualControl.SteerLeft]) || IsShown(controls[VirtualControl.SteerRight]);
        bool wheel = !buttons && IsShown(controls[VirtualControl.Wheel]);
        Hold(controls, VirtualControl.SteerLeft, buttons && input.SteerLeft);
        Hold(controls, VirtualControl.SteerRight, buttons && input.SteerRight);
        int wheelFinger = FingerOf(VirtualControl.Wheel);
        if (!wheel || FloatMath.Abs(steer) < SteerDeadZone)
        {
            Fingers.Release(wheelFinger);
            WheelDragDeg = 0f;
            return;
        }
        float target = Scaled(steer, WheelSensitivity) * MaxWheelDragDeg;
        float step = WheelDragRateDegPerSec * dt;
        WheelDragDeg = Fingers.IsHeld(wheelFinger) ? WheelDragDeg + Math.Clamp(target - WheelDragDeg, -step, step) : 0f;
        if (!Fingers.HoldWheel(wheelFinger, controls[VirtualControl.Wheel], WheelDragDeg)) WheelDragDeg = 0f;
    }

    private void Hold(VirtualControlMap controls, VirtualControl control, bool wanted, float amount = 0f)
    {
        int id = FingerOf(control);
        bool held = Fingers.IsHeld(id);
        // A held pedal takes each frame's amount: the finger stays, it presses harder or lighter.
        if (wanted) Fingers.Press(id, controls[control], amount > 0f && float.IsFinite(amount) ? Math.Min(amount, 1f) : 1f);
        else if (held) Fingers.Release(id);
    }

    private void ReleaseSteering()
    {
        Fingers.Release(FingerOf(VirtualControl.SteerLeft));
        Fingers.Release(FingerOf(VirtualControl.SteerRight));
        Fingers.Release(FingerOf(VirtualControl.Wheel));
        WheelDragDeg = 0f;
    }

    private VirtualControlMap? FindMap(Scene scene)
    {
        if (mapScene != scene || map is null || map.IsDestroyed)
        {
            mapScene = scene;
            map = scene.FindFirst<VirtualControlMap>();
        }
        return map;
    }

    private static float Scaled(float steer, float sensitivity) =>
        Math.Clamp(steer * (float.IsFinite(sensitivity) ? Math.Max(sensitivity, 0f) : 0f), -1f, 1f);

    private static bool IsShown(SceneObject? obj) => obj is not null && obj.IsShown;

    private static int FingerOf(VirtualControl control) => FirstFingerId + (int)control;
}
