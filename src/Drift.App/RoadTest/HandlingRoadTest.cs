/*
 * Turns a set of scripted drives into a list of pass-or-fail figures. One full-throttle launch is
 * recorded first, and each manoeuvre given those samples looks up in them the moment the car
 * reaches its entry speed, so the launch has to come before them. Where a manoeuvre is repeated
 * over speeds, tap lengths or sides, the results are folded into one figure, in most cases the
 * worst. The helpers at the end pair a value with its target text and verdict, while figures built
 * with an empty target count as met and serve only for reading.
 */
using Drift.Content;
using Drift.Content.Cars;

namespace Drift.App.RoadTest;

/// <summary>
/// The whole road test of a car on the flat pad, each manoeuvre against its target. The steering
/// schemes other than the buttons run the manoeuvres that steer; the rest do not depend on the scheme.
/// </summary>
public static class HandlingRoadTest
{
    /// <summary>
    /// Three entries by two taps by two sides makes twelve drift runs. An entry speed must be one
    /// the launch reaches, because the lookup of its time otherwise gives infinity.
    /// </summary>
    private static readonly float[] DriftEntriesKmh = [40f, 65f, 90f];
    private static readonly float[] DriftTapsS = [0.3f, 0.6f];
    private static readonly float[] PowerOverEntriesKmh = [30f, 40f, 50f];
    private static readonly float[] CorneringEntriesKmh = [60f, 90f, 120f];

    public static List<RoadTestFigure> Run(GameContent content, SteeringScheme scheme, CarModel? car = null)
    {
        var drive = new TestDrive(content, scheme, car);
        var figures = new List<RoadTestFigure>();
        // The launch is not steered, so one recording on the buttons gives the start times for
        // whichever scheme is tested. It must use the same car as the drive above, or those times
        // would belong to other speeds.
        List<TestSample> launchSamples = Manoeuvres.LaunchSamples(new TestDrive(content, SteeringScheme.Buttons, car));

        if (scheme == SteeringScheme.Buttons)
        {
            LaunchResult launch = Manoeuvres.Launch(launchSamples);
            // Same fallback as in TestDrive's constructor, so that the class limits belong to the
            // car actually driven.
            CarModel model = car ?? CarModel.Coupe;
            figures.Add(Between("zero_to_100_s", launch.ZeroToHundredS, "s", model.ClassZeroToHundredS.Low, model.ClassZeroToHundredS.High));
            figures.Add(Between("top_speed_kmh", launch.TopSpeedKmh, "km/h", model.ClassTopSpeedKmh.Low, model.ClassTopSpeedKmh.High));
            figures.Add(new("gears_lengthen", launch.GearsLengthen ? 1f : 0f, "", "1", launch.GearsLengthen));
            // The top gear has no length: a launch that reaches five gears gives gear1_s to
            // gear4_s.
            for (int i = 0; i < launch.GearSeconds.Length; i++)
                figures.Add(new($"gear{i + 1}_s", launch.GearSeconds[i], "s", "", true));

            BrakingResult stop = Manoeuvres.Braking(drive, launchSamples, steer: false);
            figures.Add(AtMost("brake_100_0_m", stop.DistanceM, "m", 40f));
            figures.Add(AtMost("brake_lock_s", stop.LongestLockS, "s", 0.2f));
            figures.Add(Between("coast_10s_loss_percent", Manoeuvres.CoastLossPercent(drive, launchSamples), "%", 10f, 30f));
            figures.Add(AtMost("reverse_top_kmh", Manoeuvres.ReverseTopKmh(drive), "km/h", 40f));
            figures.Add(AtMost("reverse_tap_after_15s_kmh", Manoeuvres.ReverseTapEndKmh(drive), "km/h", 0.5f));
        }

        // Only the turned angle is used here. It is wrapped to half a turn, so a car that swung
        // 350 degrees would read 10.
        BrakingResult steered = Manoeuvres.Braking(drive, launchSamples, steer: true);
        figures.Add(AtLeast("brake_steer_deg", steered.SteeredDeg, "deg", 10f));

        // The best of the three speeds counts. A speed at which the car never keeps its slip under
        // 10 degrees for half a second returns 0 and so drops out.
        float cornering = 0f;
        foreach (float entry in CorneringEntriesKmh) cornering = FloatMath.Max(cornering, Manoeuvres.Cornering(drive, launchSamples, entry));
        figures.Add(Between("cornering_g", cornering, "g", 0.9f, 1.3f));

        AddDrifts(figures, drive, launchSamples);

        // Infinity lets the first run set the minimum. One run that never reaches 15 degrees
        // brings the hold down to 0.
        float powerOver = float.PositiveInfinity, powerPeak = 0f;
        foreach (float entry in PowerOverEntriesKmh)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                powerOver = FloatMath.Min(powerOver, Manoeuvres.PowerOverS(drive, launchSamples, entry, side, out float peak));
                powerPeak = FloatMath.Max(powerPeak, peak);
            }
        }
        // Held on fixed keys, for reading: how long a drift lasts is the player's throttle and opposite
        // lock now (the drift's road test in each assist level measures what they do).
        figures.Add(new("power_over_hold_s", powerOver, "s", "", true));
        figures.Add(new("power_over_peak_deg", powerPeak, "deg", "", true));

        // The slower side counts, and a side that never swings over gives infinity, which misses
        // the limit.
        float transition = FloatMath.Max(Manoeuvres.TransitionS(drive, launchSamples, -1), Manoeuvres.TransitionS(drive, launchSamples, 1));
        figures.Add(AtMost("transition_s", transition, "s", 2.5f));
        return figures;
    }

    /// <summary>
    /// Folds the drift runs into their worst values: shortest hold, largest peak, longest delays.
    /// </summary>
    private static void AddDrifts(List<RoadTestFigure> figures, TestDrive drive, List<TestSample> launch)
    {
        float hold = float.PositiveInfinity, peak = 0f, effects = 0f, recover = 0f, sideGap = 0f;
        foreach (float entry in DriftEntriesKmh)
        {
            foreach (float tap in DriftTapsS)
            {
                DriftResult left = Manoeuvres.HandbrakeTap(drive, launch, entry, tap, -1);
                DriftResult right = Manoeuvres.HandbrakeTap(drive, launch, entry, tap, 1);
                foreach (DriftResult r in (ReadOnlySpan<DriftResult>)[left, right])
                {
                    hold = FloatMath.Min(hold, r.HoldS);
                    peak = FloatMath.Max(peak, r.PeakDeg);
                    // A run that never passes 15 degrees reports a delay of 0, so read this beside
                    // the hold, which is then 0 too.
                    effects = FloatMath.Max(effects, r.EffectsDelayS);
                    recover = FloatMath.Max(recover, r.RecoverS);
                }
                // Left and right are compared only at the same entry and tap. The means are
                // magnitudes, so 32 degrees left and 29 right leave a gap of 3.
                sideGap = FloatMath.Max(sideGap, FloatMath.Abs(left.MeanSlipDeg - right.MeanSlipDeg));
            }
        }
        figures.Add(new("tap_drift_hold_s", hold, "s", "", true));
        figures.Add(AtMost("tap_drift_peak_deg", peak, "deg", 80f));
        figures.Add(AtMost("tap_drift_effects_delay_s", effects, "s", 0.5f));
        figures.Add(AtMost("tap_drift_recover_s", recover, "s", 2.5f));
        figures.Add(AtMost("tap_drift_left_right_gap_deg", sideGap, "deg", 5f));
    }

    /// <summary>
    /// Both ends count as inside. The value is compared unrounded, and NaN is never met.
    /// </summary>
    private static RoadTestFigure Between(string name, float value, string unit, float low, float high) =>
        new(name, value, unit, $"{low:0.##}-{high:0.##}", value >= low && value <= high);

    private static RoadTestFigure AtMost(string name, float value, string unit, float limit) =>
        new(name, value, unit, $"<= {limit:0.##}", value <= limit);

    private static RoadTestFigure AtLeast(string name, float value, string unit, float limit) =>
        new(name, value, unit, $">= {limit:0.##}", value >= limit);
}
