/*
 * Runs the program's commands against unusable output and input paths and checks both what they
 * say and what they leave on disk. Each test crosses a table of command lines with an enum of bad
 * paths, replaces the placeholder words with real paths, and collects rows of name, standard
 * output, arguments and a state probe. AssertEachEndsInOneLine then photographs the state, runs
 * the rows and compares. The cases rely on Linux paths such as /dev/full and /proc, and on the
 * mkfifo program.
 */
using Drift.App.Driving;
using Drift.App.Tests.FrontEnd;
using Drift.Game.Replay;

namespace Drift.App.Tests.Commands;

/// <summary>
/// Every command's files, run as the program: each output that cannot be written, and each input that
/// is not a small regular file, ends the command with one line and exit 2, and leaves whatever was at
/// the path where and as it was. The rows run side by side (each is a process of its own).
/// </summary>
public sealed class CommandFilesTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so the two tests never share this
    /// folder, and Dispose removes it with whatever the rows left inside.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("drift-files-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public enum BadOutput { MissingFolder, AFolder, AFullDevice, AReadOnlyPlace }

    public enum BadInput { Missing, AFolder, AFifo, ALinkToDevZero, TooLarge }

    /// <summary>A command line with OUT where the output goes (or, with no OUT, its standard output).</summary>
    private static readonly string[][] Writers =
    [
        ["drive", "--script", "SCRIPT", "--seconds", "0.5", "--telemetry", "OUT"],
        ["drive", "--script", "SCRIPT", "--seconds", "0.5", "--audio", "OUT"],
        ["drive", "--script", "SCRIPT", "--seconds", "0.5", "--record", "OUT"],
        ["replay", "--file", "REPLAY", "--telemetry", "OUT"],
        ["replay", "--file", "REPLAY", "--audio", "OUT"],
        ["lapscript", "--laps", "1", "--out", "OUT"],
        ["drive", "--script", "SCRIPT", "--seconds", "0.5"],
        ["replay", "--file", "REPLAY"],
        ["ui", "--scene", "0"],
    ];

    /// <summary>A command line with IN where the input goes.</summary>
    private static readonly string[][] Readers =
    [
        ["drive", "--script", "IN", "--seconds", "0.5"],
        ["replay", "--file", "IN"],
        ["shot", "--replay", "IN", "--at", "1", "--out", "OUT"],
        ["shot", "--scene", "5", "--script", "IN", "--at", "1", "--out", "OUT"],
    ];

    [Fact]
    public void EveryCommand_WithAnOutputThatCannotBeWritten_SaysSoInOneLine_ExitsTwo_AndMovesNothing()
    {
        // One script and one replay serve all the rows, as the commands only read them.
        string script = Script(), replay = Replay();
        var rows = new List<(string Name, string? StandardOutput, string[] Args, Func<string> State)>();
        foreach (string[] writer in Writers)
        foreach (BadOutput bad in Enum.GetValues<BadOutput>())
        {
            bool toStandardOutput = !writer.Contains("OUT");
            // A command line without OUT writes to standard output, where a missing folder or a
            // read-only place has no meaning, so just the full device is tried.
            if (toStandardOutput && bad != BadOutput.AFullDevice) continue;
            // The name joins command, argument count and the position of OUT: the drive row with
            // --telemetry gives "drive76". The --audio and --record rows give the same name and so
            // share a folder, which works because creating a folder that exists does nothing.
            string output = Output(bad, writer[0] + writer.Length + Array.IndexOf(writer, "OUT"));
            string[] args = [.. writer.Select(a => a switch { "SCRIPT" => script, "REPLAY" => replay, "OUT" => output, _ => a })];
            // The probe captures this pass's own output path, so it can be asked again after the
            // run and still describes the right place.
            rows.Add(($"{string.Join(' ', writer)} to {(toStandardOutput ? "standard output on" : "")} {bad}", toStandardOutput ? output : null, args, () => Describe(output)));
        }

        AssertEachEndsInOneLine(rows);
    }

    [Fact]
    public void EveryCommand_WithAnInputThatIsNotASmallRegularFile_RefusesItInOneLine_ExitsTwo_AndMovesNothing()
    {
        var rows = new List<(string Name, string? StandardOutput, string[] Args, Func<string> State)>();
        foreach (string[] reader in Readers)
        foreach (BadInput bad in Enum.GetValues<BadInput>())
        {
            // Command and argument count differ for every reader (drive5, replay3, shot7, shot9),
            // so each row gets its own input. That matters because a link or a CreateNew file
            // cannot be made where one already stands.
            string input = Input(bad, reader[0] + reader.Length);
            // Numbered by row, so a picture found afterwards can only come from that row's
            // command. The probe adds it to the state, which then no longer matches the one taken
            // before.
            string picture = Path.Combine(folder, $"never-{rows.Count}.png");
            string[] args = [.. reader.Select(a => a switch { "IN" => input, "OUT" => picture, _ => a })];
            rows.Add(($"{string.Join(' ', reader)} given {bad}", null, args, () => Describe(input) + (File.Exists(picture) ? " and a picture" : "")));
        }

        AssertEachEndsInOneLine(rows);
    }

    /// <summary>
    /// Both snapshots must be taken before the first process starts, since they are the yardstick
    /// for "moves nothing". The state probes look at each row's own path, and the listing catches
    /// stray files anywhere else in the folder.
    /// </summary>
    private void AssertEachEndsInOneLine(List<(string Name, string? StandardOutput, string[] Args, Func<string> State)> rows)
    {
        string[] before = [.. rows.Select(r => r.State())];
        string listing = Listing();
        // The program's preferences and data go to subfolders of the test's folder, which Listing
        // leaves out.
        var environment = new Dictionary<string, string> { ["DRIFT_PREFS_DIR"] = Path.Combine(folder, "config"), ["DRIFT_DATA_DIR"] = Path.Combine(folder, "data") };
        var results = new AppProcess.Result[rows.Count];
        // Each run writes only its own slot of the array, so the parallel runs need no lock and
        // the results stay in row order.
        Parallel.For(0, rows.Count, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i => results[i] = AppProcess.Run(rows[i].StandardOutput, environment, rows[i].Args));

        // Faults are gathered rather than asserted one by one, so a single run names every row
        // that misbehaves.
        var faults = new List<string>();
        for (int i = 0; i < rows.Count; i++)
        {
            string[] lines = results[i].Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (results[i].ExitCode != 2) faults.Add($"{rows[i].Name}: exit {results[i].ExitCode}");
            // The one line must open with the command's name, as in "drive: ". Empty entries were
            // dropped in the split, so a closing newline does not count as a second line.
            if (lines.Length != 1 || !lines[0].StartsWith(rows[i].Args[0] + ": ", StringComparison.Ordinal)) faults.Add($"{rows[i].Name}: said {lines.Length} line(s): {results[i].Error}");
            if (rows[i].State() != before[i]) faults.Add($"{rows[i].Name}: {before[i]} became {rows[i].State()}");
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
        Assert.Equal(listing, Listing());
    }

    /// <summary>
    /// Only AFolder creates anything. The "missing" parent is never made, /dev/full accepts an open
    /// but fails writes for lack of space, and /proc lets no ordinary file be created.
    /// </summary>
    private string Output(BadOutput bad, string name) => bad switch
    {
        BadOutput.MissingFolder => Path.Combine(folder, "missing", name),
        BadOutput.AFolder => Folder(name),
        BadOutput.AFullDevice => "/dev/full",
        _ => Path.Combine("/proc", "drift-" + name),
    };

    /// <summary>
    /// Missing has no case in the switch, so its path is returned with nothing created there.
    /// </summary>
    private string Input(BadInput bad, string name)
    {
        string path = Path.Combine(folder, "in-" + name + "-" + bad);
        switch (bad)
        {
            case BadInput.AFolder: Directory.CreateDirectory(path); break;
            case BadInput.AFifo:
                // Waits for mkfifo to end, so the pipe is in place before the path is described or
                // handed to a command.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case BadInput.ALinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case BadInput.TooLarge:
                // One byte over the replay limit, set as a length without writing any content.
                using (var big = new FileStream(path, FileMode.CreateNew)) big.SetLength(ReplayFile.MaxFileBytes + 1);
                break;
        }
        return path;
    }

    private string Folder(string name)
    {
        string path = Path.Combine(folder, "dir-" + name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>What stands at a path: nothing, a folder and its entries, a link and its target, or a file's kind and size.</summary>
    private static string Describe(string path)
    {
        // The link is asked about first because the later checks follow links, and a link to
        // /dev/zero would be described as the device. Length is taken as 0 for devices, and the
        // Archive flag is masked out so that it cannot make two descriptions differ.
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "link to " + target;
        if (Directory.Exists(path)) return "folder of " + string.Join(',', Directory.GetFileSystemEntries(path));
        if (!info.Exists) return "nothing";
        return $"{info.Attributes & ~FileAttributes.Archive} of {(info.Attributes.HasFlag(FileAttributes.Device) ? 0 : info.Length)} bytes";
    }

    /// <summary>Everything in the test's folder but the game's own stores, which a command may write as it always does.</summary>
    private string Listing() => string.Join('\n', Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Where(p => !p.StartsWith(Path.Combine(folder, "config"), StringComparison.Ordinal) && !p.StartsWith(Path.Combine(folder, "data"), StringComparison.Ordinal))
        .Order(StringComparer.Ordinal));

    private string Script()
    {
        string path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, "0 down accelerate\n");
        return path;
    }

    private string Replay()
    {
        // Records a real run of 50 frames in this process, so the replay rows start from a valid
        // file and the bad output is the only thing wrong with them.
        var session = new DriveSession(DriveScript.Parse("0 down accelerate\n"));
        session.RunFrames(50);
        string path = Path.Combine(folder, "run.replay");
        File.WriteAllBytes(path, ReplayFile.Write(session.Recorder!.ToRecording(0)!));
        return path;
    }
}
