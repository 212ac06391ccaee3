using Drift.App.Driving;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Audio;

namespace Drift.App.Audio;

/// <summary>
/// Records the sound of a scripted drive of the real car through the offline output, with one volume
/// group muted when asked (the engine alone, or everything but the engine): what the bench measures
/// the mix's levels on and the tests listen to.
/// </summary>
public static class DriveRecording
{
    /// <summary>
    /// A long held slide on the flat pad: floored from standstill, turned in with a tap of the handbrake
    /// at 2.5 s, then held sliding on throttle and full lock: a full slide from 3.5 s to 13.5 s.
    /// </summary>
    public const string HeldSlide = "0 down accelerate\n2.5 down left\n2.5 down handbrake\n3.2 up handbrake\n";

    /// <summary>Where <see cref="HeldSlide"/> is a full slide (seconds into the drive).</summary>
    public const double SlideFrom = 3.5, SlideTo = 13.5;

    /// <summary>
    /// Writes <paramref name="seconds"/> of the drive of <paramref name="script"/> (a drive script's text)
    /// to <paramref name="wavPath"/>, on the flat pad or, given one, in the driving scene <paramref name="scene"/>.
    /// </summary>
    public static void Record(string wavPath, string script, float seconds, AudioGroup? muted = null, int? scene = null)
    {
        var session = new DriveSession(DriveScript.Parse(script), scene ?? SceneIndex.FirstMap, flatPad: scene is null);
        if (muted is { } group) session.Services.Audio.Group(group).Muted = true;
        using var output = WavFileOutput.Create(session.Services.Audio, wavPath);
        session.Run(seconds, null, output);
    }
}
