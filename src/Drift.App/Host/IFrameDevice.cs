using Drift.Platform.Loop;

namespace Drift.App.Host;

/// <summary>
/// A device bridge the window host runs before every frame: the audio device feeding the mixer,
/// the keyboard, mouse and gamepad turned into input state. Disposed when the window closes.
/// </summary>
internal interface IFrameDevice : IDisposable
{
    /// <summary>Called once per frame, before <see cref="GameLoop.RunFrame"/>, on the main thread.</summary>
    void BeforeFrame(GameLoop loop);
}
