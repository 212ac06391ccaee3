using Drift.Content;
using Drift.Content.Cars;
using Drift.Game.Replay;

namespace Drift.App.Driving;

/// <summary>
/// A scripted drive to the first run a board takes: the arena's session to its end, or the circuit's
/// first counted lap; the replay is the one the game offers for the boards at that moment.
/// </summary>
public static class BoardRun
{
    /// <summary>The run, or null when the script made none within <paramref name="maxSeconds"/> of game time.</summary>
    public static Recording? Drive(DriveScript script, int scene, Guid runToken = default, GameContent? content = null, CarModel? car = null, float maxSeconds = 600f)
    {
        var session = new DriveSession(script, scene, content, car: car);
        ReplayBests bests = session.Loop.Scene.FindFirst<ReplayBests>() ?? throw new InvalidOperationException($"scene {scene} keeps no bests");
        if (session.Recorder is { } recorder) recorder.RunToken = runToken;
        for (int frame = 0; frame * DriveSession.FrameSeconds < maxSeconds; frame++)
        {
            session.RunFrames(1);
            if (bests.Offered is { } run) return run;
        }
        return null;
    }
}
