using Drift.App.Commands;
using Drift.App.Driving;
using Drift.App.Host;
using Drift.App.Native;
using Drift.App.Rendering;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.UI;
using Raylib_cs;

namespace Drift.Bench;

/// <summary>
/// How well the HUD reads (needs a display): at moments that show each of its texts (a drift on the arena,
/// the banner after it, the wrong-way warning while reversing down the circuit) the finished frame at
/// 1280x720, Medium, is read back and every text with no panel behind it (and the dashboard's) is
/// measured from its pixels with <see cref="TextContrast"/>: its letters against what lies round them.
/// A text seen at several moments counts at its worst.
/// </summary>
public sealed class HudSuite : IBenchSuite
{
    private const int Width = 1280, Height = 720, Quality = 2;

    private sealed record Moment(int Scene, string Script, float Seconds);

    private static readonly Moment[] Moments =
    [
        new(SceneIndex.FirstMap, "drives/arena-drift.txt", 6.5f),
        new(SceneIndex.FirstMap, "drives/arena-drift.txt", 9.6f),
        new(SceneIndex.SecondMap, "", 2.5f),
        new(SceneIndex.SecondMap, "0 down brake", 5f),
    ];

    public string Name => "hud";

    public void Run(BenchReport report)
    {
        var worst = new SortedDictionary<string, float>(StringComparer.Ordinal);
        foreach (Moment moment in Moments)
            if (!Measure(moment, worst)) return;
        foreach ((string name, float ratio) in worst) report.Add($"hud.contrast_{name}", ratio, ":1", ">= 4.5");
    }

    private static bool Measure(Moment moment, SortedDictionary<string, float> worst)
    {
        string script = moment.Script.EndsWith(".txt", StringComparison.Ordinal) ? File.ReadAllText(Checkout.PathOf(moment.Script)) : moment.Script;
        var session = new DriveSession(DriveScript.Parse(script), moment.Scene);
        session.Services.Quality.Set(Quality);
        using WindowHost? host = WindowHost.Open(session.Loop, Width, Height, visible: false, out string? error, vsync: false);
        if (host is null)
        {
            Console.WriteLine($"hud: skipped, {error}");
            return false;
        }
        host.AddDevice(new ScriptedDrive(session));
        while (session.Time < moment.Seconds) host.Frame(ShotCommand.FrameSeconds);
        host.Frame(ShotCommand.FrameSeconds, () =>
        {
            Raylib_cs.Image image = Raylib.LoadImageFromScreen();
            Color[] pixels = ImageBytes.Colours(image);
            int width = image.Width, height = image.Height;
            Raylib.UnloadImage(image);
            foreach ((string name, int x, int y, int w, int h, Colour ink) in Texts(session.Loop.Scene, width, height))
                if (TextContrast.Measure(pixels, width, x, y, w, h, ScreenPainter.ToColor(ink)) is float ratio)
                    worst[name] = worst.TryGetValue(name, out float seen) ? FloatMath.Min(seen, ratio) : ratio;
        });
        return true;
    }

    /// <summary>The shown texts with nothing behind them, and the dashboard's, with their rectangles (pixels from the top left).</summary>
    private static IEnumerable<(string Name, int X, int Y, int W, int H, Colour Ink)> Texts(Scene scene, int width, int height)
    {
        foreach (SceneObject obj in scene.Objects)
        {
            if (!obj.IsShown || obj.Get<Label>() is not { } label || label.Characters.Length == 0 || obj.Get<UiRect>() is not { } rect || HasBacking(obj)) continue;
            ScreenRect r = rect.ScreenRect;
            yield return (Slug(obj.Name), (int)r.X, (int)(height - r.Y - r.Height), (int)r.Width + 1, (int)r.Height + 1, label.Colour);
        }
        (float x, float y, float w, float h) = Hud.PanelRect(width, height);
        yield return ("dashboard_speed", (int)x, (int)y, (int)w, (int)h, Hud.Text);
        yield return ("dashboard_caption", (int)x, (int)y, (int)w, (int)h, Hud.Dim);
    }

    private static bool HasBacking(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
            if (o.Get<Drift.Platform.UI.Image>() is not null) return true;
        return false;
    }

    private static string Slug(string name) => name.ToLowerInvariant().Replace(' ', '_');
}
