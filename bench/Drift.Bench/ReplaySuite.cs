using System.Diagnostics;
using Drift.App.Driving;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Bench;

/// <summary>
/// Replays on the circuit with the real car: what recording a step costs beside the physics step it
/// rides on (time and bytes), how big a minute of driving is on disk, and how fast a replay
/// re-simulates when it seeks.
/// </summary>
public sealed class ReplaySuite : IBenchSuite
{
    private const int Steps = 5_000;
    private const int Rounds = 5;
    private const int Calls = 200_000;
    private const float Dt = GameClock.FixedStep;

    // A minute of busy driving: the pedals, the arrows and the handbrake every few seconds, a tilt
    // and a wheel drag in their schemes.
    private static readonly string Minute = "0 down accelerate\n" + string.Concat(Enumerable.Range(0, 12).Select(k => FormattableString.Invariant($"""
        {k * 5 + 0.5} down right
        {k * 5 + 1.2} up right
        {k * 5 + 1.8} down handbrake
        {k * 5 + 2.3} up handbrake
        {k * 5 + 2.4} down left
        {k * 5 + 3.0} up left
        {k * 5 + 3.5} up accelerate
        {k * 5 + 3.5} down brake
        {k * 5 + 4.2} up brake
        {k * 5 + 4.2} down accelerate

        """)));

    public string Name => "replay";

    public void Run(BenchReport report)
    {
        var drive = new DriveSession(DriveScript.Parse(Minute), SceneIndex.SecondMap);
        drive.RunFrames(1000);
        Scene scene = drive.Loop.Scene;
        RunRecorder recorder = drive.Recorder!;

        // Interleaved rounds: whole physics steps (recording included), then the recording alone.
        long stepTicks = 0, recordTicks = 0, recordBytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Steps / Rounds; i++) scene.RunPhysicsStep(Dt);
            stepTicks += Stopwatch.GetTimestamp() - start;

            long before = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Calls / Rounds; i++) recorder.OnStepBegin();
            recordTicks += Stopwatch.GetTimestamp() - start;
            recordBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        double stepUs = stepTicks * 1e6 / Stopwatch.Frequency / Steps;
        double recordUs = recordTicks * 1e6 / Stopwatch.Frequency / Calls;
        report.Add("replay.step_us", stepUs, "us");
        report.Add("replay.record_ns_per_step", recordUs * 1000.0, "ns");
        report.Add("replay.record_share_of_step", recordUs / stepUs * 100.0, "%", "< 1");
        report.Add("replay.record_alloc_bytes_per_step", (double)recordBytes / Calls, "B", "0");

        MinuteOnDisk(report);
    }

    private static void MinuteOnDisk(BenchReport report)
    {
        var drive = new DriveSession(DriveScript.Parse(Minute), SceneIndex.SecondMap);
        drive.RunFrames(3000);
        Recording minute = drive.Recorder!.ToRecording(0)!;
        report.Add("replay.file_bytes_per_minute", ReplayFile.Write(minute).Length, "B", "a few KB");

        DriveSession replay = DriveSession.Replaying(minute, null);
        replay.Services.FastForward.Request(minute.Inputs.Steps);
        replay.Services.Clock.TimeScale = 0f;
        long start = Stopwatch.GetTimestamp();
        while (replay.Services.FastForward.Remaining > 0) replay.Loop.RunFrame(0f);
        double seconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        report.Add("replay.seek_steps_per_s", minute.Inputs.Steps / seconds, "steps/s");
        report.Add("replay.seek_minute_s", seconds, "s");
        report.Add("replay.seek_matches", replay.Player!.EndMatches ? 1 : 0, "", "1");
    }
}
