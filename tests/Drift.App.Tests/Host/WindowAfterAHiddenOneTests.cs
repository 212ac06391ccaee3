/*
 * Checks that a hidden window leaves nothing behind for the next one: raylib's window state is
 * global to the process, so a hidden flag or vsync hint could otherwise carry over.
 */
using Drift.App.Host;
using Drift.App.Tests.Rendering;
using Drift.Platform.Loop;
using Drift.Platform.Storage;
using Raylib_cs;

namespace Drift.App.Tests.Host;

[Collection(WindowCollection.Name)]
public class WindowAfterAHiddenOneTests
{
    [DisplayFact]
    public void ShownWindowOpenedAfterAHiddenOne_IsShown_AndHasNoVsyncItDidNotAskFor()
    {
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), new SceneCatalog());
        // The hidden window must be closed before the next opens, hence the inner using statement.
        using (WindowHost.Open(loop, 320, 180, visible: false, out string? hiddenError) ?? throw new InvalidOperationException(hiddenError))
            Assert.True(Raylib.IsWindowHidden());

        using WindowHost shown = WindowHost.Open(loop, 320, 180, visible: true, out string? error, vsync: false) ?? throw new InvalidOperationException(error);

        Assert.False(Raylib.IsWindowHidden());
        Assert.False(Raylib.IsWindowState(ConfigFlags.VSyncHint));
    }
}
