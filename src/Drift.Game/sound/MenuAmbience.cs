using Drift.Platform.Audio;
using Drift.Platform.Scenes;

namespace Drift.Game.Sound;

/// <summary>The front end's quiet air: loops its source at <see cref="Level"/> from the scene's start.</summary>
public sealed class MenuAmbience : Behaviour
{
    public AudioSource? Air;
    public float Level = 0.22f;

    protected override void OnStart()
    {
        if (Air is null) return;
        Air.Loop = true;
        Air.Volume = Level;
        Air.Play();
    }
}
