using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Drift.Bench;

/// <summary>
/// The results page: a table per suite (figure, value, target, pass or miss), the machine, and below a
/// marker the notes a person wrote about the misses, which survive regenerating the page.
/// </summary>
public static partial class ResultsPage
{
    /// <summary>
    /// Write looks for this exact text in the old page. If it changes, the notes in existing pages
    /// are no longer found and the next write replaces them with the default.
    /// </summary>
    public const string NotesMarker = "<!-- Notes below this line are kept when the page is regenerated. -->";

    /// <summary>
    /// Error is null when the suite ran through. A suite that threw can still have Figures, those
    /// it added before the exception.
    /// </summary>
    public sealed record SuiteRun(string Name, IReadOnlyList<BenchReport.Figure> Figures, string? Error, string LoadAverage = "");

    /// <summary>
    /// None leaves the result cell blank and counts in neither total.
    /// </summary>
    public enum Verdict { None, Pass, Miss }

    public static void Write(string path, IReadOnlyList<SuiteRun> runs, DateTime measuredUtc)
    {
        // The old page must be read before it is overwritten below. Trimming leading newlines
        // removes the blank line written after the marker, which would otherwise grow with each
        // run.
        string notes = File.Exists(path) && File.ReadAllText(path) is var old && old.IndexOf(NotesMarker, StringComparison.Ordinal) is int at and >= 0
            ? old[(at + NotesMarker.Length)..].TrimStart('\n')
            : "## Notes on misses\n\n(none yet)\n";
        // GetFullPath gives a bare file name a folder part, which GetDirectoryName needs here.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, Render(runs, measuredUtc) + NotesMarker + "\n\n" + notes);
    }

    /// <summary>
    /// Writes the page again with <paramref name="runs"/> (suites measured alone, after the page's own run)
    /// in place of their sections, each saying when it was measured; every other section stays as it stands.
    /// </summary>
    public static void Replace(string path, IReadOnlyList<SuiteRun> runs, DateTime measuredUtc)
    {
        string old = File.ReadAllText(path);
        int notesAt = old.IndexOf(NotesMarker, StringComparison.Ordinal);
        string tables = notesAt >= 0 ? old[..notesAt] : old, notes = notesAt >= 0 ? old[notesAt..] : NotesMarker + "\n\n";
        // The sections as they stand: the header and machine first, then one a suite; the count after the last is made again.
        string[] parts = CountLine().Replace(tables, "").TrimEnd().Split("\n## ");
        var sb = new StringBuilder(parts[0]);
        var placed = new HashSet<string>(StringComparer.Ordinal);
        string when = measuredUtc.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
        foreach (string part in parts.Skip(1))
        {
            string name = part[..(part.IndexOf('\n') is int end and >= 0 ? end : part.Length)];
            if (runs.FirstOrDefault(r => r.Name == name) is { } run && placed.Add(name)) AppendSuite(sb, run, $"Measured alone at {when} and put in its place.");
            else sb.Append("\n## ").Append(part.TrimEnd()).Append('\n');
        }
        foreach (SuiteRun run in runs)
            if (placed.Add(run.Name)) AppendSuite(sb, run, $"Measured alone at {when}.");
        string body = sb.ToString();
        int passes = Regex.Count(body, @"\| pass \|\n"), misses = Regex.Count(body, @"\| \*\*miss\*\* \|\n");
        File.WriteAllText(path, body + $"\n{passes} targets met, {misses} missed.\n\n" + notes);
    }

    public static string Render(IReadOnlyList<SuiteRun> runs, DateTime measuredUtc)
    {
        var sb = new StringBuilder();
        sb.Append("# Benchmark results\n\n");
        sb.Append("Written by `dotnet run -c Release --project bench/Drift.Bench -- all`; each figure against its target.\n");
        sb.Append("A target of 0 bytes is met when the average rounds to 0 B: anything allocated every frame or step costs at\n");
        sb.Append("least 24 B, so a fraction of a byte is a one-off allocation inside the measured window.\n");
        sb.Append("`-- all SUITE...` measures the suites named alone and puts each section in its place, the others kept.\n\n");
        sb.Append("## Machine\n\n");
        foreach ((string what, string value) in Machine(measuredUtc)) sb.Append($"- {what}: {value}\n");
        (int passes, int misses) = (0, 0);
        foreach (SuiteRun run in runs)
        {
            (int p, int m) = AppendSuite(sb, run, "");
            (passes, misses) = (passes + p, misses + m);
        }
        sb.Append($"\n{passes} targets met, {misses} missed.\n\n");
        return sb.ToString();
    }

    // One suite's section, with a line saying when it was measured when that is not the page's run; its passes and misses.
    private static (int Passes, int Misses) AppendSuite(StringBuilder sb, SuiteRun run, string measured)
    {
        sb.Append($"\n## {run.Name}\n\n");
        if (measured.Length > 0) sb.Append(measured).Append("\n\n");
        if (run.LoadAverage.Length > 0) sb.Append($"Load average (1, 5, 15 min) when the suite started: {run.LoadAverage}.\n\n");
        if (run.Error is not null) sb.Append($"The suite failed: {run.Error}\n\n");
        if (run.Figures.Count == 0)
        {
            sb.Append("No figures (see the suite's console output: it may need a display).\n");
            return (0, 0);
        }
        int passes = 0, misses = 0;
        sb.Append("| figure | value | target | result |\n| --- | ---: | --- | --- |\n");
        foreach (BenchReport.Figure f in run.Figures)
        {
            Verdict v = Judge(f.Value, f.Target);
            if (v == Verdict.Pass) passes++;
            if (v == Verdict.Miss) misses++;
            string value = BenchReport.Format(f.Value) + (f.Unit.Length > 0 ? " " + f.Unit : "");
            string target = f.Target.Length > 0 ? $"{f.Target} {f.Unit}".TrimEnd() : "";
            sb.Append($"| `{f.Name}` | {value} | {target} | {v switch { Verdict.Pass => "pass", Verdict.Miss => "**miss**", _ => "" }} |\n");
        }
        return (passes, misses);
    }

    [GeneratedRegex(@"\n\d+ targets met, \d+ missed\.\n")]
    private static partial Regex CountLine();

    /// <summary>
    /// Whether <paramref name="value"/> meets a target written as "&lt;= x", "&gt;= x", "&lt; x", "&gt; x", a range
    /// "x..y" (both ends in) or a bare number (equal, at whole-unit precision); None for no target or one that does not parse.
    /// </summary>
    public static Verdict Judge(double value, string target)
    {
        string t = target.Trim();
        if (t.Length == 0) return Verdict.None;
        if (t.IndexOf("..", StringComparison.Ordinal) is int dots and > 0)
        {
            Verdict low = Judge(value, ">= " + t[..dots]), high = Judge(value, "<= " + t[(dots + 2)..]);
            return low == Verdict.None || high == Verdict.None ? Verdict.None : low == Verdict.Pass && high == Verdict.Pass ? Verdict.Pass : Verdict.Miss;
        }
        string op = t.StartsWith("<=", StringComparison.Ordinal) || t.StartsWith(">=", StringComparison.Ordinal) ? t[..2]
            : t[0] is '<' or '>' or '=' ? t[..1] : "";
        if (!double.TryParse(t[op.Length..].Replace(",", "", StringComparison.Ordinal), NumberStyles.Float, CultureInfo.InvariantCulture, out double limit))
            return Verdict.None;
        bool met = op switch
        {
            "<=" => value <= limit,
            ">=" => value >= limit,
            "<" => value < limit,
            ">" => value > limit,
            _ => Math.Round(value) == limit,
        };
        return met ? Verdict.Pass : Verdict.Miss;
    }

    private static IEnumerable<(string, string)> Machine(DateTime measuredUtc)
    {
        yield return ("CPU", CpuModel());
        yield return ("cores", Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture));
        yield return ("OS", RuntimeInformation.OSDescription);
        yield return (".NET", RuntimeInformation.FrameworkDescription);
        yield return ("display", Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : "none named (the window suites start their own Xvfb or skip)");
        yield return ("date", measuredUtc.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture));
        yield return ("load average (1, 5, 15 min) when the page was written", LoadAverage() is { Length: > 0 } load ? load : "unknown");
    }

    /// <summary>The system's load averages over 1, 5 and 15 minutes ("" where the system does not say).</summary>
    public static string LoadAverage()
    {
        try
        {
            string[] parts = File.ReadAllText("/proc/loadavg").Split(' ');
            // The first three space-separated fields are the averages; the rest of the line is
            // dropped.
            return parts.Length >= 3 ? $"{parts[0]}, {parts[1]}, {parts[2]}" : "";
        }
        catch (IOException) { return ""; }
    }

    private static string CpuModel()
    {
        const string cpuinfo = "/proc/cpuinfo";
        // Returns at the first matching line, so a model repeated per core is read once. With no
        // such file or line, the process architecture stands in.
        if (File.Exists(cpuinfo))
            foreach (string line in File.ReadLines(cpuinfo))
                if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is int colon and >= 0)
                    return line[(colon + 1)..].Trim();
        return RuntimeInformation.ProcessArchitecture.ToString();
    }
}
