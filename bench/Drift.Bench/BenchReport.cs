using System.Globalization;

namespace Drift.Bench;

/// <summary>Collects the figures of a run and prints each as a `name: value unit` line.</summary>
public sealed class BenchReport
{
    public sealed record Figure(string Name, double Value, string Unit, string Target);

    private readonly List<Figure> figures = [];

    public IReadOnlyList<Figure> Figures => figures;

    /// <summary>Records and prints one figure; <paramref name="target"/> is the budget in words ("&lt;= 1.5"), empty for none.</summary>
    public void Add(string name, double value, string unit = "", string target = "")
    {
        figures.Add(new Figure(name, value, unit, target));
        string text = Format(value);
        Console.WriteLine(unit.Length > 0 ? $"{name}: {text} {unit}" : $"{name}: {text}");
    }

    /// <summary>A figure's value as printed: whole above 100, else up to three decimals.</summary>
    public static string Format(double value) => value.ToString(Math.Abs(value) >= 100 ? "0" : "0.###", CultureInfo.InvariantCulture);
}
