namespace Drift.Game.Replay;

/// <summary>
/// What the car's inputs held during one physics step: the touch controls' values, the scheme, the
/// space key, the sideways tilt and the raw "Horizontal" axis, and whether a car reset was asked
/// for; and what the camera took: the free pointer's movement ("Mouse X", "Mouse Y") and the camera
/// button's framing; and how many frames the game stood paused just before the step (the camera
/// goes on framing the still scene); and the gear change asked for at the step (+1 up, −1 down). Exact floats: a replay puts back the very values, so it
/// re-simulates bit for bit.
/// </summary>
public readonly record struct ControlFrame(
    float Accelerate,
    float Brake,
    float Left,
    float Right,
    float Wheel,
    float TiltX,
    float Horizontal,
    bool Handbrake,
    bool Space,
    bool Reset,
    int Scheme,
    float PointerX = 0f,
    float PointerY = 0f,
    int Framing = 0,
    int PausedFrames = 0,
    int Shift = 0);
