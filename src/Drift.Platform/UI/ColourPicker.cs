using System.Numerics;
using Drift.Platform.Input;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;

namespace Drift.Platform.UI;

/// <summary>
/// A colour picker on a canvas: a saturation/value square for the hue chosen on a vertical hue bar,
/// an alpha bar below the square and a preview of the colour. Put it on an object with a
/// <see cref="UiRect"/>; it lays its parts out inside that rectangle when it starts. A finger
/// dragging on a part edits the colour live (<see cref="CurrentColour"/> follows it every frame);
/// when the finger lifts after a change, <see cref="ColourChanged"/> announces the new colour once,
/// so a drag stores one colour, not one per frame.
/// </summary>
public sealed partial class ColourPicker : Behaviour, IPointerTarget
{
    /// <summary>The colour shown until the picker has set itself up or is given another.</summary>
    public Colour StartingColour = Colour.White;

    /// <summary>
    /// What the colour is laid on, when it is laid on something (a car's primer): the preview and the
    /// alpha bar then show the colour over it by its alpha, as the surface shows it; null shows the
    /// colour over a checker board.
    /// </summary>
    public Colour? Primer;

    private Colour colour;
    private ColourPickerHsv hsv;
    private bool hasColour;
    private Part dragging = Part.None;
    private int dragFinger = -1;
    private bool changedInDrag;

    private enum Part { None, Square, Hue, Alpha }

    /// <summary>Raised with the new colour after the player changed it (on lift), and by <see cref="Pick"/>.</summary>
    public event Action<Colour>? ColourChanged;

    /// <summary>Whether the picker has started and built its parts.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>
    /// The colour now (each channel 0..1): the starting colour until the picker is set up or given
    /// a colour. Setting it updates the picker's parts without raising <see cref="ColourChanged"/>;
    /// channels are clamped into 0..1 and a channel that is not a number reads 0.
    /// </summary>
    public Colour CurrentColour
    {
        get => hasColour || IsSetUp ? colour : StartingColour;
        set
        {
            colour = Sanitise(value);
            hsv = ColourPickerHsv.From(colour, hsv.H);
            hasColour = true;
            RepaintAll();
        }
    }

    /// <summary>Sets the colour as a player's pick would: the parts follow and <see cref="ColourChanged"/> is raised.</summary>
    public void Pick(Colour colour)
    {
        CurrentColour = colour;
        ColourChanged?.Invoke(CurrentColour);
    }

    protected override void OnStart()
    {
        if (!hasColour) CurrentColour = StartingColour;
        BuildParts();
        IsSetUp = true;
        RepaintAll();
    }

    // While a finger drags, its position is read every frame so the colour follows it.
    protected override void OnFrame()
    {
        if (dragFinger < 0) return;
        InputState input = Services.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            if (t.FingerId == dragFinger) Drag(t.Position);
        }
    }

    public void OnPointerDown(in PointerEvent e)
    {
        if (!IsSetUp || dragFinger >= 0) return;
        dragging = PartAt(e.Position);
        if (dragging == Part.None) return;
        dragFinger = e.FingerId;
        changedInDrag = false;
        Drag(e.Position);
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (e.FingerId != dragFinger) return;
        Drag(e.Position);
        dragFinger = -1;
        dragging = Part.None;
        if (changedInDrag) ColourChanged?.Invoke(CurrentColour);
    }

    private void Drag(Vector2 position)
    {
        ColourPickerHsv before = hsv;
        switch (dragging)
        {
            case Part.Square:
                Vector2 sv = Fraction(square!, position);
                hsv = hsv with { S = sv.X, V = sv.Y };
                break;
            case Part.Hue:
                hsv = hsv with { H = Fraction(hueBar!, position).Y };
                break;
            case Part.Alpha:
                hsv = hsv with { A = Fraction(alphaBar!, position).X };
                break;
            default:
                return;
        }
        if (hsv == before) return;
        changedInDrag = true;
        colour = hsv.ToColour();
        if (hsv.H != before.H) PaintSquare();
        RepaintAlphaAndMarkers();
    }

    private Part PartAt(Vector2 p)
    {
        if (square is not null && square.ScreenRect.Contains(p)) return Part.Square;
        if (hueBar is not null && hueBar.ScreenRect.Contains(p)) return Part.Hue;
        if (alphaBar is not null && alphaBar.ScreenRect.Contains(p)) return Part.Alpha;
        return Part.None;
    }

    private static Vector2 Fraction(UiRect part, Vector2 p)
    {
        ScreenRect r = part.ScreenRect;
        float x = r.Width > 0f ? (p.X - r.X) / r.Width : 0f;
        float y = r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f;
        return Vector2.Clamp(new Vector2(x, y), Vector2.Zero, Vector2.One);
    }

    private static Colour Sanitise(Colour c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static float Channel(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
