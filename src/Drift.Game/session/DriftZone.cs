using System.Numerics;

namespace Drift.Game.Session;

/// <summary>A point a judged drift should pass close to: on the inside of the line (the apex) or the outside (the exit).</summary>
/// <param name="Position">World position on the ground, metres.</param>
/// <param name="Outer">An outer clipping point (the rear swept close to the outside edge); else an inner one.</param>
public readonly record struct ClippingPoint(Vector3 Position, bool Outer);

/// <summary>
/// A marked drift zone: its centreline in the ground plane, evenly spaced from the entry gate to the
/// exit (world metres), the half width that counts as inside, its clipping points, and what a full
/// mark asks for: speed, angle, and the transitions of the line.
/// </summary>
public sealed class DriftZone
{
    public string Name = "";
    public Vector3[] Points = [];
    public float HalfWidth = 9f;
    public ClippingPoint[] Clips = [];

    /// <summary>Mean drifting speed (km/h) and slip (degrees) that earn the speed and angle judges' full marks.</summary>
    public float TargetSpeedKmh = 55f, TargetAngleDeg = 40f;

    /// <summary>Transitions the line asks for (0 for a single corner).</summary>
    public int Transitions;

    /// <summary>The centreline point nearest to <paramref name="position"/> on the ground plane, and the distance to it (m).</summary>
    public int Nearest(Vector3 position, out float distance)
    {
        int best = -1;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < Points.Length; i++)
        {
            float dx = Points[i].X - position.X, dz = Points[i].Z - position.Z;
            float d = dx * dx + dz * dz;
            if (d < bestSq) { bestSq = d; best = i; }
        }
        distance = best < 0 ? float.PositiveInfinity : FloatMath.Sqrt(bestSq);
        return best;
    }
}
