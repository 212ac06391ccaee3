using Drift.Game.Session;
using Drift.Platform.Scenes;

namespace Drift.Game.Replay;

/// <summary>
/// "WATCH REPLAY" on a driving scene's panels: the run so far is kept (the scene's unload stores
/// it) and the scene starts again playing it back; "WATCH BEST" plays the map's stored best.
/// </summary>
public sealed class ReplayWatch : Behaviour
{
    public void WatchReplay()
    {
        if (Scene.GetSystem<RunRecorder>()?.ToRecording(Services.Time.GetUtcNow().UtcTicks) is not { } run) return;
        Watch(run);
    }

    /// <summary>Plays the best lap of the map, else its best session; nothing when neither is stored.</summary>
    public void WatchBest()
    {
        ReplayLibrary? library = ReplayShelf.Of(Services).Library;
        if ((library?.LoadBest(ReplayKind.BestLap, Scene.BuildIndex) ?? library?.LoadBest(ReplayKind.BestSession, Scene.BuildIndex)) is { } best)
            Watch(best);
    }

    private void Watch(Recording recording)
    {
        Scene.FindFirst<GamePause>()?.Resume();
        ReplayShelf.Of(Services).Queue(recording);
        Services.Loader.Load(recording.Header.Map);
    }
}
