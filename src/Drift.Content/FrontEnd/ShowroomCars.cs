using System.Numerics;
using Drift.Content.Cars;
using Drift.Content.Rims;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.FrontEnd;

/// <summary>
/// The cars that only stand in the front end: no body, controller or sound, just their looks. Each
/// root is tagged "Player" and carries four wheels with rim anchors tagged "Wheel1".."Wheel4" (+x
/// pointing away from the car, as on the driving car), so the showroom components fit rims on them.
/// The coupe is the driving car's body; the GT is the coupe widened, with aero parts and factory rims;
/// the rally hatch is a shell of its own with factory steel rims. Every body panel is the shared paint.
/// </summary>
internal static class ShowroomCars
{
    // The driving car's body stands this far under its wheel mounts when its springs are at rest.
    private const float RestDrop = CarTuning.SuspensionDistance;
    private const float WideBody = 1.08f;

    /// <summary>The driving car's looks, standing on its wheels, with bare hubs.</summary>
    public static ObjectTemplate Coupe(GameContent content) => new("Coupe", root => BuildCoupe(root, content, gt: false));

    /// <summary>The coupe in GT trim: lower and wider, with a splitter, skirts and a bonnet vent, on its factory rims.</summary>
    public static ObjectTemplate CoupeGt(GameContent content) => new("Coupe GT", root => BuildCoupe(root, content, gt: true));

    /// <summary>A short, tall rally hatchback on steel rims.</summary>
    public static ObjectTemplate RallyHatch(GameContent content) => new("Rally hatch", root => RallyHatchShell.Build(root, content));

    private static void BuildCoupe(SceneObject root, GameContent content, bool gt)
    {
        Scene scene = root.Scene;
        root.Tag = DriftCar.PlayerTag;
        SceneObject chassis = scene.Create("Chassis", root);
        chassis.Transform.LocalPosition = new Vector3(0f, CarTuning.WheelRadius - (CarTuning.WheelRadius + RestDrop * 0.5f) - (gt ? 0.03f : 0f), 0f);
        Renderer(scene.Create("Body", chassis), content.CarBody, content.CarBodyMaterials());
        Renderer(scene.Create("TailLights", chassis), content.CarTailLights, [content.TailLightOff, content.TailLightSecondaryOff]);
        if (gt)
        {
            chassis.Transform.LocalScale = new Vector3(WideBody, 1f, 1f);
            AddAero(chassis, content);
        }
        for (int i = 0; i < 4; i++)
        {
            Vector3 mount = CarTuning.WheelPositions[i];
            float track = gt ? WideBody * 1.02f : 1f;
            SceneObject anchor = AddWheel(root, content, i, new Vector3(mount.X * track, CarTuning.WheelRadius, mount.Z));
            if (gt) scene.Spawn(RimCatalog.For(content)[6], anchor);
        }
    }

    // Splitter, side skirts and a bonnet vent; the body is widened over a wider track.
    private static void AddAero(SceneObject chassis, GameContent content)
    {
        Bounds body = content.CarBody.Bounds;
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(0f, body.Min.Y + 0.05f, body.Max.Z - 0.1f), new Vector3(body.Size.X * 0.96f, 0.035f, 0.34f), 0.012f);
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
            b.RoundedBox(new Vector3(x * (body.Size.X * 0.5f - 0.02f), body.Min.Y + 0.1f, 0f), new Vector3(0.07f, 0.1f, 1.7f), 0.02f);
        b.RoundedBox(new Vector3(0f, body.Centre.Y + 0.18f, body.Max.Z - 0.95f), new Vector3(0.5f, 0.05f, 0.4f), 0.02f);
        Renderer(chassis.Scene.Create("Aero", chassis), b.Build("gt aero"), [content.TrimMaterial]);
    }

    /// <summary>A wheel at <paramref name="centre"/> (car frame) with its rim anchor; returns the anchor.</summary>
    public static SceneObject AddWheel(SceneObject root, GameContent content, int index, Vector3 centre)
    {
        Scene scene = root.Scene;
        SceneObject wheel = scene.Create("Wheel " + DriftCar.CornerNames[index], root);
        wheel.Transform.LocalPosition = centre;
        Renderer(wheel, content.Wheel, [content.TyreMaterial, content.BrakeDiscMaterial]);
        SceneObject anchor = scene.Create("Rim anchor " + DriftCar.CornerNames[index], wheel);
        anchor.Tag = DriftCar.RimAnchorTag(index);
        if (centre.X < 0f) anchor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), FloatMath.PI);
        return anchor;
    }

    public static MeshRenderer Renderer(SceneObject obj, Mesh mesh, Material[] materials)
    {
        MeshRenderer renderer = obj.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = materials;
        return renderer;
    }
}
