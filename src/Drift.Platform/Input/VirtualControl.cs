namespace Drift.Platform.Input;

/// <summary>The on-screen controls the keyboard and gamepad press through virtual fingers.</summary>
public enum VirtualControl
{
    Accelerator,
    Brake,
    Handbrake,
    SteerLeft,
    SteerRight,
    Wheel,
    SchemeSwitch,
    CameraButton,
    Pause,
    CarReset,
}
