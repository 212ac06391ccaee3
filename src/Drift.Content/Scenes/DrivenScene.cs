using Drift.Content.Cars;
using Drift.Game.Paint;
using Drift.Game.Replay;
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Session;
using Drift.Game.Settings;
using Drift.Game.Vehicle;
using Drift.Platform.Audio;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.Content.Scenes;

/// <summary>
/// A driving scene run headless, one physics step per frame, keeping no files unless given where: the services, the
/// loop, the car and the feed that scripted fingers press the controls through. Given a replay, the
/// scene plays it back instead of recording a run; the `replay` command and the boards' server both
/// re-simulate a run through <see cref="Replaying"/> and <see cref="RunFrame"/>, so they agree step for step.
/// </summary>
public sealed class DrivenScene
{
    /// <summary>One frame per physics step, so every step is sampled.</summary>
    public const float FrameSeconds = GameClock.FixedStep;

    /// <param name="flatPad">Drive on a flat asphalt pad without walls or props in place of the map: the tuning ground.</param>
    /// <param name="car">The car to drive; none drives the coupe.</param>
    /// <param name="replay">A run to play back instead of recording one.</param>
    /// <param name="assist">The drift assist to drive with.</param>
    /// <param name="setup">The car's setup; none drives it as it comes.</param>
    /// <param name="manualGearbox">Shift by hand instead of the automatic.</param>
    /// <param name="library">Where the run and its bests are kept, as the game keeps them; none keeps them in memory only.</param>
    /// <param name="preferences">The stored choices and, beside them, the records; none keeps them in memory only.</param>
    /// <param name="courseRun">Drive the arena as a drift course run instead of its free session.</param>
    public DrivenScene(int sceneIndex, GameContent? content = null, ulong seed = 1, bool flatPad = false, CarModel? car = null, Recording? replay = null,
        DriftController.DriftType assist = DriftController.DriftType.Assisted_Manual, CarSetup? setup = null, bool manualGearbox = false,
        ReplayLibrary? library = null, PreferenceStore? preferences = null, bool courseRun = false)
    {
        Model = car ?? CarModel.Coupe;
        Services = new GameServices(preferences ?? new PreferenceStore(null), seed);
        Feed = new InputFeed(Services.Input);
        GameContent made = content ?? new GameContent();
        GameOptions options = GameOptions.Of(Services);
        options.Car = Model.Index;
        options.DriftAssist = assist;
        options.ManualGearbox = manualGearbox;
        if (setup is not null) options.SetSetup(Model.Index, setup);
        ReplayShelf shelf = Services.Attach(new ReplayShelf(library));
        if (replay is not null)
        {
            // The run's rims and paint, so the car is the one that was driven.
            Services.Preferences.SetInt(CarShowroom.RimsSaveKey, replay.Header.Rims);
            StoredColour.Write(Services.Preferences, replay.Header.Paint);
            shelf.Queue(replay);
        }
        ArenaRuns.Choose(Services, courseRun);
        SceneCatalog catalog = GameScenes.CreateCatalog(made);
        if (flatPad) catalog.Add(sceneIndex, scene => DrivingScene.Compose(scene, made, DrivingScene.FlatPad, Model));
        Loop = new GameLoop(Services, catalog);
        Loop.PollDevices = Feed.Poll;
        Loop.LoadNow(sceneIndex);
        Car = Loop.Scene.FindFirst<DriftController>()
            ?? throw new InvalidOperationException($"scene {sceneIndex} has no car to drive");
    }

    /// <summary>A scene that plays <paramref name="replay"/> back where it was recorded, with the car, assist, rims and paint it was driven with.</summary>
    public static DrivenScene Replaying(Recording replay, GameContent? content = null) =>
        new(replay.Header.Map, content, 1, false, CarModel.All[replay.Header.Car], replay, replay.Header.Assist);

    public GameServices Services { get; }
    public GameLoop Loop { get; }
    public DriftController Car { get; }
    public InputFeed Feed { get; }

    /// <summary>The car driven.</summary>
    public CarModel Model { get; }

    /// <summary>The scene's recorder (null while a replay plays).</summary>
    public RunRecorder? Recorder => Loop.Scene.GetSystem<RunRecorder>();

    /// <summary>The scene's replay player (null while a run is recorded).</summary>
    public ReplayDriver? Player => Loop.Scene.GetSystem<ReplayDriver>();

    /// <summary>
    /// Runs one frame of one physics step; a replay first stands still for as many frames as its run
    /// was paused before that step. <paramref name="audio"/>, when given, receives the mix of each frame.
    /// True when the frame ran a physics step.
    /// </summary>
    public bool RunFrame(IAudioOutput? audio = null)
    {
        RunRecordedPause(audio);
        long steps = Services.Clock.StepCount;
        Loop.RunFrame(FrameSeconds);
        audio?.Advance(FrameSeconds);
        return Services.Clock.StepCount != steps;
    }

    private void RunRecordedPause(IAudioOutput? audio)
    {
        int paused = Player?.TakePausedFrames() ?? 0;
        if (paused == 0) return;
        GameClock clock = Services.Clock;
        float scale = clock.TimeScale;
        clock.TimeScale = 0f;
        for (int i = 0; i < paused; i++)
        {
            Loop.RunFrame(FrameSeconds);
            audio?.Advance(FrameSeconds);
        }
        clock.TimeScale = scale;
    }
}
