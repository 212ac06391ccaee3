using Drift.App.Driving;
using Drift.Content;
using Drift.Content.Cars;

namespace Drift.App.Tests.Driving;

/// <summary>Runs a script on the flat pad and keeps every telemetry row; the content is made once per test thread.</summary>
internal static class DriveTestCar
{
    // One content per test thread: the content's materials are shared by every car on it (the rim
    // blur swaps the one rim material's picture, which telemetry reads), so two drives at once on one
    // content would see each other's rims.
    private static readonly ThreadLocal<GameContent> Content = new(() => new GameContent());

    /// <summary>This test thread's content.</summary>
    public static GameContent ThreadContent => Content.Value!;

    /// <summary>Drives <paramref name="car"/> (none: the coupe).</summary>
    public static List<TelemetryRow> Drive(string script, float seconds, CarModel? car = null)
    {
        var rows = new List<TelemetryRow>();
        new DriveSession(DriveScript.Parse(script), content: Content.Value, flatPad: true, car: car).Run(seconds, rows.Add);
        return rows;
    }

    /// <summary>The longest unbroken run (seconds) between <paramref name="from"/> and <paramref name="to"/> in which <paramref name="holds"/> holds.</summary>
    public static float LongestRun(this List<TelemetryRow> rows, float from, float to, Func<TelemetryRow, bool> holds)
    {
        float best = 0f, run = 0f;
        foreach (TelemetryRow r in rows)
        {
            run = r.Time >= from && r.Time <= to && holds(r) ? run + DriveSession.FrameSeconds : 0f;
            best = FloatMath.Max(best, run);
        }
        return best;
    }

    public static TelemetryRow At(this List<TelemetryRow> rows, float time) => rows.First(r => r.Time >= time - 1e-3f);
}
