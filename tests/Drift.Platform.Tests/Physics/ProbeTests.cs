/*
 * Lets a car stand for three seconds and prints the pose and velocities of its body, then the
 * ground contact, slip and pose of each of the four wheels. The numbers are for reading in the
 * test output and are not compared with expected values.
 */
using System.Numerics;
using Drift.Platform.Physics;
using Xunit.Abstractions;

namespace Drift.Platform.Tests.Physics;

public class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var yard = new TestYard();
        var (car, body, wheels) = yard.SpawnCar();
        yard.Seconds(3f);
        output.WriteLine($"pos={car.Transform.Position} rot={car.Transform.Rotation} v={body.LinearVelocity} w={body.AngularVelocity}");
        for (int i = 0; i < 4; i++)
        {
            wheels[i].GetGroundHit(out WheelHit h);
            wheels[i].GetWorldPose(out var p, out var q);
            output.WriteLine($"w{i} pt={h.Point} n={h.Normal} F={h.Force} slip={h.ForwardSlip:0.0000},{h.SidewaysSlip:0.0000} pose={p} pv={body.GetPointVelocity(h.Point)}");
        }
    }
}
