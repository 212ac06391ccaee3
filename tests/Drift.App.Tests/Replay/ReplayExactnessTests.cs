/*
 * Records scripted drives and checks that a second session fed with the recording repeats the
 * first. The telemetry tests run a DriveSession, take its recorder's Recording, pass it through
 * the replay format and compare the CSV text of both sessions. The sixty-frames-a-second test
 * compares a StepTrail of poses instead, because its drive has more frames than physics steps and
 * the two sessions do not line up frame for frame. A further test checks the scripts themselves,
 * so that the equality covers a hard impact.
 */
using System.Numerics;
using Drift.App.Driving;
using Drift.Content;
using Drift.Content.Cars;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Vehicle;
using Drift.Platform.Scenes;

namespace Drift.App.Tests.Replay;

/// <summary>A recorded drive, written to a file and read back, re-simulates to the very same telemetry.</summary>
public sealed class ReplayExactnessTests
{
    private static readonly Lazy<GameContent> Content = new(() => new GameContent());

    // On the track: the handbrake, the arrows, a camera framing, into the first wall, a reset, a
    // second's pause, every other steering scheme in turn (the wheel dragged by a raw pointer and by
    // a finger, a tilt), the space key, a free-look drag, and the brake down to reverse.
    private const string TrackRun = """
        0 down accelerate
        1.5 down handbrake
        2 up handbrake
        2 down right
        2.6 pointer down 100 830
        2.66 pointer up 100 830
        3.1 up right
        3.2 down left
        3.6 up left
        4 scheme
        4.04 pointer down 320 470
        4.08 pointer move 400 450
        4.12 pointer move 470 400
        4.16 pointer up 470 400
        4.2 wheel 60
        5 wheel -45
        5.6 wheel up
        5.7 reset
        5.8 pause
        6.8 pause
        7 scheme
        7.2 tilt -0.6
        8 tilt 0.4
        8.5 down space
        9 up space
        9.2 pointer down 960 900
        9.26 pointer move 1100 900
        9.32 pointer move 1300 880
        9.4 pointer up 1300 880
        9.5 scheme
        10 up accelerate
        10 down brake
        12.5 up brake
        12.5 down accelerate
        13 down right
        """;

    // In the arena: the same kinds of input, a pause while steering, the wall reached flat out near
    // 12 s and a reset against it.
    private const string ArenaRun = """
        0 down accelerate
        1.5 down handbrake
        2 up handbrake
        2.6 pointer down 100 830
        2.66 pointer up 100 830
        3 down right
        3.5 pause
        4.5 pause
        5.5 up right
        6 scheme
        6.04 pointer down 320 470
        6.08 pointer move 360 460
        6.12 pointer up 360 460
        6.2 wheel 20
        7 wheel -10
        7.6 wheel up
        8 scheme
        8.2 tilt 0.1
        9 tilt -0.05
        9.5 down space
        9.6 up space
        9.8 pointer down 960 900
        9.86 pointer move 1200 880
        9.92 pointer up 1200 880
        10.5 scheme
        12.5 reset
        13 up accelerate
        13 down brake
        15.5 up brake
        15.5 down accelerate
        16 down left
        """;

    /// <summary>
    /// A one-second pause is 50 frames, so a frame is 0.02 s and 850 frames are 17 s: one second
    /// past ArenaRun's last action (16 s) and four past TrackRun's (13 s).
    /// </summary>
    private const int Frames = 850;

    /// <summary>Each run pauses for one second: frames without a physics step.</summary>
    private const int PausedFrames = 50;

    /// <summary>
    /// Each row is a map, the script written for it, and an index into CarModel.All. Two theories
    /// read the rows, so a changed script must still pause for one second, reset, and hit a wall.
    /// </summary>
    public static TheoryData<int, string, int> Runs => new()
    {
        { SceneIndex.FirstMap, ArenaRun, 0 },
        { SceneIndex.SecondMap, TrackRun, 0 },
        { SceneIndex.FirstMap, ArenaRun, 1 },
        { SceneIndex.SecondMap, TrackRun, 2 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void RecordedDrive_ReplaysToByteIdenticalTelemetry(int map, string script, int car)
    {
        var drive = new DriveSession(DriveScript.Parse(script), map, Content.Value, car: CarModel.All[car]);
        string recorded = Telemetry(drive, Frames);
        Recording file = ThroughAFile(drive.Recorder!.ToRecording(0)!);

        DriveSession replay = DriveSession.Replaying(file, Content.Value);
        // The recording counts physics steps and playback takes one a frame, so the replay runs
        // 800 frames where the drive ran 850. Equal text therefore also needs the 50 paused frames
        // to have written no row.
        string replayed = Telemetry(replay, file.Inputs.Steps);

        Assert.Equal(Frames - PausedFrames, file.Inputs.Steps);
        // Equal telemetry would prove little if a script no longer exercised these inputs, so the
        // reset, the changed framing and the swinging camera are each shown to be in the run
        // before the texts are compared.
        Assert.True(HoldsAReset(file.Inputs));
        Assert.Contains(Column(recorded, "camera_framing"), v => v != "0");
        Assert.True(Column(recorded, "camera_yaw_deg").Distinct().Count() > 10, "the camera never swung");
        Assert.Equal(recorded, replayed);
        Assert.Equal(car, replay.Model.Index);
        Assert.True(replay.Player!.StartMatches);
        Assert.True(replay.Player.EndMatches);
    }

    [Fact]
    public void RunWithASetupAndTheManualGearbox_ReplaysWithItsOwnSetup_ToByteIdenticalTelemetry()
    {
        CarModel gt = CarModel.All[1];
        CarSetup setup = gt.Stock.With(SetupKey.SteerLock, 42f).With(SetupKey.DiffLock, 1f).With(SetupKey.GripRear, 0.9f).With(SetupKey.FinalDrive, 4.4f);
        // Two shifts up and one down take the gear column through 0, 1, 2 and back to 1, which the
        // check on its distinct values relies on. The 400 frames are 8 s, past the last action at
        // 6 s.
        const string script = "0 down accelerate\n1.5 shift up\n3 shift up\n3.5 down left\n3.6 down handbrake\n4 up handbrake\n5 shift down\n6 up left";
        var drive = new DriveSession(DriveScript.Parse(script), SceneIndex.FirstMap, Content.Value, car: gt, setup: setup, manualGearbox: true);
        string recorded = Telemetry(drive, 400);
        Recording file = ThroughAFile(drive.Recorder!.ToRecording(0)!);

        // Neither the setup nor the gearbox is passed here, so the replay can take them only from
        // the recording.
        DriveSession replay = DriveSession.Replaying(file, Content.Value);
        string replayed = Telemetry(replay, file.Inputs.Steps);

        Assert.Equal(setup, file.Header.Setup);
        Assert.True(file.Header.ManualGearbox);
        Assert.Equal(DriftController.GearboxMode.Manual, replay.Car.Gearbox);
        Assert.Equal(42f, replay.Car.m_MaximumSteerAngle);
        Assert.Equal(["0", "1", "2"], Column(recorded, "gear").Distinct().Order());
        Assert.Equal(recorded, replayed);
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void EachRecordedRun_CrashesIntoAWall_SoTheReplayCoversAnImpact(int map, string script, int car)
    {
        var drive = new DriveSession(DriveScript.Parse(script), map, Content.Value, car: CarModel.All[car]);
        // Rows are 0.02 s apart, so ten rows back is 0.2 s. Losing 12 km/h (3.3 m/s) in that time
        // is about 17 m/s², well above gravity: 60 to 45 km/h counts as an impact, 60 to 50 does
        // not. Starting at row 10 keeps i - 10 from going below zero.
        var speeds = new List<float>();
        drive.RunFrames(Frames, row => speeds.Add(row.SpeedKmh));

        // Somewhere the car loses over 12 km/h within a fifth of a second: it hit something.
        Assert.Contains(Enumerable.Range(10, speeds.Count - 10), i => speeds[i - 10] - speeds[i] > 12f);
    }

    [Fact]
    public void RunDrivenAtSixtyFramesASecond_ReplaysStepForStep_AtOneStepAFrame()
    {
        var drive = new DriveSession(DriveScript.Parse(TrackRun), SceneIndex.SecondMap, Content.Value);
        // The trail must join the scene before the first frame: a step it missed would leave Poses
        // shorter than the recorded step count.
        var recorded = new StepTrail(drive.Loop.Scene);
        for (int frame = 0; frame < 60 * 13; frame++)
        {
            // The raw "Horizontal" axis, as a keyboard gives it, through the drift.
            drive.Services.Input.HorizontalAxis = frame is > 60 and < 200 ? 1f : 0f;
            // The axis and the due actions go in before the frame runs, so that its physics steps
            // see them. With 60 frames to 50 steps a second some frames hold no step, while the
            // replay gives each step a frame.
            drive.ApplyDueActions();
            drive.Loop.RunFrame(1f / 60f);
        }
        Recording run = drive.Recorder!.ToRecording(0)!;

        DriveSession replay = DriveSession.Replaying(run, Content.Value);
        var replayed = new StepTrail(replay.Loop.Scene);
        replay.RunFrames(run.Inputs.Steps);

        Assert.Equal(run.Inputs.Steps, recorded.Poses.Count);
        Assert.Equal(recorded.Poses, replayed.Poses);
    }

    private static string Telemetry(DriveSession session, int frames)
    {
        var csv = new StringWriter();
        session.RunFrames(frames, row => row.WriteCsv(csv));
        return csv.ToString();
    }

    private static IEnumerable<string> Column(string csv, string name)
    {
        // The telemetry text has no header line, so the index comes from TelemetryRow.Header. An
        // unknown name gives -1, and the indexing then throws once the sequence is enumerated.
        int at = Array.IndexOf(TelemetryRow.Header.Split(','), name);
        return csv.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(row => row.Split(',')[at]);
    }

    private static bool HoldsAReset(InputTrack track)
    {
        InputTrack.Reader reader = track.Read();
        while (reader.Next(out ControlFrame frame))
            if (frame.Reset) return true;
        return false;
    }

    private static Recording ThroughAFile(Recording run)
    {
        // The round trip makes the replay run from what the format kept, not from the live
        // recording object. A failed read ends the test here with the reader's own error.
        Assert.True(ReplayFile.TryRead(ReplayFile.Write(run), out Recording? read, out string? error), error);
        return read!;
    }

    /// <summary>The car's position and velocity after every physics step of a scene.</summary>
    private sealed class StepTrail : ISceneSystem
    {
        private readonly Scene scene;

        public StepTrail(Scene scene)
        {
            this.scene = scene;
            scene.AddSystem(this);
        }

        public List<(Vector3 Position, Vector3 Velocity)> Poses { get; } = [];

        public void OnPhysicsStep(float dt)
        {
            DriftController car = scene.FindFirst<DriftController>()!;
            Poses.Add((car.Transform.Position, car.m_Rigidbody!.LinearVelocity));
        }
    }
}
