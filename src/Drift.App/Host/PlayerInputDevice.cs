using Drift.App.Input;
using Drift.Platform.Input;
using Drift.Platform.Loop;

namespace Drift.App.Host;

/// <summary>The keyboard, mouse, touch and gamepad of the desktop, read into the game's input before every frame.</summary>
internal sealed class PlayerInputDevice(InputState state) : IFrameDevice
{
    private readonly DesktopInput input = new(state);

    public void BeforeFrame(GameLoop loop) => input.Poll(loop.Scene, loop.Clock.UnscaledFrameTime);

    public void Dispose() => input.Dispose();
}
