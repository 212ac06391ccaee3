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
/// measured from its pixels with <see cref="TextContrast"/>: its letters against what lies round them,
/// each label's letters told by the same moment drawn once more with it in a key colour.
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
        Color[] pixels = [];
        int width = 0;
        host.Frame(ShotCommand.FrameSeconds, () => (pixels, width) = Capture());
        foreach ((string name, Label? label, int x, int y, int w, int h, Colour ink) in Texts(session.Loop.Scene, width, pixels.Length / width))
        {
            Color drawn = ScreenPainter.ToColor(ink);
            float? ratio = label is null ? TextContrast.Measure(pixels, width, x, y, w, h, drawn) : Keyed(host, label, pixels, width, x, y, w, h, drawn);
            if (ratio is float r) worst[name] = worst.TryGetValue(name, out float seen) ? FloatMath.Min(seen, r) : r;
        }
        return true;
    }

    /// <summary>The label's contrast, its letters told by the same moment drawn again with the label in its key colour.</summary>
    private static float? Keyed(WindowHost host, Label label, Color[] pixels, int width, int x, int y, int w, int h, Color ink)
    {
        Colour shown = label.Colour;
        Color key = TextContrast.KeyFor(ink);
        label.Colour = new Colour(key.R / 255f, key.G / 255f, key.B / 255f, shown.A);
        Color[] keyed = [];
        host.Redraw(() => keyed = Capture().Pixels);
        label.Colour = shown;
        return TextContrast.MeasureKeyed(pixels, keyed, width, x, y, w, h, ink, key);
    }

    private static (Color[] Pixels, int Width) Capture()
    {
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        Color[] pixels = ImageBytes.Colours(image);
        int width = image.Width;
        Raylib.UnloadImage(image);
        return (pixels, width);
    }

    /// <summary>
    /// The shown texts with nothing behind them, and the dashboard's, with their rectangles (pixels from
    /// the top left); the dashboard's, drawn by the app on its plate of one colour, have no label to key.
    /// </summary>
    private static IEnumerable<(string Name, Label? Label, int X, int Y, int W, int H, Colour Ink)> Texts(Scene scene, int width, int height)
    {
        foreach (SceneObject obj in scene.Objects)
        {
            if (!obj.IsShown || obj.Get<Label>() is not { } label || label.Characters.Length == 0 || obj.Get<UiRect>() is not { } rect || HasBacking(obj)) continue;
            ScreenRect r = rect.ScreenRect;
            yield return (Slug(obj.Name), label, (int)r.X, (int)(height - r.Y - r.Height), (int)r.Width + 1, (int)r.Height + 1, label.Colour);
        }
        (float x, float y, float w, float h) = Hud.PanelRect(width, height);
        yield return ("dashboard_speed", null, (int)x, (int)y, (int)w, (int)h, Hud.Text);
        yield return ("dashboard_caption", null, (int)x, (int)y, (int)w, (int)h, Hud.Dim);
    }

    private static bool HasBacking(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
            if (o.Get<Drift.Platform.UI.Image>() is not null) return true;
        return false;
    }

    private static string Slug(string name) => name.ToLowerInvariant().Replace(' ', '_');
}
