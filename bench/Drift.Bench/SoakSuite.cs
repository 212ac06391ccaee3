using Drift.App.Soak;
using Drift.Platform.Storage;

namespace Drift.Bench;

/// <summary>The soak: an hour of game time played headless by the restless player (seed 1), with its fault and heap figures.</summary>
public sealed class SoakSuite : IBenchSuite
{
    private const double Minutes = 60;

    public string Name => "soak";

    public void Run(BenchReport report)
    {
        SoakResult r = new SoakRun(new PreferenceStore(null), seed: 1, Console.Error).Run(Minutes);
        report.Add("soak.exceptions", r.Exceptions, "", "0");
        report.Add("soak.nonfinite", r.NonFinite, "", "0");
        report.Add("soak.managed_growth_mb", r.ManagedGrowthMb, "MB", $"< {SoakResult.GrowthBudgetMb:0}");
        report.Add("soak.sim_minutes", r.SimMinutes, "min");
        report.Add("soak.scenes_visited", r.ScenesVisited);
        report.Add("soak.control_presses", r.ControlPresses);
        report.Add("soak.drift_minutes", r.DriftMinutes, "min");
        report.Add("soak.crashes", r.Crashes);
        report.Add("soak.sim_speedup", r.SimMinutes * 60 / r.WallSeconds, "x");
    }
}
