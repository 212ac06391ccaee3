using Drift.Game.Settings;
using Drift.Platform.Loop;
using Raylib_cs;

namespace Drift.App.Host;

/// <summary>
/// Keeps the window on the player's fullscreen and vsync options, before every frame, so a change
/// on the settings screen shows at once; F11 flips the fullscreen option and F3 the frame-rate counter,
/// so the keys and the screen always agree. Fullscreen is a borderless window over the whole monitor.
/// </summary>
internal sealed class WindowSettings(GameOptions options) : IFrameDevice
{
    public void BeforeFrame(GameLoop loop)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) options.Fullscreen = !options.Fullscreen;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) options.FrameRateCounter = !options.FrameRateCounter;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsWindowState(ConfigFlags.VSyncHint) == options.VSync) return;
        if (options.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void Dispose() { }
}
