using System.Numerics;
using Drift.Platform.Input;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;

namespace Drift.Game.Cameras;

/// <summary>
/// Turns the camera by dragging: the pointer axes are smoothed, summed into yaw and pitch offsets
/// and applied to the orientation the drag began at. While the smoothed movement lasts,
/// <see cref="movement"/> is raised and the chase camera on the same object orbits at the yaw
/// written here; once it dies away the current orientation becomes the next drag's start.
/// Runs in the ordinary frame work, so the chase camera sees this frame's result.
/// </summary>
public abstract class FreeLook : Behaviour
{
    /// <summary>0.00001 squared in single precision: a smoothed movement shorter than that is idle.</summary>
    private const float IdleLengthSquared = 9.9999994e-11f;

    /// <summary>Offsets since the drag began, degrees: x yaw, y pitch.</summary>
    private Vector2 _mouseAbsolute;

    /// <summary>Smoothed movement of the last frame, degrees.</summary>
    private Vector2 _smoothMouse;

    /// <summary>Total range of the yaw (x) and pitch (y) offsets, degrees; 360 or more is unlimited.</summary>
    public Vector2 clampInDegrees = new(360f, 180f);

    /// <summary>Degrees per unit of the raw axis value.</summary>
    public Vector2 sensitivity = new(2f, 2f);

    /// <summary>Each frame the smoothed movement moves 1/k of the way toward the new sample.</summary>
    public Vector2 smoothing = new(3f, 3f);

    /// <summary>Orientation the current drag began at: x pitch, y yaw, degrees 0..360.</summary>
    public Vector2 targetDirection;

    /// <summary>True in every frame in which this component set the camera's rotation.</summary>
    public bool movement;

    protected override void OnStart() => targetDirection = PitchAndYaw();

    protected override void OnFrame()
    {
        Quaternion start = Rotation.FromEuler(targetDirection.X, targetDirection.Y, 0f);
        InputState input = Services.Input;
        _smoothMouse.X = SmoothAxis(_smoothMouse.X, input.GetAxisRaw(InputState.MouseX), sensitivity.X, smoothing.X);
        _smoothMouse.Y = SmoothAxis(_smoothMouse.Y, input.GetAxisRaw(InputState.MouseY), sensitivity.Y, smoothing.Y);
        _mouseAbsolute += _smoothMouse;
        // An overflowing axis would otherwise keep the look "active" on NaN for ever.
        if (!float.IsFinite(_mouseAbsolute.X + _mouseAbsolute.Y + _smoothMouse.X + _smoothMouse.Y))
            _mouseAbsolute = _smoothMouse = Vector2.Zero;

        if (_smoothMouse.LengthSquared() < IdleLengthSquared)
        {
            targetDirection = PitchAndYaw();
            movement = false;
            _mouseAbsolute = Vector2.Zero;
            return;
        }

        movement = true;
        _mouseAbsolute.X = ClampOffset(_mouseAbsolute.X, clampInDegrees.X);
        _mouseAbsolute.Y = ClampOffset(_mouseAbsolute.Y, clampInDegrees.Y);

        // The pointer's up is a negative pitch (a positive one tilts the view down).
        Vector3 right = Rotation.Apply(start, Rotation.Right);
        Transform.LocalRotation = Rotation.Then(start, Rotation.AngleAxis(-_mouseAbsolute.Y, right));
        Vector3 up = Transform.WorldToLocalDirection(Rotation.Up);
        Transform.LocalRotation = Rotation.Then(Rotation.AngleAxis(_mouseAbsolute.X, up), Transform.LocalRotation);
    }

    private static float SmoothAxis(float smoothed, float raw, float sensitivity, float smoothing)
    {
        float sample = raw * sensitivity * smoothing;
        return smoothed + (sample - smoothed) * Math.Clamp(1f / smoothing, 0f, 1f);
    }

    private static float ClampOffset(float offset, float range)
    {
        if (!(range < 360f)) return offset;
        float half = FloatMath.Max(0f, range * 0.5f);
        return Math.Clamp(offset, -half, half);
    }

    private Vector2 PitchAndYaw()
    {
        Vector3 euler = Transform.LocalEulerAngles;
        return new Vector2(euler.X, euler.Y);
    }
}
