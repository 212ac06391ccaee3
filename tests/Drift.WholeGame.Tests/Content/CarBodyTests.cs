/*
 * Checks the three car bodies by measuring their meshes: what the chase camera sees, what shows
 * through the glass, how the ends differ and how closely the shadow shape follows. The chase
 * camera test composes a driving scene, runs frames and works in world space; the others read
 * meshes straight from one shared GameContent, in the body's own space. Two kinds of measurement
 * serve them: segments cast against Triangle, which tell what blocks or lies behind what, and
 * FaceOn, which turns a slot's triangles into grid cells that compare as sets. A CarBodyMesh slot
 * constant picks a submesh and, in the material array, its material.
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

/// <summary>The three bodies: finished alike, each with its own nose and tail, and shaped so the chase camera sees the rear tyres inside their arches.</summary>
public class CarBodyTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each case; the cases share this
    /// one content.
    /// </summary>
    private static readonly GameContent Content = new();

    public static TheoryData<int> Cars() => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Cars))]
    public void FromTheChaseCamera_EachRearTyreShowsPastTheBody(int car)
    {
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)),
            new SceneCatalog().Add(0, scene => DrivingScene.Compose(scene, Content, DrivingScene.FlatPad, CarModel.All[car])));
        loop.LoadNow(0);
        // The camera's position is read only after these frames, so the view tested is the one
        // behind a car that has been simulated, not the pose at loading.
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
            // Submesh 0 of the wheel mesh is taken as the tyre's rubber; the wheel's other
            // submeshes are not counted.
            SubMesh rubber = mesh.SubMeshes[0];
            // Neighbouring triangles share vertices, so Distinct keeps a shared point from
            // counting more than once.
            foreach (int v in mesh.Indices.Slice(rubber.Start, rubber.Count).ToArray().Distinct())
            {
                // The normal must be of unit length, since it is scaled below to a distance in
                // metres.
                Vector3 p = Vector3.Transform(mesh.Positions[v], world), n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], world));
                // Points turned away from the camera would be hidden by the tyre itself, so they
                // stay out of both counts.
                if (Vector3.Dot(n, eye - p) <= 0f) continue;
                facing++;
                // The segment starts 5 mm off the rubber, toward the outside. Only the body's
                // triangles can block it; the wheels and the ground are not tested.
                if (!body.Any(t => t.Blocks(p + n * 0.005f, eye))) seen++;
            }
            // An eighth in whole numbers: of 100 facing points, 100 / 8 = 12 must be in sight.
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

        // Slots pair with materials by index, so the counts must match, and an empty submesh would
        // mean a slot the body never uses.
        Assert.Equal(materials.Length, body.SubMeshes.Count);
        Assert.All(body.SubMeshes, s => Assert.True(s.Count > 0));
        Assert.True(Luminance(materials[CarBodyMesh.Headlight].Emission) > 0.8f, "the headlights do not glow");
        Assert.True(shape.PanelLines >= 4, $"{shape.PanelLines} panel lines");
        // The mirrors are the widest part, standing out level with the windows' foot between the axles.
        CarModel model = CarModel.All[car];
        // Finds the vertex farthest from the centre plane on either side; on a tie the first one
        // stays. The height and length checks below apply to that single vertex.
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
        // The nose may differ by 3 cm either way, while the top may sit 5 cm low but only 1 cm
        // high.
        Assert.InRange(shadow.Max.Z - body.Max.Z, -0.03f, 0.03f);
        Assert.InRange(shadow.Max.Y - body.Max.Y, -0.05f, 0.01f);
        Assert.InRange(body.Max.X - shadow.Max.X, 0f, 0.2f);
        // Multiplying avoids the rounding of a whole-number division: a body of 20,000 triangles
        // allows at most 1,999 in the shadow.
        Assert.True(shape.ShadowBody.TriangleCount * 10 < shape.Body.TriangleCount,
            $"{shape.ShadowBody.TriangleCount} shadow triangles for {shape.Body.TriangleCount}");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EachRearTyre_StandsNoWiderThanTheBodyAtItsArchsEdges(int car)
    {
        CarModel model = CarModel.All[car];
        CarFrame frame = model.Frame;
        CarBodyMesh shape = Content.BodyOf(model);
        // Half the track plus the wheel mesh's reach along x from its own origin gives the tyre's
        // outer face, measured from the car's centre plane.
        float tyreOuter = frame.TrackHalfWidth + Content.Wheel.Bounds.Max.X;

        // The flank at the tyre's height just ahead of the arch and just behind it.
        foreach (float z in (ReadOnlySpan<float>)[frame.RearAxleZ + shape.ArchRadius + 0.02f, frame.RearAxleZ - shape.ArchRadius - 0.02f])
        {
            // Stays 0 when no vertex lies within 2 cm of this cross-section, which fails the
            // check, so the body needs vertices just beyond both arch edges.
            float widest = 0f;
            foreach (Vector3 p in shape.Body.Positions)
                if (FloatMath.Abs(p.Z - z) < 0.02f && p.Y > frame.AxleY - 0.15f && p.Y < frame.AxleY + 0.35f) widest = FloatMath.Max(widest, FloatMath.Abs(p.X));
            Assert.True(widest >= tyreOuter, $"{model.FullName}: {z - frame.RearAxleZ:0.00} m from the rear axle the body is {widest:0.000} m wide, the tyre {tyreOuter:0.000} m");
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void ThroughTheSideWindows_DarkSeatsShowAndTheFarWindowsStayClear(int car)
    {
        CarModel model = CarModel.All[car];
        CarFrame frame = model.Frame;
        Mesh body = Content.BodyOf(model).Body;
        // Maps a triangle's number to its slot. Submesh ranges count indices, three to a triangle:
        // Start 300 and Count 60 cover triangles 100 to 119.
        var slotOf = new int[body.Indices.Length / 3];
        for (int s = 0; s < body.SubMeshes.Count; s++)
            for (int t = body.SubMeshes[s].Start / 3; t < (body.SubMeshes[s].Start + body.SubMeshes[s].Count) / 3; t++) slotOf[t] = s;

        // Level rays across the car from its right, over the length between the axles and the height of the windows.
        int throughGlass = 0, ontoTrim = 0, clear = 0;
        for (float z = frame.RearAxleZ; z <= frame.FrontAxleZ; z += 0.05f)
        for (float h = 0.95f; h <= 1.15f; h += 0.05f)
        {
            // Runs from x = 3 to x = -3, so both ends lie outside the car and the hits come in
            // order from the right side to the left.
            var from = new Vector3(3f, frame.GroundY + h, z);
            int[] hits = SlotsAlong(body, slotOf, from, from - new Vector3(6f, 0f, 0f));
            // A ray that meets paint, a pillar or a mirror before any glass says nothing about the
            // cabin, so it is left out of the total.
            if (hits.Length < 2 || hits[0] != CarBodyMesh.Glass) continue;
            throughGlass++;
            // The second surface decides: trim means something stands inside, glass means the view
            // runs on to the far window. Any other slot counts for neither.
            if (hits[1] == CarBodyMesh.Trim) ontoTrim++;
            else if (hits[1] == CarBodyMesh.Glass) clear++;
        }
        // Makes sure the shares below rest on enough rays. With 60 through the glass, each share
        // needs at least 16.
        Assert.True(throughGlass > 40, $"{model.FullName}: {throughGlass} rays in through the side glass");
        Assert.True(ontoTrim > throughGlass / 4, $"{model.FullName}: {ontoTrim} of {throughGlass} rays through the glass meet the cabin's dark shapes");
        Assert.True(clear > throughGlass / 4, $"{model.FullName}: {clear} of {throughGlass} rays through the glass leave by the far window");
    }

    // The slots of the triangles a segment passes through, nearest first.
    private static int[] SlotsAlong(Mesh mesh, int[] slotOf, Vector3 from, Vector3 to)
    {
        var hits = new List<(float, int)>();
        ReadOnlySpan<int> ix = mesh.Indices;
        ReadOnlySpan<Vector3> at = mesh.Positions;
        for (int t = 0; t < slotOf.Length; t++)
        {
            var tri = new Triangle(at[ix[t * 3]], at[ix[t * 3 + 1]], at[ix[t * 3 + 2]]);
            if (tri.Crossing(from, to) is float d) hits.Add((d, slotOf[t]));
        }
        // Tuples compare by their first item, so this orders by distance along the segment; the
        // slot only breaks ties.
        hits.Sort();
        return hits.ConvertAll(h => h.Item2).ToArray();
    }

    public static TheoryData<int, int> CarPairs() => new() { { 0, 1 }, { 0, 2 }, { 1, 2 } };

    // What a car looks like face on at either end: its headlamps' lit parts, lenses and reflectors,
    // its grille's slats and surrounds (the chrome ahead of the front wheels), its tail lamps; seen as 2 cm cells.
    [Theory]
    [MemberData(nameof(CarPairs))]
    public void NoTwoCars_ShareANose_Headlamps_OrTailLamps(int a, int b)
    {
        CarBodyMesh one = Content.BodyOf(CarModel.All[a]), other = Content.BodyOf(CarModel.All[b]);
        foreach ((string part, Func<CarBodyMesh, CarModel, HashSet<(int, int)>> faceOn) in EndParts())
        {
            HashSet<(int, int)> x = faceOn(one, CarModel.All[a]), y = faceOn(other, CarModel.All[b]);
            // Must come before the overlap: an empty set against a full one would overlap by 0 and
            // pass as a different design.
            Assert.True(x.Count > 20 && y.Count > 20, $"{part}: {x.Count} and {y.Count} cells");
            // Shared cells over the cells either car covers. Two parts of 100 cells sharing 60
            // give 60 / 140 = 0.43 and pass; sharing 70 gives 70 / 130 = 0.54 and fails.
            float overlap = (float)x.Count(y.Contains) / x.Union(y).Count();
            Assert.True(overlap < 0.5f, $"{part} of {CarModel.All[a].FullName} and {CarModel.All[b].FullName} overlap {overlap:P0} face on");
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryHeadlamp_HasALensOverItsLitParts(int car)
    {
        CarModel model = CarModel.All[car];
        CarBodyMesh shape = Content.BodyOf(model);
        // Both sets use the same grid, so a cell found in both is a place where lens and lit part
        // line up along z.
        HashSet<(int, int)> lit = FaceOn(shape.Body, CarBodyMesh.Headlight, model, front: true);
        HashSet<(int, int)> lens = FaceOn(shape.Body, CarBodyMesh.Glass, model, front: true);
        Assert.True(lit.Count > 20, $"{lit.Count} lit cells");
        // The round fog lamps low in the hatch's bumper have no lens; every headlamp does.
        int covered = lit.Count(lens.Contains);
        Assert.True(covered > lit.Count / 2, $"{model.FullName}: {covered} of {lit.Count} lit cells behind a lens");
    }

    private static IEnumerable<(string, Func<CarBodyMesh, CarModel, HashSet<(int, int)>>)> EndParts()
    {
        yield return ("headlamps", (s, m) => FaceOn(s.Body, CarBodyMesh.Headlight, m, front: true));
        yield return ("grille slats and lamp reflectors", (s, m) => FaceOn(s.Body, CarBodyMesh.Chrome, m, front: true));
        yield return ("headlamp lenses", (s, m) => FaceOn(s.Body, CarBodyMesh.Glass, m, front: true));
        yield return ("tail lamps", (s, m) =>
        {
            // The tail lamps live in a mesh of their own, indexed by the same slot numbers; lamp
            // and bar are joined so they compare as one shape.
            HashSet<(int, int)> cells = FaceOn(s.TailLights, CarBodyMesh.TailLamp, m, front: false);
            cells.UnionWith(FaceOn(s.TailLights, CarBodyMesh.TailBar, m, front: false));
            return cells;
        });
    }

    // The 2 cm cells (x, height above the road) a slot's triangles cover seen along z, of the part
    // ahead of the front wheels or behind the rear ones and turned toward that end.
    private static HashSet<(int, int)> FaceOn(Mesh mesh, int slot, CarModel model, bool front)
    {
        const float cell = 0.02f;
        CarFrame frame = model.Frame;
        var cells = new HashSet<(int, int)>();
        SubMesh part = mesh.SubMeshes[slot];
        ReadOnlySpan<int> ix = mesh.Indices.Slice(part.Start, part.Count);
        ReadOnlySpan<Vector3> at = mesh.Positions;
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            Vector3 p0 = at[ix[t]], p1 = at[ix[t + 1]], p2 = at[ix[t + 2]];
            Vector3 normal = Vector3.Cross(p1 - p0, p2 - p0);
            // Dividing by the length gives the cosine of the angle to the z axis; the tiny floor
            // makes a triangle without area come out as 0 and be skipped.
            float z = (p0.Z + p1.Z + p2.Z) / 3f, facing = (front ? normal.Z : -normal.Z) / FloatMath.Max(normal.Length(), 1e-12f);
            // Below 0.3 the triangle is turned more than about 72 degrees from that end and would
            // show only as a sliver.
            if (facing < 0.3f || (front ? z < frame.FrontAxleZ + frame.WheelRadius : z > frame.RearAxleZ - frame.WheelRadius)) continue;
            Vector2 a = new(p0.X, p0.Y - frame.GroundY), b = new(p1.X, p1.Y - frame.GroundY), c = new(p2.X, p2.Y - frame.GroundY);
            Vector2 min = Vector2.Min(a, Vector2.Min(b, c)), max = Vector2.Max(a, Vector2.Max(b, c));
            // Floor, not a plain cast, keeps cells left of the centre apart: x = -0.01 falls in
            // cell -1, where a cast would give 0. A cell counts when its centre is inside the
            // triangle.
            for (int i = (int)FloatMath.Floor(min.X / cell); i <= (int)FloatMath.Floor(max.X / cell); i++)
            for (int j = (int)FloatMath.Floor(min.Y / cell); j <= (int)FloatMath.Floor(max.Y / cell); j++)
                if (Inside(new Vector2((i + 0.5f) * cell, (j + 0.5f) * cell), a, b, c)) cells.Add((i, j));
        }
        return cells;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The three signs agree when the point is inside. Both signs are accepted because
        // triangles facing the rear wind the other way in x and y; a zero, on an edge, counts as
        // inside.
        float d0 = Cross(b - a, p - a), d1 = Cross(c - b, p - b), d2 = Cross(a - c, p - c);
        return (d0 >= 0f && d1 >= 0f && d2 >= 0f) || (d0 <= 0f && d1 <= 0f && d2 <= 0f);

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }

    /// <summary>
    /// The Rec. 709 weights for linear colour; they sum to 1, so white at strength 1 gives 1.
    /// </summary>
    private static float Luminance(Colour c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Moves the corners to world space once, so the many sight lines can be tested without
    /// transforming the mesh again.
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

    /// <summary>
    /// Three corners in whatever space the caller works in; the segment's ends must be given in
    /// that same space.
    /// </summary>
    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C)
    {
        /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through this triangle.</summary>
        public bool Blocks(Vector3 from, Vector3 to) => Crossing(from, to) is not null;

        /// <summary>Where along the segment (0..1) it passes through this triangle, or null.</summary>
        public float? Crossing(Vector3 from, Vector3 to)
        {
            // The Möller–Trumbore test. The direction is not normalised, so the result is a
            // fraction of the segment: 0.25 of a 6 m ray is 1.5 m along.
            Vector3 d = to - from, e1 = B - A, e2 = C - A, p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            // Near zero the segment runs parallel to the triangle or the triangle has no area.
            // Taking the absolute value lets hits from behind count, which the far window needs.
            if (FloatMath.Abs(det) < 1e-12f) return null;
            Vector3 s = from - A;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) return null;
            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) / det;
            if (v < 0f || u + v > 1f) return null;
            float t = Vector3.Dot(e2, q) / det;
            // The ends are excluded, so a surface touching only the start or the end of the
            // segment does not count.
            return t > 0f && t < 1f ? t : null;
        }
    }
}
