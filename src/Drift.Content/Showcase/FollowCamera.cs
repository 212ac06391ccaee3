using System.Numerics;
using Drift.Platform.Scenes;

namespace Drift.Content.Showcase;

/// <summary>Keeps its object behind and above the first object tagged "Player", looking at it (after every frame's work).</summary>
public sealed class FollowCamera : Behaviour
{
    /// <summary>Metres behind the car.</summary>
    public float Distance = 7.5f;

    /// <summary>Metres above the car's origin.</summary>
    public float Height = 2.6f;

    /// <summary>Orbit angle in degrees added to the car's heading (0 = straight behind).</summary>
    public float Orbit;

    protected override void OnAfterFrame()
    {
        if (Scene.FindFirstWithTag("Player") is not { } car) return;
        Vector3 target = car.Transform.Position + new Vector3(0f, 0.9f, 0f);
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, Quaternion.Concatenate(car.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Orbit * MathF.PI / 180f)));
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        Vector3 eye = car.Transform.Position + back * Distance + new Vector3(0f, Height, 0f);
        Transform.SetPose(eye, Platform.Maths.Rotation.LookAlong(target - eye, Vector3.UnitY));
    }
}
