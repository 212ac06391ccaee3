/*
 * Runs the shot command once for each scene number from 0 to 7 and measures the picture file it
 * leaves. Measure reduces a picture to its number of distinct colours and its brightness range,
 * and a scene fails when either is too low.
 */
using Drift.App.Tests.Input;
using Raylib_cs;

namespace Drift.App.Tests.FrontEnd;

/// <summary>Every scene, drawn in a real window by the shot command, is a picture with something in it.</summary>
[Collection(Drift.App.Tests.Rendering.WindowCollection.Name)]
public sealed class FrontEndShotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "drift-shots-" + Guid.NewGuid().ToString("N"));

    public FrontEndShotTests() => Directory.CreateDirectory(folder);

    [WindowFact]
    public void EveryScene_DrawsANonBlankPicture()
    {
        // Failures are gathered rather than asserted at once, so one run reports every bad scene.
        var failures = new List<string>();
        for (int scene = 0; scene < 8; scene++)
        {
            string file = Path.Combine(folder, $"scene{scene}.png");
            AppProcess.Result r = AppProcess.Run(new Dictionary<string, string>(), "shot", "--scene", scene.ToString(), "--frames", "20", "--width", "640", "--height", "360", "--out", file);
            // A failed process may have left no picture, so measuring is skipped.
            if (r.ExitCode != 0) { failures.Add($"scene {scene}: exit {r.ExitCode} {r.Error}"); continue; }
            (int distinct, float spread) = Measure(file);
            // A blank or single-colour frame has a handful of colours; a drawn scene with text has hundreds.
            if (distinct < 200 || spread < 0.25f) failures.Add($"scene {scene}: {distinct} colours, brightness spread {spread:0.00}");
        }
        Assert.Empty(failures);
    }

    private static (int Distinct, float Spread) Measure(string file)
    {
        Image image = Raylib.LoadImage(file);
        try
        {
            var colours = new HashSet<int>();
            float min = 1f, max = 0f;
            // Every second pixel in both directions is enough: 640 by 360 gives 320 * 180 = 57,600
            // samples.
            for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                Color c = Raylib.GetImageColor(image, x, y);
                // The three bytes are packed into one integer and alpha is left out, so colours
                // differing only in alpha count once.
                colours.Add(c.R << 16 | c.G << 8 | c.B);
                // These are the Rec. 709 luma weights; they add up to 1, so brightness runs from 0
                // for black to 1 for white.
                float lum = (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;
                min = FloatMath.Min(min, lum);
                max = FloatMath.Max(max, lum);
            }
            return (colours.Count, max - min);
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
