using System.Text;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;

namespace Drift.App.Rendering;

/// <summary>
/// A line in the lower middle of the window that says what became of a screenshot ("Saved screenshot to
/// PATH", or why it failed) for <see cref="ShowSeconds"/>. Time comes from the clock it is given
/// (the window's), never from the game's: a paused game still shows and hides it.
/// </summary>
internal sealed class ScreenshotNotice(Func<double> now) : IOverlay
{
    /// <summary>How long a notice stays, seconds.</summary>
    public const double ShowSeconds = 2.0;

    // Under the car in a chase view, above the frame-rate counter and a replay's playback bar.
    private const float TopOfNoticeBelowCentre = 250f;

    private static readonly Colour Panel = new(0.02f, 0.03f, 0.05f, 0.7f);
    private static readonly Colour Ink = new(0.95f, 0.96f, 0.98f);

    private readonly byte[] text = new byte[1024];
    private int length;
    private double until = double.NegativeInfinity;

    /// <summary>The notice shown now, or null.</summary>
    public string? Shown { get; private set; }

    /// <summary>The line for a screenshot saved at <paramref name="path"/>.</summary>
    public static string Saved(string path) => $"Saved screenshot to {path}";

    /// <summary>The line for a screenshot that could not be saved.</summary>
    public static string Failed(string why) => $"Screenshot not saved: {why}";

    /// <summary>Shows <paramref name="message"/> from now on for <see cref="ShowSeconds"/>, replacing any other.</summary>
    public void Show(string message)
    {
        Shown = message;
        length = Encoding.UTF8.GetBytes(message.AsSpan(0, Math.Min(message.Length, text.Length / 4)), text);
        until = now() + ShowSeconds;
    }

    /// <summary>Whether a notice is on screen at this moment.</summary>
    public bool IsShowing
    {
        get
        {
            if (Shown is not null && now() >= until) Shown = null;
            return Shown is not null;
        }
    }

    public void Draw(ScreenPainter painter, Scene scene, int width, int height)
    {
        if (!IsShowing) return;
        ReadOnlySpan<byte> line = text.AsSpan(0, length);
        float size = FloatMath.Max(14f, 27f * Hud.CanvasScale(width, height));
        float w = FloatMath.Min(painter.MeasureText(line, size), width - 2f * size);
        float x = (width - w) * 0.5f, y = height * 0.5f + TopOfNoticeBelowCentre * Hud.CanvasScale(width, height);
        painter.FillRoundedRect(x - size * 0.6f, y - size * 0.4f, w + size * 1.2f, size * 1.8f, 0.4f, Panel);
        painter.DrawText(line, x, y, size, Ink);
    }
}
