using Drift.App.Driving;

namespace Drift.App.RoadTest;

/// <summary>The figures of a launch at full throttle from rest.</summary>
/// <param name="GearSeconds">How long each gear lasted, first to the one before the top (the top gear has no end).</param>
public sealed record LaunchResult(float ZeroToHundredS, float TopSpeedKmh, float[] GearSeconds)
{
    /// <summary>Each gear lasts longer than the one before.</summary>
    public bool GearsLengthen
    {
        get
        {
            for (int i = 1; i < GearSeconds.Length; i++)
                if (!(GearSeconds[i] > GearSeconds[i - 1])) return false;
            return GearSeconds.Length > 0;
        }
    }
}

/// <summary>A stop on the foot brake: distance, the longest any wheel stayed locked, and how far full steering turned the car meanwhile.</summary>
public readonly record struct BrakingResult(float DistanceM, float LongestLockS, float SteeredDeg);

/// <summary>A drift started by a handbrake tap, then all controls released.</summary>
/// <param name="HoldS">The longest spell of 15 to 50 degrees of slip while steering and throttle were held.</param>
/// <param name="EffectsDelayS">From first passing 15 degrees to smoke and skid sound together (infinite when they never came).</param>
/// <param name="RecoverS">From releasing everything to under 5 degrees (infinite when it did not straighten).</param>
/// <param name="MeanSlipDeg">Mean slip magnitude while held, for comparing left and right.</param>
public readonly record struct DriftResult(float HoldS, float PeakDeg, float EffectsDelayS, float RecoverS, float MeanSlipDeg);

/// <summary>
/// The road test's manoeuvres, each pressed through the controls as a player presses them on the
/// flat pad, and what each measures. Speeds at which a manoeuvre starts are found on a launch first.
/// </summary>
public static class Manoeuvres
{
    public const float Gravity = 9.81f;

    private static float Step => DriveSession.FrameSeconds;

    /// <summary>Full throttle from rest for a minute and a half, by when the drag has all but stopped the climb.</summary>
    public static List<TestSample> LaunchSamples(TestDrive drive) => drive.Run("0 down accelerate", 90f);

    public static LaunchResult Launch(List<TestSample> launch)
    {
        float hundred = FirstTime(launch, 0, s => s.Row.SpeedKmh >= 100f);
        float top = 0f;
        foreach (TestSample s in launch) top = FloatMath.Max(top, s.Row.SpeedKmh);
        // A gear starts when the car first reaches it; a drop back through a shift's torque cut does not count.
        int gears = 0;
        foreach (TestSample s in launch) gears = Math.Max(gears, s.Row.Gear + 1);
        var lengths = new float[Math.Max(gears - 1, 0)];
        for (int g = 0; g < lengths.Length; g++)
            lengths[g] = FirstTime(launch, 0, s => s.Row.Gear > g) - FirstTime(launch, 0, s => s.Row.Gear >= g);
        return new LaunchResult(hundred, top, lengths);
    }

    /// <summary>When the launch first reaches <paramref name="kmh"/>.</summary>
    public static float TimeAt(List<TestSample> launch, float kmh) => FirstTime(launch, 0, s => s.Row.SpeedKmh >= kmh);

    /// <summary>From 100 km/h the throttle is released and the brake held; with <paramref name="steer"/> fully to the left as well.</summary>
    public static BrakingResult Braking(TestDrive drive, List<TestSample> launch, bool steer)
    {
        float t = TimeAt(launch, 100f);
        string script = $"0 down accelerate\n{TestDrive.Line(t, "up", "accelerate")}\n{TestDrive.Line(t, "down", "brake")}";
        if (steer) script += "\n" + drive.SteerDown(t, -1);
        List<TestSample> run = drive.Run(script, t + 12f);
        int start = IndexAt(run, t);
        float distance = 0f;
        int end = start;
        while (end < run.Count && run[end].Row.SpeedKmh > 1f)
        {
            distance += run[end].Row.SpeedKmh / 3.6f * Step;
            end++;
        }
        float longestLock = 0f;
        for (int wheel = 0; wheel < 4; wheel++)
            longestLock = FloatMath.Max(longestLock, LongestRun(run, start, end, s => (s.LockedWheels & (1 << wheel)) != 0));
        float steered = FloatMath.Abs(Unwrap(Heading(run[Math.Min(end, run.Count - 1)].Row) - Heading(run[start].Row)));
        return new BrakingResult(distance, longestLock, steered);
    }

    /// <summary>
    /// From <paramref name="entryKmh"/> the throttle is released and the steering held fully to
    /// the left for four seconds: the steadiest half second of lateral acceleration (g) with the
    /// slip under 10 degrees throughout it.
    /// </summary>
    public static float Cornering(TestDrive drive, List<TestSample> launch, float entryKmh)
    {
        float t = TimeAt(launch, entryKmh);
        List<TestSample> run = drive.Run($"0 down accelerate\n{TestDrive.Line(t, "up", "accelerate")}\n{drive.SteerDown(t, -1)}", t + 4f);
        int window = (int)(0.5f / Step);
        float best = 0f;
        for (int i = IndexAt(run, t + 0.5f); i + window < run.Count; i++)
        {
            bool gripping = true;
            for (int k = i; k <= i + window && gripping; k++) gripping = FloatMath.Abs(run[k].Row.SlipDeg) < 10f;
            if (!gripping) continue;
            float turn = FloatMath.Abs(Unwrap(Heading(run[i + window].Row) - Heading(run[i].Row))) * (FloatMath.PI / 180f);
            float speed = (run[i].Row.SpeedKmh + run[i + window].Row.SpeedKmh) * 0.5f / 3.6f;
            best = FloatMath.Max(best, speed * turn / (window * Step) / Gravity);
        }
        return best;
    }

    /// <summary>Lifting off at 100 km/h: the share of the speed lost in ten seconds of rolling, percent.</summary>
    public static float CoastLossPercent(TestDrive drive, List<TestSample> launch)
    {
        float t = TimeAt(launch, 100f);
        List<TestSample> run = drive.Run($"0 down accelerate\n{TestDrive.Line(t, "up", "accelerate")}", t + 10f);
        float from = run[IndexAt(run, t)].Row.SpeedKmh, to = run[^1].Row.SpeedKmh;
        return (from - to) / from * 100f;
    }

    /// <summary>The brake pedal held from rest for twenty seconds: the highest reversing speed.</summary>
    public static float ReverseTopKmh(TestDrive drive) => MaxSpeed(drive.Run("0 down brake", 20f), 0);

    /// <summary>One one-second tap of the brake pedal from rest, then nothing: the speed after fifteen seconds.</summary>
    public static float ReverseTapEndKmh(TestDrive drive) => drive.Run("0 down brake\n1 up brake", 15f)[^1].Row.SpeedKmh;

    /// <summary>
    /// A handbrake tap of <paramref name="tapS"/> at <paramref name="entryKmh"/> with the steering
    /// held to <paramref name="side"/> (−1 left, 1 right) and the throttle held, for five seconds
    /// after the tap; then every control released.
    /// </summary>
    public static DriftResult HandbrakeTap(TestDrive drive, List<TestSample> launch, float entryKmh, float tapS, int side)
    {
        float t = TimeAt(launch, entryKmh), tapEnd = t + tapS, release = tapEnd + 5f;
        string script = string.Join('\n',
            "0 down accelerate",
            drive.SteerDown(t, side),
            TestDrive.Line(t, "down", "handbrake"),
            TestDrive.Line(tapEnd, "up", "handbrake"),
            drive.SteerUp(release, side),
            TestDrive.Line(release, "up", "accelerate"));
        List<TestSample> run = drive.Run(script, release + 4f);
        int from = IndexAt(run, t), until = IndexAt(run, release);
        return DriftOf(run, from, until);
    }

    /// <summary>Full steering and throttle from <paramref name="entryKmh"/>, no handbrake: the longest spell past 15 degrees in five seconds.</summary>
    public static float PowerOverS(TestDrive drive, List<TestSample> launch, float entryKmh, int side, out float peakDeg)
    {
        float t = TimeAt(launch, entryKmh);
        List<TestSample> run = drive.Run($"0 down accelerate\n{drive.SteerDown(t, side)}", t + 5f);
        int from = IndexAt(run, t);
        peakDeg = 0f;
        for (int i = from; i < run.Count; i++) peakDeg = FloatMath.Max(peakDeg, FloatMath.Abs(run[i].Row.SlipDeg));
        return LongestRun(run, from, run.Count, s => FloatMath.Abs(s.Row.SlipDeg) >= 15f);
    }

    /// <summary>
    /// A drift started to <paramref name="side"/> by a 0.4 s handbrake tap at 65 km/h, held two
    /// seconds, then the steering swapped to the other side: the seconds until the slip passes 15
    /// degrees the other way (infinite when it never does).
    /// </summary>
    public static float TransitionS(TestDrive drive, List<TestSample> launch, int side)
    {
        float t = TimeAt(launch, 65f), swap = t + 0.4f + 2f;
        string script = string.Join('\n',
            "0 down accelerate",
            drive.SteerDown(t, side),
            TestDrive.Line(t, "down", "handbrake"),
            TestDrive.Line(t + 0.4f, "up", "handbrake"),
            drive.SteerUp(swap, side),
            drive.SteerDown(swap, -side));
        List<TestSample> run = drive.Run(script, swap + 5f);
        // Steering left drifts with a positive slip (the car travels to the right of where it points),
        // so the new drift, steered to -side, has the slip's sign of side.
        float done = FirstTime(run, IndexAt(run, swap), s => s.Row.SlipDeg * side >= 15f);
        return done - swap;
    }

    /// <summary>
    /// A handbrake tap of 0.3 s at 65 km/h with full steering to <paramref name="side"/> and the
    /// throttle at <paramref name="throttle"/> from the tap on; then, <paramref name="counterAfterS"/>
    /// after the tap (when given), full steering the other way. Every step from the tap.
    /// </summary>
    public static List<TestSample> TapEntry(TestDrive drive, List<TestSample> launch, int side, float throttle, float? counterAfterS = null, float seconds = 4f)
    {
        float t = TimeAt(launch, TapEntryKmh);
        var lines = new List<string>
        {
            "0 down accelerate",
            drive.SteerDown(t, side),
            TestDrive.Line(t, "down", "handbrake"),
            TestDrive.Line(t, "throttle", Number(throttle)),
            TestDrive.Line(t + TapS, "up", "handbrake"),
        };
        if (counterAfterS is float after)
        {
            lines.Add(drive.SteerUp(t + TapS + after, side));
            lines.Add(drive.SteerDown(t + TapS + after, -side));
        }
        List<TestSample> run = drive.Run(string.Join('\n', lines), t + TapS + seconds);
        return run.GetRange(IndexAt(run, t), run.Count - IndexAt(run, t));
    }

    /// <summary>The speed of the tap entry, km/h, and the handbrake tap's length, s; over-driving taps longer, into a wider slide.</summary>
    public const float TapEntryKmh = 65f, TapS = 0.3f, OverdriveTapS = 0.5f;

    /// <summary>
    /// The mean drift angle (slip toward the drift of a turn to <paramref name="side"/>, degrees) from
    /// <paramref name="fromS"/> to <paramref name="toS"/> seconds after the tap ended.
    /// </summary>
    public static float MeanAngle(List<TestSample> tap, int side, float fromS, float toS)
    {
        float sum = 0f;
        int count = 0;
        float start = tap[0].Row.Time + TapS;
        foreach (TestSample s in tap)
        {
            float at = s.Row.Time - start;
            if (at < fromS || at > toS) continue;
            sum += DriftAngle(s.Row, side);
            count++;
        }
        return count > 0 ? sum / count : 0f;
    }

    /// <summary>The largest drift angle the other way (a flip), degrees, from <paramref name="fromS"/> to <paramref name="toS"/> after the tap ended.</summary>
    public static float FlipAngle(List<TestSample> tap, int side, float fromS, float toS)
    {
        float most = 0f, start = tap[0].Row.Time + TapS;
        foreach (TestSample s in tap)
        {
            float at = s.Row.Time - start;
            if (at >= fromS && at <= toS) most = FloatMath.Max(most, -DriftAngle(s.Row, side));
        }
        return most;
    }

    /// <summary>The largest slip either way, degrees, over the run.</summary>
    public static float PeakSlip(List<TestSample> run)
    {
        float peak = 0f;
        foreach (TestSample s in run) peak = FloatMath.Max(peak, FloatMath.Abs(s.Row.SlipDeg));
        return peak;
    }

    /// <summary>The speed <paramref name="afterS"/> after the tap ended against the speed at the tap, percent (negative: slower).</summary>
    public static float SpeedChangePercent(List<TestSample> tap, float afterS)
    {
        float start = tap[0].Row.SpeedKmh;
        int i = IndexAt(tap, tap[0].Row.Time + TapS + afterS);
        return (tap[i].Row.SpeedKmh - start) / start * 100f;
    }

    /// <summary>
    /// Over-driving: at <paramref name="entryKmh"/> (the low gears) full steering to <paramref name="side"/>,
    /// a handbrake tap into the slide and full throttle held with the lock for <paramref name="seconds"/>:
    /// every step from the turn in.
    /// </summary>
    public static List<TestSample> FullPower(TestDrive drive, List<TestSample> launch, float entryKmh, int side, float seconds)
    {
        float t = TimeAt(launch, entryKmh);
        string script = string.Join('\n', "0 down accelerate", drive.SteerDown(t, side),
            TestDrive.Line(t, "down", "handbrake"), TestDrive.Line(t + OverdriveTapS, "up", "handbrake"));
        List<TestSample> run = drive.Run(script, t + seconds);
        return run.GetRange(IndexAt(run, t), run.Count - IndexAt(run, t));
    }

    /// <summary>Power-over: from 30 km/h (first or second gear) full steering to <paramref name="side"/> and full throttle, three seconds.</summary>
    public static List<TestSample> PowerOverEntry(TestDrive drive, List<TestSample> launch, int side)
    {
        float t = TimeAt(launch, 30f);
        List<TestSample> run = drive.Run($"0 down accelerate\n{drive.SteerDown(t, side)}", t + 3f);
        return run.GetRange(IndexAt(run, t), run.Count - IndexAt(run, t));
    }

    /// <summary>
    /// A lift-off feint at <see cref="FeintEntryKmh"/>: the throttle lifted and the steering away from <paramref name="side"/>
    /// for 0.5 s, then full steering to <paramref name="side"/> with full throttle, three seconds.
    /// </summary>
    public static List<TestSample> Feint(TestDrive drive, List<TestSample> launch, int side)
    {
        float t = TimeAt(launch, FeintEntryKmh), turn = t + 0.5f;
        string script = string.Join('\n', "0 down accelerate", TestDrive.Line(t, "up", "accelerate"), drive.SteerDown(t, -side),
            drive.SteerUp(turn, -side), drive.SteerDown(turn, side), TestDrive.Line(turn, "down", "accelerate"));
        List<TestSample> run = drive.Run(script, turn + 3f);
        return run.GetRange(IndexAt(run, t), run.Count - IndexAt(run, t));
    }

    /// <summary>A feint wants speed: the weight the lift throws forward grows with it.</summary>
    public const float FeintEntryKmh = 90f;

    /// <summary>The drift angle the closed-loop driver aims for, and the band it must stay in, degrees.</summary>
    public const float HoldTargetDeg = 35f, HoldLowDeg = 25f, HoldHighDeg = 45f;

    /// <summary>
    /// The closed-loop driver: a 0.3 s handbrake tap at 65 km/h into a turn to <paramref name="side"/>,
    /// then, for ten seconds, steering (in proportion, <paramref name="drive"/> steers by tilt) and the
    /// throttle set every step from what a player sees, the drift angle and how fast it changes: short
    /// of <see cref="HoldTargetDeg"/> steer in and add throttle, past it opposite lock and less. The
    /// longest spell within 25 to 45 degrees, seconds.
    /// </summary>
    public static float ClosedLoopHoldS(TestDrive drive, List<TestSample> launch, int side)
    {
        float t = TimeAt(launch, TapEntryKmh), release = t + TapS;
        string script = string.Join('\n', "0 down accelerate", drive.SteerDown(t, side), TestDrive.Line(t, "down", "handbrake"),
            TestDrive.Line(release, "up", "handbrake"));
        float previous = 0f;
        void Hold(DriveSession session, TelemetryRow row)
        {
            float angle = DriftAngle(row, side), rate = (angle - previous) / Step;
            previous = angle;
            if (row.Time < release) return;
            float error = HoldTargetDeg - angle;
            session.Apply(new ScriptAction(0f, ScriptActionKind.Tilt, Value: side * Math.Clamp(0.04f * error - 0.025f * rate, -1f, 1f)));
            session.Apply(new ScriptAction(0f, ScriptActionKind.Throttle, Value: Math.Clamp(0.5f + 0.03f * error - 0.01f * rate, 0f, 1f)));
        }
        List<TestSample> run = drive.Run(script, release + 10f, Hold);
        return LongestRun(run, IndexAt(run, release), run.Count, s => DriftAngle(s.Row, side) is >= HoldLowDeg and <= HoldHighDeg);
    }

    /// <summary>From 90 km/h the throttle is released and the handbrake held a second, straight on: the deceleration, g.</summary>
    public static float HandbrakeDecelerationG(TestDrive drive, List<TestSample> launch)
    {
        float t = TimeAt(launch, 90f);
        List<TestSample> run = drive.Run($"0 down accelerate\n{TestDrive.Line(t, "up", "accelerate")}\n{TestDrive.Line(t, "down", "handbrake")}", t + 1f);
        TestSample from = run[IndexAt(run, t)], to = run[^1];
        return (from.Row.SpeedKmh - to.Row.SpeedKmh) / 3.6f / (to.Row.Time - from.Row.Time) / Gravity;
    }

    /// <summary>
    /// The car's largest horizontal acceleration, g, over any tenth of a second of <paramref name="run"/>,
    /// from its track over the ground.
    /// </summary>
    public static float PeakHorizontalG(List<TestSample> run)
    {
        int k = (int)FloatMath.Round(0.1f / Step);
        float peak = 0f;
        for (int i = 2 * k; i < run.Count; i++)
        {
            System.Numerics.Vector2 before = Ground(run, i - k) - Ground(run, i - 2 * k), after = Ground(run, i) - Ground(run, i - k);
            peak = FloatMath.Max(peak, (after - before).Length() / (k * Step * k * Step) / Gravity);
        }
        return peak;
    }

    /// <summary>Where over-driving starts: 10 km/h into second gear.</summary>
    public static float OverdriveEntryKmh(List<TestSample> launch) => GearSpeedKmh(launch, 1) + 10f;

    /// <summary>The speed, km/h, at which the launch first reaches gear <paramref name="gear"/> (0 first).</summary>
    public static float GearSpeedKmh(List<TestSample> launch, int gear)
    {
        foreach (TestSample s in launch)
            if (s.Row.Gear >= gear) return s.Row.SpeedKmh;
        return launch[^1].Row.SpeedKmh;
    }

    private static System.Numerics.Vector2 Ground(List<TestSample> run, int i) => new(run[i].Row.X, run[i].Row.Z);

    /// <summary>The slip toward the drift a turn to <paramref name="side"/> gives (steering left slides with a positive slip).</summary>
    public static float DriftAngle(in TelemetryRow row, int side) => -side * row.SlipDeg;

    private static string Number(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private static DriftResult DriftOf(List<TestSample> run, int from, int until)
    {
        float hold = LongestRun(run, from, until, s => FloatMath.Abs(s.Row.SlipDeg) is >= 15f and <= 50f);
        float peak = 0f, sum = 0f;
        int count = 0;
        for (int i = from; i < run.Count; i++) peak = FloatMath.Max(peak, FloatMath.Abs(run[i].Row.SlipDeg));
        for (int i = from; i < until; i++)
        {
            if (FloatMath.Abs(run[i].Row.SlipDeg) < 15f) continue;
            sum += FloatMath.Abs(run[i].Row.SlipDeg);
            count++;
        }
        float passed = FirstTime(run, from, s => FloatMath.Abs(s.Row.SlipDeg) >= 15f);
        float effects = FirstTime(run, from, s => s.Row.TyreSmoke && s.SkidSound);
        float delay = float.IsInfinity(passed) ? 0f : FloatMath.Max(0f, effects - passed);
        float straight = FirstTime(run, until, s => FloatMath.Abs(s.Row.SlipDeg) < 5f);
        return new DriftResult(hold, peak, delay, straight - run[until].Row.Time, count > 0 ? sum / count : 0f);
    }

    /// <summary>Direction of travel over the ground, degrees from +z toward +x.</summary>
    private static float Heading(in TelemetryRow row) => row.YawDeg + row.SlipDeg;

    private static float Unwrap(float deg) => deg - 360f * FloatMath.Floor((deg + 180f) / 360f);

    private static float MaxSpeed(List<TestSample> run, int from)
    {
        float top = 0f;
        for (int i = from; i < run.Count; i++) top = FloatMath.Max(top, run[i].Row.SpeedKmh);
        return top;
    }

    private static int IndexAt(List<TestSample> run, float time)
    {
        int i = 0;
        while (i < run.Count - 1 && run[i].Row.Time < time - 1e-3f) i++;
        return i;
    }

    private static float FirstTime(List<TestSample> run, int from, Func<TestSample, bool> holds)
    {
        for (int i = from; i < run.Count; i++)
            if (holds(run[i])) return run[i].Row.Time;
        return float.PositiveInfinity;
    }

    private static float LongestRun(List<TestSample> run, int from, int until, Func<TestSample, bool> holds)
    {
        float best = 0f, current = 0f;
        for (int i = from; i < until && i < run.Count; i++)
        {
            current = holds(run[i]) ? current + Step : 0f;
            best = FloatMath.Max(best, current);
        }
        return best;
    }
}
