using System.Diagnostics;
using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.TestKit;

namespace Drift.Bench;

/// <summary>
/// The physics step with 30, 300 and 3,000 cones standing on a yard, after they have settled (props
/// at rest sleep), and while a tenth of them are knocked about: the step may grow with the props no
/// faster than their number.
/// </summary>
public static class PropGrowth
{
    private static readonly int[] Counts = [30, 300, 3000];
    private const int SettleSteps = 150, MeasureSteps = 300;

    public static void Run(BenchReport report)
    {
        var resting = new double[Counts.Length];
        var struck = new double[Counts.Length];
        for (int i = 0; i < Counts.Length; i++)
        {
            (resting[i], struck[i], double asleep) = Measure(Counts[i]);
            report.Add($"physics.props_{Counts[i]}_rest_step_us", resting[i], "us");
            report.Add($"physics.props_{Counts[i]}_struck_step_us", struck[i], "us");
            report.Add($"physics.props_{Counts[i]}_asleep_share", asleep, "", ">= 0.9");
        }
        for (int i = 1; i < Counts.Length; i++)
        {
            double tenfold = (double)Counts[i] / Counts[i - 1];
            report.Add($"physics.props_growth_{Counts[i]}_vs_{Counts[i - 1]}", struck[i] / struck[i - 1], "x", $"<= {tenfold:0}");
        }
    }

    private static (double RestUs, double StruckUs, double AsleepShare) Measure(int count)
    {
        var scene = new Scene(new GameServices(new PreferenceStore(null)));
        TestGround.Flat(scene, 2000f);
        int side = (int)FloatMath.Ceiling(FloatMath.Sqrt(count));
        var cones = new List<RigidBody>(count);
        for (int i = 0; i < count; i++)
            cones.Add(TestGround.Cone(scene, new Vector3(2f * (i % side), 0f, 2f * (i / side))).Get<RigidBody>()!);
        scene.RunPendingStarts();
        for (int i = 0; i < SettleSteps; i++) scene.RunPhysicsStep(GameClock.FixedStep);
        int asleep = 0;
        foreach (RigidBody cone in cones) if (cone.IsSleeping) asleep++;
        double rest = TimeSteps(scene);

        // Every tenth cone is thrown up and spun, as a car ploughing through them would.
        for (int i = 0; i < count; i += 10)
        {
            cones[i].LinearVelocity = new Vector3(0f, 3f, 2f);
            cones[i].AngularVelocity = new Vector3(4f, 0f, 1f);
        }
        double struck = TimeSteps(scene);
        scene.Unload();
        return (rest, struck, (double)asleep / count);
    }

    private static double TimeSteps(Scene scene)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasureSteps; i++) scene.RunPhysicsStep(GameClock.FixedStep);
        return (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / MeasureSteps;
    }
}
