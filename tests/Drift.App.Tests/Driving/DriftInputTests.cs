/*
 * Drives short manoeuvres on each car and measures how throttle, steering and handbrake change the
 * slide. Most tests take a car's launch from Launches, continue it through a Manoeuvres entry on a
 * fresh TestDrive, and reduce the samples to one figure such as mean angle or peak slip. Cars are
 * passed as indexes into CarModel.All, and Launches follows the same order. Comparisons leave a
 * margin, so a tiny change of angle does not pass as an effect.
 */
using Drift.App.Driving;
using Drift.App.RoadTest;
using Drift.Content.Cars;
using Drift.Game.Vehicle;

namespace Drift.App.Tests.Driving;

/// <summary>
/// What the player's inputs do to a drift, in every car and every drift assist, on flat asphalt:
/// the same entry driven twice with one input changed, so each test pins that the input, not the
/// assist, moves the outcome.
/// </summary>
public sealed class DriftInputTests
{
    private const DriftController.DriftType Auto = DriftController.DriftType.Automatic;
    private const DriftController.DriftType Assisted = DriftController.DriftType.Assisted_Manual;
    private const DriftController.DriftType Off = DriftController.DriftType.Manual_NoAssits;

    /// <summary>
    /// Every car with all three assists, for the rules that must hold whether or not the car is
    /// helped.
    /// </summary>
    public static TheoryData<int, DriftController.DriftType> CarsAndAssists()
    {
        var data = new TheoryData<int, DriftController.DriftType>();
        for (int car = 0; car < CarModel.All.Count; car++)
            foreach (DriftController.DriftType assist in (ReadOnlySpan<DriftController.DriftType>)[Auto, Assisted, Off]) data.Add(car, assist);
        return data;
    }

    /// <summary>
    /// Leaves out the assist-free mode, where full throttle and lock may end in a spin, so a steady
    /// drift cannot be demanded.
    /// </summary>
    public static TheoryData<int, DriftController.DriftType> CarsHelped()
    {
        var data = new TheoryData<int, DriftController.DriftType>();
        for (int car = 0; car < CarModel.All.Count; car++)
            foreach (DriftController.DriftType assist in (ReadOnlySpan<DriftController.DriftType>)[Auto, Assisted]) data.Add(car, assist);
        return data;
    }

    /// <summary>
    /// One launch per car, driven when first asked for and then reused by every test row. The
    /// samples are shared, so tests must only read them.
    /// </summary>
    private static readonly Lazy<List<TestSample>>[] Launches = [.. CarModel.All.Select(m =>
        new Lazy<List<TestSample>>(() => Manoeuvres.LaunchSamples(new TestDrive(DriveTestCar.ThreadContent, SteeringScheme.Buttons, m))))];

    private static TestDrive Drive(int car, DriftController.DriftType assist) =>
        new(DriveTestCar.ThreadContent, SteeringScheme.Buttons, CarModel.All[car], assist);

    [Theory]
    [MemberData(nameof(CarsAndAssists))]
    public void MoreThrottle_GivesMoreAngle(int car, DriftController.DriftType assist)
    {
        // Both entries start from the same launch and differ only in throttle, so the gap in angle
        // comes from the pedal.
        TestDrive drive = Drive(car, assist);
        float light = Manoeuvres.MeanAngle(Manoeuvres.TapEntry(drive, Launches[car].Value, -1, 0.3f), -1, 0.2f, 1.5f);
        float full = Manoeuvres.MeanAngle(Manoeuvres.TapEntry(drive, Launches[car].Value, -1, 1f), -1, 0.2f, 1.5f);

        Assert.True(full > light + 3f, $"throttle 0.3 gave {light:0.0} degrees, full throttle {full:0.0}");
    }

    [Theory]
    [MemberData(nameof(CarsAndAssists))]
    public void OppositeLock_ReducesTheAngle_WithoutFlippingIntoTheOtherDrift(int car, DriftController.DriftType assist)
    {
        TestDrive drive = Drive(car, assist);
        const float counterAt = 0.6f;
        List<TestSample> held = Manoeuvres.TapEntry(drive, Launches[car].Value, 1, 0.5f);
        List<TestSample> countered = Manoeuvres.TapEntry(drive, Launches[car].Value, 1, 0.5f, counterAfterS: counterAt);

        // Measuring starts 0.2 s after the opposite lock goes on, from 0.8 to 1.4 s, to give the
        // car time to answer. The held run is averaged over the same window.
        float heldAngle = Manoeuvres.MeanAngle(held, 1, counterAt + 0.2f, counterAt + 0.8f);
        float counteredAngle = Manoeuvres.MeanAngle(countered, 1, counterAt + 0.2f, counterAt + 0.8f);
        Assert.True(counteredAngle < heldAngle - 3f, $"held {heldAngle:0.0} degrees, with opposite lock {counteredAngle:0.0}");
        // A lower mean could also come from a car swinging through to the other side, so the half
        // second from 0.6 to 1.1 s is checked for that separately.
        float flip = Manoeuvres.FlipAngle(countered, 1, counterAt, counterAt + 0.5f);
        Assert.True(flip < 10f, $"flipped {flip:0.0} degrees into the other drift within half a second");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void OnTheTyresAlone_FullThrottleAndFullLockInSecond_Spins_WhereLessThrottleDoesNot(int car)
    {
        TestDrive drive = Drive(car, Off);
        // The entry speed is worked out from each car's own launch, so the full-power run suits
        // that car and not one fixed speed.
        float second = Manoeuvres.OverdriveEntryKmh(Launches[car].Value);
        float over = Manoeuvres.PeakSlip(Manoeuvres.FullPower(drive, Launches[car].Value, second, -1, 3f));
        float light = Manoeuvres.PeakSlip(Manoeuvres.TapEntry(drive, Launches[car].Value, -1, 0.3f, seconds: 3f));

        // Past 90 degrees the car travels more backwards than forwards, which is what counts as a
        // spin here.
        Assert.True(over > 90f, $"full power in second peaked at {over:0.0} degrees");
        Assert.True(light < 90f, $"a light throttle spun too: {light:0.0} degrees");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void OnTheTyresAlone_TheClosedLoopDriver_HoldsTwentyFiveToFortyFiveDegreesFiveSeconds_WhereFixedInputsDoNot(int car)
    {
        float driven = Manoeuvres.ClosedLoopHoldS(new TestDrive(DriveTestCar.ThreadContent, SteeringScheme.Tilt, CarModel.All[car], Off), Launches[car].Value, -1);
        List<TestSample> fixedKeys = Manoeuvres.TapEntry(Drive(car, Off), Launches[car].Value, -1, 1f, seconds: 10f);
        float undriven = 0f, spell = 0f;
        foreach (TestSample s in fixedKeys)
        {
            // Finds the longest unbroken stay in the band: each sample inside adds 0.02 s and one
            // outside resets the spell to zero. Two separate stays of 2 s therefore count as 2 s,
            // not 4 s.
            spell = Manoeuvres.DriftAngle(s.Row, -1) is >= Manoeuvres.HoldLowDeg and <= Manoeuvres.HoldHighDeg ? spell + 0.02f : 0f;
            undriven = FloatMath.Max(undriven, spell);
        }

        // The gap between 5 s and 3 s shows that the corrections hold the drift, and not a setup
        // that would stay there by itself.
        Assert.True(driven >= 5f, $"the driver held the band {driven:0.00} s");
        Assert.True(undriven < 3f, $"full throttle and lock held alone held it {undriven:0.00} s");
    }

    [Theory]
    [MemberData(nameof(CarsHelped))]
    public void AHeldDrift_DoesNotGainSpeed_AndStaysInsideTheTyresGrip(int car, DriftController.DriftType assist)
    {
        List<TestSample> tap = Manoeuvres.TapEntry(Drive(car, assist), Launches[car].Value, -1, 1f, seconds: 5f);

        // Checked first, because a car that had already straightened up could meet the speed and
        // grip limits without drifting at all.
        Assert.True(Manoeuvres.MeanAngle(tap, -1, 0.5f, 3f) > 15f, "the drift did not hold");
        // From 100 km/h this allows 65 to 110 km/h.
        Assert.InRange(Manoeuvres.SpeedChangePercent(tap, 3f), -35f, 10f);
        Assert.InRange(Manoeuvres.PeakHorizontalG(tap), 0f, 1.35f);
    }

    [Fact]
    public void OnTheTyresAlone_TheSlideItself_SmokesAndSkids()
    {
        TestDrive drive = Drive(0, Off);
        // Drives its own launch with the assist off, where the shared launches name no assist, so
        // launch and slide both come from the tyres alone.
        List<TestSample> launch = Manoeuvres.LaunchSamples(drive);
        List<TestSample> slide = Manoeuvres.TapEntry(drive, launch, -1, 0.5f);

        Assert.DoesNotContain(launch, s => s.SkidSound);
        Assert.Contains(slide, s => s.Row.TyreSmoke && s.SkidSound && FloatMath.Abs(s.Row.SlipDeg) > 15f);
        // The reverse check: smoke must not appear while the car is nearly straight, so it follows
        // the slide and not the throttle.
        Assert.DoesNotContain(slide, s => s.Row.TyreSmoke && FloatMath.Abs(s.Row.SlipDeg) < 5f);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    public void APedalPressedPartWay_DrivesInProportion(float amount)
    {
        List<TelemetryRow> full = DriveTestCar.Drive("0 down accelerate", 3f);
        // The invariant culture keeps the decimal point in the script; some locales would write
        // 0.25 as "0,25".
        var session = new DriveSession(DriveScript.Parse($"0 throttle {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)}"), flatPad: true);
        var part = new List<TelemetryRow>();
        session.Run(3f, part.Add);

        Assert.Equal(amount, session.Loop.Scene.FindFirst<Game.Controls.Accelerate>()!.acc);
        // The lower bound shows that the car really moves, and the upper one that it stays at
        // least a tenth below full throttle's speed after the same 3 s.
        Assert.InRange(part[^1].SpeedKmh, 5f, full[^1].SpeedKmh * 0.9f);
    }

    [Theory]
    [InlineData(0, Off)]
    [InlineData(0, Auto)]
    [InlineData(1, Off)]
    [InlineData(2, Auto)]
    public void TheHandbrakeAlone_CostsWhatARearHandbrakeCosts(int car, DriftController.DriftType assist)
    {
        // In everyday terms, 0.3 to 0.6 g is a loss of roughly 11 to 21 km/h each second.
        Assert.InRange(Manoeuvres.HandbrakeDecelerationG(Drive(car, assist), Launches[car].Value), 0.3f, 0.6f);
    }
}
