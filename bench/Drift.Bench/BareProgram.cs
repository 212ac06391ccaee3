using System.Diagnostics;
using System.Globalization;

namespace Drift.Bench;

/// <summary>
/// The bare program (bench/Drift.BareRender) in a child process of its own, drawing a frame snapshot
/// in a window of the snapshot's size: once for a picture, or in turns with the bench's own frames,
/// each turn on the bench's word, so a busy machine weighs on both alike.
/// </summary>
internal sealed class BareProgram : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private readonly Process child;
    private readonly Task<string> errors;

    private BareProgram(Process child)
    {
        this.child = child;
        errors = child.StandardError.ReadToEndAsync();
    }

    /// <summary>Saves the bare program's picture of the snapshot in <paramref name="snapshot"/> as the PNG <paramref name="png"/>; null, or why it could not.</summary>
    public static string? Shot(string snapshot, string png)
    {
        using BareProgram bare = Start(snapshot, "--shot", png);
        bare.child.StandardInput.Close();
        Task<string> output = bare.child.StandardOutput.ReadToEndAsync();
        if (!bare.child.WaitForExit(Patience)) bare.child.Kill();
        bare.child.WaitForExit();
        output.Wait(Patience);
        return bare.child.ExitCode == 0 ? null : $"the bare program failed ({bare.child.ExitCode}): {bare.errors.Result}";
    }

    /// <summary>The bare program with the snapshot on its GPU, waiting for turns; null with the reason when it did not get ready.</summary>
    public static BareProgram? Turns(string snapshot, out string? error)
    {
        BareProgram bare = Start(snapshot, "--turns");
        if (bare.ReadLine() == "ready")
        {
            error = null;
            return bare;
        }
        bare.Dispose();
        error = $"the bare program did not get ready: {(bare.errors.Wait(Patience) ? bare.errors.Result : "")}";
        return null;
    }

    /// <summary>One turn: the child draws for <paramref name="seconds"/> (at least five frames) while this process waits; its frames and seconds.</summary>
    public (int Frames, double Seconds) Turn(double seconds)
    {
        child.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw {seconds:R}"));
        child.StandardInput.Flush();
        string[] words = (ReadLine() ?? throw new InvalidOperationException($"the bare program ended: {errors.Result}")).Split(' ');
        if (words.Length != 4 || words[0] != "frames" || words[2] != "seconds") throw new InvalidOperationException($"the bare program said '{string.Join(' ', words)}'");
        return (int.Parse(words[1], CultureInfo.InvariantCulture), double.Parse(words[3], CultureInfo.InvariantCulture));
    }

    private static BareProgram Start(string snapshot, params string[] arguments)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Drift.BareRender.exe" : "Drift.BareRender"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(snapshot);
        foreach (string a in arguments) start.ArgumentList.Add(a);
        return new BareProgram(Process.Start(start) ?? throw new InvalidOperationException("the bare program did not start"));
    }

    private string? ReadLine()
    {
        Task<string?> next = child.StandardOutput.ReadLineAsync();
        if (next.Wait(Patience)) return next.Result;
        child.Kill();
        return null;
    }

    public void Dispose()
    {
        if (!child.HasExited)
        {
            try
            {
                child.StandardInput.WriteLine("quit");
                child.StandardInput.Close();
            }
            catch (IOException) { }
            if (!child.WaitForExit(Patience)) child.Kill();
        }
        child.Dispose();
    }
}
