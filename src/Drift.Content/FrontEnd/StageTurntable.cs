using System.Numerics;
using Drift.Platform.Scenes;

namespace Drift.Content.FrontEnd;

/// <summary>
/// Turns the showroom's turntable and the car standing on it (the first shown object tagged
/// "Player") about the world's vertical axis at a steady rate.
/// </summary>
internal sealed class StageTurntable : Behaviour
{
    /// <summary>Turn rate in degrees per second (positive turns +z toward +x).</summary>
    public float DegreesPerSecond = 9f;

    protected override void OnFrame()
    {
        float angle = DegreesPerSecond * Clock.FrameTime * Drift.Platform.Maths.Rotation.DegToRad;
        if (!float.IsFinite(angle) || angle == 0f) return;
        Quaternion turn = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), angle);
        Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, turn);
        if (Scene.FindFirstWithTag("Player") is not { } car) return;
        Vector3 centre = Transform.Position;
        car.Transform.SetPose(centre + Vector3.Transform(car.Transform.Position - centre, turn),
            Quaternion.Concatenate(car.Transform.Rotation, turn));
    }
}
