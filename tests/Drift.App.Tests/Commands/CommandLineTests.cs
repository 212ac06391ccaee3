/*
 * Starts the program with different arguments and checks its exit code and the text on its two
 * output streams. Successful requests must exit 0 and answer on standard output. Refused ones must
 * exit 2, explain themselves on the error stream and close with a usage line, which names the
 * command when one was recognised.
 */
using Drift.App.Tests.FrontEnd;
using Drift.Platform;

namespace Drift.App.Tests.Commands;

/// <summary>The program's command line as a user meets it: help for the program and each command, the version, one wording for errors.</summary>
public sealed class CommandLineTests
{
    private static readonly Dictionary<string, string> NoEnvironment = [];

    [Fact]
    public void Help_ListsEveryCommand_AndExitsZero()
    {
        AppProcess.Result r = AppProcess.Run(NoEnvironment, "--help");

        // The error text is the assertion's message, so a failed start shows what the program said
        // and not just a wrong exit code.
        Assert.True(r.ExitCode == 0, r.Error);
        // The newline, two spaces and trailing space tie each match to an entry of the list, so a
        // command mentioned within a sentence does not count.
        foreach (string command in new[] { "drive", "lapscript", "replay", "shot", "soak", "ui" })
            Assert.Contains($"\n  {command} ", r.Output);
        Assert.Contains("--version", r.Output);
    }

    [Theory]
    [InlineData("drive", "--script", "--scene", "--car", "--flat", "--seconds", "--telemetry", "--audio", "--record")]
    [InlineData("lapscript", "--out", "--pace", "--laps")]
    [InlineData("replay", "--file", "--telemetry", "--audio")]
    [InlineData("shot", "--scene", "--frames", "--quality", "--width", "--height", "--script", "--replay", "--at", "--particles", "--car", "--press", "--counter", "--out")]
    [InlineData("soak", "--minutes", "--seed")]
    [InlineData("ui", "--scene", "--press", "--show")]
    public void CommandHelp_ListsEachOfItsOptions(string command, params string[] options)
    {
        // The options are looked up with a space after them, so a longer option that begins with
        // the same letters cannot stand in for a missing one.
        AppProcess.Result r = AppProcess.Run(NoEnvironment, command, "--help");

        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Contains($"Drift.App {command} [options]", r.Output);
        foreach (string option in options) Assert.Contains($"  {option} ", r.Output);
    }

    [Fact]
    public void Version_PrintsTheVersionAndTheCommitItWasBuiltFrom()
    {
        AppProcess.Result r = AppProcess.Run(NoEnvironment, "--version");

        Assert.True(r.ExitCode == 0, r.Error);
        // Equality ties the output to the build under test, while the pattern pins the form
        // itself: three numbers, then twelve lowercase hex digits or the word "unknown".
        Assert.Equal(BuildInfo.Line, r.Output.Trim());
        Assert.Matches(@"^Drift \d+\.\d+\.\d+ \(commit ([0-9a-f]{12}|unknown)\)$", r.Output.Trim());
    }

    [Theory]
    [InlineData("fly")]
    [InlineData("--fly")]
    [InlineData("--scene", "99")]
    public void AnUnknownCommandOrABadOption_IsSaidAfterTheProgramsName_WithExitTwo(params string[] args)
    {
        AppProcess.Result r = AppProcess.Run(NoEnvironment, args);

        Assert.Equal(2, r.ExitCode);
        // The last line is the usage hint, and all lines before it must carry the program's name,
        // since no command was recognised that could be named instead.
        string[] lines = r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines[..^1], line => Assert.StartsWith("Drift.App: ", line));
        Assert.Equal("Usage: Drift.App [options]; 'Drift.App --help' lists them.", lines[^1]);
        Assert.Empty(r.Output);
    }

    [Theory]
    [InlineData("drive", "--seconds", "NaN", "drive: --seconds must be a number above 0 and at most 86400, not 'NaN'")]
    [InlineData("drive", "--scene", "6", "drive: --scene must be 5 or 7, not '6'")]
    [InlineData("lapscript", "--pace", "19", "lapscript: --pace must be a number from 20 to 200, not '19'")]
    [InlineData("soak", "--seed", "-1", "soak: --seed must be a whole number from 0, not '-1'")]
    [InlineData("ui", "--scene", "x", "ui: --scene must be a whole number from 0 to 7, not 'x'")]
    [InlineData("shot", "--particles", "2", "shot: --particles must be a whole number from 0 to 1, not '2'")]
    public void ABadValue_IsNamedWithWhatTheOptionTakes(string command, string option, string value, string said)
    {
        AppProcess.Result r = AppProcess.Run(NoEnvironment, command, option, value);

        Assert.Equal(2, r.ExitCode);
        // The error text is split first, so the expected message must equal a whole line. Extra
        // words before or after it would fail the test.
        Assert.Contains(said, r.Error.Split('\n'));
        // Here the hint points to the command's own help, unlike the program-wide hint given for
        // an unknown command.
        Assert.EndsWith($"Usage: Drift.App {command} [options]; 'Drift.App {command} --help' lists them.", r.Error.TrimEnd());
    }
}
