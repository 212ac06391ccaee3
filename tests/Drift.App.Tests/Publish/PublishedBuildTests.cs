/*
 * Tests the release archive from outside, as separate processes. The one test runs publish.sh,
 * unpacks the archive it leaves in artifacts into a temporary folder, and starts the program found
 * there with a changed environment. Every step goes through Run, which returns the exit code with
 * the captured output, so a failed assertion can show what the process printed.
 */
using System.Diagnostics;
using Drift.App.Tests.Rendering;

namespace Drift.App.Tests.Publish;

/// <summary>
/// The build a player installs: publish.sh packs it, and the packed program starts in a window to the
/// menu's first frame with no .NET on PATH and no DOTNET_ROOT. Needs a display; about 20 s in CI.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    /// <summary>
    /// Serves as unpacking target, working folder, PATH and preferences folder. xUnit makes a new
    /// instance for each test and disposes it even after a failure.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("drift-published-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DisplayFact]
    public void ThePackedProgram_StartsWithoutDotnet_ToTheMenusFirstFrame()
    {
        string repository = RepositoryRoot();
        (int packed, string packOutput) = Run(repository, "bash", [Path.Combine(repository, "publish.sh")], []);
        Assert.True(packed == 0, packOutput);
        // Exactly one archive may match: a second one left in artifacts under another version
        // fails here.
        string archive = Assert.Single(Directory.GetFiles(Path.Combine(repository, "artifacts"), "drift-*-linux-x64.tar.gz"));
        Assert.Equal(0, Run(folder, "tar", ["-xzf", archive, "-C", folder], []).Code);
        string program = Assert.Single(Directory.GetFiles(folder, "Drift.App", SearchOption.AllDirectories));
        string unpacked = Path.GetDirectoryName(program)!;
        Assert.True(File.Exists(Path.Combine(unpacked, "drift.desktop")) && File.Exists(Path.Combine(unpacked, "drift.svg")), "the desktop entry and icon are packed beside it");

        // A null value removes the variable, while PATH is replaced and not extended.
        var noDotnet = new Dictionary<string, string?> { ["PATH"] = folder, ["DOTNET_ROOT"] = null, ["DRIFT_PREFS_DIR"] = folder };
        (int started, string output) = Run(folder, program, ["--first-frame", "window"], noDotnet);

        Assert.True(started == 0, output);
        Assert.Contains("first_frame_ms: ", output);
    }

    private static string RepositoryRoot()
    {
        // The tests run from a build output folder, so the search climbs parent by parent until
        // publish.sh turns up.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "publish.sh"))) return d.FullName;
        throw new InvalidOperationException($"no publish.sh above {AppContext.BaseDirectory}");
    }

    private static (int Code, string Output) Run(string workingFolder, string file, string[] args, Dictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo(file) { WorkingDirectory = workingFolder, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        // The child's environment starts as a copy of this process's, so only the differences are
        // applied.
        foreach ((string key, string? value) in environment)
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        using Process p = Process.Start(start)!;
        // A child that reads its input gets end of file at once and does not wait for typing.
        p.StandardInput.Close();
        // Both pipes are drained while the child runs: a full one would block it, and the wait
        // below would time out.
        Task<string> output = p.StandardOutput.ReadToEndAsync(), error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{file} did not finish in 5 minutes");
        }
        return (p.ExitCode, output.Result + error.Result);
    }
}
