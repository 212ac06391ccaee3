/*
 * Turns command-line flags into one headless drive and reports the result through its exit code.
 * Run reads the flags, parses the script, works out the length, builds a DriveSession and hands it
 * to DriveOutput.TryRun, which gives back the last telemetry row for the summary. The recording is
 * taken from the session afterwards, so it has to follow the run. Exit code 2 means bad arguments,
 * an unreadable script or a failed TryRun; 1 means the drive ran but its recording was not saved.
 */
using Drift.App.Driving;
using Drift.Content.Cars;
using Drift.Content.Scenes;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;

namespace Drift.App.Commands;

/// <summary>Plays a timed script of control presses in a driving scene, headless, as fast as it runs.</summary>
public sealed class DriveCommand : ICommand
{
    public string Name => "drive";
    public string Usage => "--script FILE [--scene N] [--car N] [--flat] [--seconds S] [--telemetry OUT.csv] [--audio OUT.wav] [--record OUT.replay]";

    /// <summary>The longest drive, in game seconds: a day.</summary>
    public const float MaxSeconds = 24f * 3600f;

    public int Run(string[] args)
    {
        string? scriptPath = null, telemetryPath = null, audioPath = null, recordPath = null;
        int scene = SceneIndex.FirstMap;
        float? seconds = null;
        bool flat = false;
        CarModel car = CarModel.Coupe;
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            // Null when the flag is the last argument. The numeric cases then fail to parse and
            // fall to default, while a trailing --script leaves the path null for the check after
            // the loop.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (flag)
            {
                case "--script": scriptPath = value; i++; break;
                case "--telemetry": telemetryPath = value; i++; break;
                case "--audio": audioPath = value; i++; break;
                case "--record" when value is not null: recordPath = value; i++; break;
                case "--flat": flat = true; break;
                case "--car" when int.TryParse(value, out int c) && c >= 0 && c < CarModel.All.Count: car = CarModel.All[c]; i++; break;
                case "--scene" when int.TryParse(value, out int n) && (n == SceneIndex.FirstMap || n == SceneIndex.SecondMap): scene = n; i++; break;
                // A value that fails its guard lands in default and is reported as a bad option.
                // NaN fails s > 0 and infinity fails the upper limit, so neither reaches the step
                // count.
                case "--seconds" when float.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0f && s <= MaxSeconds: seconds = s; i++; break;
                default:
                    Console.Error.WriteLine($"drive: bad option '{flag}' (usage: drive {Usage}; scenes {SceneIndex.FirstMap} and {SceneIndex.SecondMap} are the driving scenes; cars {CarNames()}; --seconds above 0 and at most {MaxSeconds:0})");
                    return 2;
            }
        }
        if (recordPath is not null && flat)
        {
            Console.Error.WriteLine("drive: --record plays back on the maps only, not with --flat");
            return 2;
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

        // Without --seconds the drive runs one second past the script's last action, so its effect
        // shows: a last action at 12.5 gives 13.5 s. An empty script gets 10 s, and the cap also
        // holds for times taken from the script.
        float length = FloatMath.Min(seconds ?? (script.Actions.Count > 0 ? script.Actions[^1].Time + 1f : 10f), MaxSeconds);
        var session = new DriveSession(script, scene, flatPad: flat, car: car);
        Console.WriteLine($"car: {session.Model.FullName}");
        if (!DriveOutput.TryRun(Name, session, (int)FloatMath.Round(length / DriveSession.FrameSeconds), telemetryPath, audioPath, out TelemetryRow last)) return 2;
        if (recordPath is not null && !SaveRecording(session, recordPath)) return 1;
        // Gear counts from zero in the telemetry, so 0 is printed as gear 1.
        Console.WriteLine($"drove {length:0.##} s in scene {scene}: {last.SpeedKmh:0.#} km/h in gear {last.Gear + 1}, at ({last.X:0.#}, {last.Z:0.#})");
        Console.WriteLine(SessionSummary.Of(session.Loop.Scene));
        return 0;
    }

    private static bool SaveRecording(DriveSession session, string path)
    {
        Recording? run = session.Recorder?.ToRecording(DateTime.UtcNow.Ticks);
        // Null either when the session has no recorder or when the recorder has nothing to turn
        // into a recording.
        if (run is null)
        {
            Console.Error.WriteLine("drive: nothing was recorded (the run had no physics step)");
            return false;
        }
        if (ReplayLibrary.TrySave(path, run, out string? error)) return true;
        Console.Error.WriteLine($"drive: {error}");
        return false;
    }

    private static string CarNames() => string.Join(", ", CarModel.All.Select(c => $"{c.Index} {c.FullName}"));
}
