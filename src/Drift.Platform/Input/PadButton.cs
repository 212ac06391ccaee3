namespace Drift.Platform.Input;

/// <summary>
/// The gamepad inputs a player can bind to an action, named by where they sit (the face buttons by
/// compass point); triggers and the stick's two directions count as buttons once pushed past half.
/// <see cref="None"/> is an empty slot.
/// </summary>
public enum PadButton
{
    None,
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    StickLeft, StickRight,
    Start, Back,
}
