/*
 * Drives one-pedal scripts on the flat pad in process and checks how the car moves over the run
 * and where it ends up. The brake-tap test needs only the rows from DriveTestCar.Drive; the others
 * build the session themselves because they also read the car, using this test thread's content.
 */
using Drift.App.Driving;
using Drift.Game.Vehicle;
using Drift.Platform.Rendering;

namespace Drift.App.Tests.Driving;

/// <summary>Faults a player met on the flat pad, each pinned by the drive that showed it.</summary>
public sealed class DriveFaultTests
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void BrakeTapFromRest_ThenNothing_RollsToAStopInsteadOfReversingByItself(float tap)
    {
        // With a tap of 0.6 the brake is held from 0 to 0.6 s, and the remaining 14.4 s run
        // without input.
        List<TelemetryRow> rows = DriveTestCar.Drive($"0 down brake\n{tap} up brake", 15f);

        Assert.All(rows, r => Assert.True(r.SpeedKmh < 15f, $"{r.SpeedKmh} km/h at {r.Time} s"));
        Assert.True(rows[^1].SpeedKmh < 0.5f, $"still rolling at {rows[^1].SpeedKmh} km/h");
    }

    [Fact]
    public void BrakeHeldFromRest_ReversesAtNoMoreThanFortyKmh_InFirstGear_WithoutBackfire_ShowingR()
    {
        var session = new DriveSession(DriveScript.Parse("0 down brake"), content: DriveTestCar.ThreadContent, flatPad: true);
        var rows = new List<TelemetryRow>();
        var gears = new List<int>();
        // The dashboard's gear is sampled along with each row because the two differ in reverse:
        // telemetry stays at 0 while the dashboard shows -1.
        session.Run(15f, row => { rows.Add(row); gears.Add(((IDashboard)session.Car).Gear); });

        Assert.All(rows, r => Assert.True(r.SpeedKmh <= 40.5f, $"{r.SpeedKmh} km/h at {r.Time} s"));
        Assert.True(rows[^1].SpeedKmh > 30f, $"reverses at only {rows[^1].SpeedKmh} km/h");
        Assert.All(rows, r => Assert.Equal(0, r.Gear));
        Assert.DoesNotContain(rows, r => r.Backfire);
        // The first five samples are skipped, so the display has a few steps to change to reverse.
        Assert.All(gears.Skip(5), g => Assert.Equal(-1, g));
    }

    [Fact]
    public void AMinuteAndAHalfAtFullThrottle_OnTheFlatPad_StaysOnIt()
    {
        var session = new DriveSession(DriveScript.Parse("0 down accelerate"), content: DriveTestCar.ThreadContent, flatPad: true);
        session.Run(90f);

        DriftController car = session.Car;
        // A height near zero shows that the car has not dropped off the pad, and half the pad's
        // size is the limit for its distance along Z.
        Assert.InRange(car.Transform.Position.Y, -0.5f, 2f);
        Assert.True(FloatMath.Abs(car.Transform.Position.Z) < Content.Scenes.DrivingScene.FlatPadSize / 2f);
    }
}
