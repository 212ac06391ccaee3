using System.Numerics;
using Drift.Game.Session;
using Drift.Platform.Maths;

namespace Drift.Content.Maps;

/// <summary>
/// Lays a drift course out on the ground by walking it: straights and arcs (positive sweeps turn
/// right), a point every metre, zones opened and closed along the way with clipping points put
/// at an arc's apex (inner) and its exit (outer). Everything is in the ground plane (y = 0).
/// </summary>
internal sealed class CourseWalker
{
    private const float Step = 1f;

    private readonly List<Vector3> line = [];
    private readonly List<Vector3> forward = [];
    private readonly List<DriftZone> zones = [];
    private readonly List<ClippingPoint> clips = [];
    private Vector3 at;
    private float yawDeg;
    private int zoneFrom = -1;
    private string zoneName = "";

    public CourseWalker(Vector3 start, float yawDeg)
    {
        at = start with { Y = 0f };
        this.yawDeg = yawDeg;
        Add();
    }

    private Vector3 Heading => new(FloatMath.Sin(yawDeg * Rotation.DegToRad), 0f, FloatMath.Cos(yawDeg * Rotation.DegToRad));
    private Vector3 Right => new(Heading.Z, 0f, -Heading.X);

    public CourseWalker Straight(float metres)
    {
        for (float walked = 0f; walked + Step <= metres + 1e-3f; walked += Step)
        {
            at += Heading * Step;
            Add();
        }
        return this;
    }

    /// <summary>An arc of <paramref name="radius"/> metres through <paramref name="sweepDeg"/> (positive right), with an inner clipping point at its apex and an outer one at its exit, <paramref name="clipOffset"/> metres off the line.</summary>
    public CourseWalker Arc(float radius, float sweepDeg, float clipOffset = 4f)
    {
        int steps = Math.Max(1, (int)FloatMath.Round(FloatMath.Abs(sweepDeg) * Rotation.DegToRad * radius / Step));
        float side = FloatMath.Sign(sweepDeg);
        for (int i = 1; i <= steps; i++)
        {
            yawDeg += sweepDeg / steps;
            at += Heading * (FloatMath.Abs(sweepDeg) * Rotation.DegToRad * radius / steps);
            Add();
            if (zoneFrom < 0) continue;
            if (i == steps / 2) clips.Add(new ClippingPoint(at + Right * (side * clipOffset), Outer: false));
            if (i == steps) clips.Add(new ClippingPoint(at - Right * (side * clipOffset), Outer: true));
        }
        return this;
    }

    public CourseWalker BeginZone(string name)
    {
        zoneFrom = line.Count - 1;
        zoneName = name;
        clips.Clear();
        return this;
    }

    /// <summary>Closes the zone opened last, asking for <paramref name="transitions"/> at <paramref name="speedKmh"/> and <paramref name="angleDeg"/>.</summary>
    public CourseWalker EndZone(int transitions, float speedKmh, float angleDeg, float halfWidth = 9f)
    {
        zones.Add(new DriftZone
        {
            Name = zoneName,
            Points = line.GetRange(zoneFrom, line.Count - zoneFrom).ToArray(),
            HalfWidth = halfWidth,
            Clips = clips.ToArray(),
            TargetSpeedKmh = speedKmh,
            TargetAngleDeg = angleDeg,
            Transitions = transitions,
        });
        zoneFrom = -1;
        return this;
    }

    public DriftZone[] Zones => zones.ToArray();
    public Vector3[] Line => line.ToArray();
    public Vector3[] Forward => forward.ToArray();

    private void Add()
    {
        line.Add(at);
        forward.Add(Heading);
    }
}
