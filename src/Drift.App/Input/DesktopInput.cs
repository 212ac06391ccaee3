using Drift.Game.Settings;
using Drift.Platform.Input;
using Drift.Platform.Scenes;

namespace Drift.App.Input;

/// <summary>
/// The desktop's devices as the game's input. Each frame, before the loop's frame work, call
/// <see cref="Poll"/>: it reads the devices and writes <see cref="InputState"/>: the mouse as
/// finger 0 (its presses and lifts as events, in order, so a click shorter than a frame still counts)
/// and further touch points, the resting mouse for the hover look, the space key (or the pad's west
/// button), the "Horizontal" axis from the steering keys and buttons or the stick, the key and pad
/// button that went down this frame, the window size and the tilt. Keys and the gamepad press the
/// on-screen controls through virtual fingers (<see cref="ControlBindings"/>) as the player's
/// bindings say (<see cref="GameOptions.Bindings"/>; shipped: W/Up accelerate, S/Down brake, Left
/// Shift handbrake, A/D and Left/Right steer, Tab the scheme, C the camera, Escape pause, R reset;
/// on a pad the triggers (with hysteresis; a pulled trigger presses its pedal as far as it is pulled), south or right shoulder, the stick (proportional where
/// the scheme allows) and the d-pad, north, east, start and back). A pad may come and go at any time.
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
    private readonly PadRumble rumble = new();
    private ThresholdLatch accelerateTrigger = new(TriggerPress, TriggerRelease);
    private ThresholdLatch brakeTrigger = new(TriggerPress, TriggerRelease);
    private ThresholdLatch stickLeft = new(StickPress, StickRelease);
    private ThresholdLatch stickRight = new(StickPress, StickRelease);
    private readonly bool[] padHeld = new bool[Enum.GetValues<PadButton>().Length];
    private readonly bool[] padBefore = new bool[Enum.GetValues<PadButton>().Length];
    private readonly bool[] keysBefore = new bool[Enum.GetValues<Key>().Length];
    private bool mouseDown, shiftUpBefore, shiftDownBefore;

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
        (float heavy, float light) = rumble.Update(scene, dt);
        if (!GameOptions.Of(scene.Services).PadRumble) (heavy, light) = (0f, 0f);
        if (devices.PadPresent) source.Rumble(heavy, light);
    }

    public void Dispose() => source.Dispose();

    internal void Apply(Scene scene, DeviceFrame d, float dt)
    {
        InputState input = Feed.Input;
        GameOptions options = GameOptions.Of(scene.Services);
        InputBindings bindings = options.Bindings;
        Bindings.TiltSensitivity = options.TiltSensitivity;
        Bindings.WheelSensitivity = options.WheelSensitivity;
        ReadPad(d);
        FindPresses(d, input);
        input.ScreenSize = d.ScreenSize;
        input.SpaceHeld = d[InputBindings.HandbrakeKey] || padHeld[(int)InputBindings.HandbrakePadButton];
        input.HorizontalAxis = Horizontal(d, bindings);
        TakeShifts(d, bindings, input);
        input.HoverPosition = d.MouseInWindow ? d.MousePosition : null;

        Feed.BeginFrame();
        FeedMouse(d);
        for (int i = 0; i < d.TouchCount; i++) Feed.AddContact(1 + i, d.TouchPositions[i]);
        Bindings.Update(scene, Actions(d, bindings, input.HorizontalAxis), dt);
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

    /// <summary>The pad's buttons as bindings see them: its own, and the triggers and stick directions past their latches.</summary>
    private void ReadPad(DeviceFrame d)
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
        for (int b = 1; b < padHeld.Length; b++) padHeld[b] = pad && d[(PadButton)b];
        padHeld[(int)PadButton.RightTrigger] = pad && accelerateTrigger.Update(d.PadRightTrigger);
        padHeld[(int)PadButton.LeftTrigger] = pad && brakeTrigger.Update(d.PadLeftTrigger);
        padHeld[(int)PadButton.StickLeft] = pad && stickLeft.Update(-stick);
        padHeld[(int)PadButton.StickRight] = pad && stickRight.Update(stick);
    }

    /// <summary>The first key and pad button (in their order) held now and not in the last frame, for a binding being chosen.</summary>
    private void FindPresses(DeviceFrame d, InputState input)
    {
        input.KeyPressed = Key.None;
        for (int k = 1; k < keysBefore.Length; k++)
        {
            bool down = d[(Key)k];
            if (down && !keysBefore[k] && input.KeyPressed == Key.None) input.KeyPressed = (Key)k;
            keysBefore[k] = down;
        }
        input.PadPressed = PadButton.None;
        for (int b = 1; b < padBefore.Length; b++)
        {
            if (padHeld[b] && !padBefore[b] && input.PadPressed == PadButton.None) input.PadPressed = (PadButton)b;
            padBefore[b] = padHeld[b];
        }
    }

    /// <summary>A shift key that went down this frame asks for the gear; the request waits for the car's next step.</summary>
    private void TakeShifts(DeviceFrame d, InputBindings bindings, InputState input)
    {
        bool up = Held(d, bindings, BindingAction.ShiftUp), down = Held(d, bindings, BindingAction.ShiftDown);
        if (up && !shiftUpBefore) input.ShiftRequest = 1;
        else if (down && !shiftDownBefore) input.ShiftRequest = -1;
        shiftUpBefore = up;
        shiftDownBefore = down;
    }

    /// <summary>Whether a key or pad button of <paramref name="action"/> is held; without <paramref name="withStick"/> the stick's directions do not count.</summary>
    private bool Held(DeviceFrame d, InputBindings bindings, BindingAction action, bool withStick = true)
    {
        for (int slot = 0; slot < InputBindings.Slots; slot++)
        {
            PadButton button = bindings.PadOf(action, slot);
            if (d[bindings.KeyOf(action, slot)]) return true;
            if (padHeld[(int)button] && (withStick || button is not (PadButton.StickLeft or PadButton.StickRight))) return true;
        }
        return false;
    }

    /// <summary>Full left or right from the steering keys and pad buttons; else the stick, where a steering action has it.</summary>
    private float Horizontal(DeviceFrame d, InputBindings bindings)
    {
        float keys = (Held(d, bindings, BindingAction.SteerRight, withStick: false) ? 1f : 0f) - (Held(d, bindings, BindingAction.SteerLeft, withStick: false) ? 1f : 0f);
        bool stickSteers = bindings.Binds(BindingAction.SteerLeft, PadButton.StickLeft) || bindings.Binds(BindingAction.SteerRight, PadButton.StickRight);
        if (keys != 0f || !d.PadPresent || !stickSteers) return keys;
        float stick = float.IsFinite(d.PadStickX) ? Math.Clamp(d.PadStickX, -1f, 1f) : 0f;
        return FloatMath.Abs(stick) < StickDeadZone ? 0f : stick;
    }

    /// <summary>
    /// How far a pedal is pressed: as far as its trigger is pulled when only the trigger holds it, fully
    /// (0, see <see cref="BindingInput.AccelerateAmount"/>) when a key or button does.
    /// </summary>
    private float PedalAmount(DeviceFrame d, InputBindings bindings, BindingAction action, PadButton trigger, float pull)
    {
        if (!padHeld[(int)trigger] || !bindings.Binds(action, trigger)) return 0f;
        for (int slot = 0; slot < InputBindings.Slots; slot++)
        {
            PadButton button = bindings.PadOf(action, slot);
            if (d[bindings.KeyOf(action, slot)] || button != trigger && padHeld[(int)button]) return 0f;
        }
        return float.IsFinite(pull) ? Math.Clamp(pull, 0.01f, 1f) : 0f;
    }

    private BindingInput Actions(DeviceFrame d, InputBindings bindings, float steer) => new()
    {
        Accelerate = Held(d, bindings, BindingAction.Accelerate),
        Brake = Held(d, bindings, BindingAction.Brake),
        AccelerateAmount = PedalAmount(d, bindings, BindingAction.Accelerate, PadButton.RightTrigger, d.PadRightTrigger),
        BrakeAmount = PedalAmount(d, bindings, BindingAction.Brake, PadButton.LeftTrigger, d.PadLeftTrigger),
        Handbrake = Held(d, bindings, BindingAction.Handbrake),
        SteerLeft = Held(d, bindings, BindingAction.SteerLeft),
        SteerRight = Held(d, bindings, BindingAction.SteerRight),
        SwitchScheme = Held(d, bindings, BindingAction.SwitchScheme),
        ChangeCamera = Held(d, bindings, BindingAction.ChangeCamera),
        Pause = Held(d, bindings, BindingAction.Pause),
        CarReset = Held(d, bindings, BindingAction.Reset),
        Steer = steer,
    };
}
