namespace Drift.Bench;

/// <summary>One benchmark suite; found by reflection, so adding a suite is adding a class.</summary>
public interface IBenchSuite
{
    /// <summary>The name on the command line and the prefix of its figures.</summary>
    string Name { get; }

    void Run(BenchReport report);
}
