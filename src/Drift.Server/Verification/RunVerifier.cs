using System.Diagnostics;
using System.Globalization;
using Drift.Content;
using Drift.Content.Replay;
using Drift.Content.Scenes;
using Drift.Game.Online;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Platform.Loop;

namespace Drift.Server.Verification;

/// <summary>What the server's own run of a replay made: the board it belongs to and its score or lap seconds.</summary>
public sealed record VerifiedRun(BoardKind Kind, int Map, int Car, int Assist, double Value)
{
    /// <summary>Lower is better: lap seconds as they are, a score negated.</summary>
    public double SortKey => Kind == BoardKind.Lap ? Value : -Value;
}

/// <summary>A verification's outcome: the verified run, or the refusal in one line.</summary>
public sealed record Verdict(VerifiedRun? Run, string? Refusal)
{
    public static Verdict Refused(string why) => new(null, why);
}

/// <summary>
/// Proves a submitted replay by playing it back headless through the same scene and frame path as the
/// `replay` command, and takes the score, the lap time and the end position its own run makes. Checks
/// that need no simulation come first (<see cref="Precheck"/>): kind and map, simulation version,
/// length, pauses, input pace. One verifier runs one replay at a time on its own copy of the content.
/// </summary>
public sealed class RunVerifier(GameContent content)
{
    /// <summary>An hour of driving: the longest run verified (the steps and the paused frames each).</summary>
    public const int MaxSteps = 180_000;

    /// <summary>Why <paramref name="replay"/> is refused before it is simulated, or null.</summary>
    public static string? Precheck(Recording replay, ulong simulation)
    {
        ReplayHeader h = replay.Header;
        if (h.Simulation != simulation)
            return $"the run was driven on another simulation version ({SimulationVersion.Text(h.Simulation)}; this server runs {SimulationVersion.Text(simulation)})";
        if (KindOf(h) is null)
            return "only a finished arena session (scene 5) or a best circuit lap (scene 7) goes on a board";
        if (replay.Inputs.Steps > MaxSteps) return $"the run is longer than the {MaxSteps * GameClock.FixedStep / 60f:0} minutes a board takes";
        if (PausedFrames(replay) > MaxSteps) return "the run stands paused longer than a board takes";
        return InputPace.Problem(replay.Inputs);
    }

    /// <summary>Re-simulates <paramref name="replay"/> (already prechecked) within <paramref name="budget"/> of wall time.</summary>
    public Verdict Verify(Recording replay, TimeSpan budget)
    {
        BoardKind kind = KindOf(replay.Header) ?? throw new ArgumentException("a replay that failed its precheck", nameof(replay));
        var clock = Stopwatch.StartNew();
        var scene = DrivenScene.Replaying(replay, content);
        ReplayDriver player = scene.Player ?? throw new InvalidOperationException("the scene did not take the replay");
        for (int frame = 0; frame < replay.Inputs.Steps; frame++)
        {
            scene.RunFrame();
            if ((frame & 255) == 255 && clock.Elapsed > budget) return Verdict.Refused("the run took too long to verify");
        }
        if (!player.StartMatches) return Verdict.Refused("the car does not start where the map puts it");
        if (!player.EndMatches)
            return Verdict.Refused(Say($"the car does not end where the file says ({Point(replay.Header.EndPosition)}; the run ends at {Point(scene.Car.Transform.Position)})"));
        var game = scene.Loop.Scene;
        int assist = (int)scene.Car.m_DriftType;
        if (kind == BoardKind.Score)
        {
            TimedSession? timed = game.FindFirst<TimedSession>();
            long score = game.FindFirst<DriftScore>()?.Scorer.Total ?? 0;
            if (timed is not { IsOver: true }) return Verdict.Refused("the session is not finished in the run");
            if (score != replay.Header.Result)
                return Verdict.Refused(Say($"the score does not come out of the run (the file says {replay.Header.Result:0}, the run makes {score})"));
            return new Verdict(new VerifiedRun(kind, replay.Header.Map, replay.Header.Car, assist, score), null);
        }
        float lap = game.FindFirst<LapTimer>()?.BestLap ?? 0f;
        if (lap <= 0f) return Verdict.Refused("no lap counts in the run");
        if (BitConverter.SingleToInt32Bits(lap) != BitConverter.SingleToInt32Bits(replay.Header.Result))
            return Verdict.Refused($"the lap time does not come out of the run (the file says {LapClock.Format(replay.Header.Result)}, the run makes {LapClock.Format(lap)})");
        return new Verdict(new VerifiedRun(kind, replay.Header.Map, replay.Header.Car, assist, lap), null);
    }

    /// <summary>The board kind of a replay: a finished session in the arena or a best lap on the circuit; null for anything else.</summary>
    public static BoardKind? KindOf(ReplayHeader h) => (h.Kind, h.Map) switch
    {
        (ReplayKind.BestSession, SceneIndex.FirstMap) => BoardKind.Score,
        (ReplayKind.BestLap, SceneIndex.SecondMap) => BoardKind.Lap,
        _ => null,
    };

    private static long PausedFrames(Recording replay)
    {
        long paused = 0;
        InputTrack.Reader reader = replay.Inputs.Read();
        while (reader.Next(out ControlFrame f)) paused += Math.Max(0, f.PausedFrames);
        return paused;
    }

    private static string Point(System.Numerics.Vector3 p) => Say($"{p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}");

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
