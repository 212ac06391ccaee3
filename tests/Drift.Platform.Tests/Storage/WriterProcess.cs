using System.Diagnostics;

namespace Drift.Platform.Tests.Storage;

/// <summary>The preference writer (tests/Drift.PrefsWriter) run as a real child process on a folder.</summary>
internal static class WriterProcess
{
    /// <summary>Starts a writer, waits until its first write is on disk, lets it run <paramref name="after"/> longer, then kills it (SIGKILL: nothing is flushed or finished).</summary>
    public static void RunAndKill(string folder, TimeSpan after, params string[] mode)
    {
        using Process writer = Start(folder, mode);
        Task<string?> firstLine = writer.StandardOutput.ReadLineAsync();
        bool started = firstLine.Wait(TimeSpan.FromSeconds(60)) && firstLine.Result == "writing";
        if (started) Thread.Sleep(after);
        writer.Kill();
        writer.WaitForExit();
        if (!started) Assert.Fail($"writer did not start: {writer.StandardError.ReadToEnd()}");
    }

    /// <summary>Starts a writer that ends by itself.</summary>
    public static Process Start(string folder, params string[] mode)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Drift.PrefsWriter.dll"));
        start.ArgumentList.Add(folder);
        foreach (string word in mode) start.ArgumentList.Add(word);
        return Process.Start(start)!;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
