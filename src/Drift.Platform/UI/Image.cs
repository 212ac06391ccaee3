using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Platform.UI;

/// <summary>
/// A picture drawn over its object's <see cref="UiRect"/>, tinted by <see cref="Colour"/>; without a
/// picture it is a plain rectangle of that colour. It turns with its object's world rotation about the
/// screen's axis.
/// </summary>
public sealed class Image : Scenes.Component
{
    /// <summary>The picture, stretched over the rectangle; null for a plain coloured rectangle.</summary>
    public Texture? Picture;

    /// <summary>Tint multiplied into the picture (0..1 per channel).</summary>
    public Colour Colour = Colour.White;
}
