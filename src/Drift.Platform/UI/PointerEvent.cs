using System.Numerics;

namespace Drift.Platform.UI;

/// <summary>
/// A finger going down on or lifting from a control: the finger's id and its screen position in
/// pixels (x right, y up, origin at the lower left) at that moment.
/// </summary>
public readonly record struct PointerEvent(int FingerId, Vector2 Position);
