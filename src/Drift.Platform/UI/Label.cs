using Drift.Platform.Maths;

namespace Drift.Platform.UI;

/// <summary>Where a label's text sits across its rectangle; it is always centred vertically.</summary>
public enum TextAlign
{
    Left,
    Centre,
    Right,
}

/// <summary>One line of text drawn in its object's <see cref="UiRect"/>.</summary>
public sealed class Label : Scenes.Component
{
    /// <summary>The text; set it only when it changes (the renderer may cache its layout by reference).</summary>
    public string Text = "";

    /// <summary>Height of the letters in layout units (scaled by the canvas like every rectangle).</summary>
    public float FontSize = 36f;

    public Colour Colour = Colour.White;

    public TextAlign Align = TextAlign.Centre;
}
