using Drift.Platform.Audio;
using Drift.Platform.Scenes;

namespace Drift.Game.Session;

/// <summary>
/// The pause of a driving scene. Paused, game time stands still (the loop runs no physics step,
/// timed sequences wait, particles freeze), the engine note fades out over <see cref="EngineFadeSeconds"/>
/// of real time (and back in on resume) and the pause panel is shown; the panel's buttons resume,
/// restart the map or leave it (through the results). The time scale in force before the pause comes back
/// on resume, and whenever this component goes with its scene, so no other scene starts frozen.
/// </summary>
public sealed class GamePause : Behaviour
{
    /// <summary>Real seconds the engine takes to fade out when paused, and back in on resume.</summary>
    public const float EngineFadeSeconds = 0.4f;

    /// <summary>Shown while paused: the panel with RESUME, RESTART and EXIT TO MENU.</summary>
    public SceneObject? Panel;

    /// <summary>Shown while not paused: the on-screen pause button and whatever else the pause covers.</summary>
    public SceneObject? HiddenWhilePaused;

    private float resumeScale = 1f;

    public bool IsPaused { get; private set; }

    /// <summary>Whether the session is over: time stays stopped and only restarting or leaving goes on.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Pauses, or resumes when paused (Escape, the gamepad's start button, the pause button).</summary>
    public void TogglePause()
    {
        if (IsPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (IsPaused) return;
        StopTime();
        ShowPanel(true);
    }

    /// <summary>Stops time for good without the pause panel: the results are up.</summary>
    public void Finish()
    {
        if (!IsPaused) StopTime();
        IsFinished = true;
        ShowPanel(false);
        HiddenWhilePaused?.SetShown(false);
    }

    public void Resume()
    {
        if (!IsPaused || IsFinished) return;
        RestoreTime();
        ShowPanel(false);
    }

    /// <summary>Starts the map again from its beginning.</summary>
    public void Restart()
    {
        RestoreTime();
        Services.Loader.Load(Scene.BuildIndex);
    }

    protected override void OnStart() => ShowPanel(IsPaused);

    /// <summary>Moves the engine's fade toward silence while paused and toward full otherwise, in real time.</summary>
    protected override void OnFrame()
    {
        VolumeControl engine = EngineVolume;
        float target = IsPaused ? 0f : 1f;
        if (engine.Fade == target) return;
        float step = Clock.UnscaledFrameTime / EngineFadeSeconds;
        engine.Fade = engine.Fade < target ? Math.Min(target, engine.Fade + step) : Math.Max(target, engine.Fade - step);
    }

    protected override void OnDestroyed()
    {
        RestoreTime();
        EngineVolume.Fade = 1f;
    }

    private void StopTime()
    {
        IsPaused = true;
        resumeScale = Clock.TimeScale > 0f ? Clock.TimeScale : 1f;
        Clock.TimeScale = 0f;
    }

    private void RestoreTime()
    {
        if (IsPaused) Clock.TimeScale = resumeScale;
        IsPaused = false;
        IsFinished = false;
    }

    private VolumeControl EngineVolume => Services.Audio.Group(AudioGroup.Engine);

    private void ShowPanel(bool paused)
    {
        Panel?.SetShown(paused);
        HiddenWhilePaused?.SetShown(!paused);
    }
}
