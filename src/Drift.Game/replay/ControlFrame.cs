namespace Drift.Game.Replay;

/// <summary>
/// What the car's inputs held during one physics step: the touch controls' values, the scheme, the
/// space key, the sideways tilt and the raw "Horizontal" axis, and whether the car was reset just
/// before the step. Exact floats: a replay puts back the very values, so it re-simulates bit for bit.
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
    int Scheme);
