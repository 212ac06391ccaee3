using Drift.Game.Vehicle;
using Drift.Platform.Maths;

namespace Drift.Content.Cars;

/// <summary>
/// A car's engine and gears: the full-throttle torque curve (rpm, N·m), idle and redline, the gear
/// ratios (first gear first) and the final drive. Together with the wheel's radius they set both the
/// force at the wheels in every gear and the revs the engine note follows.
/// </summary>
public sealed record CarDrivetrain(CurveKey[] Torque, float IdleRpm, float RedlineRpm, float[] Ratios, float FinalDrive, float EngineBrakeNm)
{
    /// <summary>The coupe's: a free-revving six-cylinder with its torque high up, six close ratios.</summary>
    public static CarDrivetrain Coupe { get; } = new(
        [new(900f, 180f), new(2500f, 235f), new(4500f, 275f), new(6000f, 272f), new(7000f, 255f), new(7800f, 225f)],
        IdleRpm: 850f, RedlineRpm: 7800f, Ratios: [3.55f, 2.1f, 1.55f, 1.23f, 1.02f, 0.86f], FinalDrive: 3.9f, EngineBrakeNm: 22f);

    /// <summary>The GT's: a big, torquey engine with long gears, first reaching about 90 km/h.</summary>
    public static CarDrivetrain Gt { get; } = new(
        [new(800f, 340f), new(2500f, 530f), new(4500f, 590f), new(6000f, 560f), new(7000f, 500f), new(7300f, 470f)],
        IdleRpm: 800f, RedlineRpm: 7300f, Ratios: [3.0f, 1.81f, 1.41f, 1.15f, 0.97f, 0.86f], FinalDrive: 3.42f, EngineBrakeNm: 35f);

    /// <summary>The hatch's: a small four that must be revved, five short ratios.</summary>
    public static CarDrivetrain Hatch { get; } = new(
        [new(900f, 120f), new(3000f, 170f), new(4500f, 195f), new(6000f, 190f), new(7000f, 170f), new(7400f, 155f)],
        IdleRpm: 900f, RedlineRpm: 7400f, Ratios: [3.3f, 2.05f, 1.45f, 1.1f, 0.9f], FinalDrive: 4.1f, EngineBrakeNm: 15f);

    public FloatCurve TorqueCurve() => new(Torque);

    /// <summary>The most power the curve gives anywhere up to the redline, kW.</summary>
    public float PeakPowerKw
    {
        get
        {
            FloatCurve curve = TorqueCurve();
            float best = 0f;
            for (float rpm = IdleRpm; rpm <= RedlineRpm; rpm += 50f)
                best = FloatMath.Max(best, curve.Evaluate(rpm) * rpm * (2f * FloatMath.PI / 60f) / 1000f);
            return best;
        }
    }

    /// <summary>Puts the engine and gears on <paramref name="c"/>, with <paramref name="finalDrive"/> for the setup's choice.</summary>
    public void Configure(DriftController c, float finalDrive)
    {
        c.TorqueCurve = TorqueCurve();
        c.IdleRpm = IdleRpm;
        c.RedlineRpm = RedlineRpm;
        c.GearRatios = [.. Ratios];
        c.FinalDrive = finalDrive;
        c.EngineBrakeNm = EngineBrakeNm;
    }
}
