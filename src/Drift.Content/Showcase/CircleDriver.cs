using System.Numerics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Showcase;

/// <summary>
/// Drives its object round a circle about the world origin at a steady speed, spinning and
/// steering the wheel children; offers the HUD a plausible reading. A stand-in for the real car.
/// </summary>
public sealed class CircleDriver : Behaviour, IDashboard
{
    /// <summary>Circle radius in metres.</summary>
    public float Radius = 18f;

    /// <summary>Speed along the circle in metres per second.</summary>
    public float Speed = 12f;

    /// <summary>Angle round the circle in radians at the start.</summary>
    public float StartAngle;

    private float angle, spin;
    private readonly SceneObject?[] wheels = new SceneObject?[4];

    public float SpeedKmh => Speed * 3.6f;
    public int Gear => Speed < 8f ? 1 : Speed < 15f ? 2 : Speed < 24f ? 3 : 4;
    public float Revs { get; private set; }
    public float MaxRevs => 8000f;

    protected override void OnStart()
    {
        angle = StartAngle;
        foreach (SceneObject child in Object.Children)
            if (child.Name.StartsWith("Wheel", StringComparison.Ordinal) && child.Name.Length == 6)
                wheels[child.Name[5] - '1'] = child;
        Place();
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        angle += Speed / MathF.Max(Radius, 0.1f) * dt;
        spin += Speed / ShowcaseCar.WheelRadius * dt;
        Revs = 2800f + 1600f * MathF.Sin((float)Clock.Time * 0.7f) + Speed * 90f;
        Place();
    }

    private void Place()
    {
        // Counter-clockwise seen from above: heading is the tangent, turning left.
        var position = new Vector3(Radius * MathF.Cos(angle), 0f, Radius * MathF.Sin(angle));
        var heading = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
        Transform.SetPose(position, Platform.Maths.Rotation.LookAlong(heading, Vector3.UnitY));
        float steer = -MathF.Atan(ShowcaseCar.WheelBase / MathF.Max(Radius, 0.1f));
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { } w) continue;
            bool left = i % 2 == 0;
            Quaternion roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, left ? -spin : spin);
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i < 2 ? steer : 0f) + (left ? MathF.PI : 0f));
            w.Transform.LocalRotation = Quaternion.Concatenate(roll, turn);
        }
    }
}
