using Drift.Game.Settings;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;

namespace Drift.App.Rendering;

/// <summary>
/// The frame-rate counter (F3, or the "frame rate counter" option): frames per second and the
/// longest recent frame, over a small graph of the last <see cref="FrameTimes.Capacity"/> frame
/// times with lines at 60 and 30 fps. Bottom centre, clear of the pedals, the steering controls and a replay's playback bar.
/// The text changes at most four times a second, so it can be read.
/// </summary>
internal sealed class FrameRateOverlay(FrameTimes times) : IOverlay
{
    private const float GraphMs = 50f, RefreshSeconds = 0.25f;

    /// <summary>Reference units between the counter and the window's foot: clear of the replay's playback bar (30 up, 124 tall).</summary>
    public const float LiftAboveBottom = 170f;
    private static readonly Colour Panel = new(0.02f, 0.03f, 0.05f, 0.6f);
    private static readonly Colour Fast = new(0.3f, 0.9f, 0.45f), Slow = new(0.95f, 0.75f, 0.2f), TooSlow = new(0.95f, 0.25f, 0.2f);
    private static readonly Colour Guide = new(1f, 1f, 1f, 0.25f), Text = new(0.95f, 0.96f, 0.98f);

    private readonly byte[] text = new byte[32];
    private int length;
    private float sinceRefresh = float.MaxValue;

    public void Draw(ScreenPainter painter, Scene scene, int width, int height)
    {
        if (!GameOptions.Of(scene.Services).FrameRateCounter || times.Count == 0) return;
        sinceRefresh += times.Age(0);
        if (sinceRefresh >= RefreshSeconds)
        {
            sinceRefresh = 0f;
            length = Format(times.FramesPerSecond, times.Longest * 1000f, text);
        }
        float s = Hud.CanvasScale(width, height);
        float barWidth = 2f * s, graphHeight = 60f * s;
        ReadOnlySpan<byte> shown = text.AsSpan(0, length);
        float textSize = 28f * s;
        float w = FloatMath.Max(FrameTimes.Capacity * barWidth, painter.MeasureText(shown, textSize)) + 24f * s, h = graphHeight + 56f * s;
        float x = (width - w) * 0.5f, y = height - h - LiftAboveBottom * s;
        painter.FillRoundedRect(x, y, w, h, 0.12f, Panel);
        painter.DrawText(shown, x + 12f * s, y + 8f * s, textSize, Text);

        float gx = x + (w - FrameTimes.Capacity * barWidth) * 0.5f, baseY = y + h - 10f * s;
        for (int age = 0; age < times.Count; age++)
        {
            float ms = times.Age(age) * 1000f;
            float bar = Math.Clamp(ms / GraphMs, 0f, 1f) * graphHeight;
            painter.FillRect(gx + (FrameTimes.Capacity - 1 - age) * barWidth, baseY - bar, barWidth, bar, ms <= 17.5f ? Fast : ms <= 34f ? Slow : TooSlow);
        }
        painter.FillRect(gx, baseY - 1000f / 60f / GraphMs * graphHeight, FrameTimes.Capacity * barWidth, 1f, Guide);
        painter.FillRect(gx, baseY - 1000f / 30f / GraphMs * graphHeight, FrameTimes.Capacity * barWidth, 1f, Guide);
    }

    /// <summary>Writes "NNN fps  NN.N ms max" into <paramref name="into"/>; returns the length.</summary>
    internal static int Format(float fps, float longestMs, Span<byte> into)
    {
        int n = Hud.Format((int)FloatMath.Round(Math.Clamp(fps, 0f, 9999f)), into);
        n += Append(" fps  "u8, into[n..]);
        float ms = Math.Clamp(longestMs, 0f, 9999f);
        n += Hud.Format((int)ms, into[n..]);
        into[n++] = (byte)'.';
        into[n++] = (byte)('0' + (int)(ms * 10f) % 10);
        n += Append(" ms max"u8, into[n..]);
        return n;
    }

    private static int Append(ReadOnlySpan<byte> part, Span<byte> into)
    {
        part.CopyTo(into);
        return part.Length;
    }
}
