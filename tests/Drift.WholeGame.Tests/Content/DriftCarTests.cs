/*
 * Spawns the game's car in a fresh ContentRig and checks how it is put together: tags, wheel
 * order, sound groups, shared paint, lights and wheel directions. No test here steps the scene, so
 * the car is seen as it stands after the spawn, apart from what a test sets itself. PaintSlot
 * finds the paint's place among the body materials, and AncestorNames tells which corner a wheel
 * mesh hangs under.
 */
using System.Numerics;
using Drift.Content.Cars;
using Drift.Platform.Audio;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.WholeGame.Tests.Content;

public sealed class DriftCarTests
{
    [Fact]
    public void SpawnedCar_IsTaggedPlayer_AndHasOneRimAnchorPerWheelUnderItsMesh()
    {
        var rig = new ContentRig();
        SceneObject car = rig.SpawnCar(new Vector3(3f, 0f, 4f));
        var controller = ContentRig.ControllerOf(car);

        Assert.Same(car, rig.Scene.FindFirstWithTag(DriftCar.PlayerTag));
        for (int i = 0; i < 4; i++)
        {
            // Tags count from 1 and the arrays from 0: "Wheel1" belongs to m_WheelMeshes[0].
            SceneObject? anchor = rig.Scene.FindFirstWithTag("Wheel" + (i + 1));
            Assert.NotNull(anchor);
            // As a direct child of the wheel mesh, the anchor follows the mesh's pose.
            Assert.Same(controller.m_WheelMeshes[i], anchor!.Parent);
            Assert.Empty(anchor.Components);
        }
    }

    [Fact]
    public void Controller_HoldsTheFourWheelsInOrder_FrontPairFirst()
    {
        var rig = new ContentRig();
        SceneObject car = rig.SpawnCar();
        var controller = ContentRig.ControllerOf(car);

        // In the order of the controller's arrays. Contains on a list looks for an equal element,
        // so an ancestor must be named exactly "FL", not merely hold those letters.
        string[] corners = ["FL", "FR", "RL", "RR"];
        for (int i = 0; i < 4; i++)
        {
            var wheel = controller.m_WheelColliders[i];
            Assert.NotNull(wheel);
            Assert.Equal(CarTuning.WheelPositions[i], wheel!.Transform.LocalPosition);
            Assert.Equal(CarTuning.WheelRadius, wheel.Radius);
            Assert.Same(car.Get<Drift.Platform.Physics.RigidBody>(), wheel.AttachedRigidBody);
            SceneObject mesh = controller.m_WheelMeshes[i]!;
            Assert.NotNull(mesh.Get<MeshRenderer>());
            Assert.Contains(corners[i], AncestorNames(mesh));
        }
        // The loop compares the colliders with CarTuning.WheelPositions and would still pass if
        // that table had its front and rear pairs swapped; this line pins the front pair to the
        // greater z.
        Assert.True(controller.m_WheelColliders[0]!.Transform.LocalPosition.Z > controller.m_WheelColliders[2]!.Transform.LocalPosition.Z);
    }

    [Fact]
    public void CarSounds_PlayInTheirVolumeGroups_EngineAndPopInEngine_SkidInEffects()
    {
        var rig = new ContentRig();
        var controller = ContentRig.ControllerOf(rig.SpawnCar());

        // The sixteen engine sources and the exhaust pop. A field left null also fails the test,
        // when its Group is read.
        AudioSource?[] engine = [controller.Audio1, controller.Audio2, controller.Audio3, controller.Audio4, controller.Audio5,
            controller.Audio6, controller.Audio7, controller.Audio8, controller.Audio9, controller.Audio10, controller.Audio11,
            controller.Audio12, controller.Audio13, controller.Audio14, controller.Audio15, controller.Audio16, controller.ExhaustFire];
        Assert.All(engine, s => Assert.Equal(AudioGroup.Engine, s!.Group));
        Assert.Equal(AudioGroup.Effects, controller.SkidSound!.Group);
    }

    [Fact]
    public void EveryBody_DrawsWithTheOneSharedPaint_SoARepaintShowsOnAllCars()
    {
        var rig = new ContentRig();
        // Each SpawnCar call makes a new template, so the paint can be common to both cars only if
        // it comes from the rig's content.
        SceneObject first = rig.SpawnCar(), second = rig.SpawnCar(new Vector3(5f, 0f, 0f));

        MeshRenderer[] bodies = [first.Children.First(c => c.Name == "Body").Get<MeshRenderer>()!, second.Children.First(c => c.Name == "Body").Get<MeshRenderer>()!];
        // Recoloured after both cars exist: a renderer holding its own copy of the paint would
        // keep the old colour.
        rig.Content.PaintMaterial.Color = new Colour(0.1f, 0.3f, 0.9f);

        foreach (MeshRenderer body in bodies)
        {
            Assert.Same(rig.Content.PaintMaterial, body.SharedMaterials[PaintSlot(rig.Content)]);
            Assert.Equal(new Colour(0.1f, 0.3f, 0.9f), body.SharedMaterials[PaintSlot(rig.Content)].Color);
        }
        // Widens the check from the two bodies to each object with a material that has "paint" in
        // its name (the search is case-sensitive), which catches a part painted with a copy only.
        var painted = rig.Scene.Objects.Where(o => o.Get<MeshRenderer>() is { } r && r.SharedMaterials.ToArray().Any(m => m.Name.Contains("paint"))).ToList();
        Assert.All(painted, o => Assert.Contains(rig.Content.PaintMaterial, o.Get<MeshRenderer>()!.SharedMaterials.ToArray()));
    }

    [Fact]
    public void BodyMesh_HasEverySlot_AndThePaintCoversMostOfIt()
    {
        var content = new Drift.Content.GameContent();
        Mesh body = content.CarBody;

        Assert.Equal(content.CarBodyMaterials().Length, body.SubMeshes.Count);
        Assert.All(body.SubMeshes, s => Assert.True(s.Count > 0));
        // Both sides count indices, so the paint must take more than a third of the mesh: over
        // 10,000 of 30,000 indices.
        Assert.True(body.SubMeshes[PaintSlot(content)].Count > body.Indices.Length / 3);
        // Only X is tested for being finite, but a NaN or infinity in Y or Z spoils the length and
        // fails the second condition.
        foreach (Vector3 n in body.Normals) Assert.True(float.IsFinite(n.X) && FloatMath.Abs(n.Length() - 1f) < 1e-3f);
        // Small enough to draw many times a frame on a software renderer.
        Assert.InRange(body.TriangleCount, 2000, 30000);
    }

    [Fact]
    public void TailLights_HaveTwoSlots_StartingUnlit_WithLitVariantsToSwapIn()
    {
        var rig = new ContentRig();
        SceneObject car = rig.SpawnCar();
        MeshRenderer tail = car.Children.First(c => c.Name == "TailLights").Get<MeshRenderer>()!;

        Assert.Equal(2, tail.Mesh!.SubMeshes.Count);
        Assert.All(tail.Mesh.SubMeshes, s => Assert.True(s.Count > 0));
        // Compares order as well as content: the main light's material comes first, the
        // secondary's after it.
        Assert.Equal([rig.Content.TailLightOff, rig.Content.TailLightSecondaryOff], tail.Materials);
        Assert.NotEqual(Colour.Black, rig.Content.TailLightOn.Emission);
        Assert.NotEqual(Colour.Black, rig.Content.TailLightSecondaryOn.Emission);
    }

    [Fact]
    public void BrakeAndReverseLights_StartHidden_AndTheExhaustAnchorPointsBackward()
    {
        var rig = new ContentRig();
        SceneObject car = rig.SpawnCar();
        var controller = ContentRig.ControllerOf(car);

        Assert.False(controller.BrakeLights!.IsShownSelf);
        Assert.False(controller.ReverseLights!.IsShownSelf);
        // The lights are hidden by their own flag while their renderers are already in place.
        Assert.NotNull(controller.BrakeLights.Get<MeshRenderer>());
        Assert.NotNull(controller.ReverseLights.Get<MeshRenderer>());
        SceneObject exhaust = car.Children.Single(c => c.Name == "Exhaust");
        // The car is spawned unturned, so world z is the car's own z. A limit of -0.99 lets the
        // anchor stray about 8 degrees from straight back.
        Assert.True(exhaust.Transform.Forward.Z < -0.99f);
        // At least 0.8 behind the rear axle: with the axle at z = -1.3, the anchor must lie behind
        // -2.1.
        Assert.True(exhaust.Transform.LocalPosition.Z < CarTuning.WheelPositions[2].Z - 0.8f);
    }

    // The camber/toe component sets each corner's world rotation from a tilt that turns with the
    // heading (and 180 degrees about x on the left); the drive step writes the collider's world
    // rotation into the mesh's local rotation. Whatever the heading, every wheel must then show the
    // car's heading with its axle across the car, and every rim anchor must face away from it.
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(200f)]
    [InlineData(313f)]
    public void WheelMeshes_UnderTheirCamberObjects_ShowTheCarsHeadingAtAnyYaw(float yawDeg)
    {
        var rig = new ContentRig();
        SceneObject car = rig.SpawnCar(new Vector3(10f, 0.5f, -4f), Rotation.FromEuler(0f, yawDeg, 0f));
        var controller = ContentRig.ControllerOf(car);
        const float camber = 5f;
        // Splits the 5 degree tilt between the world axes by heading. At yaw 0, vx is 0 and vz is
        // 5, so the tilt is all about z; at yaw 90, vx is -5 and vz is 0, so it is all about x.
        float vx = -(camber * FloatMath.Cos((yawDeg - 90f) * Rotation.DegToRad)), vz = FloatMath.Sin(-(yawDeg - 90f) * Rotation.DegToRad) * camber;

        for (int i = 0; i < 4; i++)
        {
            SceneObject corner = car.Children.Single(c => c.Name == DriftCar.CornerNames[i]);
            bool left = CarTuning.WheelPositions[i].X < 0f;
            // At yaw 0 the left corners get (180, 0, 5) and the right ones (0, 0, 5).
            corner.Transform.Rotation = left ? Rotation.FromEuler(vx + 180f, 0f, vz) : Rotation.FromEuler(-vx, 0f, vz);
            controller.m_WheelColliders[i]!.GetPose(out _, out Quaternion wheelRotation);
            SceneObject mesh = controller.m_WheelMeshes[i]!;
            mesh.Transform.LocalRotation = wheelRotation;

            Vector3 axle = mesh.Transform.Right, forward = mesh.Transform.Forward;
            // The limit of 6 degrees leaves one degree beyond the camber. The dot product is
            // signed, so an axle pointing the opposite way fails too.
            Assert.True(Vector3.Dot(axle, car.Transform.Right) > FloatMath.Cos(6f * Rotation.DegToRad), $"wheel {i} axle {axle}");
            Assert.True(Vector3.Dot(forward, car.Transform.Forward) > FloatMath.Cos(6f * Rotation.DegToRad), $"wheel {i} forward {forward}");
            SceneObject anchor = rig.Scene.FindFirstWithTag(DriftCar.RimAnchorTag(i))!;
            Vector3 outward = anchor.Transform.Position - car.Transform.Position;
            // Only the sign counts, since outward is not a unit vector and also holds the fore and
            // aft distance to the wheel.
            Assert.True(Vector3.Dot(anchor.Transform.Right, outward) > 0f, $"rim anchor {i} faces the car");
        }
    }

    /// <summary>
    /// Looks the slot up so the tests do not depend on the material order. If the paint is not in
    /// the array this gives -1, and indexing with it throws.
    /// </summary>
    private static int PaintSlot(Drift.Content.GameContent content) => Array.IndexOf(content.CarBodyMaterials(), content.PaintMaterial);

    /// <summary>
    /// Lists the nearest parent first and the root last, without the object itself.
    /// </summary>
    private static List<string> AncestorNames(SceneObject o)
    {
        var names = new List<string>();
        for (SceneObject? p = o.Parent; p is not null; p = p.Parent) names.Add(p.Name);
        return names;
    }
}
