using System.Numerics;
using Drift.Game.Vehicle;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Game.Effects;

/// <summary>
/// Camber and toe: every physics step sets the world rotation of the four camber objects to a tilt
/// of <see cref="camberValue"/> degrees about the car's forward axis (the left ones turned a
/// further 180 degrees about x), the fronts turned out by <see cref="ToeValue"/> and the rears
/// against the rear wheel colliders' steer angle. Sits next to the controller.
/// </summary>
public sealed class WheelTransform : Behaviour
{
    /// <summary>
    /// The camber objects' heading before toe or rear steer. They stay world-aligned: the wheel
    /// meshes under them take heading, steer and spin from their colliders, so a heading here as
    /// well would turn the wheels twice.
    /// </summary>
    internal const float BaseYaw = 0f;

    public SceneObject? RL, FL, RR, FR;

    /// <summary>Camber in degrees, −10..10.</summary>
    public float camberValue = 5f;

    /// <summary>Toe in degrees, −10..10: positive toes out, negative toes in.</summary>
    public float ToeValue = 2f;

    internal float variablex;
    internal float variablez;

    protected override void OnPhysicsStep()
    {
        DriftController? controller = Object.Get<DriftController>();
        float e = Transform.EulerAngles.Y;
        variablex = -(camberValue * Cos(e - 90f));
        variablez = Sin(-(e - 90f)) * camberValue;
        float rearRight = SteerOf(controller, 2), rearLeft = SteerOf(controller, 3);

        Set(RR, -variablex, BaseYaw - rearRight, variablez);
        Set(FR, -variablex, BaseYaw + ToeValue, variablez);
        Set(FL, variablex + 180f, BaseYaw - ToeValue, variablez);
        Set(RL, variablex + 180f, BaseYaw - rearLeft, variablez);
    }

    /// <summary>A missing controller or wheel collider counts as no rear steer.</summary>
    private static float SteerOf(DriftController? controller, int index)
    {
        WheelCollider? wheel = controller is not null && index < controller.m_WheelColliders.Length
            ? controller.m_WheelColliders[index] : null;
        return wheel?.SteerAngle ?? 0f;
    }

    private static void Set(SceneObject? wheel, float x, float y, float z)
    {
        if (wheel is null || wheel.IsDestroyed) return;
        Quaternion rotation = Rotation.FromEuler(x, y, z);
        if (float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W)) wheel.Transform.Rotation = rotation;
    }

    private static float Cos(float degrees) => FloatMath.Cos(degrees * Rotation.DegToRad);
    private static float Sin(float degrees) => FloatMath.Sin(degrees * Rotation.DegToRad);
}
