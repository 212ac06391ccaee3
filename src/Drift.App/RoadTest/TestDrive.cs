using Drift.App.Driving;
using Drift.Content;
using Drift.Content.Cars;
using Drift.Game.Vehicle;
using Drift.Platform.Physics;

namespace Drift.App.RoadTest;

/// <summary>The control scheme a road test steers with, each through its own on-screen input.</summary>
public enum SteeringScheme { Buttons, Wheel, Tilt }

/// <summary>What a road test records of one physics step beyond the telemetry row.</summary>
/// <param name="LockedWheels">Bit i set while wheel i is locked: its forward slip past −0.9 (−1 is a tread standing still on moving ground), above 5 km/h.</param>
/// <param name="SkidSound">Whether the skid sound was audible.</param>
public readonly record struct TestSample(TelemetryRow Row, int LockedWheels, bool SkidSound);

/// <summary>
/// One drive of the road test: a script of presses on the flat pad, with the steering written for a
/// scheme (the buttons pressed, the wheel dragged as the keyboard drags it, or the device tilted
/// fully), and every step's telemetry kept.
/// </summary>
public sealed class TestDrive
{
    /// <summary>The wheel's drag angle at full steering, as the keyboard and the gamepad drag it (degrees).</summary>
    public const float FullWheelDeg = Platform.Input.ControlBindings.MaxWheelDragDeg;

    private readonly GameContent content;

    /// <param name="car">The car to drive; none drives the coupe.</param>
    /// <param name="assist">The drift assist to drive with.</param>
    public TestDrive(GameContent content, SteeringScheme scheme, CarModel? car = null,
        DriftController.DriftType assist = DriftController.DriftType.Assisted_Manual)
    {
        this.content = content;
        Scheme = scheme;
        Car = car ?? CarModel.Coupe;
        Assist = assist;
    }

    /// <summary>The drift assist driven with.</summary>
    public DriftController.DriftType Assist { get; }

    public SteeringScheme Scheme { get; }

    public CarModel Car { get; }

    /// <summary>The script line that starts steering to <paramref name="side"/> (−1 left, 1 right) at <paramref name="time"/>.</summary>
    public string SteerDown(float time, int side) => Scheme switch
    {
        SteeringScheme.Wheel => Line(time, "wheel", Number(side * FullWheelDeg)),
        SteeringScheme.Tilt => Line(time, "tilt", Number(side)),
        _ => Line(time, "down", side < 0 ? "left" : "right"),
    };

    /// <summary>The script line that stops steering to <paramref name="side"/> at <paramref name="time"/>.</summary>
    public string SteerUp(float time, int side) => Scheme switch
    {
        SteeringScheme.Wheel => Line(time, "wheel", "up"),
        SteeringScheme.Tilt => Line(time, "tilt", "0"),
        _ => Line(time, "up", side < 0 ? "left" : "right"),
    };

    public static string Line(float time, string verb, string what) => $"{Number(time)} {verb} {what}";

    /// <summary>
    /// Runs <paramref name="script"/> (after the presses that pick the scheme) for <paramref name="seconds"/>;
    /// <paramref name="driver"/>, when given, sees each step's telemetry and may press the controls
    /// (through the session, as a script line would) before the next.
    /// </summary>
    public List<TestSample> Run(string script, float seconds, Action<DriveSession, TelemetryRow>? driver = null)
    {
        string schemePresses = Scheme switch
        {
            SteeringScheme.Wheel => "0 scheme\n",
            SteeringScheme.Tilt => "0 scheme\n0.1 scheme\n",
            _ => "",
        };
        var session = new DriveSession(DriveScript.Parse(schemePresses + script), content: content, flatPad: true, car: Car, assist: Assist);
        var samples = new List<TestSample>((int)(seconds / DriveSession.FrameSeconds) + 1);
        DriftController car = session.Car;
        session.Run(seconds, row =>
        {
            samples.Add(new TestSample(row, LockedWheels(car, row.SpeedKmh), (car.SkidSound?.Volume ?? 0f) > 0f));
            driver?.Invoke(session, row);
        });
        return samples;
    }

    private static int LockedWheels(DriftController car, float speedKmh)
    {
        if (speedKmh < 5f) return 0;
        int locked = 0;
        for (int i = 0; i < 4; i++)
            if (car.m_WheelColliders[i] is WheelCollider w && w.TryGetContact(out WheelContact hit) && hit.ForwardSlip < -0.9f) locked |= 1 << i;
        return locked;
    }

    private static string Number(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
