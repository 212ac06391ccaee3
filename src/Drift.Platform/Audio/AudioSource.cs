using Drift.Platform.Scenes;

namespace Drift.Platform.Audio;

/// <summary>
/// Plays a clip once or in a loop through the game's mixer, at a volume and a pitch. Changes are
/// picked up at the start of the mixer's next buffer and ramped across it, so a value may be set
/// every physics step without clicks. A destroyed source (and every source of an unloaded scene)
/// goes silent.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The lowest playback-rate factor; lower values are raised to it.</summary>
    public const float MinPitch = 0.05f;

    /// <summary>The highest playback-rate factor; higher values are lowered to it.</summary>
    public const float MaxPitch = 4f;

    // Written on the game thread, read by the mixer when a buffer starts; single 32-bit and
    // reference writes cannot tear, and Play/Stop publish under the mixer's lock.
    private volatile float volume = 1f;
    private volatile float pitch = 1f;
    private volatile AudioClip? clip;
    private volatile bool loop;
    private volatile AudioGroup group;
    private volatile float pan;
    private int endedSerial;

    /// <summary>The clip to play; a change takes effect at the next <see cref="Play"/>.</summary>
    public AudioClip? Clip { get => clip; set => clip = value; }

    /// <summary>Whether the clip starts over at its end instead of stopping; may change while playing.</summary>
    public bool Loop { get => loop; set => loop = value; }

    /// <summary>The volume group this source plays in (effects unless set); may change while playing.</summary>
    public AudioGroup Group
    {
        get => group;
        set => group = value is AudioGroup.Engine ? AudioGroup.Engine : AudioGroup.Effects;
    }

    /// <summary>Gain, 0..1 (1 = the clip as recorded). Values outside are clamped; NaN is silence.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Where the source sits between the speakers: −1 left, 0 centre (both at full), 1 right; clamped,
    /// NaN keeps the last value. May change while playing (ramped like the volume).
    /// </summary>
    public float Pan
    {
        get => pan;
        set
        {
            if (!float.IsNaN(value)) pan = Math.Clamp(value, -1f, 1f);
        }
    }

    /// <summary>
    /// Playback-rate factor (2 = an octave up, twice as fast), clamped into
    /// <see cref="MinPitch"/>..<see cref="MaxPitch"/>; NaN keeps the last value.
    /// </summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!float.IsNaN(value)) pitch = Math.Clamp(value, MinPitch, MaxPitch);
        }
    }

    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/>, the end of a clip that does not loop,
    /// or the source's destruction.
    /// </summary>
    public bool IsPlaying =>
        PlaySerial != 0 && !StopRequested && !IsDestroyed && clip is not null && Volatile.Read(ref endedSerial) != PlaySerial;

    /// <summary>Counts calls to <see cref="Play"/>; the mixer restarts the voice when it changes.</summary>
    internal int PlaySerial { get; private set; }

    internal bool StopRequested { get; private set; }

    /// <summary>Where the last <see cref="Play"/> starts in the clip, seconds at pitch 1.</summary>
    internal float StartSeconds { get; private set; }

    /// <summary>The mixer's slot for this source, -1 when it has none; changed only under the mixer's lock.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>Starts the clip from its beginning; when it is already playing it restarts.</summary>
    public void Play() => PlayFrom(0f);

    /// <summary>
    /// Starts the clip <paramref name="seconds"/> in (at pitch 1; a looping clip wraps a start past its
    /// end, one that does not loop ends at once; negative or not finite starts at the beginning), restarting it
    /// when it plays. The voice then fades in over the next buffer instead of starting at full volume, as
    /// a cut into the middle of a sound would click.
    /// </summary>
    public void PlayFrom(float seconds)
    {
        if (IsDestroyed) return;
        AudioMixer mixer = Scene.Services.Audio;
        lock (mixer.Gate)
        {
            StartSeconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
            PlaySerial = PlaySerial == int.MaxValue ? 1 : PlaySerial + 1;
            StopRequested = false;
            mixer.Attach(this);
        }
    }

    /// <summary>Stops playing (faded out over the next buffer). Does nothing when not playing.</summary>
    public void Stop()
    {
        if (IsDestroyed) return;
        lock (Scene.Services.Audio.Gate) StopRequested = true;
    }

    /// <summary>Called by the mixer's thread when a clip that does not loop has played to its end.</summary>
    internal void MarkEnded(int serial) => Volatile.Write(ref endedSerial, serial);

    protected override void OnDestroyed() => Scene.Services.Audio.Detach(this);
}
