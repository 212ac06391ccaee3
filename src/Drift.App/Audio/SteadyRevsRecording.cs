using Drift.App.Driving;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Audio;

namespace Drift.App.Audio;

/// <summary>
/// Records the real car's sound with the engine held at one speed: the car stands on the flat pad
/// with the handbrake on (so it never shifts) and the accelerator down or up, its sound revs held at <c>rpm</c> every step, the effects group muted so only
/// the engine group is heard, the mix written to a WAV file through the offline output. What the
/// bench measures and the tests listen to.
/// </summary>
public static class SteadyRevsRecording
{
    /// <summary>Writes <paramref name="seconds"/> of the mix to <paramref name="wavPath"/>.</summary>
    public static void Record(string wavPath, float rpm, float seconds, bool throttle = true)
    {
        var script = DriveScript.Parse(throttle ? "0 down handbrake\n0 down accelerate\n" : "0 down handbrake\n");
        var session = new DriveSession(script, SceneIndex.FirstMap, flatPad: true);
        session.Car.SoundRpm = rpm;
        session.Services.Audio.Group(AudioGroup.Effects).Muted = true;
        using var output = WavFileOutput.Create(session.Services.Audio, wavPath);
        session.Run(seconds, _ => session.Car.SoundRpm = rpm, output);
    }
}
