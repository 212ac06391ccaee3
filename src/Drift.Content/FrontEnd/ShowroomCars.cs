using System.Numerics;
using Drift.Content.Cars;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.FrontEnd;

/// <summary>
/// The cars as they stand in the front end: the driving car's body and wheels, without physics,
/// controller or sound. Each root is tagged "Player" and carries four wheels with bare rim anchors
/// tagged "Wheel1".."Wheel4" (+x pointing away from the car, as on the driving car), so the showroom
/// components fit the stored rims on them. Every body panel is the shared paint.
/// </summary>
internal static class ShowroomCars
{
    /// <summary>The standing car of <paramref name="model"/>, its wheels on the ground under the root.</summary>
    public static ObjectTemplate Of(GameContent content, CarModel model) => new(model.FullName, root => Build(root, content, model));

    private static void Build(SceneObject root, GameContent content, CarModel model)
    {
        Scene scene = root.Scene;
        root.Tag = DriftCar.PlayerTag;
        CarFrame frame = model.Frame;
        SceneObject chassis = scene.Create("Chassis", root);
        chassis.Transform.LocalPosition = new Vector3(0f, -frame.GroundY, 0f);
        DriftCar.AddLooks(chassis, content, content.BodyOf(model));
        for (int i = 0; i < 4; i++)
        {
            Vector3 mount = model.WheelPositions[i];
            AddWheel(root, content, i, new Vector3(mount.X, frame.WheelRadius, mount.Z));
        }
    }

    /// <summary>A wheel at <paramref name="centre"/> (car frame) with its rim anchor; returns the anchor.</summary>
    private static SceneObject AddWheel(SceneObject root, GameContent content, int index, Vector3 centre)
    {
        Scene scene = root.Scene;
        SceneObject wheel = scene.Create("Wheel " + DriftCar.CornerNames[index], root);
        wheel.Transform.LocalPosition = centre;
        DriftCar.AddWheelLooks(wheel, content);
        SceneObject anchor = scene.Create("Rim anchor " + DriftCar.CornerNames[index], wheel);
        anchor.Tag = DriftCar.RimAnchorTag(index);
        if (centre.X < 0f) anchor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), FloatMath.PI);
        return anchor;
    }
}
