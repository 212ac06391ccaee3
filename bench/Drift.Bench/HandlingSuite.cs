using Drift.App.RoadTest;
using Drift.Content;
using Drift.Content.Cars;
using Drift.Game.Settings;
using Drift.Game.Vehicle;

namespace Drift.Bench;

/// <summary>
/// The road test of every car: each manoeuvre pressed through the controls on the flat pad, each
/// figure against its target. The coupe with the buttons gives `handling.NAME`, its wheel and tilt
/// schemes `handling.wheel.NAME` and `handling.tilt.NAME`; the other cars add their kind
/// (`handling.gt.NAME`, `handling.gt.wheel.NAME`); the drift in each assist level adds the level
/// (`handling.off.NAME`, `handling.gt.assisted.NAME`). Figures without a target are for reading.
/// </summary>
public sealed class HandlingSuite : IBenchSuite
{
    public string Name => "handling";

    public void Run(BenchReport report)
    {
        var content = new GameContent();
        foreach (CarModel car in CarModel.All)
        {
            foreach (SteeringScheme scheme in Enum.GetValues<SteeringScheme>())
            {
                string prefix = "handling."
                    + (car == CarModel.Coupe ? "" : car.Kind.ToLowerInvariant() + ".")
                    + (scheme == SteeringScheme.Buttons ? "" : scheme.ToString().ToLowerInvariant() + ".");
                foreach (RoadTestFigure f in HandlingRoadTest.Run(content, scheme, car))
                    report.Add(prefix + f.Name, f.Value, f.Unit, f.Target);
            }
            foreach (DriftController.DriftType assist in Enum.GetValues<DriftController.DriftType>())
            {
                string prefix = "handling." + (car == CarModel.Coupe ? "" : car.Kind.ToLowerInvariant() + ".") + GameOptions.AssistWord(assist) + ".";
                foreach (RoadTestFigure f in DriftRoadTest.Run(content, car, assist))
                    report.Add(prefix + f.Name, f.Value, f.Unit, f.Target);
            }
        }
    }
}
