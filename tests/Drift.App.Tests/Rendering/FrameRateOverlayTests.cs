/*
 * Covers the frame-rate counter in two ways: the text it writes into a byte buffer, and the graph
 * it draws on screen. The text cases need no window. The graph test runs the menu in a visible
 * window, photographs it before and after switching the option on, and counts green pixels in a
 * fixed region of each picture.
 */
using System.Text;
using Drift.App.Host;
using Drift.App.Rendering;
using Drift.App.Tests.Input;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Settings;
using Drift.Platform.Loop;
using Drift.Platform.Storage;

namespace Drift.App.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class FrameRateOverlayTests
{
    /// <summary>
    /// NaN must come out as 0, and both numbers stop at 9999 however large the input.
    /// </summary>
    [Theory]
    [InlineData(60.2f, 16.7f, "60 fps  16.7 ms max")]
    [InlineData(0f, 0f, "0 fps  0.0 ms max")]
    [InlineData(float.NaN, float.NaN, "0 fps  0.0 ms max")]
    [InlineData(123456f, 1e9f, "9999 fps  9999.0 ms max")]
    public void Format_SaysTheRateAndTheLongestFrame(float fps, float longestMs, string expected)
    {
        // The longest text expected, "9999 fps  9999.0 ms max", is 23 bytes, so 32 hold it.
        Span<byte> buffer = stackalloc byte[32];

        int n = FrameRateOverlay.Format(fps, longestMs, buffer);

        Assert.Equal(expected, Encoding.ASCII.GetString(buffer[..n]));
    }

    [WindowFact]
    public void TheCounterOption_ShowsTheFrameTimeGraph_AtTheBottomCentre_AboveAReplaysPlaybackBar()
    {
        var services = new GameServices(new PreferenceStore(null));
        var options = new GameOptions(null).AttachTo(services);
        var loop = new GameLoop(services, GameScenes.CreateCatalog(new GameContent()));
        using WindowHost host = WindowHost.Open(loop, 640, 360, visible: true, out string? error, vsync: false)
            ?? throw new InvalidOperationException(error);
        loop.LoadNow(SceneIndex.MainMenu);

        Picture off = Frames(host, 10);
        // Switched on while the window runs, so the option has to take effect without a reload.
        options.FrameRateCounter = true;
        Picture on = Frames(host, 10);

        // The graph's bars of quick frames are green, in the bottom centre clear of a playback bar, and only with the counter.
        Assert.Equal(0, GreenPixels(off));
        Assert.True(GreenPixels(on) > 50, $"{GreenPixels(on)} green pixels with the counter");
    }

    /// <summary>
    /// Runs count frames in all: with 10, nine go by and the tenth is photographed.
    /// </summary>
    private static Picture Frames(WindowHost host, int count)
    {
        for (int i = 0; i < count - 1; i++) host.Frame(1f / 60f);
        Picture? picture = null;
        host.Frame(1f / 60f, () => picture = Picture.FromScreen());
        return picture!;
    }

    private static int GreenPixels(Picture p)
    {
        int n = 0;
        // At 640 by 360 this covers rows 216 to 323 and columns 256 to 383. The sums are ints, so
        // adding 80 to a bright channel cannot wrap round, and white or grey never counts as
        // green.
        for (int y = (int)(p.Height * 0.6); y < (int)(p.Height * 0.9); y++)
            for (int x = (int)(p.Width * 0.4); x < (int)(p.Width * 0.6); x++)
                if (p.At(x, y) is var c && c.G > c.R + 80 && c.G > c.B + 60) n++;
        return n;
    }
}
