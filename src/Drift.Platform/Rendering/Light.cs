using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;

namespace Drift.Platform.Rendering;

/// <summary>The sun: one directional light that casts the shadows, plus the ambient light of the sky and ground.</summary>
public sealed class Light : Component
{
    private Vector3 direction = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f));

    /// <summary>The direction the sunlight travels, in world space (unit; a zero or non-finite value is ignored).</summary>
    public Vector3 Direction
    {
        get => direction;
        set
        {
            float len = value.Length();
            if (float.IsFinite(len) && len > 1e-6f) direction = value / len;
        }
    }

    /// <summary>The sun's colour.</summary>
    public Colour Colour { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Multiplier of <see cref="Colour"/>, 0.. about 2.</summary>
    public float Intensity { get; set; } = 1.1f;

    /// <summary>Ambient light from above (the sky); surfaces facing down get <see cref="GroundAmbient"/>.</summary>
    public Colour SkyAmbient { get; set; } = new(0.42f, 0.48f, 0.58f);

    /// <summary>Ambient light bounced up from the ground.</summary>
    public Colour GroundAmbient { get; set; } = new(0.25f, 0.23f, 0.2f);

    /// <summary>Share of the sunlight a full shadow takes away, 0 (no shadow) .. 1 (only ambient left).</summary>
    public float ShadowStrength { get; set; } = 0.85f;
}
