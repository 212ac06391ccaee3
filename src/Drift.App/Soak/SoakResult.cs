using System.Globalization;

namespace Drift.App.Soak;

/// <summary>What a soak run saw. Everything but the wall time and the heap figures is the same for the same seed.</summary>
internal sealed record SoakResult(
    int Exceptions,
    long NonFinite,
    double ManagedGrowthMb,
    double SimMinutes,
    long Frames,
    long PhysicsSteps,
    int SceneLoads,
    int ScenesVisited,
    int ControlPresses,
    int ButtonPresses,
    int DirectLoads,
    int Manoeuvres,
    float TopSpeedKmh,
    double DriftMinutes,
    int Crashes,
    ulong Fingerprint,
    double WallSeconds)
{
    /// <summary>Budgets: no exception, no non-finite value, managed heap growth under this many MB.</summary>
    public const double GrowthBudgetMb = 5.0;

    public bool MeetsTargets => Exceptions == 0 && NonFinite == 0 && ManagedGrowthMb < GrowthBudgetMb;

    /// <summary>The figures as `name: value` lines, the targets first.</summary>
    public void Print(TextWriter output)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        output.WriteLine($"soak.exceptions: {Exceptions}");
        output.WriteLine($"soak.nonfinite: {NonFinite}");
        output.WriteLine(string.Create(c, $"soak.managed_growth_mb: {ManagedGrowthMb:0.###}"));
        output.WriteLine(string.Create(c, $"soak.sim_minutes: {SimMinutes:0.##}"));
        output.WriteLine($"soak.frames: {Frames}");
        output.WriteLine($"soak.physics_steps: {PhysicsSteps}");
        output.WriteLine($"soak.scene_loads: {SceneLoads}");
        output.WriteLine($"soak.scenes_visited: {ScenesVisited}");
        output.WriteLine($"soak.control_presses: {ControlPresses}");
        output.WriteLine($"soak.button_presses: {ButtonPresses}");
        output.WriteLine($"soak.direct_loads: {DirectLoads}");
        output.WriteLine($"soak.manoeuvres: {Manoeuvres}");
        output.WriteLine(string.Create(c, $"soak.top_speed_kmh: {TopSpeedKmh:0.#}"));
        output.WriteLine(string.Create(c, $"soak.drift_minutes: {DriftMinutes:0.##}"));
        output.WriteLine($"soak.crashes: {Crashes}");
        output.WriteLine($"soak.fingerprint: {Fingerprint:x16}");
        output.WriteLine(string.Create(c, $"soak.wall_seconds: {WallSeconds:0.#}"));
    }
}
