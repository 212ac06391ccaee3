using System.Numerics;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.TestKit;

/// <summary>
/// A plain test car to exercise the physics: a 1,300 kg box body with a low centre of mass on
/// four wheel colliders, children named "Wheel0".."Wheel3" in the wheel order (front left, front
/// right, rear left, rear right). The root's origin is the middle of the car at ground level
/// when the car rests on its springs, halfway along their travel.
/// </summary>
public static class TestCar
{
    public const float BodyMass = 1300f;
    public const float WheelRadius = 0.33f;
    public const float TrackHalfWidth = 0.8f;
    public const float AxleOffset = 1.35f;
    public const float SuspensionTravel = 0.3f;

    /// <summary>Height of the wheel mounts above the root (metres): the wheel centres at rest, half the travel below, sit one radius up.</summary>
    public const float MountHeight = WheelRadius + 0.5f * SuspensionTravel;

    /// <summary>Centre of mass (root local, metres): low and slightly forward, as in a front-engined car.</summary>
    public static readonly Vector3 CenterOfMass = new(0f, 0.35f, 0.1f);

    /// <summary>The lower body box (root local, metres): its bottom 0.3 m up, bumper height.</summary>
    public static readonly Vector3 ShellSize = new(1.8f, 0.6f, 4.2f), ShellCenter = new(0f, 0.6f, 0f);

    /// <summary>The cabin box on top (root local, metres).</summary>
    public static readonly Vector3 CabinSize = new(1.5f, 0.4f, 2.0f), CabinCenter = new(0f, 1.1f, -0.2f);

    public static readonly ObjectTemplate Template = new("TestCar", Build);

    /// <summary>A new test car at a world pose (the root's origin as described above).</summary>
    public static SceneObject Spawn(Scene scene, Vector3 position, Quaternion rotation) => scene.Spawn(Template, position, rotation);

    /// <summary>The car's four wheel colliders in wheel order.</summary>
    public static WheelCollider[] WheelsOf(SceneObject car)
    {
        var wheels = new WheelCollider[4];
        foreach (SceneObject child in car.Children)
            if (child.Name.StartsWith("Wheel", StringComparison.Ordinal) && int.TryParse(child.Name.AsSpan(5), out int i) && (uint)i < 4u)
                wheels[i] = child.Get<WheelCollider>()!;
        return wheels;
    }

    private static void Build(SceneObject root)
    {
        root.Tag = "Player";
        RigidBody body = root.Add<RigidBody>();
        body.Mass = BodyMass;
        body.CenterOfMass = CenterOfMass;
        body.AngularDamping = 0.1f;
        body.ContinuousCollision = true;

        BoxCollider shell = root.Add<BoxCollider>();
        shell.Size = ShellSize;
        shell.Center = ShellCenter;
        BoxCollider cabin = root.Add<BoxCollider>();
        cabin.Size = CabinSize;
        cabin.Center = CabinCenter;

        for (int i = 0; i < 4; i++)
        {
            SceneObject wheelObject = root.Scene.Create("Wheel" + i, root);
            float x = i % 2 == 0 ? -TrackHalfWidth : TrackHalfWidth;
            float z = i < 2 ? AxleOffset : -AxleOffset;
            wheelObject.Transform.LocalPosition = new Vector3(x, MountHeight, z);
            WheelCollider wheel = wheelObject.Add<WheelCollider>();
            wheel.Radius = WheelRadius;
            wheel.Mass = 20f;
            wheel.SuspensionDistance = SuspensionTravel;
            wheel.Spring = 35000f;
            wheel.Damper = 4000f;
            wheel.TargetPosition = 0.5f;
            wheel.ForwardFriction = WheelFriction.DefaultForward;
            wheel.SidewaysFriction = WheelFriction.DefaultSideways;
        }
    }
}
