using Drift.Platform.Maths;
using Drift.Platform.Scenes;

namespace Drift.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's world pose, looking along the object's +z with +y up.
/// The renderer draws through the first shown camera; the sky and the fog come from here too.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees, 1..170.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Moves the picture's centre by this share of the half-screen (x right, y up; 0 centred, 1 the
    /// edge) without turning the camera, so what it looks at shows off-centre: a menu frames the car
    /// in the space its panels leave free.
    /// </summary>
    public System.Numerics.Vector2 LensShift { get; set; }

    /// <summary>Near clipping distance in metres (&gt; 0).</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Far clipping distance in metres; the quality level's draw distance may cut it shorter.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>The sky straight up; behind everything when <see cref="DrawSky"/> is false, the whole background.</summary>
    public Colour ClearColour { get; set; } = new(0.32f, 0.52f, 0.82f);

    /// <summary>The sky at the horizon, and the colour distant surfaces fade into.</summary>
    public Colour HorizonColour { get; set; } = new(0.78f, 0.85f, 0.92f);

    /// <summary>Whether to draw a gradient sky from <see cref="ClearColour"/> to <see cref="HorizonColour"/> (else a flat clear).</summary>
    public bool DrawSky { get; set; } = true;

    /// <summary>
    /// Share of the draw distance (0..1) at which fog starts; surfaces at the draw distance are
    /// fully fogged, so geometry dropped beyond it does not pop.
    /// </summary>
    public float FogStart { get; set; } = 0.35f;
}
