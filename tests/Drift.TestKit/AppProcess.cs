using System.Diagnostics;

namespace Drift.TestKit;

/// <summary>Runs the game's executable (built beside the tests) as a child process and collects what it prints.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static Result Run(IReadOnlyDictionary<string, string> environment, params string[] args) => Run(null, environment, args);

    /// <summary>As <see cref="Run(IReadOnlyDictionary{string, string}, string[])"/>, with the program's standard output sent to <paramref name="standardOutput"/> (a file or a device) when given.</summary>
    public static Result Run(string? standardOutput, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using Process p = Start(standardOutput, environment, args);
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Drift.App {string.Join(' ', args)} did not finish in 120 s");
        }
        return new Result(p.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the program, its standard output and error redirected (to <paramref name="standardOutput"/> instead, when given) for the caller to read.</summary>
    public static Process Start(string? standardOutput, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(standardOutput is null ? DotnetHost() : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (standardOutput is not null)
        {
            // sh -c 'exec "$0" "$@" > OUT' dotnet exec ...: the program itself writes to OUT.
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("exec \"$0\" \"$@\" > \"$DRIFT_TEST_STDOUT\"");
            start.ArgumentList.Add(DotnetHost());
            start.Environment["DRIFT_TEST_STDOUT"] = standardOutput;
        }
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Drift.App.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach ((string key, string value) in environment) start.Environment[key] = value;
        return Process.Start(start)!;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
