using System.Buffers.Binary;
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

    /// <summary>Reads the left channel of a 16-bit WAV file this game wrote.</summary>
    public static float[] ReadLeftChannel(string wavPath)
    {
        byte[] bytes = File.ReadAllBytes(wavPath);
        const int header = 44;
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22));
        int frames = (bytes.Length - header) / (2 * channels);
        var left = new float[frames];
        for (int i = 0; i < frames; i++) left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(header + 2 * channels * i)) / 32767f;
        return left;
    }
}
