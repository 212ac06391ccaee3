using Drift.Platform.Input;
using Drift.Platform.Scenes;

namespace Drift.App.Input;

/// <summary>
/// The desktop's devices as the game's input. Each frame, before the loop's frame work, call
/// <see cref="Poll"/>: it reads the devices and writes <see cref="InputState"/>: the mouse as
/// finger 0 and further touch points, the space key, the "Horizontal" axis from A/D, the arrows or the
/// stick, the pointer axes, the window size and the tilt. Keys and the gamepad press the on-screen
/// controls through virtual fingers (<see cref="ControlBindings"/>): W/Up accelerate, S/Down brake,
/// Left Shift handbrake, A/D and Left/Right steer, Tab switches the scheme, Escape pauses, R resets the
/// car; on a gamepad the right and left triggers, the south or right-shoulder button for the handbrake,
/// the stick and the d-pad, the north button, start and back; the west button is the space key.
/// </summary>
public sealed class DesktopInput
{
    /// <summary>Stick deflection below this reads as centred.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Trigger pull (0..1) from which it counts as held.</summary>
    public const float TriggerThreshold = 0.3f;

    private readonly DeviceFrame devices = new();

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
        RaylibDevices.Read(devices);
        Apply(scene, devices, dt);
    }

    internal void Apply(Scene scene, DeviceFrame d, float dt)
    {
        InputState input = Feed.Input;
        input.ScreenSize = d.ScreenSize;
        input.SpaceHeld = d.KeySpace || (d.PadPresent && d.PadWest);
        input.HorizontalAxis = Horizontal(d);

        Feed.BeginFrame();
        if (d.MouseHeld) Feed.AddContact(0, d.MousePosition);
        for (int i = 0; i < d.TouchCount; i++) Feed.AddContact(1 + i, d.TouchPositions[i]);
        BindingInput actions = Actions(d, input.HorizontalAxis);
        Bindings.Update(scene, actions, dt);
        Feed.EndFrame();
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

    private static BindingInput Actions(DeviceFrame d, float steer)
    {
        bool pad = d.PadPresent;
        return new BindingInput
        {
            Accelerate = d.KeyW || d.KeyUp || (pad && d.PadRightTrigger >= TriggerThreshold),
            Brake = d.KeyS || d.KeyDown || (pad && d.PadLeftTrigger >= TriggerThreshold),
            Handbrake = d.KeyLeftShift || (pad && (d.PadSouth || d.PadRightShoulder)),
            SteerLeft = d.KeyA || d.KeyLeft || (pad && (d.PadDpadLeft || d.PadStickX <= -0.5f)),
            SteerRight = d.KeyD || d.KeyRight || (pad && (d.PadDpadRight || d.PadStickX >= 0.5f)),
            SwitchScheme = d.KeyTab || (pad && d.PadNorth),
            Pause = d.KeyEscape || (pad && d.PadStart),
            CarReset = d.KeyR || (pad && d.PadBack),
            Steer = steer,
        };
    }
}
