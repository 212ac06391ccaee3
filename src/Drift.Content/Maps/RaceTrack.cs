using System.Numerics;
using Drift.Game.Session;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Maps;

/// <summary>
/// The second map: a closed road of about 1.3 km through grass, barriers on both sides, kerbs on
/// the inside of the bends, three kicker ramps and a slalom of cones. The road is a raised strip
/// whose drawn triangles are also its collider; the grass is the top of the ground collider (y = 0).
/// </summary>
public static class RaceTrack
{
    public const float RoadHalfWidth = 7f, WallOffset = 11.5f;
    private const float RoadHeight = 0.05f, ShoulderWidth = 0.6f, GroundHalf = 700f;
    private const int WearSeed = 0x7EAD;

    private static readonly Vector2[] ControlPoints =
    [
        new(-60f, -150f), new(60f, -150f), new(150f, -140f), new(200f, -90f), new(200f, -20f), new(160f, 25f),
        new(100f, 30f), new(60f, 70f), new(80f, 125f), new(50f, 175f), new(-30f, 180f), new(-90f, 140f),
        new(-110f, 60f), new(-170f, 20f), new(-190f, -60f), new(-150f, -130f),
    ];

    /// <summary>Sample indices of the ramps (on straights) and where the slalom starts.</summary>
    private static readonly int[] RampAt = [60, 270, 540];
    private const int SlalomAt = 200;

    /// <summary>Sample index the chequered start/finish line crosses.</summary>
    public const int StartLine = 2;

    /// <summary>Adds the track to <paramref name="scene"/> and returns the car's start pose (root position a little above the road, rotation), behind the start line.</summary>
    public static (Vector3 Position, Quaternion Rotation) Build(Scene scene, GameContent content)
    {
        TrackPath path = Centreline();
        var map = new MapBuilder(scene, content, "Race track");
        map.Sun(new Vector3(0.5f, -0.7f, 0.5f));
        map.Box(new Vector3(0f, -0.5f, 0f), new Vector3(GroundHalf * 2f, 1f, GroundHalf * 2f));
        map.Grass.PlaneGrid(Vector3.Zero, GroundHalf * 2f, GroundHalf * 2f, 20, 20, 9f);
        DriftZone[] corners = DriftZones.Corners(path, RoadHalfWidth);
        AddRoad(map, path, corners);
        AddKerbsAndPaint(map, path);
        DriftZones.AddCircuit(scene, path, corners, map.Markings, RoadHeight);
        AddWalls(map, path);
        foreach (int at in RampAt) AddRamp(map, path, at);
        AddSurroundings(map, path);
        map.Finish();
        AddCones(scene, content, path);
        AddTrackLine(scene, path);
        float yaw = FloatMath.Atan2(path.Forward[0].X, path.Forward[0].Z) * Rotation.RadToDeg;
        return (path.Points[0] + new Vector3(0f, RoadHeight + 0.3f, 0f), Rotation.FromEuler(0f, yaw, 0f));
    }

    /// <summary>The road's centreline.</summary>
    internal static TrackPath Centreline() => new(ControlPoints);

    /// <summary>The racing line the rubber marks, as its offset from each point of <paramref name="path"/> (metres, positive right).</summary>
    internal static float[] RacingLineOf(TrackPath path) => RacingLine.Offsets(path, RoadHalfWidth - 2.6f);

    // The circuit's wear at a row of the road (its path point, counted on past the seam) and an offset across it.
    private sealed class CircuitWear(TrackPath path, float[] line, float[] drift)
    {
        private readonly float period = path.Count * TrackPath.Spacing;

        /// <summary>The colour there, with <paramref name="hold"/> of the rubber.</summary>
        public Colour Tone(int row, float lateral, Vector3 at, float hold = 1f)
        {
            int i = row % path.Count;
            return RoadWear.Tone(at, hold * RoadWear.Rubber(row * TrackPath.Spacing, lateral - line[i], drift[i], period, WearSeed));
        }

        public static Vector2 Uv(int row, float lateral) => new(lateral / 7f, row * TrackPath.Spacing / 7f);
    }

    /// <summary>The centreline the laps and the car reset go by.</summary>
    private static void AddTrackLine(Scene scene, TrackPath path)
    {
        TrackLine line = scene.Create("Track line").Add<TrackLine>();
        line.Points = path.Points;
        line.Forward = path.Forward;
        line.StartIndex = StartLine;
        line.ResetHeight = RoadHeight + 0.3f;
    }

    // Cross-section: shoulder up from the grass, flat road, shoulder down: the collider. The drawn road
    // lies on the same faces with more vertices across, for the rubber to show.
    private static void AddRoad(MapBuilder map, TrackPath path, DriftZone[] corners)
    {
        ReadOnlySpan<float> lateral = [-RoadHalfWidth - ShoulderWidth, -RoadHalfWidth, RoadHalfWidth, RoadHalfWidth + ShoulderWidth];
        ReadOnlySpan<float> height = [0f, RoadHeight, RoadHeight, 0f];
        int n = path.Count, columns = lateral.Length;
        var vertices = new Vector3[(n + 1) * columns];
        for (int i = 0; i <= n; i++)
        for (int c = 0; c < columns; c++)
            vertices[i * columns + c] = path.Points[i % n] + path.Right[i % n] * lateral[c] + new Vector3(0f, height[c], 0f);
        var indices = new List<int>(n * (columns - 1) * 6);
        for (int i = 0; i < n; i++)
        for (int c = 0; c + 1 < columns; c++)
        {
            int a = i * columns + c, b = a + 1, d = a + columns, e = d + 1;
            indices.AddRange([a, b, e, a, e, d]);
        }
        map.Mesh(vertices, indices.ToArray(), new Vector3(0f, -1000f, 0f));
        AddSurface(map.Asphalt, path, corners);
    }

    // The rubbered racing line, the drift zones' rubber and a tone that wanders, on a column every
    // metre across the flat and a row at every other point of the path (on the same plane as the
    // collider; only its edges cut the tightest bends a few centimetres shorter): few triangles, so
    // the road stays a few draws. Then repairs over it.
    private static void AddSurface(MeshBuilder road, TrackPath path, DriftZone[] corners)
    {
        const int across = 15;
        var lateral = new float[across + 2];
        var height = new float[across + 2];
        lateral[0] = -RoadHalfWidth - ShoulderWidth;
        lateral[^1] = RoadHalfWidth + ShoulderWidth;
        AsphaltStrip.Across(-RoadHalfWidth, RoadHalfWidth, across).CopyTo(lateral, 1);
        Array.Fill(height, RoadHeight, 1, across);
        var wear = new CircuitWear(path, RacingLineOf(path), RoadWear.DriftWeights(path.Points, corners, closed: true, ramp: 6));
        int n = path.Count, rows = (n + 1) / 2;
        var points = new Vector3[rows];
        var right = new Vector3[rows];
        for (int r = 0; r < rows; r++)
        {
            points[r] = path.Points[r * 2];
            right[r] = path.Right[r * 2];
        }
        // The row after the last is the first again: its point is counted on to the path's end.
        AsphaltStrip.Add(road, points, right, lateral, height, closed: true, (row, l, at) =>
        {
            int sample = Math.Min(row * 2, n);
            return (wear.Tone(sample, l, at), CircuitWear.Uv(sample, l));
        });
        AddRepairs(road, path, wear);
    }

    // Patches of newer asphalt with straight edges, darker or paler than the road round them and
    // holding less rubber; clear of the ramps.
    private static void AddRepairs(MeshBuilder road, TrackPath path, CircuitWear wear)
    {
        var random = new GameRandom(WearSeed + 1);
        int n = path.Count;
        for (int p = 0; p < n / 28; p++)
        {
            int from = random.Range(0, n), rows = random.Range(3, 8);
            float width = random.Range(1.6f, 4.5f), centre = random.Range(-RoadHalfWidth + 1.8f + width * 0.5f, RoadHalfWidth - 1.8f - width * 0.5f);
            float shade = random.NextUnit() < 0.6f ? random.Range(0.78f, 0.9f) : random.Range(1.05f, 1.12f);
            bool nearRamp = false;
            foreach (int at in RampAt) nearRamp |= ((at - from) % n + n) % n < rows + 4;
            if (nearRamp) continue;
            var points = new Vector3[rows];
            var right = new Vector3[rows];
            for (int k = 0; k < rows; k++)
            {
                points[k] = path.Points[(from + k) % n];
                right[k] = path.Right[(from + k) % n];
            }
            float[] lateral = AsphaltStrip.Across(centre - width * 0.5f, centre + width * 0.5f, 3);
            float[] height = AsphaltStrip.Level(3, RoadHeight + RoadWear.OverlayLift);
            AsphaltStrip.Add(road, points, right, lateral, height, closed: false,
                (row, l, at) => (RoadWear.Shade(wear.Tone(from + row, l, at, 0.4f), shade), CircuitWear.Uv(from + row, l)));
        }
    }

    private static void AddKerbsAndPaint(MapBuilder map, TrackPath path)
    {
        float y = RoadHeight + 0.02f;
        Scenery.Line(map.Markings, path.Offset(-RoadHalfWidth + 0.5f, y), 0.25f, Scenery.LineWhite);
        Scenery.Line(map.Markings, path.Offset(RoadHalfWidth - 0.5f, y), 0.25f, Scenery.LineWhite);
        Scenery.Line(map.Markings, path.Offset(0f, y), 0.18f, Scenery.LineWhite, 4f);
        // A chequered start line across the road at the third sample.
        Vector3 p = path.Points[StartLine], f = path.Forward[StartLine], r = path.Right[StartLine];
        for (int row = 0; row < 2; row++)
        for (int col = 0; col < 14; col++)
        {
            map.Markings.Colour = (row + col) % 2 == 0 ? Scenery.LineWhite : new Colour(0.05f, 0.05f, 0.05f);
            Vector3 centre = p + r * (-RoadHalfWidth + 0.5f + col) + f * (row - 0.5f) + new Vector3(0f, y, 0f);
            map.Markings.At(centre, Rotation.LookAlong(f, new Vector3(0f, 1f, 0f)));
            map.Markings.PlaneGrid(Vector3.Zero, 1f, 1f);
            map.Markings.AtOrigin();
        }
        map.Markings.Colour = Colour.White;

        // Kerbs on the inside of each bend tighter than about 90 m.
        int n = path.Count;
        var run = new List<Vector3>(64);
        for (int i = 0; i <= n; i++)
        {
            float bend = path.Bend[i % n];
            bool inside = FloatMath.Abs(bend) > 1f / 90f;
            if (inside && (run.Count == 0 || FloatMath.Sign(bend) == FloatMath.Sign(path.Bend[(i + n - 1) % n])))
            {
                float side = FloatMath.Sign(bend);
                run.Add(path.Points[i % n] + path.Right[i % n] * side * (RoadHalfWidth - 1.05f) + new Vector3(0f, RoadHeight + 0.005f, 0f));
                continue;
            }
            FlushKerb(map, run, path.Bend[(i + n - 1) % n] > 0f);
        }
        FlushKerb(map, run, path.Bend[n - 1] > 0f);
    }

    // A kerb strip grows to the right of its path, which runs just inside the road's edge: walked
    // with the road on a right-hand bend and against it on a left-hand one, it always reaches the edge.
    private static void FlushKerb(MapBuilder map, List<Vector3> run, bool rightBend)
    {
        if (run.Count >= 3)
        {
            Vector3[] points = run.ToArray();
            if (!rightBend) Array.Reverse(points);
            Scenery.Kerb(map.Scenery, points, 1.1f, 0.04f);
        }
        run.Clear();
    }

    private static void AddWalls(MapBuilder map, TrackPath path)
    {
        const int every = 4;
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3[] line = path.Offset(side * WallOffset);
            for (int i = 0; i + every <= path.Count; i += every)
            {
                Vector3 a = line[i], b = line[Math.Min(i + every, path.Count)];
                Vector3 along = Vector3.Normalize(b - a) * 0.3f;
                Scenery.Barrier(map, a - along, b + along, i / every + (side > 0 ? 1 : 0));
            }
        }
    }

    // A kicker on the right half of the road: a 5 m slope up to 0.7 m with a steep back, striped.
    private static void AddRamp(MapBuilder map, TrackPath path, int at)
    {
        const float length = 5f, rise = 0.7f, width = 3.6f, back = 0.8f;
        Vector3 f = path.Forward[at], r = path.Right[at];
        Vector3 o = path.Points[at] + r * (RoadHalfWidth * 0.5f) + new Vector3(0f, RoadHeight, 0f);
        Vector3 hw = r * (width * 0.5f), up = new(0f, rise, 0f);
        Vector3[] v =
        [
            o - hw, o + hw, o + f * length - hw + up, o + f * length + hw + up,
            o + f * length - hw, o + f * length + hw, o + f * (length + back) - hw, o + f * (length + back) + hw,
        ];
        // Slope, back face, the two sides (triangles with the top edge), and a short apron behind.
        int[] indices = [0, 1, 3, 0, 3, 2, 2, 3, 7, 2, 7, 6, 0, 2, 4, 1, 5, 3, 2, 6, 4, 3, 5, 7];
        map.Mesh(v, indices, o + f * (length * 0.7f) + up * 0.2f);
        MeshBuilder s = map.Scenery;
        for (int t = 0; t < indices.Length; t += 3)
        {
            int stripe = t / 6;
            s.Colour = stripe == 0 ? new Colour(0.95f, 0.75f, 0.1f) : new Colour(0.12f, 0.12f, 0.12f);
            Vector3 a = v[indices[t]], b = v[indices[t + 1]], c = v[indices[t + 2]];
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Vector3 mid = (v[0] + v[7]) * 0.5f;
            if (Vector3.Dot(n, (a + b + c) / 3f - mid) < 0f) n = -n;
            s.AddTriangle(s.AddVertex(a, n, Vector2.Zero), s.AddVertex(b, n, Vector2.Zero), s.AddVertex(c, n, Vector2.Zero));
        }
        // Chevrons painted on the slope.
        for (int k = 0; k < 3; k++)
        {
            float z0 = 0.8f + k * 1.4f;
            Vector3 p = o + f * z0 + up * (z0 / length) + new Vector3(0f, 0.01f, 0f);
            s.Colour = new Colour(0.1f, 0.1f, 0.1f);
            s.At(p, Rotation.LookAlong(f, new Vector3(0f, 1f, 0f)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -FloatMath.Atan2(rise, length)));
            s.Box(Vector3.Zero, new Vector3(width * 0.9f, 0.01f, 0.35f));
            s.AtOrigin();
        }
        s.Colour = Colour.White;
    }

    private static void AddSurroundings(MapBuilder map, TrackPath path)
    {
        Vector3 pit = path.Points[15] - path.Right[15] * (WallOffset + 14f);
        float yaw = FloatMath.Atan2(path.Forward[15].X, path.Forward[15].Z) * Rotation.RadToDeg;
        Scenery.Building(map, pit, new Vector3(16f, 7f, 60f), new Colour(0.8f, 0.8f, 0.78f), yaw);
        Scenery.Building(map, pit - path.Right[15] * 26f + path.Forward[15] * 50f, new Vector3(12f, 16f, 12f), new Colour(0.7f, 0.72f, 0.76f), yaw);
        for (int i = 0; i < path.Count; i += 45)
            Scenery.LightMast(map, path.Points[i] + path.Right[i] * (WallOffset + 2.5f), yaw + 180f);
        AddTrackside(map.Scenery, path, pit, yaw);
        var random = new GameRandom(0x7EAC);
        for (int t = 0; t < 160; t++)
        {
            var at = new Vector3(random.Range(-330f, 330f), 0f, random.Range(-300f, 320f));
            if (NearestDistance(path, at) > WallOffset + 10f) Scenery.Tree(map.Scenery, at, random);
        }
    }

    // A grandstand across from the pits, boards along the walls, and on the outside of every bend a
    // gravel trap between road and wall and a tyre wall behind it.
    private static void AddTrackside(MeshBuilder s, TrackPath path, Vector3 pit, float pitYaw)
    {
        Scenery.Grandstand(s, path.Points[15] + path.Right[15] * (WallOffset + 9f), 70f, pitYaw - 90f, new Colour(0.15f, 0.35f, 0.75f));
        Scenery.PitGarages(s, pit + path.Right[15] * 8f - path.Forward[15] * 40f, 5, pitYaw + 90f);
        Colour[] boards = [Scenery.KerbRed, new Colour(0.15f, 0.45f, 0.8f), Scenery.LineYellow, new Colour(0.1f, 0.55f, 0.25f)];
        for (int i = 30, k = 0; i < path.Count; i += 60, k++)
        {
            int side = (k & 1) == 0 ? 1 : -1;
            float facing = FloatMath.Atan2(-side * path.Right[i].X, -side * path.Right[i].Z) * Rotation.RadToDeg;
            Scenery.Board(s, path.Points[i] + path.Right[i] * (side * (WallOffset + 1.5f)), facing, boards[k % boards.Length]);
        }
        for (int i = 6; i + 6 < path.Count; i += 12)
        {
            Vector3 before = path.Forward[i - 6], after = path.Forward[i + 6];
            float turn = before.X * after.Z - before.Z * after.X;
            if (FloatMath.Abs(turn) < 0.12f) continue;
            // Turning left (positive) runs wide to the right, and the other way round.
            float outside = turn > 0f ? 1f : -1f;
            Vector3 r = path.Right[i] * outside;
            float yaw = FloatMath.Atan2(path.Forward[i].X, path.Forward[i].Z) * Rotation.RadToDeg;
            Scenery.Gravel(s, path.Points[i] + r * ((RoadHalfWidth + ShoulderWidth + WallOffset) * 0.5f + 0.3f),
                new Vector2(WallOffset - RoadHalfWidth - ShoulderWidth - 1f, 24f), yaw);
            Scenery.TyreWall(s, path.Points[i - 5] + path.Right[i - 5] * outside * (WallOffset + 1.1f), path.Points[i + 5] + path.Right[i + 5] * outside * (WallOffset + 1.1f));
        }
    }

    private static float NearestDistance(TrackPath path, Vector3 at)
    {
        float best = float.MaxValue;
        foreach (Vector3 p in path.Points) best = FloatMath.Min(best, Vector3.DistanceSquared(p, at));
        return FloatMath.Sqrt(best);
    }

    // A slalom down one straight, and a pair of cones beside each ramp.
    private static void AddCones(Scene scene, GameContent content, TrackPath path)
    {
        for (int k = 0; k < 8; k++)
        {
            int i = SlalomAt + k * 6;
            Props.AddCone(scene, content, path.Points[i] + path.Right[i] * (k % 2 == 0 ? -2f : 2f) + new Vector3(0f, RoadHeight, 0f), k * 40f);
        }
        foreach (int at in RampAt)
            for (int side = -1; side <= 1; side += 2)
                Props.AddCone(scene, content, path.Points[at] + path.Right[at] * (RoadHalfWidth * 0.5f + side * 2.4f) - path.Forward[at] * 1.5f + new Vector3(0f, RoadHeight, 0f));
    }
}
