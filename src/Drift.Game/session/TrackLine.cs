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

    /// <summary>The index of the point nearest to <paramref name="position"/> on the ground plane, or −1 for an empty line.</summary>
    public int Nearest(Vector3 position)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < Count; i++)
        {
            float dx = Points[i].X - position.X, dz = Points[i].Z - position.Z;
            float d = dx * dx + dz * dz;
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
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
