using Drift.App.Driving;
using Drift.Content.Cars;
using Drift.Game.Vehicle;

namespace Drift.App.Tests.Driving;

/// <summary>
/// Each setup value does what its line on the setup screen promises, on the coupe on the flat pad:
/// the same drive at both ends of a value moves the figure it names the way it says.
/// </summary>
public sealed class CarSetupEffectTests
{
    public enum Figure { YawRate, CorneringSlip, PowerOverSlip, StoppingDistance, TopSpeed }

    private const string Circle = "0 down accelerate\n2 up accelerate\n2 down left";
    private const string PowerCorner = "0 down accelerate\n4 down left";
    private const string PowerOver = "0 down accelerate\n1 down left";
    private const string Stop = "0 down accelerate\n7 up accelerate\n7 down brake";
    private const string Launch = "0 down accelerate";

    // value, its low and high end, the drive, the figure, and whether the high end gives more of it
    [Theory]
    [InlineData(SetupKey.SteerLock, 12f, 40f, Circle, 6f, Figure.YawRate, true)]           // more lock: a tighter turn
    [InlineData(SetupKey.GripRear, 0.8f, 1.2f, PowerCorner, 7f, Figure.CorneringSlip, false)] // a grippier rear holds the line
    [InlineData(SetupKey.GripFront, 0.8f, 1.2f, PowerCorner, 7f, Figure.CorneringSlip, true)] // a grippier front turns the tail out
    [InlineData(SetupKey.SpringRear, 0.6f, 1.6f, PowerCorner, 7f, Figure.CorneringSlip, true)] // a stiffer rear oversteers
    [InlineData(SetupKey.SpringFront, 0.6f, 1.6f, PowerCorner, 7f, Figure.CorneringSlip, false)] // a stiffer front pushes wide
    [InlineData(SetupKey.DiffLock, 0f, 1f, PowerOver, 6f, Figure.PowerOverSlip, true)]      // a locked differential powers over
    [InlineData(SetupKey.BrakeBalance, 0.6f, 1f, Stop, 14f, Figure.StoppingDistance, false)] // rearward stops shorter (the figure is one over the distance)
    [InlineData(SetupKey.FinalDrive, 3f, 5f, Launch, 40f, Figure.TopSpeed, false)]        // a short final drive tops out sooner
    public void EachSetupValue_MovesItsFigure_TheWayItsLineSays(SetupKey key, float low, float high, string script, float seconds, Figure figure, bool highGivesMore)
    {
        float atLow = Measure(key, low, script, seconds, figure), atHigh = Measure(key, high, script, seconds, figure);
        Assert.True(highGivesMore ? atHigh > atLow * 1.04f : atHigh < atLow / 1.04f, $"{figure}: {atLow} at {low}, {atHigh} at {high}");
    }

    private static float Measure(SetupKey key, float value, string script, float seconds, Figure figure)
    {
        CarModel coupe = CarModel.Coupe;
        var rows = new List<TelemetryRow>();
        // Power-over is the tyres' own: with the assist off, where the differential alone decides it.
        DriftController.DriftType assist = figure == Figure.PowerOverSlip ? DriftController.DriftType.Manual_NoAssits : DriftController.DriftType.Assisted_Manual;
        new DriveSession(DriveScript.Parse(script), content: DriveTestCar.ThreadContent, flatPad: true, car: coupe, assist: assist, setup: coupe.Stock.With(key, value))
            .Run(seconds, rows.Add);
        return figure switch
        {
            Figure.YawRate => FloatMath.Abs(Turn(rows.At(4f).YawDeg, rows.At(6f).YawDeg)) / 2f,
            Figure.CorneringSlip => rows.Where(r => r.Time is >= 4.5f and <= 6.5f).Average(r => FloatMath.Abs(r.SlipDeg)),
            Figure.PowerOverSlip => rows.Where(r => r.Time >= 1f).Average(r => FloatMath.Abs(r.SlipDeg)),
            Figure.StoppingDistance => 1f / rows.Where(r => r.Time >= 7f && r.SpeedKmh > 1f).Sum(r => r.SpeedKmh / 3.6f * DriveSession.FrameSeconds),
            _ => rows.Max(r => r.SpeedKmh),
        };
    }

    private static float Turn(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;
}
