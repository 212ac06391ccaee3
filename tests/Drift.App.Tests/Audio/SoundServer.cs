using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Drift.App.Tests.Audio;

/// <summary>
/// The PulseAudio server the device tests play into: whether one is reachable with the null sink
/// the tests record, and a recorder of that sink's monitor.
/// </summary>
internal static class SoundServer
{
    public const string Sink = "drift_null";

    private static readonly Lazy<string?> Missing = new(FindWhatIsMissing);

    /// <summary>Why the device tests cannot run here, or null when they can.</summary>
    public static string? WhatIsMissing => Missing.Value;

    /// <summary>Sends this process's sound to the test sink, whatever the server's default is.</summary>
    public static void RouteToTestSink()
    {
        if (setenv("PULSE_SINK", Sink, 1) != 0) throw new InvalidOperationException("could not set PULSE_SINK");
    }

    private static string? FindWhatIsMissing()
    {
        if (!OperatingSystem.IsLinux()) return "the device tests record a PulseAudio sink, which needs Linux";
        (int code, string sinks) = Run("pactl", "list short sinks");
        if (code == -1) return "pactl is not installed (Debian package pulseaudio-utils)";
        if (code != 0) return "no PulseAudio server is reachable (start one with a null sink named drift_null)";
        if (!sinks.Split('\n').Any(line => line.Split('\t').ElementAtOrDefault(1) == Sink))
            return $"the PulseAudio server has no sink named {Sink}";
        if (Run("parec", "--version").Code != 0) return "parec is not installed (Debian package pulseaudio-utils)";
        return null;
    }

    private static (int Code, string Output) Run(string program, string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return (1, "");
            }
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "");
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
