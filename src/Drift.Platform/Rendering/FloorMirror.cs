using Drift.Platform.Scenes;

namespace Drift.Platform.Rendering;

/// <summary>
/// A level floor that mirrors one thing standing on it: the renderers of the first shown object tagged
/// <see cref="ReflectedTag"/>, and of every object below it, are seen upside down in the horizontal plane
/// through this object's world position, in the surfaces whose material has a
/// <see cref="Material.MirrorStrength"/>, fading out with height over <see cref="FadeHeight"/>. Drawn only
/// at the quality levels that draw floor reflections; the renderer uses the first shown one.
/// </summary>
public sealed class FloorMirror : Component
{
    private float fadeHeight = 1.5f;

    /// <summary>The tag of the object mirrored (empty: nothing is).</summary>
    public string ReflectedTag { get; set; } = "";

    /// <summary>
    /// Metres above the plane at which the mirrored picture has faded out, so the floor shows most
    /// clearly what is nearest it; a value that is not positive and finite is ignored.
    /// </summary>
    public float FadeHeight
    {
        get => fadeHeight;
        set
        {
            if (float.IsFinite(value) && value > 0f) fadeHeight = value;
        }
    }
}
