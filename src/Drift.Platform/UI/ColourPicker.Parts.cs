/*
 * Creates the scene objects that show the picker's colour and redraws them from the shared fields
 * hsv and colour. BuildParts has to finish before IsSetUp turns true, because both repaint methods
 * take that flag as proof that the parts exist. Setting CurrentColour repaints everything through
 * RepaintAll, while a drag repaints the square only if the hue moved and then calls
 * RepaintAlphaAndMarkers. The hue bar and the checker do not depend on the colour, so they are
 * painted once and their textures are not kept in fields.
 */
using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Platform.UI;

// The picker's parts, laid out as fractions of its own rectangle: the square at the upper left, the
// hue bar to its right, the alpha bar under the square and the preview under the hue bar. Their
// pictures are repainted in place (no allocation) when the hue or the colour changes.
public sealed partial class ColourPicker
{
    private const int SquareSize = 64, HueHeight = 128, AlphaWidth = 128;
    private static readonly Colour Frame = new(0.04f, 0.05f, 0.07f, 0.9f);
    private static readonly Colour MarkerColour = new(1f, 1f, 1f, 0.95f);

    /// <summary>
    /// Null until BuildParts runs; the pointer code reads these three rectangles to find which part
    /// was hit and how far along it.
    /// </summary>
    private UiRect? square, hueBar, alphaBar;
    private UiRect? squareMarker, hueMarker, alphaMarker;
    private Image? preview;
    private Texture? squarePicture, alphaPicture;

    private void BuildParts()
    {
        squarePicture = new Texture("picker square", SquareSize, SquareSize);
        alphaPicture = new Texture("picker alpha", AlphaWidth, 8);
        square = AddPart("Saturation and value", new(0f, 0.22f), new(0.8f, 1f), squarePicture);
        hueBar = AddPart("Hue", new(0.85f, 0.22f), new(1f, 1f), PaintHueBar());
        alphaBar = AddPart("Alpha", new(0f, 0f), new(0.8f, 0.15f), alphaPicture);
        AddPart("Preview backing", new(0.85f, 0f), new(1f, 0.15f), PaintChecker());
        // With no picture the image is a plain rectangle, so setting its Colour is enough to
        // update the preview.
        preview = AddPart("Preview", new(0.85f, 0f), new(1f, 0.15f), null).Object.Get<Image>();
        squareMarker = AddMarker(square, new Vector2(22f, 22f));
        hueMarker = AddMarker(hueBar, new Vector2(10f, 8f));
        alphaMarker = AddMarker(alphaBar, new Vector2(8f, 10f));
    }

    private UiRect AddPart(string name, Vector2 min, Vector2 max, Texture? picture)
    {
        SceneObject frame = Scene.Create(name + " frame", Object);
        UiRect outline = frame.Add<UiRect>();
        outline.AnchorMin = min;
        outline.AnchorMax = max;
        // Size adds to the anchors' span, so the frame is 8 units wider and taller than the part
        // and shows as a border.
        outline.Size = new Vector2(8f, 8f);
        frame.Add<Image>().Colour = Frame;
        SceneObject obj = Scene.Create(name, Object);
        UiRect rect = obj.Add<UiRect>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Size = Vector2.Zero;
        obj.Add<Image>().Picture = picture;
        return rect;
    }

    // A marker spans its part across the axis it does not move along (zero anchors span = its size).
    private UiRect AddMarker(UiRect part, Vector2 size)
    {
        SceneObject ring = Scene.Create(part.Object.Name + " marker", part.Object);
        UiRect rect = ring.Add<UiRect>();
        rect.Size = size;
        ring.Add<Image>().Colour = MarkerColour;
        SceneObject inner = Scene.Create("centre", ring);
        UiRect centre = inner.Add<UiRect>();
        centre.AnchorMin = Vector2.Zero;
        centre.AnchorMax = Vector2.One;
        // A negative size shrinks the centre within its ring: a 22 by 22 marker gets a 16 by 16
        // centre.
        centre.Size = new Vector2(-6f, -6f);
        inner.Add<Image>().Colour = Frame;
        return rect;
    }

    private void RepaintAll()
    {
        // CurrentColour can be set before the parts exist, and OnStart does so itself; OnStart
        // repaints once they are built.
        if (!IsSetUp) return;
        PaintSquare();
        RepaintAlphaAndMarkers();
    }

    private void RepaintAlphaAndMarkers()
    {
        if (!IsSetUp) return;
        PaintAlpha();
        // Without a primer the colour keeps its alpha, which lets the checker backing show
        // through.
        preview!.Colour = Primer is { } primer ? colour.Over(primer) : colour;
        squareMarker!.Anchor = new Vector2(hsv.S, hsv.V);
        // A moved bar marker has equal anchors along its axis, so hue 0.25 puts it a quarter of
        // the way up.
        if (hueMarker!.AnchorMin.Y != hsv.H) { hueMarker.AnchorMin = new Vector2(0f, hsv.H); hueMarker.AnchorMax = new Vector2(1f, hsv.H); }
        if (alphaMarker!.AnchorMin.X != hsv.A) { alphaMarker.AnchorMin = new Vector2(hsv.A, 0f); alphaMarker.AnchorMax = new Vector2(hsv.A, 1f); }
    }

    // Rows run from the top, so value rises up the square as the pointer mapping expects.
    private void PaintSquare()
    {
        // Dividing by 63 rather than 64 lets the edges reach exactly 0 and 1: pixel (63, 0) is the
        // pure hue, and row 63 is black.
        Texture t = squarePicture!;
        for (int y = 0; y < SquareSize; y++)
        for (int x = 0; x < SquareSize; x++)
            t.SetPixel(x, y, ColourPickerHsv.FromHsv(hsv.H, x / (SquareSize - 1f), 1f - y / (SquareSize - 1f)));
        t.MarkChanged();
    }

    private void PaintAlpha()
    {
        Texture t = alphaPicture!;
        var solid = new Colour(colour.R, colour.G, colour.B);
        // Column 0 shows only the primer or checker, and column 127 only the solid colour.
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
            t.SetPixel(x, y, Colour.Lerp(Primer ?? CheckerAt(x, y, 4), solid, x / (t.Width - 1f)));
        t.MarkChanged();
    }

    private static Texture PaintHueBar()
    {
        // Row 0 has hue 1 and row 127 hue 0, both red, matching a drag that reads hue upwards from
        // the bottom.
        var t = new Texture("picker hue", 8, HueHeight);
        for (int y = 0; y < HueHeight; y++)
        for (int x = 0; x < 8; x++)
            t.SetPixel(x, y, ColourPickerHsv.FromHsv(1f - y / (HueHeight - 1f), 1f, 1f));
        t.MarkChanged();
        return t;
    }

    private static Texture PaintChecker()
    {
        var t = new Texture("picker checker", 16, 16);
        for (int y = 0; y < 16; y++)
        for (int x = 0; x < 16; x++)
            t.SetPixel(x, y, CheckerAt(x, y, 4));
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Integer division gives the cell indices, and an odd sum is dark: with cell 4, pixel (5, 2)
    /// gives 1 + 0, so dark, and (5, 6) gives 1 + 1, so light.
    /// </summary>
    private static Colour CheckerAt(int x, int y, int cell) =>
        ((x / cell + y / cell) & 1) == 0 ? new Colour(0.85f, 0.85f, 0.87f) : new Colour(0.55f, 0.55f, 0.58f);
}
