namespace Drift.Platform.Input;

/// <summary>
/// What the player asks of the on-screen controls this frame, from any device: held actions and one
/// analog steering value. The host maps its keys and gamepad onto it.
/// </summary>
public record struct BindingInput
{
    public bool Accelerate;
    public bool Brake;

    /// <summary>How far the pedals are pressed while held, 0..1 (a trigger part way); 0 presses them fully, as a key does.</summary>
    public float AccelerateAmount, BrakeAmount;
    public bool Handbrake;
    public bool SteerLeft;
    public bool SteerRight;

    /// <summary>Held while the scheme switch should be pressed; each new hold taps the switch once.</summary>
    public bool SwitchScheme;

    /// <summary>Held while the camera button should be pressed; each new hold taps it once.</summary>
    public bool ChangeCamera;

    /// <summary>Held while the pause button should be pressed; each new hold taps it once.</summary>
    public bool Pause;

    /// <summary>Held while the car reset button should be pressed; each new hold taps it once.</summary>
    public bool CarReset;

    /// <summary>Analog steering, −1 full left .. 1 full right (a stick, or ±1 from keys).</summary>
    public float Steer;
}
