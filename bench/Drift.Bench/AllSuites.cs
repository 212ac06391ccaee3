namespace Drift.Bench;

/// <summary>
/// `all`: every suite in turn (one that fails is noted and the rest still run), then the results page
/// bench/RESULTS.md with each figure against its target and the machine it was measured on.
/// </summary>
public static class AllSuites
{
    public const string PageName = "RESULTS.md";

    /// <summary>
    /// Runs <paramref name="suites"/> into <paramref name="report"/> and writes the page, or when
    /// <paramref name="alone"/> puts their sections in place of theirs on the page as it stands; 1 when a suite failed.
    /// </summary>
    public static int Run(IReadOnlyList<IBenchSuite> suites, BenchReport report, bool alone = false)
    {
        var runs = new List<ResultsPage.SuiteRun>();
        bool failed = false;
        foreach (IBenchSuite suite in suites)
        {
            int first = report.Figures.Count;
            string load = ResultsPage.LoadAverage();
            string? error = null;
            try
            {
                suite.Run(report);
            }
            catch (Exception e)
            {
                failed = true;
                error = e.Message;
                Console.Error.WriteLine($"{suite.Name}: failed: {e}");
            }
            runs.Add(new ResultsPage.SuiteRun(suite.Name, report.Figures.Skip(first).ToList(), error, load));
        }
        string path = PagePath();
        if (alone && File.Exists(path)) ResultsPage.Replace(path, runs, DateTime.UtcNow);
        else ResultsPage.Write(path, runs, DateTime.UtcNow);
        Console.WriteLine($"wrote {path}");
        return failed ? 1 : 0;
    }

    /// <summary>bench/RESULTS.md of the checkout we run in (else beside the working folder).</summary>
    private static string PagePath() =>
        Checkout.Root() is { } root ? Path.Combine(root, "bench", PageName) : Path.Combine(Environment.CurrentDirectory, PageName);
}
