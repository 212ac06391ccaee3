/*
 * Drives one car through a fixed series of manoeuvres and turns the recorded samples into a list
 * of named figures, each with its limit text and whether it was met. One launch is recorded first,
 * and its samples are handed to the later manoeuvres, so it has to come before them. The assist
 * level decides which figures are judged: an untargeted one is still measured and listed, with an
 * empty limit and a pass. A missed target is only recorded in its figure, and the run carries on.
 */
using Drift.Content;
using Drift.Content.Cars;
using Drift.Game.Vehicle;

namespace Drift.App.RoadTest;

/// <summary>
/// The drift's road test of a car in one drift assist level on the flat pad: the entries, what the
/// throttle and opposite lock do to the angle, over-driving, what a held drift does to the speed, the
/// largest horizontal acceleration, the handbrake's cost and the closed-loop driver's hold. Each
/// figure against its target where the assist level has one; the rest are for reading.
/// </summary>
public static class DriftRoadTest
{
    private const DriftController.DriftType Auto = DriftController.DriftType.Automatic;
    private const DriftController.DriftType Off = DriftController.DriftType.Manual_NoAssits;

    public static List<RoadTestFigure> Run(GameContent content, CarModel car, DriftController.DriftType assist)
    {
        var drive = new TestDrive(content, SteeringScheme.Buttons, car, assist);
        List<TestSample> launch = Manoeuvres.LaunchSamples(drive);
        var figures = new List<RoadTestFigure>();
        // Raised by the half-throttle tap entry and the full-throttle run only, so both must be
        // folded in before peak_horizontal_g is added.
        float peakG = 0f;

        List<TestSample> tap = Manoeuvres.TapEntry(drive, launch, -1, 0.5f);
        peakG = FloatMath.Max(peakG, Manoeuvres.PeakHorizontalG(tap));
        figures.Add(AtLeast("tap_entry_peak_deg", Manoeuvres.PeakSlip(tap), "deg", 20f));
        List<TestSample> powerOver = Manoeuvres.PowerOverEntry(drive, launch, -1);
        figures.Add(Target("power_over_peak_deg", Manoeuvres.PeakSlip(powerOver), "deg", assist == Off, 20f, float.PositiveInfinity));
        List<TestSample> feint = Manoeuvres.Feint(drive, launch, -1);
        figures.Add(Target("feint_peak_deg", Manoeuvres.PeakSlip(feint), "deg", assist == Off, 20f, float.PositiveInfinity));

        // Same entry and side, with only throttle and length differing, so the gap between the
        // mean angles shows the throttle's effect. The full run is used again below for peak g and
        // speed change.
        List<TestSample> light = Manoeuvres.TapEntry(drive, launch, -1, 0.3f), full = Manoeuvres.TapEntry(drive, launch, -1, 1f, seconds: 5f);
        float lightDeg = Manoeuvres.MeanAngle(light, -1, 0.2f, 1.5f), fullDeg = Manoeuvres.MeanAngle(full, -1, 0.2f, 1.5f);
        figures.Add(new("throttle_0.3_angle_deg", lightDeg, "deg", "", true));
        figures.Add(new("throttle_1_angle_deg", fullDeg, "deg", "", true));
        figures.Add(AtLeast("throttle_angle_gain_deg", fullDeg - lightDeg, "deg", 3f));

        const float counterAt = 0.6f;
        List<TestSample> held = Manoeuvres.TapEntry(drive, launch, 1, 0.5f);
        // Repeats the held run with opposite lock added at 0.6, so subtracting the two isolates
        // its effect. The angles are averaged from 0.8 to 1.4, leaving the lock 0.2 to act, while
        // the flip is looked for from 0.6 to 1.1.
        List<TestSample> countered = Manoeuvres.TapEntry(drive, launch, 1, 0.5f, counterAfterS: counterAt);
        float reduction = Manoeuvres.MeanAngle(held, 1, counterAt + 0.2f, counterAt + 0.8f) - Manoeuvres.MeanAngle(countered, 1, counterAt + 0.2f, counterAt + 0.8f);
        figures.Add(AtLeast("countersteer_reduction_deg", reduction, "deg", 3f));
        figures.Add(AtMost("countersteer_flip_deg", Manoeuvres.FlipAngle(countered, 1, counterAt, counterAt + 0.5f), "deg", 10f));

        float second = Manoeuvres.OverdriveEntryKmh(launch);
        // The target is a minimum: with assists off, full power has to take the slip to 90 degrees
        // or more.
        figures.Add(Target("overdrive_2nd_peak_deg", Manoeuvres.PeakSlip(Manoeuvres.FullPower(drive, launch, second, -1, 3f)), "deg", assist == Off, 90f, float.PositiveInfinity));

        peakG = FloatMath.Max(peakG, Manoeuvres.PeakHorizontalG(full));
        figures.Add(Target("held_drift_speed_change_percent", Manoeuvres.SpeedChangePercent(full, 3f), "%", assist != Off, -35f, 10f));
        figures.Add(AtMost("peak_horizontal_g", peakG, "g", 1.35f));
        figures.Add(Target("handbrake_g", Manoeuvres.HandbrakeDecelerationG(drive, launch), "g", assist is Off or Auto, 0.3f, 0.6f));

        // A second drive, because the steering scheme is set at construction; it reuses the launch
        // samples recorded with the button scheme.
        var tilt = new TestDrive(content, SteeringScheme.Tilt, car, assist);
        figures.Add(Target("closed_loop_hold_s", Manoeuvres.ClosedLoopHoldS(tilt, launch, -1), "s", assist == Off, 5f, float.PositiveInfinity));
        return figures;
    }

    /// <summary>A figure against low..high where <paramref name="targeted"/>, else for reading only.</summary>
    private static RoadTestFigure Target(string name, float value, string unit, bool targeted, float low, float high)
    {
        // Tested first, so an untargeted figure passes whatever its value, NaN included.
        if (!targeted) return new(name, value, unit, "", true);
        if (float.IsPositiveInfinity(high)) return AtLeast(name, value, unit, low);
        // Both ends count as met: limits of -35 and 10 give the text "-35-10", where 10 passes and
        // -36 fails.
        return new(name, value, unit, $"{low:0.##}-{high:0.##}", value >= low && value <= high);
    }

    /// <summary>
    /// The limit itself passes, and NaN fails because the comparison is false.
    /// </summary>
    private static RoadTestFigure AtMost(string name, float value, string unit, float limit) =>
        new(name, value, unit, $"<= {limit:0.##}", value <= limit);

    private static RoadTestFigure AtLeast(string name, float value, string unit, float limit) =>
        new(name, value, unit, $">= {limit:0.##}", value >= limit);
}
