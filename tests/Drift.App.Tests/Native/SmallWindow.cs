using Drift.App.Host;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.App.Tests.Native;

/// <summary>A small hidden window over an empty scene: the GL context that uploads, reads back and unloads need.</summary>
internal static class SmallWindow
{
    public static WindowHost Open()
    {
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), new SceneCatalog());
        WindowHost? host = WindowHost.Open(loop, 320, 180, visible: false, out string? error);
        Assert.True(host is not null, error);
        return host;
    }
}
