using Drift.App.RoadTest;
using Drift.Content;

namespace Drift.Bench;

/// <summary>
/// The road test of the car: every manoeuvre pressed through the controls on the flat pad, each
/// figure against its target; the buttons give `handling.NAME`, the wheel and tilt schemes
/// `handling.wheel.NAME` and `handling.tilt.NAME`. Figures without a target are for reading.
/// </summary>
public sealed class HandlingSuite : IBenchSuite
{
    public string Name => "handling";

    public void Run(BenchReport report)
    {
        var content = new GameContent();
        foreach (SteeringScheme scheme in Enum.GetValues<SteeringScheme>())
        {
            string prefix = scheme == SteeringScheme.Buttons ? "handling." : $"handling.{scheme.ToString().ToLowerInvariant()}.";
            foreach (RoadTestFigure f in HandlingRoadTest.Run(content, scheme))
                report.Add(prefix + f.Name, f.Value, f.Unit, f.Target);
        }
    }
}
