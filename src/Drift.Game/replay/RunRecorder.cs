using Drift.Game.Paint;
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Session;
using Drift.Game.Settings;
using Drift.Game.Vehicle;
using Drift.Platform.Scenes;

namespace Drift.Game.Replay;

/// <summary>
/// Records a driving scene's run: at the beginning of every physics step, what the controls and the
/// input hold, into an <see cref="InputTrack"/>; the header's start state is taken at the first step.
/// A reset the player asked for is recorded on the step that carries it out, and the frames of a
/// pause on the step after it. Nothing is allocated per step. When the game keeps files, the run is
/// saved as it goes (every <see cref="SaveEverySteps"/> steps, off the frame thread when the library has
/// a writer) and once more when the scene unloads, so ending the program, even by a kill, keeps it up
/// to its last few seconds. A run stops recording when its track reaches the largest a replay file may
/// hold, so every run recorded plays back.
/// </summary>
public sealed class RunRecorder : ISceneSystem
{
    private readonly Scene scene;
    /// <summary>Five seconds of game time between saves of a run in progress: what a crash can lose.</summary>
    public const int SaveEverySteps = 250;

    private readonly InputTrack track = new();
    private readonly RunFile file = new();
    private ControlPanel? panel;
    private DriftController? car;
    private CarReset? reset;
    private ReplayHeader? start;
    private bool steppedThisFrame, full;
    private int pausedFrames, savedSteps;
    private long startedAtUtcTicks;
    private System.Numerics.Vector3 endPosition;

    public RunRecorder(Scene scene) => this.scene = scene;

    /// <summary>The scene's recorder, added on first use.</summary>
    public static RunRecorder Of(Scene scene) => scene.GetSystem<RunRecorder>() ?? scene.AddSystem(new RunRecorder(scene));

    /// <summary>Where the run is kept when the scene unloads (the last run, and a file when the shelf has a library).</summary>
    public ReplayShelf? Shelf { get; set; }

    /// <summary>The version of the simulation that drives the run, written into its header (see the content's simulation version).</summary>
    public ulong Simulation { get; set; }

    /// <summary>The boards' server's start token for this run, once it has come; empty while offline.</summary>
    public Guid RunToken { get; set; }

    /// <summary>Physics steps recorded.</summary>
    public int Steps => track.Steps;

    public void OnStepBegin()
    {
        if (start is null && !Begin() || full) return;
        if (track.Encoded.Length > ReplayFile.MaxTrackBytes - InputTrack.MaxFrameBytes)
        {
            full = true;
            endPosition = car!.Transform.Position;
            return;
        }
        track.Append(panel!.Read(scene.Services.Input, reset?.IsResetPending ?? false, pausedFrames));
        pausedFrames = 0;
        steppedThisFrame = true;
    }

    /// <summary>Counts the frames the game stands paused between steps.</summary>
    public void OnFrame(float dt)
    {
        if (start is not null && !steppedThisFrame && scene.Services.Clock.TimeScale == 0f) pausedFrames++;
        steppedThisFrame = false;
        if (track.Steps - savedSteps >= SaveEverySteps && Shelf?.Library is { } library) Save(library);
    }

    public void OnUnload()
    {
        if (Shelf is null || ToRecording(startedAtUtcTicks) is not { } run) return;
        Shelf.LastRun = run;
        Shelf.Library?.SaveRun(run, file);
    }

    private void Save(ReplayLibrary library)
    {
        savedSteps = track.Steps;
        if (ToRecording(startedAtUtcTicks) is { } run) library.SaveRun(run, file);
    }

    /// <summary>The run so far as a run's recording, its inputs a view of the recorder's (no copy); null before the first step.</summary>
    public Recording? ToRecording(long recordedAtUtcTicks) =>
        HeaderOf(recordedAtUtcTicks, ReplayKind.Run, 0f) is { } header ? new Recording(header, InputTrack.ViewOf(track)) : null;

    /// <summary>
    /// Fills <paramref name="run"/> (a recording made to be filled again) with the run so far as a
    /// <paramref name="kind"/> with its <paramref name="result"/> and a copy of <paramref name="ghost"/>,
    /// allocating nothing; false before the first step.
    /// </summary>
    public bool FillRecording(Recording run, long recordedAtUtcTicks, ReplayKind kind, float result, GhostTrack? ghost)
    {
        if (HeaderOf(recordedAtUtcTicks, kind, result) is not { } header) return false;
        run.Fill(header, track, ghost);
        return true;
    }

    private ReplayHeader? HeaderOf(long recordedAtUtcTicks, ReplayKind kind, float result)
    {
        if (start is not { } begun || car is null) return null;
        return begun with
        {
            Kind = kind,
            EndPosition = full ? endPosition : car.Transform.Position,
            Result = result,
            RecordedAtUtcTicks = recordedAtUtcTicks,
            RunToken = RunToken,
        };
    }

    private bool Begin()
    {
        car = scene.FindFirst<DriftController>();
        if (car is null) return false;
        panel = ControlPanel.Find(scene);
        reset = scene.FindFirst<CarReset>();
        startedAtUtcTicks = scene.Services.Time.GetUtcNow().UtcTicks;
        var prefs = scene.Services.Preferences;
        start = new ReplayHeader(
            ReplayKind.Run,
            scene.BuildIndex,
            GameOptions.Of(scene.Services).Car,
            prefs.GetInt(CarShowroom.RimsSaveKey),
            StoredColour.Read(prefs),
            panel.Scheme,
            car.Transform.Position,
            car.Transform.Rotation,
            scene.Services.Random.State,
            car.Transform.Position,
            0f,
            0L,
            car.m_DriftType,
            DriftController.HandlingRevision,
            car.Gearbox == DriftController.GearboxMode.Manual,
            car.Setup,
            Simulation);
        return true;
    }
}
