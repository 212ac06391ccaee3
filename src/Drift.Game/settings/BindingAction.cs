namespace Drift.Game.Settings;

/// <summary>What a bound key or gamepad button does: each presses one of the on-screen controls.</summary>
public enum BindingAction
{
    Accelerate,
    Brake,
    Handbrake,
    SteerLeft,
    SteerRight,
    SwitchScheme,
    ChangeCamera,
    Pause,
    Reset,
    ShiftUp,
    ShiftDown,
}
