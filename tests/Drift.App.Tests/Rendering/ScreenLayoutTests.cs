/*
 * Runs a short drive for ten pairings of map and window size, gathers the rectangles of the images
 * and non-empty labels on show, and compares them pair by pair. The dashboard's rectangle comes
 * from Hud and not from a scene object, so it is added to the list separately. Inside and Overlap
 * make the comparisons, both with half a pixel of slack.
 */
using System.Numerics;
using Drift.App.Driving;
using Drift.App.Rendering;
using Drift.Content;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.App.Tests.Rendering;

/// <summary>The driving screen's parts at the window shapes players use, from a tall window to an ultrawide.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Static, so the cases share one content object although xUnit makes a new instance of the
    /// class for each.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(() => new GameContent());

    public static TheoryData<int, int, int> Windows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int scene in new[] { SceneIndex.FirstMap, SceneIndex.SecondMap })
            foreach ((int w, int h) in new[] { (900, 800), (1280, 720), (1920, 1080), (3440, 1440), (1024, 1280) })
                data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void NoTwoPartsOfTheDrivingScreen_Overlap_AtAnyWindowShape(int scene, int width, int height)
    {
        var session = new DriveSession(DriveScript.Parse(""), scene, Content.Value);
        session.Loop.Services.Input.ScreenSize = new Vector2(width, height);
        session.Run(0.1f, _ => { });
        var parts = new List<(string Name, ScreenRect Rect)>();
        foreach (SceneObject obj in session.Loop.Scene.Objects)
            if (obj.Parent?.Get<Canvas>() is not null && obj.IsShown && obj.Get<UiRect>() is { } rect && (obj.Get<Image>() is not null || obj.Get<Label>() is { Text.Length: > 0 }))
                parts.Add((obj.Name, rect.ScreenRect));
        (float x, float y, float w, float h) = Hud.PanelRect(width, height);
        // The two rectangles measure y from opposite edges of the window, hence the flip: at
        // height 720, y 600 and h 100 give 20.
        parts.Add(("Dashboard", new ScreenRect(x, height - y - h, w, h)));

        // Without a part known to be there, an empty list would pass the loops below.
        Assert.Contains(parts, p => p.Name == "Accelerate");
        for (int i = 0; i < parts.Count; i++)
        {
            Assert.True(Inside(parts[i].Rect, width, height), $"{parts[i].Name} {parts[i].Rect} is off a {width}x{height} window");
            for (int k = i + 1; k < parts.Count; k++)
                Assert.False(Overlap(parts[i].Rect, parts[k].Rect), $"{parts[i].Name} {parts[i].Rect} overlaps {parts[k].Name} {parts[k].Rect} at {width}x{height}");
        }
    }

    /// <summary>
    /// Edges that touch, or cross by up to half a pixel, count as apart: with a from 0 to 100 and b
    /// starting at 99.5, 99.5 &lt; 99.5 is false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    private static bool Inside(ScreenRect r, int width, int height) =>
        r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f;
}
