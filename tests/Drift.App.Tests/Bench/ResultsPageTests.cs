/*
 * Checks how a results page is rewritten when some suites are measured again on their own. The
 * single test writes a page of three suites, appends a hand-written line, replaces one suite and
 * adds another, then compares the page before and after. Section cuts one heading's text out of
 * either version, so the untouched parts can be compared exactly.
 */
using Drift.Bench;
using Drift.TestKit;

namespace Drift.App.Tests.Bench;

public sealed class ResultsPageTests : IDisposable
{
    private static readonly DateTime PageTime = new(2027, 1, 4, 2, 50, 0, DateTimeKind.Utc), AloneTime = new(2027, 1, 4, 3, 5, 0, DateTimeKind.Utc);
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static ResultsPage.SuiteRun Suite(string name, double value, string target = "<= 1", string load = "30.0, 31.0, 32.0") =>
        new(name, [new BenchReport.Figure(name + ".ratio", value, "x", target)], null, load);

    [Fact]
    public void SuitesMeasuredAlone_TakeTheirSectionsPlaces_AndTheOthersAndTheNotesStayAsTheyStand()
    {
        string path = folder.File("RESULTS.md");
        ResultsPage.Write(path, [Suite("audio", 0.5), Suite("render", 1.4), Suite("session", 2.0)], PageTime);
        File.AppendAllText(path, "- a note a person wrote\n");
        string before = File.ReadAllText(path);

        // The page already holds render, which is replaced where it stands, but not startup, which
        // must be added after session.
        ResultsPage.Replace(path, [Suite("render", 0.9, load: "12.0, 13.0, 14.0"), Suite("startup", 0.7)], AloneTime);
        string page = File.ReadAllText(path);

        string audio = Section(before, "audio");
        Assert.Equal(audio, Section(page, "audio"));
        Assert.Equal(Section(before, "session"), Section(page, "session"));
        Assert.Contains("2027-01-04 02:50 UTC", Section(page, "Machine"));
        string render = Section(page, "render");
        Assert.Contains("Measured alone at 2027-01-04 03:05 UTC and put in its place.", render);
        Assert.Contains("12.0, 13.0, 14.0", render);
        Assert.Contains("| `render.ratio` | 0.9 x | <= 1 x | pass |", render);
        Assert.DoesNotContain("1.4 x", page);
        Assert.Contains("Measured alone at 2027-01-04 03:05 UTC.", Section(page, "startup"));
        Assert.True(page.IndexOf("## session", StringComparison.Ordinal) < page.IndexOf("## startup", StringComparison.Ordinal));
        // The count covers the whole merged page: audio 0.5, render 0.9 and startup 0.7 meet "<=
        // 1", while session 2.0 misses it.
        Assert.Contains("\n3 targets met, 1 missed.\n", page);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(page, "targets met"));
        Assert.EndsWith(ResultsPage.NotesMarker + "\n\n## Notes on misses\n\n(none yet)\n- a note a person wrote\n", page);
    }

    // From a section's heading to the next heading or the count of targets.
    private static string Section(string page, string name)
    {
        int start = page.IndexOf("\n## " + name + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no section {name}");
        // Skips the four characters "\n## ", so the end search cannot match the section's own
        // heading. TrimEnd drops trailing blank lines, which lets session compare equal although
        // another section follows it later.
        string rest = page[(start + 4)..];
        System.Text.RegularExpressions.Match end = System.Text.RegularExpressions.Regex.Match(rest, @"\n## |\n\d+ targets met");
        return rest[..(end.Success ? end.Index : rest.Length)].TrimEnd();
    }
}
