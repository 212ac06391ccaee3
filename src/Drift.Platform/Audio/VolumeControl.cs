namespace Drift.Platform.Audio;

/// <summary>
/// A volume and a mute for a part of the mix (one group, or the whole of it). The mixer reads the
/// gain at the start of each buffer and ramps every voice across that buffer towards it, so a
/// slider dragged every frame, or a mute pressed mid-note, never clicks. May be set from any thread.
/// </summary>
public sealed class VolumeControl
{
    private volatile float volume = 1f;
    private volatile bool muted;
    private volatile float fade = 1f;

    /// <summary>Linear gain 0..1 (1 = unchanged). Values outside are clamped; NaN keeps the last value.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsNaN(value)) volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Silences the part without forgetting <see cref="Volume"/>.</summary>
    public bool Muted { get => muted; set => muted = value; }

    /// <summary>
    /// A passing factor 0..1 on top of <see cref="Volume"/> that the game fades with (the pause fades the
    /// engine out and back in); not a player's setting. Values outside are clamped; NaN keeps the last value.
    /// </summary>
    public float Fade
    {
        get => fade;
        set
        {
            if (!float.IsNaN(value)) fade = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The gain in effect: 0 while muted, else <see cref="Volume"/> times <see cref="Fade"/>.</summary>
    public float Gain => muted ? 0f : volume * fade;
}
