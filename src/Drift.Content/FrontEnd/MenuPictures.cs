using System.Numerics;
using Drift.Content.Controls;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Content.FrontEnd;

/// <summary>
/// The front end's pictures, painted once per run and shared: a rounded button face (white, tinted
/// by each button's colour), a rounded panel, a soft glow frame for the chosen option and the two
/// map previews.
/// </summary>
internal sealed class MenuPictures
{
    private static readonly Lazy<MenuPictures> SharedPictures = new(() => new MenuPictures());

    private MenuPictures()
    {
        Button = PaintButton();
        Panel = new PictureCanvas("menu panel", 128, 128)
            .Fill(p => RoundedBox(p, Vector2.Zero, new Vector2(0.94f, 0.94f), 0.2f), Colour.White).Finish();
        Glow = new PictureCanvas("option glow", 256, 96)
            .Stroke(p => RoundedBox(p, Vector2.Zero, new Vector2(2.45f, 0.86f), 0.22f), 0.09f, Colour.White).Finish();
        ArenaPreview = PaintArena();
        CircuitPreview = PaintCircuit();
    }

    public static MenuPictures Shared => SharedPictures.Value;

    public Texture Button { get; }
    public Texture Panel { get; }
    public Texture Glow { get; }
    public Texture ArenaPreview { get; }
    public Texture CircuitPreview { get; }

    private static Texture PaintButton()
    {
        var c = new PictureCanvas("menu button", 256, 80);
        var half = new Vector2(3.1f, 0.92f);
        c.Fill(p => RoundedBox(p, Vector2.Zero, half, 0.35f), new Colour(0.82f, 0.82f, 0.84f));
        c.Fill(p => FloatMath.Max(RoundedBox(p, Vector2.Zero, half - new Vector2(0.06f), 0.3f), -p.Y), new Colour(1f, 1f, 1f, 0.55f));
        c.Stroke(p => RoundedBox(p, Vector2.Zero, half - new Vector2(0.04f), 0.32f), 0.05f, new Colour(1f, 1f, 1f, 0.8f));
        return c.Finish();
    }

    // A bird's-eye sketch of the arena: a wide asphalt pad with drift circles and cones.
    private static Texture PaintArena()
    {
        var c = new PictureCanvas("arena preview", 320, 200);
        c.Fill(p => RoundedBox(p, Vector2.Zero, new Vector2(1.6f, 1f), 0.08f), new Colour(0.22f, 0.42f, 0.2f));
        c.Fill(p => RoundedBox(p, Vector2.Zero, new Vector2(1.4f, 0.82f), 0.3f), new Colour(0.2f, 0.21f, 0.23f));
        c.Stroke(p => Vector2.Distance(p, new Vector2(-0.6f, 0f)) - 0.45f, 0.03f, new Colour(0.95f, 0.95f, 0.95f));
        c.Stroke(p => Vector2.Distance(p, new Vector2(0.6f, 0f)) - 0.45f, 0.03f, new Colour(0.95f, 0.95f, 0.95f));
        for (int i = 0; i < 8; i++)
        {
            float a = FloatMath.Tau * i / 8f;
            var at = new Vector2(FloatMath.Cos(a), FloatMath.Sin(a)) * 0.2f;
            c.Fill(p => Vector2.Distance(p, at + new Vector2(-0.6f, 0f)) - 0.035f, new Colour(1f, 0.45f, 0.05f));
            c.Fill(p => Vector2.Distance(p, at + new Vector2(0.6f, 0f)) - 0.035f, new Colour(1f, 0.45f, 0.05f));
        }
        return c.Finish();
    }

    // A bird's-eye sketch of the circuit: a closed loop of road with kerbs in the grass.
    private static Texture PaintCircuit()
    {
        var c = new PictureCanvas("circuit preview", 320, 200);
        c.Fill(p => RoundedBox(p, Vector2.Zero, new Vector2(1.6f, 1f), 0.08f), new Colour(0.24f, 0.46f, 0.22f));
        c.Stroke(p => RoundedBox(p, Vector2.Zero, new Vector2(1.15f, 0.58f), 0.45f), 0.26f, new Colour(0.85f, 0.12f, 0.1f));
        c.Stroke(p => RoundedBox(p, Vector2.Zero, new Vector2(1.15f, 0.58f), 0.45f), 0.2f, new Colour(0.2f, 0.21f, 0.23f));
        c.Stroke(p => RoundedBox(p, Vector2.Zero, new Vector2(1.15f, 0.58f), 0.45f), 0.012f, new Colour(0.95f, 0.95f, 0.9f));
        c.Fill(p => RoundedBox(p, new Vector2(0.2f, -0.58f), new Vector2(0.02f, 0.1f), 0f), Colour.White);
        return c.Finish();
    }

    /// <summary>Signed distance to a box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + FloatMath.Min(FloatMath.Max(q.X, q.Y), 0f) - radius;
    }
}
