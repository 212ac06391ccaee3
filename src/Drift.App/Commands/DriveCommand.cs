using Drift.App.Driving;
using Drift.Content.Scenes;
using Drift.Platform.Audio;
using Drift.Game.Scripts.GarajMenu;

namespace Drift.App.Commands;

/// <summary>Plays a timed script of control presses in a driving scene, headless, as fast as it runs.</summary>
public sealed class DriveCommand : ICommand
{
    public string Name => "drive";
    public string Usage => "--script FILE [--scene N] [--flat] [--seconds S] [--telemetry OUT.csv] [--audio OUT.wav]";

    /// <summary>The longest drive, in game seconds: a day.</summary>
    public const float MaxSeconds = 24f * 3600f;

    public int Run(string[] args)
    {
        string? scriptPath = null, telemetryPath = null, audioPath = null;
        int scene = SceneIndex.FirstMap;
        float? seconds = null;
        bool flat = false;
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (flag)
            {
                case "--script": scriptPath = value; i++; break;
                case "--telemetry": telemetryPath = value; i++; break;
                case "--audio": audioPath = value; i++; break;
                case "--flat": flat = true; break;
                case "--scene" when int.TryParse(value, out int n) && (n == SceneIndex.FirstMap || n == SceneIndex.SecondMap): scene = n; i++; break;
                case "--seconds" when float.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0f && s <= MaxSeconds: seconds = s; i++; break;
                default:
                    Console.Error.WriteLine($"drive: bad option '{flag}' (usage: drive {Usage}; scenes {SceneIndex.FirstMap} and {SceneIndex.SecondMap} are the driving scenes; --seconds above 0 and at most {MaxSeconds:0})");
                    return 2;
            }
        }
        if (scriptPath is null)
        {
            Console.Error.WriteLine($"drive: --script FILE is required (usage: drive {Usage})");
            return 2;
        }

        DriveScript script;
        try
        {
            script = DriveScript.Parse(File.ReadAllText(scriptPath));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"drive: {scriptPath}: {e.Message}");
            return 2;
        }

        float length = FloatMath.Min(seconds ?? (script.Actions.Count > 0 ? script.Actions[^1].Time + 1f : 10f), MaxSeconds);
        var session = new DriveSession(script, scene, flatPad: flat);
        TelemetryRow last = default;
        try
        {
            using TextWriter? telemetry = telemetryPath is null ? null : new StreamWriter(telemetryPath);
            using WavFileOutput? audio = audioPath is null ? null : WavFileOutput.Create(session.Services.Audio, audioPath);
            telemetry?.Write(TelemetryRow.Header + "\n");
            session.Run(length, row =>
            {
                last = row;
                if (telemetry is not null) row.WriteCsv(telemetry);
            }, audio);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing folder, a directory in the way or a full disk: one line, not a stack trace.
            Console.Error.WriteLine($"drive: cannot write the output: {e.Message}");
            return 2;
        }
        Console.WriteLine($"drove {length:0.##} s in scene {scene}: {last.SpeedKmh:0.#} km/h in gear {last.Gear + 1}, at ({last.X:0.#}, {last.Z:0.#})");
        return 0;
    }
}
