/*
 * Checks that spawning from a template builds a complete, separate hierarchy each time. The shared
 * Rim template runs its builder on a new root, which sets a pose, adds a probe and creates a
 * tagged bolt below. The tests then place the copy at a world pose or under a parent, and find the
 * bolt again through its tag.
 */
using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.Tests.Maths;

namespace Drift.Platform.Tests.Scenes;

public sealed class SpawnTests
{
    /// <summary>
    /// None of the three template values is a default, so the tests can tell a kept template value
    /// from a reset one.
    /// </summary>
    private static readonly Vector3 TemplatePosition = new(0f, 0.5f, 1f);
    private static readonly Quaternion TemplateRotation = Rotation.FromEuler(0f, 30f, 0f);
    private static readonly Vector3 TemplateScale = new(2f, 2f, 2f);

    private readonly Scene scene = TestScenes.NewLoop().Scene;

    // A rim-like template: a root with its own local pose and one tagged child offset along +x.
    private static readonly ObjectTemplate Rim = new("rim", root =>
    {
        root.Transform.LocalPosition = TemplatePosition;
        root.Transform.LocalRotation = TemplateRotation;
        root.Transform.LocalScale = TemplateScale;
        root.Add<Probe>();
        // The root already belongs to a scene while the builder runs, so children can be created
        // through it.
        SceneObject bolt = root.Scene.Create("bolt", root);
        bolt.Tag = "Bolt";
        bolt.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
    });

    [Fact]
    public void SpawnAtPose_PlacesTheRootThere_AndKeepsTheHierarchyBelowIt()
    {
        Vector3 at = new(10f, 0f, -5f);
        Quaternion facing = Rotation.FromEuler(0f, 90f, 0f);

        // The given pose replaces the template's position and rotation, but its scale of 2 stays.
        SceneObject rim = scene.Spawn(Rim, at, facing);

        Assert.Equal("rim", rim.Name);
        Assert.Null(rim.Parent);
        Assert.NotNull(rim.Get<Probe>());
        MathAssert.Near(at, rim.Transform.Position);
        MathAssert.SameRotation(facing, rim.Transform.Rotation);
        MathAssert.Near(TemplateScale, rim.Transform.LocalScale);
        SceneObject bolt = scene.FindFirstWithTag("Bolt")!;
        Assert.Same(rim, bolt.Root);
        // Yaw 90 takes the bolt's +x offset (scaled by 2) to -z.
        MathAssert.Near(at + new Vector3(0f, 0f, -2f), bolt.Transform.Position);
    }

    [Fact]
    public void SpawnAsChild_KeepsTheTemplatePoseRelativeToTheParent()
    {
        SceneObject anchor = scene.Create("anchor");
        anchor.Transform.SetPose(new Vector3(3f, 1f, 0f), Rotation.FromEuler(0f, 90f, 0f));

        SceneObject rim = scene.Spawn(Rim, anchor);

        Assert.Same(anchor, rim.Parent);
        Assert.Contains(rim, anchor.Children);
        // Spawned under a parent, the template pose is kept as the local pose, with nothing
        // replaced.
        MathAssert.Near(TemplatePosition, rim.Transform.LocalPosition);
        MathAssert.SameRotation(TemplateRotation, rim.Transform.LocalRotation);
        MathAssert.Near(TemplateScale, rim.Transform.LocalScale);
        // The template's local +z offset of 1 m turns with the anchor's yaw 90 into +x.
        MathAssert.Near(new Vector3(4f, 1.5f, 0f), rim.Transform.Position);
        // Both turns are about the vertical axis, so they add up: 30 + 90 = 120.
        MathAssert.SameRotation(Rotation.FromEuler(0f, 120f, 0f), rim.Transform.Rotation);
    }

    [Fact]
    public void SpawnedCopies_AreIndependent_AndStartLikeAnyObject()
    {
        SceneObject a = scene.Spawn(Rim, Vector3.Zero, Quaternion.Identity);
        SceneObject b = scene.Spawn(Rim, Vector3.UnitX, Quaternion.Identity);
        // Only the first copy is rescaled; the second must still have the template's scale.
        a.Transform.LocalScale = Vector3.One;

        scene.RunPendingStarts();

        MathAssert.Near(TemplateScale, b.Transform.LocalScale);
        // The template leaves Setting alone, so start records the component's default of 7.
        Assert.Equal(7, a.Get<Probe>()!.SettingAtStart);
        Assert.Equal(7, b.Get<Probe>()!.SettingAtStart);
        var bolts = new List<SceneObject>();
        scene.FindAllWithTag("Bolt", bolts);
        // The bolts come in creation order, and each leads up to the root of its own copy.
        Assert.Equal([a, b], bolts.Select(o => o.Root));
    }
}
