/*
 * Checks the arithmetic of parent and child poses: points, directions, rotations, scales and
 * re-parenting. The constructor runs before each test case and sets up a turned, scaled parent
 * with a child at the default local pose. Expected values are worked out by hand from that parent,
 * and most tests go both ways, setting a local value and reading the world one, then the reverse.
 */
using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.Tests.Maths;

namespace Drift.Platform.Tests.Scenes;

public sealed class TransformTests
{
    private readonly Scene scene = TestScenes.NewLoop().Scene;
    private readonly SceneObject parent;
    private readonly SceneObject child;

    // A parent at (1, 2, 3), turned yaw 90 (its +x is the world's -z), scaled 2.
    public TransformTests()
    {
        parent = scene.Create("parent");
        parent.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.Transform.LocalRotation = Rotation.FromEuler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        child = scene.Create("child", parent);
    }

    /// <summary>
    /// Scale comes first, then the turn, then the offset. For the last row, (0, 1.5, -1) doubles to
    /// (0, 3, -2), turns to (-2, 3, 0), and adding (1, 2, 3) gives (-1, 5, 3).
    /// </summary>
    public static TheoryData<Vector3, Vector3> LocalToWorldPoints => new()
    {
        { Vector3.Zero, new Vector3(1f, 2f, 3f) },
        { Vector3.UnitX, new Vector3(1f, 2f, 1f) },
        { Vector3.UnitZ, new Vector3(3f, 2f, 3f) },
        { new Vector3(0f, 1.5f, -1f), new Vector3(-1f, 5f, 3f) },
    };

    [Theory]
    [MemberData(nameof(LocalToWorldPoints))]
    public void PointsThroughARotatedScaledParent_MapBothWays(Vector3 local, Vector3 world)
    {
        MathAssert.Near(world, parent.Transform.LocalToWorldPoint(local));
        MathAssert.Near(local, parent.Transform.WorldToLocalPoint(world));
        MathAssert.Near(world, Vector3.Transform(local, parent.Transform.LocalToWorld));

        child.Transform.LocalPosition = local;
        MathAssert.Near(world, child.Transform.Position);
        // Raising the child by 2 in the world is 1 in local units, because the parent's scale is 2
        // and its yaw leaves y alone.
        child.Transform.Position = world + new Vector3(0f, 1f, 0f) * 2f;
        MathAssert.Near(local + new Vector3(0f, 1f, 0f), child.Transform.LocalPosition);
    }

    /// <summary>
    /// The last row turns (0, 3, 4) into (4, 3, 0). Its length stays 5, so directions are neither
    /// scaled by the parent nor normalised.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 3f, 4f, 4f, 3f, 0f)]
    public void Directions_TurnWithTheParent_AndIgnoreScaleAndPosition(float lx, float ly, float lz, float wx, float wy, float wz)
    {
        Vector3 local = new(lx, ly, lz), world = new(wx, wy, wz);

        MathAssert.Near(world, child.Transform.LocalToWorldDirection(local));
        MathAssert.Near(local, child.Transform.WorldToLocalDirection(world));
    }

    [Fact]
    public void WorldRotation_ComposesLocalThenParent_AndSetsBack()
    {
        child.Transform.LocalRotation = Rotation.FromEuler(30f, 0f, 0f);

        // Pitch 30 inside the parent's yaw 90: forward goes to +x and tilts down.
        Vector3 forward = child.Transform.Forward;
        // Pitch 30 alone gives (0, -0.5, 0.866); the parent's yaw then carries the z part over to
        // x.
        MathAssert.Near(new Vector3(FloatMath.Cos(FloatMath.PI / 6f), -0.5f, 0f), forward);
        MathAssert.SameRotation(Rotation.FromEuler(30f, 90f, 0f), child.Transform.Rotation);
        MathAssert.Near(new Vector3(30f, 90f, 0f), child.Transform.EulerAngles, 1e-3f);

        child.Transform.Rotation = Rotation.FromEuler(0f, 45f, 0f);
        // A world yaw of 45 under a parent at 90 needs a local yaw of -45, which is reported as
        // 315.
        MathAssert.SameRotation(Rotation.FromEuler(0f, 315f, 0f), child.Transform.LocalRotation);
        MathAssert.Near(new Vector3(0f, 315f, 0f), child.Transform.LocalEulerAngles, 1e-3f);
    }

    [Fact]
    public void LossyScale_MultipliesDownTheChain()
    {
        child.Transform.LocalScale = new Vector3(0.5f, 3f, 1f);

        // Component by component: 0.5 × 2 = 1, 3 × 2 = 6 and 1 × 2 = 2.
        MathAssert.Near(new Vector3(1f, 6f, 2f), child.Transform.WorldScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetParent_KeepsLocalOrWorldPoseAsAsked(bool keepWorldPose)
    {
        SceneObject loose = scene.Create("loose");
        loose.Transform.SetPose(new Vector3(1f, 2f, 5f), Quaternion.Identity);

        loose.SetParent(parent, keepWorldPose);

        if (keepWorldPose)
        {
            MathAssert.Near(new Vector3(1f, 2f, 5f), loose.Transform.Position);
            MathAssert.SameRotation(Quaternion.Identity, loose.Transform.Rotation);
        }
        else
        {
            MathAssert.Near(new Vector3(1f, 2f, 5f), loose.Transform.LocalPosition);
            // The old numbers now count as local: (1, 2, 5) doubles to (2, 4, 10), turns to (10,
            // 4, -2), and the parent's position makes it (11, 6, 1).
            MathAssert.Near(new Vector3(11f, 6f, 1f), loose.Transform.Position);
        }
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        SceneObject grandchild = scene.Create("grandchild", child);

        // The grandchild hangs below the parent, so this move would close a loop. The checks after
        // it show that the refusal leaves the existing links as they were.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(grandchild));
        Assert.Same(parent, child.Parent);
        Assert.Same(parent, grandchild.Root);
    }

    [Fact]
    public void Version_CountsOnlyRealChanges()
    {
        Transform t = child.Transform;
        int before = t.Version;

        // Writing back an equal value must not raise the version, so code that compares versions
        // sees no change.
        t.LocalPosition = t.LocalPosition;
        t.LocalRotation = t.LocalRotation;
        t.LocalScale = t.LocalScale;
        Assert.Equal(before, t.Version);

        t.LocalPosition = Vector3.One;
        Assert.Equal(before + 1, t.Version);
    }

    [Fact]
    public void DegenerateRotation_BecomesIdentity()
    {
        // A NaN part cannot be normalised into a rotation, and neither can the all-zero default
        // below, which has no length. Both are stored as identity.
        child.Transform.LocalRotation = new Quaternion(float.NaN, 0f, 0f, 1f);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);

        child.Transform.LocalRotation = default;
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
    }
}
