namespace Drift.Platform.Audio;

/// <summary>
/// Where the mixer's sound goes: a device, nowhere, or a file. The host makes one at start-up,
/// calls <see cref="Advance"/> once per frame on the game thread and disposes it on exit.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A short description for the start-up log ("audio device, 48000 Hz stereo").</summary>
    string Description { get; }

    /// <summary>
    /// Tells the output that <paramref name="seconds"/> of real time have passed. An output that
    /// renders on demand mixes that much here; a device that pulls on its own thread ignores it.
    /// </summary>
    void Advance(double seconds);
}
