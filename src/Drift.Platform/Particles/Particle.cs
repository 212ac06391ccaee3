using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Platform.Particles;

/// <summary>
/// One live particle in world space. The emitter's settings are copied in at birth, so a particle
/// lives out its life unchanged when its emitter stops or goes away. The renderer reads
/// <see cref="Position"/>, <see cref="Size"/>, <see cref="Colour"/>, <see cref="Spin"/> and
/// <see cref="Additive"/>; the rest is the simulation's.
/// </summary>
public struct Particle
{
    /// <summary>World position of the centre, metres.</summary>
    public Vector3 Position;

    /// <summary>World velocity, m/s.</summary>
    public Vector3 Velocity;

    /// <summary>Constant world acceleration (gravity or buoyancy), m/s².</summary>
    public Vector3 Acceleration;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Seconds from birth to death (&gt; 0).</summary>
    public float Lifetime;

    /// <summary>
    /// Seconds the size and colour run their course over (&gt; 0): the lifetime, or longer for smoke
    /// the quality level cuts short, which then looks at each age as it would at the top level and
    /// fades out over the last part of its shorter life.
    /// </summary>
    public float Span;

    /// <summary>Share of the speed lost per second (0 none).</summary>
    public float Drag;

    public float StartSize;
    public float EndSizeScale;
    public Colour StartColour;
    public Colour EndTint;
    public float FadeIn;
    public float FadeOut;
    public bool GrowthSlows;

    /// <summary>The emitter's material: its "_Color" multiplies the particle's every frame, so fading it fades live particles too.</summary>
    public Material? Material;

    /// <summary>Width of the camera-facing square now, metres.</summary>
    public float Size;

    /// <summary>Colour now (the emitter material's colour included), alpha 0..1.</summary>
    public Colour Colour;

    /// <summary>Turn of the picture about the view direction, radians; varies between particles.</summary>
    public float Spin;

    /// <summary>How fast <see cref="Spin"/> turns, radians per second; slowed by the drag like the motion.</summary>
    public float SpinRate;

    /// <summary>Adds light (flames) instead of covering what is behind it (smoke).</summary>
    public bool Additive;
}
