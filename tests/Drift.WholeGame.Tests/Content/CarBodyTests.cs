/*
 * Checks the body mesh of each listed car model in three ways: by tracing sight lines from the
 * chase camera to the rear tyres in a running driving scene, by reading slots, panel lines and
 * proportions off the mesh, and by comparing the shadow mesh with the body. The theories share one
 * GameContent and take an index into CarModel.All. The sight test bakes the body into world space
 * with WorldTriangles, then asks Triangle.Blocks about each tyre vertex that faces the camera.
 */
using System.Numerics;
using Drift.Content;
using Drift.Content.Cars;
using Drift.Content.Scenes;
using Drift.Game.Vehicle;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.WholeGame.Tests.Content;

/// <summary>The three bodies: finished alike, and shaped so the chase camera sees the rear tyres.</summary>
public class CarBodyTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each case; this way the cases
    /// share one set of content.
    /// </summary>
    private static readonly GameContent Content = new();

    /// <summary>
    /// Indices into CarModel.All, so a model added there is tested only once its index is listed
    /// here.
    /// </summary>
    public static TheoryData<int> Cars() => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Cars))]
    public void FromTheChaseCamera_EachRearTyreShowsPastTheBody(int car)
    {
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)),
            new SceneCatalog().Add(0, scene => DrivingScene.Compose(scene, Content, DrivingScene.FlatPad, CarModel.All[car])));
        loop.LoadNow(0);
        // The eye and the tyre poses are read once, after these frames, so they belong to the same
        // moment of a running scene.
        for (int i = 0; i < 150; i++) loop.RunFrame(GameClock.FixedStep);
        Vector3 eye = loop.Scene.FindFirst<Camera>()!.Transform.Position;
        DriftController controller = loop.Scene.FindFirst<DriftController>()!;
        Triangle[] body = WorldTriangles(controller.Object.Children.First(c => c.Name == "Body"));

        for (int wheel = 2; wheel < 4; wheel++)
        {
            SceneObject tyre = controller.m_WheelMeshes[wheel]!;
            Mesh mesh = tyre.Get<MeshRenderer>()!.Mesh!;
            Matrix4x4 world = tyre.Transform.LocalToWorld;
            int facing = 0, seen = 0;
            SubMesh rubber = mesh.SubMeshes[0];
            // Neighbouring triangles share vertices; Distinct makes the two counts below count
            // points, not triangle corners.
            foreach (int v in mesh.Indices.Slice(rubber.Start, rubber.Count).ToArray().Distinct())
            {
                Vector3 p = Vector3.Transform(mesh.Positions[v], world), n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], world));
                // A point whose normal turns away from the eye is hidden by the tyre itself, so it
                // must not count against the body.
                if (Vector3.Dot(n, eye - p) <= 0f) continue;
                facing++;
                // The sight line starts 0.005 off the tyre, so a body triangle touching it at that
                // point does not block. Only the body's triangles are tested.
                if (!body.Any(t => t.Blocks(p + n * 0.005f, eye))) seen++;
            }
            // Whole-number division: with 100 facing points, 12 must be seen.
            Assert.True(seen >= facing / 8, $"{CarModel.All[car].FullName}: only {seen} of {facing} tyre points of wheel {wheel} in sight of the chase camera");
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryBody_HasEverySlot_GlowingHeadlights_PanelLines_AndMirrors(int car)
    {
        CarBodyMesh shape = Content.BodyOf(CarModel.All[car]);
        Mesh body = shape.Body;
        Material[] materials = Content.CarBodyMaterials();

        Assert.Equal(materials.Length, body.SubMeshes.Count);
        Assert.All(body.SubMeshes, s => Assert.True(s.Count > 0));
        Assert.True(Luminance(materials[CarBodyMesh.Headlight].Emission) > 0.8f, "the headlights do not glow");
        Assert.True(shape.PanelLines >= 4, $"{shape.PanelLines} panel lines");
        // The mirrors are the widest part, standing out level with the windows' foot between the axles.
        CarModel model = CarModel.All[car];
        // Compares the absolute X, so a mirror on either side can win; on a tie the earlier vertex
        // stays.
        Vector3 widest = body.Positions[0];
        foreach (Vector3 p in body.Positions) if (FloatMath.Abs(p.X) > FloatMath.Abs(widest.X)) widest = p;
        Assert.InRange(widest.Y - model.Frame.GroundY, 0.8f, 1.1f);
        Assert.InRange(widest.Z, model.WheelPositions[2].Z, model.WheelPositions[0].Z);
        Assert.InRange(body.TriangleCount, 2000, 30000);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void ShadowStandIn_SpansTheBody_WithATenthOfItsTriangles(int car)
    {
        CarBodyMesh shape = Content.BodyOf(CarModel.All[car]);
        Bounds body = shape.Body.Bounds, shadow = shape.ShadowBody.Bounds;

        // Nose to tail and up to the wing or roof alike; the exhaust and the mirrors, left out, are
        // the body's rearmost and widest parts.
        Assert.InRange(shadow.Min.Z - body.Min.Z, 0f, 0.12f);
        Assert.InRange(shadow.Max.Z - body.Max.Z, -0.03f, 0.03f);
        // The shadow's top may lie up to 0.05 below the body's but only 0.01 above: for a body
        // 1.30 high, from 1.25 to 1.31.
        Assert.InRange(shadow.Max.Y - body.Max.Y, -0.05f, 0.01f);
        // The operands are swapped here: the shadow may be up to 0.2 narrower on this side, and
        // not wider.
        Assert.InRange(body.Max.X - shadow.Max.X, 0f, 0.2f);
        Assert.True(shape.ShadowBody.TriangleCount * 10 < shape.Body.TriangleCount,
            $"{shape.ShadowBody.TriangleCount} shadow triangles for {shape.Body.TriangleCount}");
    }

    /// <summary>
    /// Rec. 709 weights, which sum to 1, so a grey of 0.8 gives 0.8.
    /// </summary>
    private static float Luminance(Colour c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Takes the indices of all submeshes in threes. The result is a snapshot in world space and
    /// goes stale once the object moves.
    /// </summary>
    private static Triangle[] WorldTriangles(SceneObject obj)
    {
        Mesh mesh = obj.Get<MeshRenderer>()!.Mesh!;
        Matrix4x4 world = obj.Transform.LocalToWorld;
        ReadOnlySpan<int> ix = mesh.Indices;
        var tris = new Triangle[ix.Length / 3];
        for (int i = 0; i < tris.Length; i++)
            tris[i] = new Triangle(Vector3.Transform(mesh.Positions[ix[i * 3]], world), Vector3.Transform(mesh.Positions[ix[i * 3 + 1]], world),
                Vector3.Transform(mesh.Positions[ix[i * 3 + 2]], world));
        return tris;
    }

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C)
    {
        /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through this triangle.</summary>
        public bool Blocks(Vector3 from, Vector3 to)
        {
            // The Möller-Trumbore test. The direction is not normalised, so t comes out as a
            // fraction of the segment.
            Vector3 d = to - from, e1 = B - A, e2 = C - A, p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means a segment parallel to the triangle or a triangle
            // without area; leaving here avoids dividing by it. Its sign is not looked at, so both
            // faces block.
            if (FloatMath.Abs(det) < 1e-12f) return false;
            Vector3 s = from - A;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) return false;
            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) / det;
            if (v < 0f || u + v > 1f) return false;
            float t = Vector3.Dot(e2, q) / det;
            // Only hits strictly between the ends count: on a segment 10 long, a triangle 4 along
            // gives t = 0.4 and blocks, one 12 along gives 1.2 and does not.
            return t > 0f && t < 1f;
        }
    }
}
