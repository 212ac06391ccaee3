using Drift.App.Driving;
using Drift.App.RoadTest;
using Drift.Content.Cars;
using Drift.Game.Vehicle;

namespace Drift.App.Tests.Driving;

/// <summary>
/// The safety figures every car in the garage meets on flat asphalt: it does not move on its own,
/// it runs straight and within its own speed cap under full throttle, and a handbrake entry gives a
/// drift that holds and then recovers. Each car also keeps the character its card claims.
/// </summary>
public class EveryCarHandlingTests
{
    public static TheoryData<int> Cars() => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Cars))]
    public void Parked_WithNoInput_TheCarStaysWhereItIs(int car)
    {
        List<TelemetryRow> rows = DriveTestCar.Drive("", 6f, CarModel.All[car]);

        TelemetryRow settled = rows.At(1f);
        Assert.All(rows.Where(r => r.Time >= 1f), r => Assert.True(r.SpeedKmh < 0.5f, $"{r.SpeedKmh} km/h at {r.Time} s"));
        Assert.InRange(FloatMath.Abs(rows[^1].X - settled.X) + FloatMath.Abs(rows[^1].Z - settled.Z), 0f, 0.05f);
        Assert.InRange(FloatMath.Abs(Turn(settled.YawDeg, rows[^1].YawDeg)), 0f, 0.5f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void FullThrottle_RunsStraight_ReachesHundredInTime_AndTheAirHoldsItUnderItsOwnCap(int car)
    {
        CarModel model = CarModel.All[car];
        List<TelemetryRow> rows = DriveTestCar.Drive("0 down accelerate", 30f, model);

        Assert.InRange(rows.First(r => r.SpeedKmh >= 100f).Time, 4f, 9f);
        float cap = model.Stats.SpeedCapKmh;
        Assert.All(rows, r => Assert.True(r.SpeedKmh <= cap + 0.6f, $"{r.SpeedKmh} km/h at {r.Time} s over {cap}"));
        // The drag, not the cap, ends the climb: still fast after half a minute, but short of the cap.
        Assert.InRange(rows[^1].SpeedKmh, 170f, cap - 5f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void TheCardsTopSpeed_IsTheSpeedTheCarSettlesAt(int car)
    {
        CarModel model = CarModel.All[car];
        // 75 s: the GT's 300 km/h would reach the pad's wall in 90.
        List<TelemetryRow> rows = DriveTestCar.Drive("0 down accelerate", 75f, model);

        Assert.InRange(rows.Max(r => r.SpeedKmh), model.Stats.TopSpeedKmh * 0.95f, model.Stats.TopSpeedKmh * 1.01f);
        Assert.All(rows, r => Assert.InRange(FloatMath.Abs(Turn(0f, r.YawDeg)), 0f, 2f));
    }

    [Theory]
    [InlineData(0, "left")]
    [InlineData(1, "right")]
    [InlineData(2, "left")]
    [InlineData(2, "right")]
    public void HandbrakeEntry_HoldsAControlledDrift_ThenRecovers(int car, string side)
    {
        const float entry = 4.7f, release = entry + 6f;
        List<TelemetryRow> rows = DriveTestCar.Drive($"""
            0 down accelerate
            {entry} down {side}
            {entry} down handbrake
            {entry + 1f} up handbrake
            {release} up {side}
            {release} up accelerate
            """, release + 4f, CarModel.All[car]);

        Assert.True(rows.LongestRun(entry, release, r => FloatMath.Abs(r.SlipDeg) is >= 15f and <= 50f) >= 3f);
        Assert.All(rows, r => Assert.True(FloatMath.Abs(r.SlipDeg) < 90f, $"spun: slip {r.SlipDeg} at {r.Time} s"));
        float recovered = rows.First(r => r.Time >= release && FloatMath.Abs(r.SlipDeg) < 10f).Time;
        Assert.True(recovered - release <= 3f, $"still sliding {recovered - release} s after release");
    }

    private static readonly Lazy<List<TestSample>>[] Launches = [.. CarModel.All.Select(m =>
        new Lazy<List<TestSample>>(() => Manoeuvres.LaunchSamples(new TestDrive(DriveTestCar.ThreadContent, SteeringScheme.Buttons, m))))];

    [Theory]
    [MemberData(nameof(Cars))]
    public void FootBrakeFromHundred_StopsWithinFortyMetres_NoWheelLocked(int car)
    {
        var drive = new TestDrive(DriveTestCar.ThreadContent, SteeringScheme.Buttons, CarModel.All[car]);
        BrakingResult stop = Manoeuvres.Braking(drive, Launches[car].Value, steer: false);

        Assert.InRange(stop.DistanceM, 20f, 40f);
        Assert.True(stop.LongestLockS <= 0.2f, $"a wheel locked for {stop.LongestLockS} s");
    }

    /// <summary>Half a turn of the wheel leaves the front tyres at their peak, and at 120 km/h the downforce adds its most.</summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void SteadyCorneringAt120_OnTheWheel_PullsNoMoreThanOnePointThreeG(int car)
    {
        var drive = new TestDrive(DriveTestCar.ThreadContent, SteeringScheme.Wheel, CarModel.All[car]);
        Assert.InRange(Manoeuvres.Cornering(drive, Launches[car].Value, 120f), 0.9f, 1.3f);
    }

    /// <summary>Each car launches and tops out as its class does: the GT quickest, the hatch slowest, the coupe between.</summary>
    [Theory]
    [InlineData(0, 4.8f, 6.5f, 240f, 285f)]
    [InlineData(1, 4.3f, 4.8f, 285f, 310f)]
    [InlineData(2, 6f, 7f, 215f, 235f)]
    public void FullThrottle_ZeroToHundredAndTopSpeed_AreTheCarsClass(int car, float fastestS, float slowestS, float lowestKmh, float highestKmh)
    {
        // 75 s of the launch: the GT's 300 km/h would reach the pad's wall in 90.
        LaunchResult launch = Manoeuvres.Launch([.. Launches[car].Value.Where(s => s.Row.Time <= 75f)]);
        Assert.InRange(launch.ZeroToHundredS, fastestS, slowestS);
        Assert.InRange(launch.TopSpeedKmh, lowestKmh, highestKmh);
    }

    /// <summary>
    /// On the tyres alone, full throttle and full lock in second or third: the GT's torque swings its tail
    /// out; the hatch's small engine cannot, and it needs the handbrake or a feint.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, true)]
    [InlineData(2, 2, false)]
    [InlineData(2, 3, false)]
    public void PowerOverInSecondAndThird_SwingsTheGtsTail_NotTheHatchs(int car, int gear, bool swings)
    {
        string shifts = gear == 2 ? "2 shift up" : "2 shift up\n4 shift up";
        float steer = gear == 2 ? 3.5f : 5.5f;
        var rows = new List<TelemetryRow>();
        new DriveSession(DriveScript.Parse($"0 down accelerate\n{shifts}\n{steer} down left"), content: DriveTestCar.ThreadContent, flatPad: true,
            car: CarModel.All[car], assist: DriftController.DriftType.Manual_NoAssits, manualGearbox: true).Run(steer + 3.5f, rows.Add);

        Assert.Equal(gear - 1, rows.At(steer).Gear);
        float peak = rows.Where(r => r.Time >= steer).Max(r => FloatMath.Abs(r.SlipDeg));
        Assert.True(swings ? peak > 30f : peak < 15f, $"peak slip {peak} degrees");
    }

    [Fact]
    public void TheGtIsHeavierStrongerAndFaster_AndTheHatchLighterShorterAndSlower_ThanTheCoupe()
    {
        CarStats coupe = CarModel.Coupe.Stats, gt = CarModel.All[1].Stats, hatch = CarModel.All[2].Stats;

        Assert.True(gt.MassKg > coupe.MassKg && gt.PowerKw > coupe.PowerKw && gt.TopSpeedKmh > coupe.TopSpeedKmh);
        Assert.True(hatch.MassKg < coupe.MassKg && hatch.PowerKw < coupe.PowerKw && hatch.TopSpeedKmh < coupe.TopSpeedKmh);
        Assert.True(CarModel.All[2].WheelPositions[0].Z < CarModel.Coupe.WheelPositions[0].Z, "the hatch's wheelbase is the shortest");
        Assert.True(CarModel.All[1].WheelPositions[0].Z > CarModel.Coupe.WheelPositions[0].Z, "the GT's wheelbase is the longest");
    }

    /// <summary>The signed turn from one heading to another, degrees, the short way round.</summary>
    private static float Turn(float fromDeg, float toDeg)
    {
        float d = (toDeg - fromDeg) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
