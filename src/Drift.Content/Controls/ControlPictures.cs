/*
 * Draws textures in code: each drawing method opens a PictureCanvas, lays shapes on it from back
 * to front and returns the finished texture. Shapes are signed distance functions in the canvas's
 * frame, so their numbers hold at any pixel size of the same proportions. The private constructor
 * draws the whole set when Shared is first read, and DrivingControls hands those same textures to
 * its images and to the scheme switch. Paint order matters, since a later shape covers or tints
 * what lies under it.
 */
using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using static Drift.Content.Controls.PictureCanvas;

namespace Drift.Content.Controls;

/// <summary>
/// The pictures of the driving screen's touch controls, drawn in code: the two pedals, the
/// handbrake lever, the steering arrows, the steering wheel, one picture per control scheme and the
/// camera button.
/// Made once per run (<see cref="Shared"/>); the pictures are not to be written.
/// </summary>
public sealed class ControlPictures
{
    /// <summary>
    /// Static initialisers run in textual order, so building the instance right here would paint
    /// with colours not yet set. Lazy puts the drawing off until Value is first read, after the
    /// fields below have their values.
    /// </summary>
    private static readonly Lazy<ControlPictures> SharedPictures = new(() => new ControlPictures());

    private static readonly Colour Rubber = Colour.FromBytes(38, 40, 44);
    private static readonly Colour Rib = Colour.FromBytes(92, 96, 104);
    private static readonly Colour Metal = Colour.FromBytes(196, 200, 208);
    private static readonly Colour Rim = Colour.FromBytes(236, 238, 242, 230);
    private static readonly Colour Go = Colour.FromBytes(70, 200, 110);
    private static readonly Colour Stop = Colour.FromBytes(220, 64, 56);
    private static readonly Colour Glass = Colour.FromBytes(20, 22, 26, 150);

    /// <summary>
    /// The pedal and lever pictures keep the proportions DrivingControls gives their controls: 128
    /// by 192 for 200 by 300, 160 by 144 for 240 by 216, and 96 by 144 for 100 by 150. Change both
    /// together to keep the shapes undistorted.
    /// </summary>
    private ControlPictures()
    {
        Accelerator = Pedal("accelerator", 128, 192, Go);
        Brake = Pedal("brake", 160, 144, Stop);
        Handbrake = DrawHandbrake();
        ArrowLeft = Arrow("arrow-left", -1f);
        ArrowRight = Arrow("arrow-right", 1f);
        Wheel = DrawWheel("steering-wheel", 192, 0.14f);
        SchemeTilt = DrawSchemeTilt();
        SchemeButtons = DrawSchemeButtons();
        SchemeWheel = DrawSchemeWheel();
        CameraButton = DrawCamera();
    }

    /// <summary>The pictures made for this run.</summary>
    public static ControlPictures Shared => SharedPictures.Value;

    public Texture Accelerator { get; }
    public Texture Brake { get; }
    public Texture Handbrake { get; }
    public Texture ArrowLeft { get; }
    public Texture ArrowRight { get; }
    public Texture Wheel { get; }

    /// <summary>The switch's picture for scheme 0, steering by tilt.</summary>
    public Texture SchemeTilt { get; }

    /// <summary>The switch's picture for scheme 1, steering buttons.</summary>
    public Texture SchemeButtons { get; }

    /// <summary>The switch's picture for scheme 2, the steering wheel.</summary>
    public Texture SchemeWheel { get; }

    /// <summary>The camera button's picture: a camera, for stepping through the chase camera's framings.</summary>
    public Texture CameraButton { get; }

    private static Texture Pedal(string name, int width, int height, Colour accent)
    {
        var c = new PictureCanvas(name, width, height);
        Vector2 half = c.HalfExtent - new Vector2(0.06f);
        c.Fill(p => RoundedBox(p, Vector2.Zero, half, 0.25f), Rubber);
        c.Stroke(p => RoundedBox(p, Vector2.Zero, half - new Vector2(0.05f), 0.2f), 0.07f, accent);
        int ribs = height > width ? 5 : 3;
        float span = half.Y - 0.3f;
        for (int i = 0; i < ribs; i++)
        {
            // Spreads the ribs evenly from −span to span. The accelerator's half height is 1.5 −
            // 0.06 = 1.44, so span is 1.14 and its five ribs lie at −1.14, −0.57, 0, 0.57 and
            // 1.14; the brake's three lie at −0.64, 0 and 0.64. The division needs at least two
            // ribs.
            float y = -span + 2f * span * i / (ribs - 1);
            c.Fill(p => Segment(p, new Vector2(-half.X + 0.3f, y), new Vector2(half.X - 0.3f, y), 0.05f), Rib);
        }
        return c.Finish();
    }

    private static Texture DrawHandbrake()
    {
        var c = new PictureCanvas("handbrake", 96, 144);
        Vector2 half = c.HalfExtent;
        c.Fill(p => RoundedBox(p, Vector2.Zero, half - new Vector2(0.04f), 0.3f), Glass);
        // The lever's round top reaches y 1.11, so the grip, spanning 0.85 to 1.25, must be
        // painted after it to hide that end; the disc at the foot hides the other.
        c.Fill(p => Segment(p, new Vector2(0f, -half.Y + 0.35f), new Vector2(0f, half.Y - 0.55f), 0.16f), Metal);
        c.Fill(p => RoundedBox(p, new Vector2(0f, half.Y - 0.45f), new Vector2(0.42f, 0.2f), 0.16f), Stop);
        c.Fill(p => Circle(p, new Vector2(0f, -half.Y + 0.35f), 0.28f), Rubber);
        return c.Finish();
    }

    private static Texture Arrow(string name, float direction)
    {
        var c = new PictureCanvas(name, 128, 128);
        c.Fill(p => Circle(p, Vector2.Zero, 0.94f), Glass);
        c.Stroke(p => Circle(p, Vector2.Zero, 0.88f), 0.07f, Rim);
        // A direction of −1 mirrors the points and so reverses their winding, which Triangle
        // accepts.
        c.Fill(p => Triangle(p, new Vector2(0.55f * direction, 0f), new Vector2(-0.35f * direction, 0.5f), new Vector2(-0.35f * direction, -0.5f)), Rim);
        return c.Finish();
    }

    private static Texture DrawWheel(string name, int size, float ringWidth)
    {
        var c = new PictureCanvas(name, size, size);
        // Half the band lies outside its centre line: a ringWidth of 0.14 puts the line at 0.90
        // and the outer edge at 0.97, just inside the picture's edge at 1.
        float ring = 0.97f - ringWidth * 0.5f;
        c.Stroke(p => Circle(p, Vector2.Zero, ring), ringWidth, Rubber);
        c.Stroke(p => Circle(p, Vector2.Zero, ring), ringWidth * 0.25f, Rib);
        // With y up, 90 degrees is the top spoke and the others point down left and down right.
        // The hub is painted later to cover their meeting point.
        foreach (float deg in new[] { 90f, 210f, 330f })
        {
            float a = deg * Rotation.DegToRad;
            Vector2 end = new Vector2(FloatMath.Cos(a), FloatMath.Sin(a)) * ring;
            c.Fill(p => Segment(p, Vector2.Zero, end, ringWidth * 0.4f), Metal);
        }
        c.Fill(p => Circle(p, Vector2.Zero, 0.24f), Rubber);
        // A marker at the top shows the wheel's turn at a glance.
        c.Fill(p => RoundedBox(p, new Vector2(0f, ring), new Vector2(0.05f, ringWidth * 0.55f), 0.02f), Stop);
        return c.Finish();
    }

    private static Texture DrawSchemeTilt()
    {
        var c = new PictureCanvas("scheme-tilt", 128, 128);
        c.Fill(p => Circle(p, Vector2.Zero, 0.94f), Glass);
        // Turning the sample point one way makes the shape appear turned the other way, here 20
        // degrees clockwise. The dot below needs the same turn to stay at the outline's right end:
        // its centre (0.47, 0) shows at about (0.44, −0.16).
        c.Stroke(p => RoundedBox(TurnedBack(p, Vector2.Zero, 20f), Vector2.Zero, new Vector2(0.62f, 0.34f), 0.1f), 0.09f, Rim);
        c.Fill(p => Circle(TurnedBack(p, Vector2.Zero, 20f), new Vector2(0.47f, 0f), 0.06f), Rim);
        return c.Finish();
    }

    private static Texture DrawSchemeButtons()
    {
        var c = new PictureCanvas("scheme-buttons", 128, 128);
        c.Fill(p => Circle(p, Vector2.Zero, 0.94f), Glass);
        c.Fill(p => Triangle(p, new Vector2(-0.7f, 0f), new Vector2(-0.15f, 0.4f), new Vector2(-0.15f, -0.4f)), Rim);
        c.Fill(p => Triangle(p, new Vector2(0.7f, 0f), new Vector2(0.15f, 0.4f), new Vector2(0.15f, -0.4f)), Rim);
        return c.Finish();
    }

    private static Texture DrawSchemeWheel()
    {
        var c = new PictureCanvas("scheme-wheel", 128, 128);
        c.Fill(p => Circle(p, Vector2.Zero, 0.94f), Glass);
        c.Stroke(p => Circle(p, Vector2.Zero, 0.6f), 0.14f, Rim);
        // The spokes' rounded ends reach 0.66 from the centre, so they stay within the ring's band
        // of 0.53 to 0.67.
        c.Fill(p => Segment(p, new Vector2(-0.6f, 0f), new Vector2(0.6f, 0f), 0.06f), Rim);
        c.Fill(p => Segment(p, Vector2.Zero, new Vector2(0f, -0.6f), 0.06f), Rim);
        c.Fill(p => Circle(p, Vector2.Zero, 0.16f), Rim);
        return c.Finish();
    }

    private static Texture DrawCamera()
    {
        var c = new PictureCanvas("camera", 128, 128);
        c.Fill(p => Circle(p, Vector2.Zero, 0.94f), Glass);
        c.Fill(p => RoundedBox(p, new Vector2(-0.12f, -0.05f), new Vector2(0.42f, 0.3f), 0.08f), Rim);
        c.Fill(p => Triangle(p, new Vector2(0.3f, 0f), new Vector2(0.66f, 0.26f), new Vector2(0.66f, -0.26f)), Rim);
        // The lens must follow the body. Glass is only part opaque, so it darkens the body there
        // and does not cut a hole through it.
        c.Fill(p => Circle(p, new Vector2(-0.12f, -0.05f), 0.17f), Glass);
        c.Fill(p => Circle(p, new Vector2(-0.36f, 0.4f), 0.1f), Rim);
        c.Fill(p => Circle(p, new Vector2(0.08f, 0.4f), 0.1f), Rim);
        return c.Finish();
    }
}
