using Drift.Content.Scenes;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Settings;

namespace Drift.App.Rendering;

/// <summary>
/// The driving HUD at the top right: speed in km/h or mph (as the options say), the gear, a rev bar with the redline and a shift light, read from the first
/// shown <see cref="IDashboard"/>. Shown only in the driving scenes; text is rebuilt only when a
/// shown value changes, into buffers made once.
/// </summary>
internal sealed class Hud : IOverlay
{
    private static readonly Colour Panel = new(0.02f, 0.03f, 0.05f, 0.72f);
    /// <summary>The ink of the speed and gear, and of their captions.</summary>
    internal static readonly Colour Text = new(0.95f, 0.96f, 0.98f), Dim = new(0.7f, 0.74f, 0.8f);
    private static readonly Colour Bar = new(0.3f, 0.85f, 0.95f);
    private static readonly Colour Redline = new(0.95f, 0.2f, 0.15f);
    private static readonly Colour ShiftLamp = new(1f, 0.25f, 0.1f), ShiftLampOff = new(1f, 1f, 1f, 0.15f);
    private static readonly byte[] Kmh = "km/h"u8.ToArray();
    private static readonly byte[] Mph = "mph"u8.ToArray();

    /// <summary>Kilometres in a mile.</summary>
    public const float KmPerMile = 1.609344f;
    private static readonly byte[] GearLabel = "GEAR"u8.ToArray();

    private readonly byte[] speedText = new byte[8];
    private readonly byte[] gearText = new byte[4];
    private int speedLength, gearLength;
    private int shownSpeed = int.MinValue, shownGear = int.MinValue;

    /// <summary>Whether the scene with this build index is one the player drives in (tests use −1, a hand-made scene).</summary>
    public static bool IsDrivingScene(int buildIndex) =>
        buildIndex < 0 || buildIndex is SceneIndex.FirstMap or SceneIndex.SecondMap;

    public void Draw(ScreenPainter painter, Scene scene, int width, int height)
    {
        // A stopped game (paused, results up) has its panel over a darkened scene and nothing to read here.
        if (!IsDrivingScene(scene.BuildIndex) || scene.Services.Clock.TimeScale <= 0f || scene.FindFirst<IDashboard>() is not { } dash) return;
        float s = CanvasScale(width, height);
        (float x, float y, float w, float h) = PanelRect(width, height);
        painter.FillRoundedRect(x, y, w, h, 0.18f, Panel);

        bool miles = GameOptions.Of(scene.Services).Units == SpeedUnit.MilesPerHour;
        int speed = ShownSpeed(dash.SpeedKmh, miles);
        if (speed != shownSpeed) { shownSpeed = speed; speedLength = Format(speed, speedText); }
        int gear = dash.Gear;
        if (gear != shownGear) { shownGear = gear; gearLength = FormatGear(gear, gearText); }

        ReadOnlySpan<byte> speedSpan = speedText.AsSpan(0, speedLength);
        float big = 84f * s;
        float speedWidth = painter.MeasureText(speedSpan, big);
        painter.DrawText(speedSpan, x + 200f * s - speedWidth, y + 12f * s, big, Text);
        painter.DrawText(miles ? Mph : Kmh, x + 210f * s, y + 58f * s, 30f * s, Dim);
        painter.DrawText(GearLabel, x + 290f * s, y + 18f * s, 22f * s, Dim);
        painter.DrawText(gearText.AsSpan(0, gearLength), x + 296f * s, y + 40f * s, 60f * s, Text);

        float revs = dash.MaxRevs > 0f && float.IsFinite(dash.Revs) ? Math.Clamp(dash.Revs / dash.MaxRevs, 0f, 1f) : 0f;
        float bx = x + 24f * s, by = y + h - 34f * s, bw = w - 48f * s, bh = 14f * s;
        painter.FillRect(bx, by, bw, bh, new Colour(1f, 1f, 1f, 0.12f));
        float red = dash.MaxRevs > 0f ? Math.Clamp(dash.RedlineRevs / dash.MaxRevs, 0f, 1f) : 1f;
        painter.FillRect(bx, by, bw * revs, bh, dash.ShiftLight ? Redline : Bar);
        painter.FillRect(bx + bw * red, by - 4f * s, 2f * s, bh + 8f * s, Redline);
        // The shift light beside the gear: lit from the upshift point on.
        painter.FillRoundedRect(x + w - 40f * s, y + 18f * s, 18f * s, 18f * s, 0.5f, dash.ShiftLight ? ShiftLamp : ShiftLampOff);
    }

    /// <summary>
    /// The dashboard's panel in window pixels from the top left: the top right corner, 360x150 reference
    /// units (the pedals take the lower right, the scheme switch the top left, the lap panel sits under it).
    /// </summary>
    internal static (float X, float Y, float Width, float Height) PanelRect(int width, int height)
    {
        float s = CanvasScale(width, height);
        float w = 360f * s, h = 150f * s;
        return (width - w - 32f * s, 32f * s, w, h);
    }

    /// <summary>
    /// Pixels per 1920x1080 reference unit, as the canvas scales its panels: overlays laid out with it keep
    /// their places beside the canvas's at any window shape (a tall window shrinks both alike).
    /// </summary>
    internal static float CanvasScale(int width, int height) =>
        FloatMath.Min(width / Platform.UI.Canvas.DefaultReferenceWidth, height / Platform.UI.Canvas.DefaultReferenceHeight);

    /// <summary>The whole number the HUD shows for <paramref name="kmh"/>, in miles per hour with <paramref name="miles"/>; 0 for a reading that is not finite.</summary>
    internal static int ShownSpeed(float kmh, bool miles)
    {
        if (!float.IsFinite(kmh)) return 0;
        return (int)FloatMath.Round(Math.Clamp(miles ? kmh / KmPerMile : kmh, 0f, 9999f));
    }

    /// <summary>Writes a non-negative integer as ASCII digits; returns the length.</summary>
    internal static int Format(int value, Span<byte> into)
    {
        value = Math.Max(0, value);
        int n = 0;
        do { into[n++] = (byte)('0' + value % 10); value /= 10; } while (value > 0 && n < into.Length);
        into[..n].Reverse();
        return n;
    }

    private static int FormatGear(int gear, Span<byte> into)
    {
        if (gear < 0) { into[0] = (byte)'R'; return 1; }
        if (gear == 0) { into[0] = (byte)'N'; return 1; }
        return Format(gear, into);
    }
}
