using System.Numerics;
using Drift.Game.Session;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Maps;

/// <summary>
/// The maps' drift zones, beside their geometry: the arena's course (three zones flowing left,
/// right, left from the start box, laid out with painted edges, gates and a cone at each gate) and the circuit's
/// best corners (found by how sharply the road bends). Each zone's clipping points are painted on
/// the ground: a red disc for an inner one, a white disc ringed red for an outer one.
/// </summary>
internal static class DriftZones
{
    public static readonly Colour ZoneEdge = new(0.2f, 0.75f, 0.95f);
    public static readonly Colour ClipRed = new(0.92f, 0.16f, 0.12f);
    private const float PaintY = 0.025f, ClipRadius = 0.9f;

    /// <summary>The arena's course from the start box, as a course run drives it.</summary>
    public static CourseWalker ArenaCourse() =>
        new CourseWalker(DriftArena.StartPosition, 0f)
            .Straight(40f)
            .BeginZone("SWEEPER").Arc(30f, -90f).EndZone(transitions: 0, speedKmh: 55f, angleDeg: 40f, halfWidth: 8f)
            .BeginZone("HAIRPIN").Straight(5f).Arc(25f, 110f).EndZone(transitions: 1, speedKmh: 50f, angleDeg: 40f, halfWidth: 8f)
            .BeginZone("KINK").Straight(5f).Arc(25f, -80f).EndZone(transitions: 1, speedKmh: 50f, angleDeg: 40f, halfWidth: 8f)
            .Straight(20f);

    /// <summary>Adds the arena's course: its paint, the cones of its gates, and the course the session judges.</summary>
    public static void AddArena(Scene scene, GameContent content, MeshBuilder paint)
    {
        CourseWalker course = ArenaCourse();
        DriftZone[] zones = course.Zones;
        foreach (DriftZone zone in zones)
        {
            Paint(paint, zone, PaintY);
            // One cone marks each gate, on the outside of the turn it opens (the side the outer clip is on).
            Vector3 right = AsphaltStrip.RightAt(zone.Points, 0) * (zone.HalfWidth + 0.6f);
            bool outsideRight = zone.Clips.Length > 0 && Vector3.Dot(zone.Clips[^1].Position - zone.Points[^1], AsphaltStrip.RightAt(zone.Points, zone.Points.Length - 1)) > 0f;
            Props.AddCone(scene, content, zone.Points[0] + (outsideRight ? right : -right));
        }
        Add(scene, zones, course.Line, course.Forward);
    }

    /// <summary>Adds the circuit's corners (<see cref="Corners"/>) as its zones, painted on the road's surface <paramref name="roadHeight"/> up.</summary>
    public static void AddCircuit(Scene scene, TrackPath path, DriftZone[] zones, MeshBuilder paint, float roadHeight)
    {
        foreach (DriftZone zone in zones) Paint(paint, zone, roadHeight + PaintY, edges: false);
        Add(scene, zones, path.Points, path.Forward);
    }

    private static void Add(Scene scene, DriftZone[] zones, Vector3[] line, Vector3[] forward)
    {
        DriftCourse course = scene.Create("Drift course").Add<DriftCourse>();
        course.Zones = zones;
        course.Line = line;
        course.LineForward = forward;
    }

    /// <summary>
    /// The circuit's <paramref name="count"/> sharpest corners as zones. A corner is the stretch round
    /// the sharpest bend left: the zone runs from a little before its apex to past its exit.
    /// </summary>
    public static DriftZone[] Corners(TrackPath path, float roadHalfWidth, int count = 3)
    {
        const int Before = 14, After = 16, Window = 10;
        int n = path.Count;
        var turn = new float[n];
        for (int i = 0; i < n; i++)
            for (int k = -Window; k <= Window; k++) turn[i] += path.Bend[(i + k + n) % n] * TrackPath.Spacing;
        var taken = new bool[n];
        var apexes = new List<int>();
        for (int c = 0; c < count; c++)
        {
            int best = -1;
            for (int i = 0; i < n; i++)
                if (!taken[i] && (best < 0 || FloatMath.Abs(turn[i]) > FloatMath.Abs(turn[best]))) best = i;
            if (best < 0) break;
            apexes.Add(best);
            for (int k = -Before - After; k <= Before + After; k++) taken[(best + k + n) % n] = true;
        }
        apexes.Sort();
        var zones = new DriftZone[apexes.Count];
        for (int z = 0; z < zones.Length; z++)
        {
            int apex = apexes[z];
            float inside = FloatMath.Sign(turn[apex]);
            var points = new Vector3[Before + After + 1];
            for (int k = 0; k < points.Length; k++) points[k] = path.Points[(apex - Before + k + n) % n];
            int exit = (apex + After - 4) % n;
            float clip = roadHalfWidth - 1.5f;
            zones[z] = new DriftZone
            {
                Name = "CORNER " + (z + 1),
                Points = points,
                HalfWidth = roadHalfWidth + 2f,
                Clips = [new(path.Points[apex] + path.Right[apex] * (inside * clip), Outer: false), new(path.Points[exit] - path.Right[exit] * (inside * clip), Outer: true)],
                TargetSpeedKmh = 60f,
                TargetAngleDeg = 35f,
            };
        }
        return zones;
    }

    private static void Paint(MeshBuilder paint, DriftZone zone, float y, bool edges = true)
    {
        Vector3[] points = zone.Points;
        if (points.Length < 2) return;
        Vector3 up = new(0f, y, 0f);
        if (edges)
        {
            var left = new Vector3[points.Length];
            var right = new Vector3[points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                Vector3 r = AsphaltStrip.RightAt(points, i) * zone.HalfWidth;
                left[i] = points[i] - r + up;
                right[i] = points[i] + r + up;
            }
            Scenery.Line(paint, left, 0.3f, ZoneEdge, 2f);
            Scenery.Line(paint, right, 0.3f, ZoneEdge, 2f);
        }
        Gate(paint, points, 0, zone.HalfWidth, 0.6f, y);
        Gate(paint, points, points.Length - 1, zone.HalfWidth, 0.3f, y);
        foreach (ClippingPoint clip in zone.Clips)
        {
            Vector2 at = new(clip.Position.X, clip.Position.Z);
            if (clip.Outer)
            {
                Scenery.Line(paint, Scenery.Circle(at, ClipRadius * 0.5f, y + 0.002f, 20), ClipRadius, Scenery.LineWhite);
                Scenery.Line(paint, Scenery.Circle(at, ClipRadius + 0.15f, y + 0.002f, 28), 0.3f, ClipRed);
            }
            else Scenery.Line(paint, Scenery.Circle(at, ClipRadius * 0.5f, y + 0.002f, 20), ClipRadius, ClipRed);
        }
    }

    private static void Gate(MeshBuilder paint, Vector3[] points, int i, float halfWidth, float width, float y)
    {
        Vector3 r = AsphaltStrip.RightAt(points, i) * halfWidth, up = new(0f, y + 0.001f, 0f);
        Scenery.Line(paint, [points[i] - r + up, points[i] + r + up], width, ZoneEdge);
    }
}
