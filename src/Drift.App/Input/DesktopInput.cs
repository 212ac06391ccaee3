using Drift.Platform.Input;
using Drift.Platform.Scenes;

namespace Drift.App.Input;

/// <summary>
/// The desktop's devices as the game's input. Each frame, before the loop's frame work, call
/// <see cref="Poll"/>: it reads the devices and writes <see cref="InputState"/>: the mouse as
/// finger 0 (its presses and lifts as events, in order, so a click shorter than a frame still counts)
/// and further touch points, the resting mouse for the hover look, the space key, the "Horizontal"
/// axis from A/D, the arrows or the stick, the window size and the tilt. Keys and the gamepad press
/// the on-screen controls through virtual fingers (<see cref="ControlBindings"/>): W/Up accelerate,
/// S/Down brake, Left Shift handbrake, A/D and Left/Right steer, Tab switches the scheme, C the
/// camera framing, Escape pauses, R resets the car; on a gamepad the right and left triggers (with
/// hysteresis), the south or right-shoulder button for the handbrake, the stick (proportional where
/// the scheme allows) and the d-pad, the north button for the scheme, the east button for the camera,
/// start and back; the west button is the space key. A pad may come and go at any time.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    /// <summary>Stick deflection below this reads as centred.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Trigger pull (0..1) at which a trigger presses its pedal.</summary>
    public const float TriggerPress = 0.35f;

    /// <summary>Trigger pull below which a pressed trigger lets its pedal go.</summary>
    public const float TriggerRelease = 0.2f;

    /// <summary>Stick deflection at which the stick presses a steering arrow, and below which it lets go.</summary>
    public const float StickPress = 0.5f, StickRelease = 0.35f;

    private readonly DeviceFrame devices = new();
    private readonly RaylibDevices source = new();
    private ThresholdLatch accelerateTrigger = new(TriggerPress, TriggerRelease);
    private ThresholdLatch brakeTrigger = new(TriggerPress, TriggerRelease);
    private ThresholdLatch stickLeft = new(StickPress, StickRelease);
    private ThresholdLatch stickRight = new(StickPress, StickRelease);
    private bool mouseDown;

    public DesktopInput(InputState input)
    {
        Feed = new InputFeed(input);
        Bindings = new ControlBindings(Feed);
    }

    /// <summary>The touch feed; its virtual fingers are free for ids 1..99.</summary>
    public InputFeed Feed { get; }

    public ControlBindings Bindings { get; }

    /// <summary>Reads the devices and fills the input for this frame of <paramref name="scene"/>; <paramref name="dt"/> is the real frame time in seconds. Needs the window open.</summary>
    public void Poll(Scene scene, float dt)
    {
        source.Read(devices);
        Apply(scene, devices, dt);
    }

    public void Dispose() => source.Dispose();

    internal void Apply(Scene scene, DeviceFrame d, float dt)
    {
        InputState input = Feed.Input;
        input.ScreenSize = d.ScreenSize;
        input.SpaceHeld = d.KeySpace || (d.PadPresent && d.PadWest);
        input.HorizontalAxis = Horizontal(d);
        input.HoverPosition = d.MouseInWindow ? d.MousePosition : null;

        Feed.BeginFrame();
        FeedMouse(d);
        for (int i = 0; i < d.TouchCount; i++) Feed.AddContact(1 + i, d.TouchPositions[i]);
        Bindings.Update(scene, Actions(d, input.HorizontalAxis), dt);
        Feed.EndFrame();
    }

    private void FeedMouse(DeviceFrame d)
    {
        for (int i = 0; i < d.MouseEventCount; i++)
        {
            MouseButtonEvent e = d.MouseEvents[i];
            if (e.Down == mouseDown) continue;
            if (e.Down) Feed.PointerDown(TouchTracker.MouseFinger, e.Position);
            else Feed.PointerUp(TouchTracker.MouseFinger, e.Position);
            mouseDown = e.Down;
        }
        bool held = d.MouseByEvents ? mouseDown : d.MouseHeld;
        if (held && !mouseDown) Feed.PointerDown(TouchTracker.MouseFinger, d.MousePosition);
        else if (!held && mouseDown) Feed.PointerUp(TouchTracker.MouseFinger, d.MousePosition);
        else if (held) Feed.PointerMove(TouchTracker.MouseFinger, d.MousePosition);
        mouseDown = held;
    }

    private static float Horizontal(DeviceFrame d)
    {
        bool right = d.KeyD || d.KeyRight || (d.PadPresent && d.PadDpadRight);
        bool left = d.KeyA || d.KeyLeft || (d.PadPresent && d.PadDpadLeft);
        float keys = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (keys != 0f || !d.PadPresent) return keys;
        float stick = float.IsFinite(d.PadStickX) ? Math.Clamp(d.PadStickX, -1f, 1f) : 0f;
        return FloatMath.Abs(stick) < StickDeadZone ? 0f : stick;
    }

    private BindingInput Actions(DeviceFrame d, float steer)
    {
        bool pad = d.PadPresent;
        if (!pad)
        {
            accelerateTrigger.Reset();
            brakeTrigger.Reset();
            stickLeft.Reset();
            stickRight.Reset();
        }
        float stick = float.IsFinite(d.PadStickX) ? d.PadStickX : 0f;
        bool padAccelerate = pad && accelerateTrigger.Update(d.PadRightTrigger);
        bool padBrake = pad && brakeTrigger.Update(d.PadLeftTrigger);
        bool padLeft = pad && stickLeft.Update(-stick);
        bool padRight = pad && stickRight.Update(stick);
        return new BindingInput
        {
            Accelerate = d.KeyW || d.KeyUp || padAccelerate,
            Brake = d.KeyS || d.KeyDown || padBrake,
            Handbrake = d.KeyLeftShift || (pad && (d.PadSouth || d.PadRightShoulder)),
            SteerLeft = d.KeyA || d.KeyLeft || (pad && d.PadDpadLeft) || padLeft,
            SteerRight = d.KeyD || d.KeyRight || (pad && d.PadDpadRight) || padRight,
            SwitchScheme = d.KeyTab || (pad && d.PadNorth),
            ChangeCamera = d.KeyC || (pad && d.PadEast),
            Pause = d.KeyEscape || (pad && d.PadStart),
            CarReset = d.KeyR || (pad && d.PadBack),
            Steer = steer,
        };
    }
}
