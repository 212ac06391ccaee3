using System.Numerics;
using Drift.Game.Session;
using Drift.Game.Vehicle;
using Drift.Platform.Scenes;

namespace Drift.Game.Replay;

/// <summary>
/// Plays a replay back in a driving scene loaded as it was recorded: at the beginning of every
/// physics step it puts the recorded frame on the controls and the input (and, where the player
/// asked for a car reset, asks for it again), so the scene re-simulates the run step for step.
/// After the last step the controls are released and the car coasts.
/// </summary>
public sealed class ReplayDriver : ISceneSystem
{
    /// <summary>The car may start or end this far (metres) from where the file says and still match.</summary>
    public const float MatchTolerance = 0.01f;

    private readonly Scene scene;
    private InputTrack.Reader reader;
    private ControlFrame next;
    private bool hasNext;
    private int played, pausesTaken;
    private ControlPanel? panel;
    private DriftController? car;
    private CarReset? reset;

    public ReplayDriver(Scene scene, Recording replay)
    {
        this.scene = scene;
        Recording = replay;
        reader = replay.Inputs.Read();
        hasNext = reader.Next(out next);
    }

    public Recording Recording { get; }

    /// <summary>
    /// Whether the camera is played too (the pointer's free-look movement and the framing): yes behind
    /// the car, no while the viewer's own camera takes the pointer.
    /// </summary>
    public bool PlaysCamera { get; set; } = true;

    /// <summary>Recorded steps played so far.</summary>
    public int Step => played;

    /// <summary>Every recorded step has been played.</summary>
    public bool Finished => played >= Recording.Inputs.Steps;

    /// <summary>
    /// The frames the run stood paused before its next step, once: a headless replay runs them (the
    /// camera goes on in them) to give the same telemetry; the viewer has no need of them.
    /// </summary>
    public int TakePausedFrames()
    {
        if (!hasNext || pausesTaken == played + 1) return 0;
        pausesTaken = played + 1;
        return next.PausedFrames;
    }

    /// <summary>The car started where the recording says: false means the map or the car has changed since.</summary>
    public bool StartMatches { get; private set; } = true;

    /// <summary>Whether the car now stands where the recording ended (meaningful once <see cref="Finished"/>).</summary>
    public bool EndMatches => car is not null && Vector3.Distance(car.Transform.Position, Recording.Header.EndPosition) <= MatchTolerance;

    public void OnStepBegin()
    {
        if (panel is null && !Begin()) return;
        if (!hasNext)
        {
            panel!.Write(next with { Accelerate = 0f, Brake = 0f, Left = 0f, Right = 0f, Handbrake = false, Space = false, Shift = 0 }, scene.Services.Input, camera: false);
            return;
        }
        if (next.Reset) reset?.RequestReset();
        panel!.Write(next, scene.Services.Input, PlaysCamera);
        played++;
        hasNext = reader.Next(out next);
    }

    private bool Begin()
    {
        car = scene.FindFirst<DriftController>();
        if (car is null) return false;
        panel = ControlPanel.Find(scene);
        reset = scene.FindFirst<CarReset>();
        scene.Services.Random.Reseed(Recording.Header.RandomState);
        StartMatches = Vector3.Distance(car.Transform.Position, Recording.Header.StartPosition) <= MatchTolerance;
        return true;
    }
}
