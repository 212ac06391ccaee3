using Drift.App.Driving;

namespace Drift.App.Tests.Driving;

/// <summary>Each control scheme, pressed through the on-screen controls, steers the front wheels the expected way.</summary>
public sealed class SteeringSchemeTests
{
    private const float MaxSteerDeg = Drift.Content.Cars.CarTuning.MaximumSteerAngleDeg;

    [Theory]
    // The button scheme is where the screen starts.
    [InlineData("1 down left", -MaxSteerDeg)]
    [InlineData("1 down right", MaxSteerDeg)]
    [InlineData("1 down left\n1 down right", 0f)]
    // One press: the wheel scheme; a finger at 50 degrees reads 50 / 200 of full steering.
    [InlineData("0.2 scheme\n1 wheel 50", 50f / 200f * MaxSteerDeg)]
    [InlineData("0.2 scheme\n1 wheel -80", -80f / 200f * MaxSteerDeg)]
    // Two presses: the tilt scheme.
    [InlineData("0.2 scheme\n0.4 scheme\n1 tilt 0.5", 0.5f * MaxSteerDeg)]
    [InlineData("0.2 scheme\n0.4 scheme\n1 tilt -0.3", -0.3f * MaxSteerDeg)]
    public void Scheme_SteersTheFrontWheels(string script, float expectedDeg)
    {
        List<TelemetryRow> rows = DriveTestCar.Drive(script, 2f);
        Assert.Equal(expectedDeg, rows[^1].SteerFrontDeg, 1);
    }
}
