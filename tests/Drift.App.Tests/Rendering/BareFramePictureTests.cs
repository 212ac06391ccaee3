using Drift.App.Driving;
using Drift.App.Host;
using Drift.BareRender;
using Drift.Bench;
using Drift.Game.Scripts.GarajMenu;
using Raylib_cs;

namespace Drift.App.Tests.Rendering;

/// <summary>
/// The bench's bare baseline draws the same work as the game: a frame exported from the game's
/// renderer, drawn by the bare program in a window of its own, looks like the game's picture of that
/// frame (its own simpler shader, no sky, no smoke, no HUD), so the baseline cannot silently draw less.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BareFramePictureTests
{
    private const int Width = 640, Height = 360;

    [DisplayTheory]
    [InlineData(SceneIndex.FirstMap, 2)]
    [InlineData(SceneIndex.SecondMap, 2)]
    [InlineData(SceneIndex.FirstMap, 1)]
    public void TheBareProgramsPicture_OfAnExportedFrame_MatchesTheGames(int scene, int quality)
    {
        var session = new DriveSession(DriveScript.Parse(""), scene);
        session.Services.Quality.Set(quality);
        Picture? game = null;
        FrameSnapshot frame;
        int shadowCalls, allCalls;
        using (WindowHost? host = WindowHost.Open(session.Loop, Width, Height, visible: false, out string? error, vsync: false))
        {
            Assert.True(host is not null, error);
            for (int i = 0; i < 30; i++) host.Frame(DriveSession.FrameSeconds);
            host.Frame(DriveSession.FrameSeconds, () => game = Picture.FromScreen());
            frame = FrameExport.Capture(host.Renderer);
            shadowCalls = host.Renderer.ShadowDrawCalls;
            allCalls = host.Renderer.DrawCalls;
        }
        // Every draw call the game's lists made is in the frame (parked, the car makes no smoke or marks;
        // the sky and the final pass are the game's own), the cones instanced as the game drew them.
        Assert.Equal(shadowCalls, frame.Casters.Count);
        Assert.Equal(allCalls - 2, frame.Draws.Count + frame.Casters.Count);
        Assert.Contains(frame.Draws, d => d.Instances.Length > 1);
        string folder = Directory.CreateTempSubdirectory("drift-bare-").FullName;
        try
        {
            string snapshot = Path.Combine(folder, "frame.bin"), png = Path.Combine(folder, "bare.png");
            using (FileStream file = File.Create(snapshot)) frame.Write(file);
            string? failed = BareProgram.Shot(snapshot, png);
            Assert.True(failed is null, failed);
            Picture bare = Picture.FromFile(png);
            Assert.Equal((Width, Height), (bare.Width, bare.Height));
            Compare(game!, bare, frame.Lighting.ClearColour, out double covered, out double meanDifference, out double close);
            double car = Difference(game!, bare, 0.42, 0.48, 0.58, 0.68);
            string seen = $"{covered:P1} drawn, differing by {meanDifference:F1} on average, {close:P1} of it closely; the car by {car:F1}";
            Assert.True(covered > 0.5 && meanDifference < 25 && close > 0.7 && car < 35, seen);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The mean channel difference over a rectangle given as fractions of the pictures.</summary>
    private static double Difference(Picture game, Picture bare, double x0, double y0, double x1, double y1)
    {
        (double R, double G, double B) g = game.Mean(x0, y0, x1, y1), b = bare.Mean(x0, y0, x1, y1);
        return (Math.Abs(g.R - b.R) + Math.Abs(g.G - b.G) + Math.Abs(g.B - b.B)) / 3.0;
    }

    /// <summary>Over the pixels the bare picture drew (not left at the clear colour): their share, the mean channel difference from the game's, and the share within 32 of it.</summary>
    private static void Compare(Picture game, Picture bare, System.Numerics.Vector4 clearColour, out double covered, out double meanDifference, out double close)
    {
        var clear = new Color((byte)(clearColour.X * 255f), (byte)(clearColour.Y * 255f), (byte)(clearColour.Z * 255f), (byte)255);
        long drawn = 0, near = 0;
        double sum = 0;
        for (int y = 0; y < bare.Height; y++)
        for (int x = 0; x < bare.Width; x++)
        {
            Color b = bare.At(x, y), g = game.At(x, y);
            if (b.R == clear.R && b.G == clear.G && b.B == clear.B) continue;
            drawn++;
            double d = (Math.Abs(b.R - g.R) + Math.Abs(b.G - g.G) + Math.Abs(b.B - g.B)) / 3.0;
            sum += d;
            if (d <= 32) near++;
        }
        covered = drawn / (double)(bare.Width * bare.Height);
        meanDifference = drawn == 0 ? double.NaN : sum / drawn;
        close = drawn == 0 ? 0 : near / (double)drawn;
    }
}
