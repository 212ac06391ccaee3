using Drift.App.Driving;
using Drift.App.Host;
using Drift.Platform.Loop;

namespace Drift.Bench;

/// <summary>Presses a drive script's controls before each frame of a window, as the player's fingers would.</summary>
internal sealed class ScriptedDrive(DriveSession session) : IFrameDevice
{
    public void BeforeFrame(GameLoop loop) => session.ApplyDueActions();

    public void Dispose() { }
}
