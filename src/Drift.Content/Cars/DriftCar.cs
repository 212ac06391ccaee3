using System.Collections.Immutable;
using System.Numerics;
using Drift.Game.Vehicle;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Cars;

/// <summary>
/// A drivable car (<see cref="CarModel"/>). Its root (tagged "Player") carries the rigid body, the body's box colliders
/// and the <see cref="DriftController"/>; its children are the four wheel colliders, the body,
/// the tail lamps, the contact shadow, the brake and reversing glows (hidden until the controller shows them), the
/// "Exhaust" anchor at the pipe's tip (its +z points out of the pipe) and the wheels.
/// <para>
/// Each wheel hangs from a camber/toe object named "FL", "FR", "RL" or "RR" at its wheel position:
/// the wheel visuals set that object's world rotation every step (a tilt, with 180 degrees about x
/// on the left), and the drive step writes the wheel collider's world rotation into the wheel
/// mesh's local rotation. On the left the wheel mesh sits under a child turned 180 degrees about x
/// that undoes that extra half turn, so every wheel mesh shows its collider's heading, steer and
/// spin, tilted by the camber. Under each wheel mesh an empty rim anchor tagged "Wheel1".."Wheel4"
/// (in wheel order) sits at the hub with its +x pointing away from the car: rims are built round
/// their x axis with their face toward +x.
/// </para>
/// </summary>
public static class DriftCar
{
    public const string PlayerTag = "Player";

    /// <summary>Camber/toe object names by wheel index (0, 1 front; 2, 3 rear).</summary>
    public static IReadOnlyList<string> CornerNames { get; } = CornerNamesOf(CarTuning.WheelPositions);

    /// <summary>A template for the coupe; every copy shares <paramref name="content"/>'s meshes and materials.</summary>
    public static ObjectTemplate CreateTemplate(GameContent content) => CreateTemplate(content, CarModel.Coupe);

    /// <summary>
    /// A template for <paramref name="model"/> driven with <paramref name="assist"/>, <paramref name="setup"/>
    /// (none: as it comes) and the <paramref name="gearbox"/>; every copy shares <paramref name="content"/>'s
    /// meshes and materials.
    /// </summary>
    public static ObjectTemplate CreateTemplate(GameContent content, CarModel model,
        DriftController.DriftType assist = DriftController.DriftType.Assisted_Manual, CarSetup? setup = null,
        DriftController.GearboxMode gearbox = DriftController.GearboxMode.Automatic) =>
        new(model.FullName, root => Build(root, content, model, assist, setup ?? model.Stock, gearbox));

    /// <summary>The rim anchor tag of wheel <paramref name="index"/> (0..3).</summary>
    public static string RimAnchorTag(int index) => "Wheel" + (index + 1);

    private static void Build(SceneObject root, GameContent content, CarModel model, DriftController.DriftType assist, CarSetup setup,
        DriftController.GearboxMode gearbox)
    {
        Scene scene = root.Scene;
        CarBodyMesh shape = content.BodyOf(model);
        root.Tag = PlayerTag;
        model.ConfigureBody(root.Add<RigidBody>());
        foreach ((Vector3 centre, Vector3 size) in shape.ColliderBoxes)
        {
            BoxCollider box = root.Add<BoxCollider>();
            box.Center = centre;
            box.Size = size;
        }
        float axleY = model.Frame.AxleY;
        DriftController controller = root.Add<DriftController>();
        model.ConfigureController(controller, setup);
        controller.m_DriftType = assist;
        controller.Gearbox = gearbox;
        controller.Setup = setup;

        AddLooks(root, content, shape);
        ContactShadow.Attach(root, shape, model.Frame);
        SceneObject brake = scene.Create("BrakeLights", root);
        AddRenderer(brake, shape.BrakeGlow, [content.BrakeGlowMaterial]).CastsShadows = false;
        brake.SetShown(false);
        SceneObject reverse = scene.Create("ReverseLights", root);
        AddRenderer(reverse, shape.ReverseGlow, [content.ReverseGlowMaterial]).CastsShadows = false;
        reverse.SetShown(false);
        SceneObject exhaust = scene.Create("Exhaust", root);
        exhaust.Transform.LocalPosition = shape.ExhaustTip;
        exhaust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), FloatMath.PI);
        controller.BrakeLights = brake;
        controller.ReverseLights = reverse;
        CarSounds.Attach(root, controller, content.Sounds);

        for (int i = 0; i < 4; i++)
        {
            Vector3 mount = model.WheelPositions[i];
            SceneObject wheelObject = scene.Create("WheelCollider " + CornerNames[i], root);
            wheelObject.Transform.LocalPosition = mount;
            WheelCollider wheel = wheelObject.Add<WheelCollider>();
            model.ConfigureWheel(wheel, i, setup);
            controller.m_WheelColliders[i] = wheel;
            controller.m_WheelMeshes[i] = AddWheel(root, content, i, mount with { Y = axleY });
        }
        Effects.CarEffects.Attach(root, controller, content);
    }

    /// <summary>The body and the unlit tail lamps under <paramref name="parent"/>: what a car looks like, driving or standing.</summary>
    internal static void AddLooks(SceneObject parent, GameContent content, CarBodyMesh shape)
    {
        AddRenderer(parent.Scene.Create("Body", parent), shape.Body, content.CarBodyMaterials()).ShadowMesh = shape.ShadowBody;
        AddRenderer(parent.Scene.Create("TailLights", parent), shape.TailLights, [content.TailLightOff, content.TailLightSecondaryOff]);
    }

    private static SceneObject AddWheel(SceneObject root, GameContent content, int index, Vector3 atRest)
    {
        Scene scene = root.Scene;
        bool left = atRest.X < 0f;
        SceneObject corner = scene.Create(CornerNames[index], root);
        corner.Transform.LocalPosition = atRest;
        SceneObject parent = corner;
        if (left)
        {
            parent = scene.Create(CornerNames[index] + " flip", corner);
            parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, FloatMath.PI);
            corner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, FloatMath.PI);
        }
        SceneObject mesh = scene.Create("Wheel " + CornerNames[index], parent);
        mesh.Transform.Position = root.Transform.LocalToWorldPoint(atRest);
        mesh.Transform.Rotation = root.Transform.Rotation;
        AddWheelLooks(mesh, content);
        SceneObject anchor = scene.Create("Rim anchor " + CornerNames[index], mesh);
        anchor.Tag = RimAnchorTag(index);
        if (left) anchor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), FloatMath.PI);
        return mesh;
    }

    /// <summary>The tyre and brake disc on <paramref name="wheel"/>, casting the wheel's plain stand-in.</summary>
    internal static void AddWheelLooks(SceneObject wheel, GameContent content) =>
        AddRenderer(wheel, content.Wheel, [content.TyreMaterial, content.BrakeDiscMaterial]).ShadowMesh = content.WheelShadow;

    internal static MeshRenderer AddRenderer(SceneObject obj, Mesh mesh, Material[] materials)
    {
        MeshRenderer renderer = obj.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = materials;
        return renderer;
    }

    private static string[] CornerNamesOf(ImmutableArray<Vector3> positions)
    {
        var names = new string[4];
        for (int i = 0; i < 4; i++) names[i] = (i < 2 ? "F" : "R") + (positions[i].X < 0f ? "L" : "R");
        return names;
    }
}
