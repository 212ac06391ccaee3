using System.Numerics;
using Drift.Platform.Input;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Controls;

/// <summary>
/// The on-screen steering wheel. While held it turns its top toward the last moved touch (within
/// 10..700 px of its centre and less than 100 degrees either side of upright); once released it springs
/// back to upright. <see cref="result"/> is its turn angle in degrees, positive clockwise.
/// </summary>
public sealed class SteeringWheel : Behaviour, IPointerTarget
{
    private static readonly Vector3 ScreenAxis = new(0f, 0f, -1f);

    private Image? Wheel;
    private Vector2 dir;
    private float dist;
    private float angle;
    public float result;
    public bool isRotating;
    private Touch t;

    public void OnPointerDown(in PointerEvent e) => isRotating = true;

    public void OnPointerUp(in PointerEvent e) => isRotating = false;

    protected override void OnStart() => Wheel = Object.Get<Image>();

    protected override void OnFrame()
    {
        // Without its image the wheel still turns its own object, so the control keeps working.
        Transform wheel = Wheel?.Transform ?? Transform;
        InputState input = Services.Input;
        if (!isRotating)
        {
            wheel.Rotation = Rotation.Nlerp(wheel.Rotation, Quaternion.Identity, 10f * Clock.FrameTime);
        }
        else if (input.TouchCount >= 1)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                Touch touch = input.GetTouch(i);
                if (touch.Phase == TouchPhase.Moved) t = touch;
            }
            Vector3 centre = wheel.Position;
            dir = new Vector2(t.Position.X - centre.X, t.Position.Y - centre.Y);
            dist = FloatMath.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
            if (dist > 10f && dist < 700f)
            {
                angle = FloatMath.Atan2(dir.X, dir.Y) * 57.29578f;
                if (angle > -100f && angle < 100f) wheel.Rotation = Rotation.AngleAxis(angle, ScreenAxis);
            }
        }
        float z = wheel.EulerAngles.Z;
        result = z < 180f ? -z : 360f - z;
    }
}
