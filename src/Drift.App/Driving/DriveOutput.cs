using Drift.Platform.Audio;

namespace Drift.App.Driving;

/// <summary>Runs a drive session for a number of frames, writing its telemetry CSV and its sound, as the drive and replay commands do.</summary>
public static class DriveOutput
{
    /// <summary>
    /// Runs <paramref name="frames"/> frames; <paramref name="last"/> is the last telemetry row (default
    /// when none ran). An output that cannot be written (a missing folder, a directory in the way, a
    /// full disk) is said in one line on standard error after <paramref name="command"/>'s name, and false returned.
    /// </summary>
    public static bool TryRun(string command, DriveSession session, int frames, string? telemetryPath, string? audioPath, out TelemetryRow last)
    {
        try
        {
            last = Run(session, frames, telemetryPath, audioPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{command}: cannot write the output: {e.Message}");
            last = default;
            return false;
        }
    }

    private static TelemetryRow Run(DriveSession session, int frames, string? telemetryPath, string? audioPath)
    {
        using TextWriter? telemetry = telemetryPath is null ? null : new StreamWriter(telemetryPath);
        using WavFileOutput? audio = audioPath is null ? null : WavFileOutput.Create(session.Services.Audio, audioPath);
        telemetry?.Write(TelemetryRow.Header + "\n");
        TelemetryRow last = default;
        session.RunFrames(frames, row =>
        {
            last = row;
            if (telemetry is not null) row.WriteCsv(telemetry);
        }, audio);
        return last;
    }
}
