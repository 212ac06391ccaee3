using Drift.Platform.Maths;

namespace Drift.Platform.UI;

/// <summary>Where a label's text sits across its rectangle; it is always centred vertically.</summary>
public enum TextAlign
{
    Left,
    Centre,
    Right,
}

/// <summary>
/// One line of text drawn in its object's <see cref="UiRect"/>. Text that changes every frame (a
/// timer, a score) is written with <see cref="SetText"/> into characters the label keeps, so it
/// costs no string per change.
/// </summary>
public sealed class Label : Scenes.Component
{
    private string text = "";
    // Room for a HUD line from the start, so a label's first change during play allocates nothing.
    private char[] written = new char[32];
    private int writtenLength;
    private bool isWritten;

    /// <summary>The text; set it only when it changes. Reading it after <see cref="SetText"/> makes a string once.</summary>
    public string Text
    {
        get
        {
            if (isWritten) { text = new string(written, 0, writtenLength); isWritten = false; }
            return text;
        }
        set
        {
            text = value ?? "";
            isWritten = false;
        }
    }

    /// <summary>The characters shown now; valid until the text next changes.</summary>
    public ReadOnlyMemory<char> Characters => isWritten ? written.AsMemory(0, writtenLength) : text.AsMemory();

    /// <summary>Height of the letters in layout units (scaled by the canvas like every rectangle).</summary>
    public float FontSize = 36f;

    public Colour Colour = Colour.White;

    public TextAlign Align = TextAlign.Centre;

    /// <summary>
    /// A rim drawn round every letter so the text reads over whatever lies behind it (text floating over
    /// the 3D scene rather than on a panel); <see cref="Colour.Clear"/>, the default, draws none.
    /// </summary>
    public Colour Outline = Colour.Clear;

    /// <summary>Shows <paramref name="value"/>, copied into the label's own characters; nothing changes when it is the text shown.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Characters.Span)) return;
        if (written.Length < value.Length) written = new char[value.Length];
        value.CopyTo(written);
        writtenLength = value.Length;
        isWritten = true;
    }
}
