using System.Text;
using Drift.Game.Settings;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Quality;
using Drift.Platform.Scenes;

namespace Drift.App.Rendering;

/// <summary>
/// Watches the real frame times for the <see cref="SlowFrameGuard"/> (off when the "lower quality when
/// slow" option is off) and, when it lowers the quality, says so: on the console once and on screen
/// for a few seconds, top centre.
/// </summary>
internal sealed class SlowFrameNotice(TextWriter log) : IOverlay
{
    private const float ShowSeconds = 5f;
    private static readonly Colour Panel = new(0.35f, 0.08f, 0.05f, 0.8f), Text = new(1f, 0.95f, 0.9f);

    private readonly SlowFrameGuard guard = new();
    private byte[] message = [];
    private float shownFor = ShowSeconds;

    /// <summary>Takes the frame that just ran (real seconds) in the run of <paramref name="services"/>.</summary>
    public void Observe(float realSeconds, GameServices services)
    {
        guard.Enabled = GameOptions.Of(services).AutomaticQuality;
        shownFor += FloatMath.Max(0f, float.IsFinite(realSeconds) ? realSeconds : 0f);
        if (guard.Observe(realSeconds, services.Quality) is not { } level) return;
        // Said once per drop, so the text may be made here.
        string said = $"Frames were too slow: quality lowered to {level} for this session";
        log.WriteLine(said);
        message = Encoding.ASCII.GetBytes(said.ToUpperInvariant());
        shownFor = 0f;
    }

    public void Draw(ScreenPainter painter, Scene scene, int width, int height)
    {
        if (shownFor >= ShowSeconds || message.Length == 0) return;
        float s = height / 1080f, size = 30f * s;
        float w = painter.MeasureText(message, size) + 40f * s, h = size + 24f * s;
        float x = (width - w) * 0.5f, y = 140f * s;
        painter.FillRoundedRect(x, y, w, h, 0.3f, Panel);
        painter.DrawText(message, x + 20f * s, y + 12f * s, size, Text);
    }
}
