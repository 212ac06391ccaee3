using Drift.Platform.Audio;

namespace Drift.App.Driving;

/// <summary>Runs a drive session for a number of frames, writing its telemetry CSV and its sound, as the drive and replay commands do.</summary>
public static class DriveOutput
{
    /// <summary>Runs <paramref name="frames"/> frames; the last telemetry row (default when none ran).</summary>
    public static TelemetryRow Run(DriveSession session, int frames, string? telemetryPath, string? audioPath)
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
