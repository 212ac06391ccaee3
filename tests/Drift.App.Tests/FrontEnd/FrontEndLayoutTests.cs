/*
 * Loads each front-end scene at a given window size, lets it settle, then checks rectangles in
 * pixels. First, the shown elements must lie inside the window. Then the car is turned in steps of
 * 30 degrees, and after each turn its projected outline must stay in the window and clear of the
 * panels. The outline comes from the corners of each mesh's box, so it can be somewhat larger than
 * the visible car, which makes the check stricter.
 */
using System.Numerics;
using Drift.App.Commands;
using Drift.App.Rendering;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.App.Tests.FrontEnd;

/// <summary>
/// The front-end screens at the window shapes and sizes players use: every element inside the
/// window, and no panel over the car, whichever way the turntable has turned it. The car's outline
/// is projected the way the renderer projects it (the camera's field of view and lens shift).
/// </summary>
public class FrontEndLayoutTests
{
    public static TheoryData<int, int, int> Screens()
    {
        var data = new TheoryData<int, int, int>();
        (int, int)[] windows = [(1280, 720), (1920, 1080), (1920, 1200), (1024, 768), (1600, 1200), (2560, 1080), (3440, 1440), (3840, 2160)];
        // Six scenes times eight windows give 48 cases.
        foreach (int scene in (int[])[0, 1, 2, 3, 4, 6])
        foreach ((int w, int h) in windows)
            data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoPanelCoversTheCar_AndEveryElementIsInsideTheWindow(int sceneIndex, int width, int height)
    {
        GameLoop loop = GameCommand.CreateLoop(new PreferenceStore(null));
        // Set before the scene loads, so the scene never runs a frame at another size.
        loop.Services.Input.ScreenSize = new Vector2(width, height);
        loop.LoadNow(sceneIndex);
        // Two seconds: the orbit camera has swung out to its distance.
        for (int i = 0; i < 120; i++) loop.RunFrame(1f / 60f);
        var window = new ScreenRect(0f, 0f, width, height);
        SceneObject canvas = loop.Scene.FindFirst<Canvas>()!.Object;
        // Half a pixel of slack absorbs rounding at the window's edge.
        foreach (UiRect rect in Rects(canvas))
            Assert.True(Inside(rect.ScreenRect, window, 0.5f), $"{rect.Object.Name} at {rect.ScreenRect} leaves the {width}x{height} window");

        SceneObject car = loop.Scene.FindFirstWithTag("Player")!;
        for (int yaw = 0; yaw < 360; yaw += 30)
        {
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Rotation.Up, yaw * FloatMath.PI / 180f);
            // The frame lets the scene react to the new yaw before the outline and panels are
            // read.
            loop.RunFrame(1f / 60f);
            ScreenRect outline = Outline(loop.Scene, car, width, height);
            Assert.True(Inside(outline, window, 0f), $"the car at {yaw} degrees ({outline}) leaves the window");
            foreach (SceneObject panel in canvas.Children)
            {
                // Only the canvas's direct children count as panels here; hidden ones and those
                // without a rectangle cannot cover the car.
                if (!panel.IsShown || panel.Get<UiRect>() is not { } rect) continue;
                Assert.False(Overlaps(rect.ScreenRect, outline), $"{panel.Name} ({rect.ScreenRect}) covers the car at {yaw} degrees ({outline})");
            }
        }
    }

    // Every corner of every drawn part's box, through the renderer's view and projection, in pixels.
    private static ScreenRect Outline(Scene scene, SceneObject car, int width, int height)
    {
        Camera camera = scene.FindFirst<Camera>()!;
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection.
        Matrix4x4 vp = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation)
            * ViewMath.Perspective(camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip, camera.LensShift);
        // Inverted infinities let the first corner set both limits.
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (SceneObject part in Descendants(car))
        {
            if (part.Get<MeshRenderer>() is not { Mesh: { } mesh }) continue;
            Bounds b = mesh.Bounds;
            for (int k = 0; k < 8; k++)
            {
                // The three bits of k choose minimum or maximum per axis: k = 5 (binary 101) gives
                // Max.X, Min.Y, Max.Z.
                var local = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector4 clip = Vector4.Transform(new Vector4(Vector3.Transform(local, part.Transform.LocalToWorld), 1f), vp);
                // Must come before the division by W, which would mirror a point behind the camera
                // into a plausible pixel.
                Assert.True(clip.W > 0f, "the car reaches behind the camera");
                // Maps -1..1 to pixels: 0 lands at 640 in a 1280-wide window. Y is not flipped, so
                // it grows upwards.
                var px = new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height);
                min = Vector2.Min(min, px);
                max = Vector2.Max(max, px);
            }
        }
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// A hidden element hides its whole subtree, so its children are skipped too. The root itself
    /// is not returned.
    /// </summary>
    private static IEnumerable<UiRect> Rects(SceneObject root)
    {
        foreach (SceneObject child in root.Children)
        {
            if (!child.IsShown) continue;
            if (child.Get<UiRect>() is { } rect) yield return rect;
            foreach (UiRect r in Rects(child)) yield return r;
        }
    }

    /// <summary>
    /// Returns the root first, and unlike the walk above does not skip hidden objects.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (SceneObject child in root.Children)
            foreach (SceneObject o in Descendants(child)) yield return o;
    }

    private static bool Inside(ScreenRect r, ScreenRect window, float slack) =>
        r.X >= window.X - slack && r.Y >= window.Y - slack && r.Max.X <= window.Max.X + slack && r.Max.Y <= window.Max.Y + slack;

    /// <summary>
    /// Strict comparisons let edges touch: a panel ending at x = 100 does not overlap an outline
    /// starting there.
    /// </summary>
    private static bool Overlaps(ScreenRect a, ScreenRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}
