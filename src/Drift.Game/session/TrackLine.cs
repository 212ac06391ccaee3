using System.Numerics;
using Drift.Platform.Scenes;

namespace Drift.Game.Session;

/// <summary>
/// The centreline of a closed circuit, as evenly spaced points in the ground plane with the
/// direction of travel at each (world frame, metres). The start/finish line lies across the road
/// at <see cref="StartIndex"/>. The circuit's scene sets it; laps and the car reset read it.
/// </summary>
public sealed class TrackLine : Component
{
    public Vector3[] Points = [];

    /// <summary>Unit direction of travel at each point.</summary>
    public Vector3[] Forward = [];

    /// <summary>The point the start/finish line crosses.</summary>
    public int StartIndex;

    /// <summary>Height above a point at which a reset car's root is put down, metres.</summary>
    public float ResetHeight = 0.35f;

    public int Count => Math.Min(Points.Length, Forward.Length);

    /// <summary>
    /// The index of the point nearest to <paramref name="position"/> on the ground plane (of equally near
    /// ones the first), or −1 for an empty line. Laps, the ghost and the reset ask every step, so the
    /// points are kept in a coarse grid made on first use (and again when they change): a few cells round
    /// the position are searched, ring by ring, until no point further out could be nearer.
    /// </summary>
    public int Nearest(Vector3 position)
    {
        int n = Count;
        if (n == 0) return -1;
        if (!ReferenceEquals(gridPoints, Points) || gridCount != n) BuildGrid(n);
        int cx = Column(position.X), cz = Row(position.Z);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        int rings = Math.Max(columns, rows);
        for (int r = 0; r <= rings; r++)
        {
            // Every point not yet seen lies at least r - 1 whole cells away.
            float reach = Math.Max(0, r - 1) * CellSize;
            if (best >= 0 && bestDistance < reach * reach) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= rows) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow || r == 0 ? 1 : 2 * r)
                {
                    if (x < 0 || x >= columns) continue;
                    int cell = z * columns + x;
                    for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                    {
                        int i = cellPoints[k];
                        float dx = Points[i].X - position.X, dz = Points[i].Z - position.Z;
                        float d = dx * dx + dz * dz;
                        if (d < bestDistance || (d == bestDistance && i < best)) { bestDistance = d; best = i; }
                    }
                }
            }
        }
        return best;
    }

    /// <summary>Metres across a cell of the points' grid: a few points of an evenly spaced line in each.</summary>
    private const float CellSize = 16f;

    private Vector3[]? gridPoints;
    private int gridCount, columns, rows;
    private float gridMinX, gridMinZ;
    private int[] cellStart = [], cellPoints = [];

    private int Column(float x) => Math.Clamp((int)FloatMath.Floor((x - gridMinX) / CellSize), 0, columns - 1);

    private int Row(float z) => Math.Clamp((int)FloatMath.Floor((z - gridMinZ) / CellSize), 0, rows - 1);

    private void BuildGrid(int n)
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            minX = FloatMath.Min(minX, Points[i].X); maxX = FloatMath.Max(maxX, Points[i].X);
            minZ = FloatMath.Min(minZ, Points[i].Z); maxZ = FloatMath.Max(maxZ, Points[i].Z);
        }
        bool finite = float.IsFinite(minX) && float.IsFinite(maxX) && float.IsFinite(minZ) && float.IsFinite(maxZ);
        (gridMinX, gridMinZ) = finite ? (minX, minZ) : (0f, 0f);
        // A line with points off the map (not finite) keeps them all in one cell: searched whole, as before.
        columns = finite ? Math.Clamp((int)((maxX - minX) / CellSize) + 1, 1, 1024) : 1;
        rows = finite ? Math.Clamp((int)((maxZ - minZ) / CellSize) + 1, 1, 1024) : 1;
        cellStart = new int[columns * rows + 1];
        cellPoints = new int[n];
        var cellOf = new int[n];
        for (int i = 0; i < n; i++) cellStart[(cellOf[i] = Row(Points[i].Z) * columns + Column(Points[i].X)) + 1]++;
        for (int c = 0; c < columns * rows; c++) cellStart[c + 1] += cellStart[c];
        var fill = (int[])cellStart.Clone();
        for (int i = 0; i < n; i++) cellPoints[fill[cellOf[i]]++] = i;
        gridPoints = Points;
        gridCount = n;
    }

    /// <summary>Signed number of points from <paramref name="from"/> to <paramref name="to"/> the short way round, positive along the direction of travel.</summary>
    public int StepsBetween(int from, int to)
    {
        int n = Count;
        if (n == 0) return 0;
        int d = ((to - from) % n + n) % n;
        return d > n / 2 ? d - n : d;
    }
}
