using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.FrontEnd;

/// <summary>
/// Builds a menu screen on one canvas of the 1920x1080 reference screen: a header with title and
/// subtitle, panels, text and labelled buttons bound to their operations. Positions are in layout
/// units from an anchor on the screen (fractions, lower left 0,0) to the element's pivot.
/// </summary>
internal sealed class MenuKit
{
    public static readonly Colour Accent = new(1f, 0.42f, 0.08f);
    public static readonly Colour Neutral = new(0.16f, 0.18f, 0.22f, 0.92f);
    // Darker than Neutral: a way back or out must never look like the chosen button.
    public static readonly Colour Back = new(0.09f, 0.1f, 0.12f, 0.9f);
    public static readonly Colour TextColour = new(0.97f, 0.97f, 0.98f);
    public static readonly Colour DimText = new(0.72f, 0.75f, 0.8f);
    public static readonly Colour Card = new(0.11f, 0.12f, 0.15f, 0.94f);
    /// <summary>The rim of text that floats over the scene: dark enough that light text on it reads over the brightest sky.</summary>
    public static readonly Colour TextOutline = new(0.01f, 0.015f, 0.03f, 0.92f);
    private static readonly Colour PanelColour = new(0.03f, 0.04f, 0.06f, 0.62f);

    private MenuKit(SceneObject canvas) => Canvas = canvas;

    public SceneObject Canvas { get; }
    private static MenuPictures Pictures => MenuPictures.Shared;

    /// <summary>A canvas (and the scene's UI system) for a menu screen.</summary>
    public static MenuKit Begin(Scene scene, int sortOrder = 0)
    {
        UiSystem.Of(scene);
        SceneObject canvas = scene.Create("Menu canvas");
        canvas.Add<Canvas>().SortOrder = sortOrder;
        return new MenuKit(canvas);
    }

    /// <summary>A kit that adds to the canvas <paramref name="canvas"/> already in a scene.</summary>
    public static MenuKit On(SceneObject canvas) => new(canvas);

    /// <summary>The screen's name at the top left, with a line under it saying what the screen is for.</summary>
    public void Header(string title, string subtitle)
    {
        Panel("Header", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(70f, -50f), new Vector2(760f, 170f));
        Text("Title", title, 84f, new Vector2(0f, 1f), new Vector2(110f, -70f), new Vector2(700f, 90f), TextAlign.Left, TextColour);
        SceneObject bar = Element("Accent bar", Canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(112f, -166f), new Vector2(90f, 6f));
        bar.Add<Image>().Colour = Accent;
        Text("Subtitle", subtitle, 30f, new Vector2(0f, 1f), new Vector2(110f, -172f), new Vector2(700f, 40f), TextAlign.Left, DimText);
    }

    /// <summary>A dark, rounded, see-through panel.</summary>
    public SceneObject Panel(string name, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size, SceneObject? parent = null)
    {
        SceneObject panel = Element(name, parent ?? Canvas, anchor, pivot, at, size);
        Image image = panel.Add<Image>();
        image.Picture = Pictures.Panel;
        image.Colour = PanelColour;
        return panel;
    }

    /// <summary>
    /// A screen that darkens the whole scene behind what is put on it (a pause or results panel), at any
    /// window shape: the shade reaches far past the reference screen. It takes no pointers, and it
    /// starts shown; show and hide it in place of its panel.
    /// </summary>
    public SceneObject Shade(string name)
    {
        var centre = new Vector2(0.5f, 0.5f);
        SceneObject screen = Element(name, Canvas, centre, centre, Vector2.Zero, new Vector2(ShadeReach, ShadeReach));
        screen.Add<Image>().Colour = ShadeColour;
        return screen;
    }

    /// <summary>The panel put first on a <see cref="Shade"/> screen.</summary>
    public static SceneObject PanelOf(SceneObject screen) => screen.Children[0];

    /// <summary>How dark a <see cref="Shade"/> makes the scene behind a panel.</summary>
    public static readonly Colour ShadeColour = new(0.01f, 0.015f, 0.03f, 0.55f);

    // Ten reference screens wide: past the edge of any window the canvas can fit.
    private const float ShadeReach = 19200f;

    public Label Text(string name, string text, float fontSize, Vector2 anchor, Vector2 at, Vector2 size, TextAlign align, Colour colour, SceneObject? parent = null)
    {
        SceneObject obj = Element(name, parent ?? Canvas, anchor, new Vector2(0f, 1f), at, size);
        Label label = obj.Add<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        label.Colour = colour;
        return label;
    }

    /// <summary>
    /// Text with no panel behind it, straight over the scene (a score, a callout, a warning): as
    /// <see cref="Text"/>, with the <see cref="TextOutline"/> rim round its letters so it keeps its contrast
    /// over sky, smoke and sunlit asphalt alike. Every HUD text that does not sit on a panel uses this.
    /// </summary>
    public Label HudText(string name, string text, float fontSize, Vector2 anchor, Vector2 at, Vector2 size, TextAlign align, Colour colour, SceneObject? parent = null)
    {
        Label label = Text(name, text, fontSize, anchor, at, size, align, colour, parent);
        label.Outline = TextOutline;
        return label;
    }

    /// <summary>A labelled button (pivot at its centre) that runs <paramref name="operation"/> of <paramref name="target"/>.</summary>
    public Button Button(string caption, Component target, string operation, Vector2 anchor, Vector2 at, Vector2 size, Colour colour, SceneObject? parent = null) =>
        Unbound(caption, anchor, at, size, colour, parent).BindTo(target, operation);

    /// <summary>A labelled button that runs <paramref name="press"/>, pressed by name as <paramref name="operation"/> ("Type.What").</summary>
    public Button Button(string caption, string operation, Action press, Vector2 anchor, Vector2 at, Vector2 size, Colour colour, SceneObject? parent = null) =>
        Unbound(caption, anchor, at, size, colour, parent).Bind(operation, press);

    private Button Unbound(string caption, Vector2 anchor, Vector2 at, Vector2 size, Colour colour, SceneObject? parent)
    {
        SceneObject obj = Element(caption + " button", parent ?? Canvas, anchor, new Vector2(0.5f, 0.5f), at, size);
        Image face = obj.Add<Image>();
        face.Picture = Pictures.Button;
        face.Colour = colour;
        Button button = obj.Add<Button>();
        SceneObject text = Element("Caption", obj, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Label label = text.Add<Label>();
        label.Text = caption;
        label.FontSize = FloatMath.Min(40f, size.Y * 0.42f);
        label.Colour = TextColour;
        return button;
    }

    /// <summary>The label a <see cref="Button(string, Component, string, Vector2, Vector2, Vector2, Colour, SceneObject?)"/> carries its caption on.</summary>
    public static Label CaptionOf(Button button) => button.Object.Children[0].Get<Label>()!;

    /// <summary>An object with a rectangle under <paramref name="parent"/>.</summary>
    public static SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size)
    {
        SceneObject obj = parent.Scene.Create(name, parent);
        UiRect rect = obj.Add<UiRect>();
        rect.Anchor = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = new Vector3(at, 0f);
        rect.Size = size;
        return obj;
    }
}
