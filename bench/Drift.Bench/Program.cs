using System.Reflection;
using Drift.App.Host;

namespace Drift.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var suites = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
        string wanted = args.Length > 0 ? args[0] : "";
        var chosen = wanted is "" or "all" ? suites : suites.Where(s => s.Name == wanted).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown suite '{wanted}'; suites: all, {string.Join(", ", suites.Select(s => s.Name))}");
            return 2;
        }
        // Suites open windows one after another (and the render suite's child its own): the display must not reset between them.
        Display.HoldOpen();
        var report = new BenchReport();
        if (wanted == "all" && args.Length > 1)
        {
            // `all SUITE...`: those suites alone, each section put in its place on the page.
            var named = suites.Where(s => args.Skip(1).Contains(s.Name)).ToList();
            if (named.Count != args.Length - 1)
            {
                Console.Error.WriteLine($"unknown suite among '{string.Join(' ', args.Skip(1))}'; suites: {string.Join(", ", suites.Select(s => s.Name))}");
                return 2;
            }
            return AllSuites.Run(named, report, alone: true);
        }
        if (wanted == "all") return AllSuites.Run(chosen, report);
        foreach (IBenchSuite suite in chosen) suite.Run(report);
        return 0;
    }
}
