using System.Diagnostics;
using Drift.Content;
using Drift.Content.Cars;

namespace Drift.Bench;

/// <summary>
/// The cars' share of content generation: a fresh content's body meshes for every car of the
/// garage (hull, greenhouse, lamps, grille, trim and the lights), the median of a few runs. A menu
/// builds only the chosen car; the garage builds all three the first time it shows them.
/// </summary>
public sealed class CarContentSuite : IBenchSuite
{
    private const int Runs = 5;

    public string Name => "cars";

    public void Run(BenchReport report)
    {
        BuildAll(new GameContent());
        var all = new List<double>();
        var each = new List<double>[CarModel.All.Count];
        for (int c = 0; c < each.Length; c++) each[c] = [];
        for (int run = 0; run < Runs; run++)
        {
            var content = new GameContent();
            long start = Stopwatch.GetTimestamp();
            for (int c = 0; c < each.Length; c++)
            {
                long before = Stopwatch.GetTimestamp();
                content.BodyOf(CarModel.All[c]);
                each[c].Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
            }
            all.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        report.Add("cars.all_bodies_ms", Median(all), "ms", "< 300");
        for (int c = 0; c < each.Length; c++)
            report.Add($"cars.body_{CarModel.All[c].Kind.ToLowerInvariant()}_ms", Median(each[c]), "ms");
    }

    private static void BuildAll(GameContent content)
    {
        foreach (CarModel car in CarModel.All) content.BodyOf(car);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
