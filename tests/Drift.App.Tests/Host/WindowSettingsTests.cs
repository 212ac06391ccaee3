/*
 * Drives a real window through changes of the fullscreen and vsync options and reads the result
 * back from raylib. WindowSettings carries the options to the window in BeforeFrame, which has to
 * run before the host's frame for the change to show in that frame.
 */
using Drift.App.Host;
using Drift.App.Tests.Input;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Settings;
using Drift.Platform.Loop;
using Drift.Platform.Storage;
using Raylib_cs;

namespace Drift.App.Tests.Host;

[Collection(Drift.App.Tests.Rendering.WindowCollection.Name)]
public class WindowSettingsTests
{
    [WindowFact]
    public void TheWindow_FollowsTheFullscreenAndVsyncOptions_FromTheNextFrame()
    {
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), GameScenes.CreateCatalog(new GameContent()));
        var options = new GameOptions(null);
        using WindowHost host = WindowHost.Open(loop, 640, 360, visible: true, out string? error, vsync: true)
            ?? throw new InvalidOperationException(error);
        using var settings = new WindowSettings(options);
        // Each step after the first flips just one option, and both are turned on and off, so a
        // change that disturbs the other option shows up.
        var seen = new List<(bool Fullscreen, bool VSync)>();
        (bool, bool)[] wanted = [(false, true), (true, true), (true, false), (false, false), (false, true)];
        foreach ((bool fullscreen, bool vsync) in wanted)
        {
            options.Fullscreen = fullscreen;
            options.VSync = vsync;
            settings.BeforeFrame(loop);
            host.Frame(1f / 60f);
            // Fullscreen is read as borderless window mode, not as raylib's exclusive fullscreen
            // flag.
            seen.Add((Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), Raylib.IsWindowState(ConfigFlags.VSyncHint)));
        }

        Assert.Equal(wanted, seen);
    }
}
