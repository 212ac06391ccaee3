using System.Numerics;

namespace Drift.Platform.Particles;

/// <summary>
/// The dark strips tyres leave on the ground: a fixed ring of segments, the oldest overwritten
/// first, each fading out over <see cref="FadeSeconds"/>. Strips are extended point by point by
/// their emitters (<see cref="Extend"/>); the renderer draws the ring. Allocates only when made.
/// </summary>
public sealed class SkidMarks
{
    /// <summary>Segments in the ring of a scene's marks.</summary>
    public const int DefaultCapacity = 2048;

    /// <summary>Points closer than this (metres) to the strip's end wait, so a slow slide makes no slivers.</summary>
    public const float MinSegmentLength = 0.2f;

    /// <summary>Height above the ground (metres) at which marks lie, clear of the surface's depth.</summary>
    public const float Lift = 0.015f;

    private readonly SkidMarkSegment[] segments;

    public SkidMarks(int capacity = DefaultCapacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity), "the ring needs room for one segment");
        segments = new SkidMarkSegment[capacity];
    }

    /// <summary>Seconds a segment takes to fade from its opacity to nothing.</summary>
    public float FadeSeconds { get; set; } = 25f;

    /// <summary>Seconds of game time since the marks began; segments are stamped with it.</summary>
    public float Time { get; private set; }

    public int Capacity => segments.Length;

    /// <summary>Segments ever written; slot (n mod capacity) holds the n-th. A renderer uploads the ones it has not seen.</summary>
    public long Written { get; private set; }

    /// <summary>Segments in the ring now (at most <see cref="Capacity"/>).</summary>
    public int Count => (int)Math.Min(Written, segments.Length);

    /// <summary>The ring's slots; only the first <see cref="Count"/> hold segments. Read, never keep.</summary>
    public ReadOnlySpan<SkidMarkSegment> Segments => segments;

    /// <summary>How dark a segment is now, 0..its opacity.</summary>
    public float OpacityOf(in SkidMarkSegment s) =>
        FadeSeconds <= 0f ? 0f : s.Opacity * Math.Clamp(1f - (Time - s.BornAt) / FadeSeconds, 0f, 1f);

    /// <summary>Advances the marks' clock by <paramref name="dt"/> seconds (negative or NaN ignored).</summary>
    public void Advance(float dt)
    {
        if (dt > 0f) Time += dt;
    }

    /// <summary>
    /// Continues <paramref name="track"/> to <paramref name="point"/> (world metres, on the ground,
    /// <paramref name="up"/> the ground's normal) with a strip <paramref name="width"/> metres wide.
    /// The first point of a strip only marks where it starts.
    /// </summary>
    public void Extend(ref SkidMarkTrack track, Vector3 point, Vector3 up, float width, float opacity)
    {
        if (!IsFinite(point) || !(width > 0f)) { track.Active = false; return; }
        if (!IsFinite(up) || up.LengthSquared() < 1e-8f) up = new Vector3(0f, 1f, 0f);
        up = Vector3.Normalize(up);
        Vector3 lifted = point + up * Lift;
        if (!track.Active)
        {
            track.Active = true;
            track.Last = lifted;
            track.LastLeft = track.LastRight = lifted;
            return;
        }
        Vector3 step = lifted - track.Last;
        Vector3 along = step - Vector3.Dot(step, up) * up;
        if (along.Length() < MinSegmentLength) return;
        Vector3 side = Vector3.Normalize(Vector3.Cross(up, along)) * (width * 0.5f);
        Vector3 left = lifted - side, right = lifted + side;
        bool fresh = track.LastLeft == track.LastRight;
        // A strip's first segment starts square to its own direction.
        Vector3 fromLeft = fresh ? track.Last - side : track.LastLeft;
        Vector3 fromRight = fresh ? track.Last + side : track.LastRight;
        segments[(int)(Written % segments.Length)] = new SkidMarkSegment(fromLeft, fromRight, left, right, Time, Math.Clamp(opacity, 0f, 1f));
        Written++;
        track.Last = lifted;
        track.LastLeft = left;
        track.LastRight = right;
    }

    /// <summary>Ends a strip: the next point starts a new one.</summary>
    public static void Break(ref SkidMarkTrack track) => track.Active = false;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
