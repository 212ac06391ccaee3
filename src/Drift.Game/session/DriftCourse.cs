using System.Numerics;
using Drift.Platform.Scenes;

namespace Drift.Game.Session;

/// <summary>
/// A map's drift zones in the order a course run drives them, and the line of the whole course
/// (evenly spaced points with the direction of travel) that a reset car is turned along. The
/// map's scene sets them.
/// </summary>
public sealed class DriftCourse : Component
{
    public DriftZone[] Zones = [];
    public Vector3[] Line = [];
    public Vector3[] LineForward = [];

    /// <summary>The index of the course line's point nearest to <paramref name="position"/> on the ground plane; −1 without a line.</summary>
    public int Nearest(Vector3 position)
    {
        int best = -1;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < Math.Min(Line.Length, LineForward.Length); i++)
        {
            float dx = Line[i].X - position.X, dz = Line[i].Z - position.Z;
            float d = dx * dx + dz * dz;
            if (d < bestSq) { bestSq = d; best = i; }
        }
        return best;
    }
}
