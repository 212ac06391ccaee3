using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Maps;

/// <summary>
/// The first map: a 250 m square asphalt pad ringed by kerbs and concrete barriers, with painted
/// drift circles, a start box and a drift course of three zones (<see cref="DriftZones"/>), knock-over cones, and grass, buildings, light
/// masts and trees beyond the barriers. The pad's surface is the top of the ground collider (y = 0).
/// </summary>
public static class DriftArena
{
    public const float PadHalf = 125f;
    private const float KerbWidth = 1.2f, KerbHeight = 0.05f, GroundHalf = 600f;

    /// <summary>Half the width of the worn band along the course, and of the doughnut band round a drift circle, metres.</summary>
    private const float CourseWearHalf = 7.2f, DoughnutHalf = 7.5f;

    /// <summary>Radius the cars circle a drift circle at, metres: just inside its painted ring.</summary>
    private const float DoughnutRadius = 19.5f;

    private const int WearSeed = 0xA7E7B;

    /// <summary>Centres of the two painted drift circles (x, z), each with a ring of cones in the middle, clear of the course.</summary>
    private static readonly Vector2[] DriftCircles = [new(-75f, -70f), new(55f, 40f)];

    /// <summary>Where the start box is: the car faces +z, toward the circles.</summary>
    public static readonly Vector3 StartPosition = new(0f, 0.3f, -95f);

    /// <summary>Adds the arena to <paramref name="scene"/> and returns the car's start pose (root position a little above the road, rotation).</summary>
    public static (Vector3 Position, Quaternion Rotation) Build(Scene scene, GameContent content)
    {
        var map = new MapBuilder(scene, content, "Drift arena");
        map.Sun(new Vector3(-0.45f, -0.78f, 0.43f));
        map.Box(new Vector3(0f, -0.5f, 0f), new Vector3(GroundHalf * 2f, 1f, GroundHalf * 2f));
        AddPad(map.Asphalt);
        AddGrass(map);
        AddEdge(map);
        AddMarkings(map.Markings);
        DriftZones.AddArena(scene, content, map.Markings);
        AddSurroundings(map);
        map.Finish();
        AddCones(scene, content);
        return (StartPosition, Quaternion.Identity);
    }

    // The pad, its tone wandering across it; over it the wear of driving: the course's rubbered line
    // and its zones' drift marks, a band of doughnut marks round each drift circle, and repairs. The
    // overlays go first, so the pad beneath them fails the depth test before it is shaded.
    private static void AddPad(MeshBuilder pad)
    {
        Vector3[] course = AddCourseWear(pad);
        for (int c = 0; c < DriftCircles.Length; c++) AddDoughnuts(pad, DriftCircles[c], WearSeed + 2 + c);
        AddRepairs(pad, course);
        float[] across = AsphaltStrip.Across(-PadHalf, PadHalf, 26);
        var rows = new Vector3[across.Length];
        var right = new Vector3[across.Length];
        for (int j = 0; j < rows.Length; j++)
        {
            rows[j] = new Vector3(0f, 0f, across[j]);
            right[j] = new Vector3(1f, 0f, 0f);
        }
        AsphaltStrip.Add(pad, rows, right, across, AsphaltStrip.Level(across.Length, 0f), closed: false, (_, _, at) => (RoadWear.Tone(at, 0f), AsphaltStrip.GroundUv(at, 7f)));
    }

    private static Vector3[] AddCourseWear(MeshBuilder pad)
    {
        CourseWalker course = DriftZones.ArenaCourse();
        Vector3[] line = course.Line;
        float[] drift = RoadWear.DriftWeights(line, course.Zones, closed: false, ramp: 8);
        // A row every other metre of the line.
        var rows = new Vector3[(line.Length + 1) / 2];
        for (int r = 0; r < rows.Length; r++) rows[r] = line[r * 2];
        float[] lateral = AsphaltStrip.Across(-CourseWearHalf, CourseWearHalf, 19);
        int last = line.Length - 1;
        AsphaltStrip.Add(pad, rows, AsphaltStrip.RightOf(rows), lateral, AsphaltStrip.Level(lateral.Length, RoadWear.OverlayLift), closed: false, (row, l, at) =>
        {
            // In from the start box, out past the last zone.
            int i = row * 2;
            float ends = FloatMath.SmoothStep(0f, 12f, i) * FloatMath.SmoothStep(0f, 15f, last - i);
            float rubber = ends * RoadWear.Rubber(i, l, drift[i], 0f, WearSeed);
            return (RoadWear.Tone(at with { Y = 0f }, rubber), AsphaltStrip.GroundUv(at, 7f));
        });
        return line;
    }

    private static void AddDoughnuts(MeshBuilder pad, Vector2 centre, int seed)
    {
        const int around = 84;
        var points = new Vector3[around];
        var right = new Vector3[around];
        for (int i = 0; i < around; i++)
        {
            // Walked clockwise seen from above, so each point's right looks out of the circle.
            float a = -FloatMath.Tau * i / around;
            right[i] = new Vector3(FloatMath.Sin(a), 0f, FloatMath.Cos(a));
            points[i] = new Vector3(centre.X, 0f, centre.Y) + right[i] * DoughnutRadius;
        }
        float[] lateral = AsphaltStrip.Across(-DoughnutHalf, DoughnutHalf, 19);
        float period = FloatMath.Tau * DoughnutRadius;
        AsphaltStrip.Add(pad, points, right, lateral, AsphaltStrip.Level(lateral.Length, RoadWear.OverlayLift), closed: true, (row, l, at) =>
        {
            // Circles driven a little off the ring's centre, wandering round it.
            float a = FloatMath.Tau * row / around, off = 1.3f * FloatMath.Sin(a + seed) + 0.7f * FloatMath.Sin(3f * a + 2f * seed);
            float rubber = RoadWear.Rubber(row * period / around, l - off, 1f, period, seed);
            return (RoadWear.Tone(at with { Y = 0f }, rubber), AsphaltStrip.GroundUv(at, 7f));
        });
    }

    // Patches of newer asphalt, darker or paler than the pad, clear of the worn bands (which would
    // cover them at the same height).
    private static void AddRepairs(MeshBuilder pad, Vector3[] course)
    {
        var random = new GameRandom(WearSeed + 1);
        for (int placed = 0, tries = 0; placed < 18 && tries < 400; tries++)
        {
            var centre = new Vector3(random.Range(-PadHalf + 14f, PadHalf - 14f), 0f, random.Range(-PadHalf + 14f, PadHalf - 14f));
            float length = random.Range(3f, 11f), width = random.Range(2f, 6f), yaw = random.Range(0f, FloatMath.PI);
            float shade = random.NextUnit() < 0.6f ? random.Range(0.78f, 0.9f) : random.Range(1.05f, 1.12f);
            if (!ClearOfWear(centre, 0.5f * new Vector2(length, width).Length(), course)) continue;
            var along = new Vector3(FloatMath.Sin(yaw), 0f, FloatMath.Cos(yaw));
            var side = new Vector3(along.Z, 0f, -along.X);
            AsphaltStrip.Add(pad, [centre - along * (length * 0.5f), centre + along * (length * 0.5f)], [side, side], [-width * 0.5f, width * 0.5f],
                AsphaltStrip.Level(2, RoadWear.OverlayLift), closed: false, (_, _, at) => (RoadWear.Shade(RoadWear.Tone(at with { Y = 0f }, 0f), shade), AsphaltStrip.GroundUv(at, 7f)));
            placed++;
        }
    }

    private static bool ClearOfWear(Vector3 at, float reach, Vector3[] course)
    {
        foreach (Vector3 p in course)
            if (Vector3.Distance(p, at) < CourseWearHalf + reach) return false;
        foreach (Vector2 c in DriftCircles)
            if (FloatMath.Abs(Vector2.Distance(c, new Vector2(at.X, at.Z)) - DoughnutRadius) < DoughnutHalf + reach) return false;
        return true;
    }

    // Grass in four strips round the pad, so nothing lies under the asphalt to flicker through it.
    private static void AddGrass(MapBuilder map)
    {
        float outer = GroundHalf, band = outer - PadHalf, mid = (outer + PadHalf) * 0.5f;
        map.Grass.PlaneGrid(new Vector3(0f, 0f, mid), outer * 2f, band, 12, 4, 9f);
        map.Grass.PlaneGrid(new Vector3(0f, 0f, -mid), outer * 2f, band, 12, 4, 9f);
        map.Grass.PlaneGrid(new Vector3(mid, 0f, 0f), band, PadHalf * 2f, 4, 6, 9f);
        map.Grass.PlaneGrid(new Vector3(-mid, 0f, 0f), band, PadHalf * 2f, 4, 6, 9f);
    }

    // Kerbs along the inside of the barriers, which stand on the pad's edge.
    private static void AddEdge(MapBuilder map)
    {
        float wall = PadHalf - Scenery.BarrierThickness * 0.5f, kerb = PadHalf - Scenery.BarrierThickness - 0.05f;
        Vector3[] corners = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)];
        for (int side = 0; side < 4; side++)
        {
            Vector3 a = corners[side], b = corners[(side + 1) % 4];
            int segments = 10;
            for (int s = 0; s < segments; s++)
            {
                Vector3 p0 = Vector3.Lerp(a, b, (float)s / segments) * wall, p1 = Vector3.Lerp(a, b, (float)(s + 1) / segments) * wall;
                Scenery.Barrier(map, p0, p1, side * segments + s);
            }
            var path = new Vector3[101];
            for (int i = 0; i <= 100; i++) path[i] = Vector3.Lerp(a, b, i / 100f) * kerb;
            Scenery.Kerb(map.Scenery, path, KerbWidth, KerbHeight);
            Vector3 centre = (a + b) * 0.5f * (kerb - KerbWidth * 0.5f) + new Vector3(0f, KerbHeight * 0.25f, 0f);
            bool alongZ = FloatMath.Abs(a.X - b.X) < 0.5f;
            map.Box(centre, alongZ ? new Vector3(KerbWidth, KerbHeight * 0.5f, kerb * 2f) : new Vector3(kerb * 2f, KerbHeight * 0.5f, KerbWidth));
        }
    }

    private static void AddMarkings(MeshBuilder paint)
    {
        const float y = 0.02f;
        foreach (Vector2 c in DriftCircles)
        {
            paint.Colour = Scenery.LineYellow;
            Scenery.Line(paint, Scenery.Circle(c, 20f, y), 0.4f, Scenery.LineYellow, 2.5f);
            Scenery.Line(paint, Scenery.Circle(c, 2.5f, y, 32), 0.2f, Scenery.LineYellow);
        }
        // The perimeter line a few metres inside the kerbs.
        float e = PadHalf - 6f;
        Scenery.Line(paint, [new(-e, y, -e), new(-e, y, e), new(e, y, e), new(e, y, -e), new(-e, y, -e)], 0.25f, Scenery.LineWhite);
        // The start box round the start position, with a line across its front.
        float sx = 2.2f, z0 = StartPosition.Z - 3.5f, z1 = StartPosition.Z + 3.5f;
        Scenery.Line(paint, [new(-sx, y, z0), new(-sx, y, z1), new(sx, y, z1), new(sx, y, z0), new(-sx, y, z0)], 0.2f, Scenery.LineWhite);
        Scenery.Line(paint, [new(-sx - 3f, y, z1 + 1f), new(sx + 3f, y, z1 + 1f)], 0.5f, Scenery.LineWhite);
    }

    private static void AddSurroundings(MapBuilder map)
    {
        Scenery.Building(map, new Vector3(-40f, 0f, PadHalf + 30f), new Vector3(46f, 9f, 18f), new Colour(0.82f, 0.8f, 0.74f), 0f);
        Scenery.Building(map, new Vector3(35f, 0f, PadHalf + 26f), new Vector3(14f, 18f, 14f), new Colour(0.72f, 0.74f, 0.78f), 0f);
        Scenery.Building(map, new Vector3(PadHalf + 40f, 0f, -30f), new Vector3(20f, 7f, 60f), new Colour(0.62f, 0.66f, 0.7f), 0f);
        Scenery.Building(map, new Vector3(-PadHalf - 35f, 0f, 50f), new Vector3(16f, 6f, 30f), new Colour(0.78f, 0.7f, 0.6f), 12f);
        float m = PadHalf + 4f;
        foreach (Vector2 c in (ReadOnlySpan<Vector2>)[new(-m, -m), new(-m, m), new(m, m), new(m, -m), new(0f, -m), new(0f, m), new(-m, 0f), new(m, 0f)])
            Scenery.LightMast(map, new Vector3(c.X, 0f, c.Y), FloatMath.Atan2(-c.X, -c.Y) * Rotation.RadToDeg);
        AddTrackside(map.Scenery);
        var random = new GameRandom(0xA7E7A);
        for (int i = 0; i < 70; i++)
        {
            float angle = random.Range(0f, FloatMath.Tau), distance = random.Range(PadHalf + 55f, PadHalf + 240f);
            var at = new Vector3(FloatMath.Sin(angle) * distance, 0f, FloatMath.Cos(angle) * distance);
            if (FloatMath.Abs(at.X) < PadHalf + 70f && FloatMath.Abs(at.Z) < PadHalf + 50f) continue;
            Scenery.Tree(map.Scenery, at, random);
        }
    }

    // Outside the barriers: stands on two sides, pit garages behind the start, tyre walls at the
    // corners, catch fences, marshal posts.
    private static void AddTrackside(MeshBuilder s)
    {
        float edge = PadHalf + 1.3f;
        Scenery.Grandstand(s, new Vector3(0f, 0f, PadHalf + 8f), 60f, 180f, new Colour(0.15f, 0.35f, 0.75f));
        Scenery.Grandstand(s, new Vector3(-PadHalf - 8f, 0f, -40f), 50f, 90f, new Colour(0.8f, 0.15f, 0.12f));
        Scenery.Fence(s, new Vector3(-32f, 0f, PadHalf + 3f), new Vector3(32f, 0f, PadHalf + 3f));
        Scenery.Fence(s, new Vector3(-PadHalf - 3f, 0f, -67f), new Vector3(-PadHalf - 3f, 0f, -13f));
        Scenery.Fence(s, new Vector3(PadHalf + 3f, 0f, -100f), new Vector3(PadHalf + 3f, 0f, 100f));
        Scenery.PitGarages(s, new Vector3(30f, 0f, -PadHalf - 6f), 6, 0f);
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            var corner = new Vector3(sx * edge, 0f, sz * edge);
            Scenery.TyreWall(s, corner - new Vector3(0f, 0f, sz * 18f), corner);
            Scenery.TyreWall(s, corner - new Vector3(sx * 18f, 0f, 0f), corner);
            Scenery.MarshalPost(s, new Vector3(sx * (PadHalf + 6f), 0f, sz * 60f), sx > 0 ? -90f : 90f);
        }
    }

    // A ring in each drift circle, a slalom and the start box's corners: 26 cones (the course's gates add theirs).
    private static void AddCones(Scene scene, GameContent content)
    {
        foreach (Vector2 c in DriftCircles)
            for (int i = 0; i < 6; i++)
            {
                float a = FloatMath.Tau * i / 6f;
                Props.AddCone(scene, content, new Vector3(c.X + 3.2f * FloatMath.Sin(a), 0f, c.Y + 3.2f * FloatMath.Cos(a)), i * 25f);
            }
        Props.AddConeLine(scene, content, new Vector3(-45f, 0f, 90f), new Vector3(45f, 0f, 90f), 10);
        float sx = 3f, z0 = StartPosition.Z - 4f, z1 = StartPosition.Z + 4f;
        foreach (Vector3 c in (ReadOnlySpan<Vector3>)[new(-sx, 0f, z0), new(sx, 0f, z0), new(-sx, 0f, z1), new(sx, 0f, z1)])
            Props.AddCone(scene, content, c);
    }
}
