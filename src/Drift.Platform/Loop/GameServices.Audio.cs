using Drift.Platform.Audio;

namespace Drift.Platform.Loop;

public sealed partial class GameServices
{
    /// <summary>The game's one mixer; every <see cref="AudioSource"/> plays through it, whatever scene it is in.</summary>
    public AudioMixer Audio { get; } = new();
}
