using System.Numerics;

namespace Drift.Platform.Particles;

/// <summary>Where one emitter's current skid mark ends, so the next segment joins it without a gap.</summary>
public struct SkidMarkTrack
{
    /// <summary>False between marks: the next point starts a new strip.</summary>
    public bool Active;

    public Vector3 Last;
    public Vector3 LastLeft;
    public Vector3 LastRight;
}
