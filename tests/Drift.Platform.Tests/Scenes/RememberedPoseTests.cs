using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Scenes;

/// <summary>
/// Remembered world poses against poses worked out afresh up the parent chain, bit for bit, through a
/// seeded run of local moves, turns, scalings and re-parentings anywhere in a hierarchy.
/// </summary>
public sealed class RememberedPoseTests
{
    [Theory]
    [InlineData(3UL)]
    [InlineData(99UL)]
    public void WorldPoses_EqualAFreshWalkUpTheChain_AfterAnyChange(ulong seed)
    {
        Scene scene = TestScenes.NewLoop().Scene;
        var dice = new GameRandom(seed);
        var objects = new List<SceneObject> { scene.Create("root") };
        for (int i = 1; i < 24; i++) objects.Add(scene.Create("o" + i, objects[dice.Range(0, objects.Count)]));

        for (int step = 0; step < 400; step++)
        {
            SceneObject o = objects[dice.Range(0, objects.Count)];
            switch (dice.Range(0, 5))
            {
                case 0: o.Transform.LocalPosition = new Vector3(dice.Range(-5f, 5f), dice.Range(-5f, 5f), dice.Range(-5f, 5f)); break;
                case 1: o.Transform.LocalRotation = Rotation.FromEuler(dice.Range(0f, 360f), dice.Range(0f, 360f), dice.Range(0f, 360f)); break;
                case 2: o.Transform.LocalScale = new Vector3(dice.Range(0.5f, 2f), dice.Range(0.5f, 2f), dice.Range(0.5f, 2f)); break;
                case 3: o.Transform.Position = new Vector3(dice.Range(-9f, 9f), 0f, dice.Range(-9f, 9f)); break;
                default:
                    SceneObject to = objects[dice.Range(0, objects.Count)];
                    if (!IsBelow(to, o)) o.SetParent(to, keepWorldPose: dice.Range(0, 2) == 0);
                    break;
            }
            // Read a few, so that some poses are remembered when the next change comes.
            for (int r = 0; r < 3; r++) _ = objects[dice.Range(0, objects.Count)].Transform.Position;
            foreach (SceneObject each in objects) AssertFresh(each);
        }
    }

    private static void AssertFresh(SceneObject o)
    {
        (Vector3 position, Quaternion rotation, Vector3 scale, Matrix4x4 matrix) = Fresh(o);
        Assert.Equal(position, o.Transform.Position);
        Assert.Equal(rotation, o.Transform.Rotation);
        Assert.Equal(scale, o.Transform.WorldScale);
        Assert.Equal(matrix, o.Transform.LocalToWorld);
    }

    /// <summary>The world pose by the plain definition: each parent's pose applied to the child's local one.</summary>
    private static (Vector3, Quaternion, Vector3, Matrix4x4) Fresh(SceneObject o)
    {
        Transform t = o.Transform;
        Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        if (o.Parent is null) return (t.LocalPosition, t.LocalRotation, t.LocalScale, local);
        (Vector3 pp, Quaternion pr, Vector3 ps, Matrix4x4 pm) = Fresh(o.Parent);
        return (Vector3.Transform(t.LocalPosition * ps, pr) + pp, Quaternion.Concatenate(t.LocalRotation, pr), ps * t.LocalScale, local * pm);
    }

    private static bool IsBelow(SceneObject candidate, SceneObject ancestor)
    {
        for (SceneObject? o = candidate; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
