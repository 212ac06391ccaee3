/*
 * Drives a shown window with genuine X server events, so the path under test runs from the
 * display's queue through the host's device into the scene or the screenshot code. Open builds a
 * one-button scene, loads it, opens the window, attaches the input device and parks the pointer
 * over the button. Each test then sends events through XTest and runs frames, because what was
 * sent takes effect only when the host runs a frame.
 */
using System.Numerics;
using Drift.App.Host;
using Drift.App.Rendering;
using Drift.App.Tests.Rendering;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;
using Drift.TestKit;


namespace Drift.App.Tests.Input;

/// <summary>A real, shown window under the display, played with real pointer and key events from the X server.</summary>
[Collection(Drift.App.Tests.Rendering.WindowCollection.Name)]
public class RealWindowInputTests
{
    private sealed class Counter : Component
    {
        public int Presses;

        public void Pressed() => Presses++;
    }

    /// <summary>A window showing one big button in the middle, fed by the desktop's devices.</summary>
    private static (WindowHost Host, Counter Counter, XTest Input) Open()
    {
        // Filled in by the scene's build callback, which LoadNow runs; the counter! at the end
        // relies on that load having happened.
        Counter? counter = null;
        var services = new GameServices(new PreferenceStore(null));
        var loop = new GameLoop(services, new SceneCatalog().Add(0, scene =>
        {
            UiSystem.Of(scene);
            SceneObject canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            SceneObject button = scene.Create("Button", canvas);
            button.Add<UiRect>().Size = new Vector2(800f, 600f);
            button.Add<Image>();
            counter = button.Add<Counter>();
            button.Add<Button>().BindTo(counter, nameof(Counter.Pressed));
        }));
        loop.LoadNow(0);
        WindowHost host = WindowHost.Open(loop, 640, 360, visible: true, out string? error) ?? throw new InvalidOperationException(error);
        host.AddDevice(new PlayerInputDevice(services.Input));
        XTest input = XTest.TryOpen() ?? throw new InvalidOperationException("the display has no test extension for real input");
        Vector2 at = Raylib_cs.Raylib.GetWindowPosition();
        // The pointer moves in screen pixels, so the window's own position is added to its middle:
        // half of 640 by 360 is (320, 180).
        input.MoveTo((int)at.X + 320, (int)at.Y + 180);
        for (int i = 0; i < 10; i++) host.Frame(1f / 60f);
        return (host, counter!, input);
    }

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(3)]
    public void ClicksShorterThanAFrame_EachPressTheButton(int clicks)
    {
        var (host, counter, input) = Open();
        using (host)
        using (input)
        {
            for (int i = 0; i < clicks; i++)
            {
                // Press and lift both go out before a frame runs, so a device that only sampled
                // the button once a frame would find it up. With three clicks, six events wait for
                // the first frame and three presses must still come out.
                input.Button(true);
                input.Button(false);
            }
            for (int i = 0; i < 10; i++) host.Frame(1f / 60f);

            Assert.Equal(clicks, counter.Presses);
        }
    }

    [DisplayFact]
    public void F12_SavesOneScreenshot_AndSaysWhereForTwoSeconds()
    {
        using var folder = new TempFolder();
        // raylib has an F12 capture of its own that writes screenshot files to the working
        // directory. Comparing the listing before and after shows that none was added, even if
        // some were there already.
        string[] strayBefore = Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png");
        var (host, _, input) = Open();
        using (host)
        using (input)
        {
            host.ScreenshotFolder = folder.Path;
            input.Key(XTest.KeyF12, true);
            // The key stays down for six passes, yet just one file may appear: holding it must not
            // repeat the capture.
            for (int i = 0; i < 6; i++) RunFrame(host);
            input.Key(XTest.KeyF12, false);
            for (int i = 0; i < 6; i++) RunFrame(host);

            string[] saved = Directory.GetFiles(folder.Path);
            Assert.Single(saved);
            Assert.Equal(ScreenshotNotice.Saved(saved[0]), host.Notice.Shown);
            Assert.True(host.Notice.IsShowing);
        }
        Assert.Equal(strayBefore, Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png"));
    }

    // One pass of the window's own loop: the key it saw pressed becomes a screenshot.
    private static void RunFrame(WindowHost host) => host.RunOnce();
}
