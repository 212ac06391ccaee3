namespace Drift.Platform.Audio;

/// <summary>
/// The game's one software mixer: sums every playing <see cref="AudioSource"/> into interleaved
/// stereo at <see cref="SampleRate"/>, each at its place between the speakers. Pitch resamples with
/// cubic interpolation, loops wrap seamlessly, volume, pan and pitch changes ramp across each buffer,
/// and a soft limiter keeps the sum under −3 dBFS. Each source plays in a group (<see cref="AudioGroup"/>) whose volume and mute,
/// times the <see cref="Master"/> ones, scale it; those ramp like the source's own volume.
/// Nothing is allocated while mixing.
/// </summary>
/// <remarks>
/// Threads: sources are changed on the game thread, <see cref="Render"/> runs on whichever thread
/// the output feeds from (one at a time). The two meet only at the start of each buffer, when the
/// mixer copies the sources' settings under a short lock; Play and Stop take the same lock.
/// </remarks>
public sealed class AudioMixer
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 48_000;

    /// <summary>Output channels (interleaved left, right).</summary>
    public const int Channels = 2;

    /// <summary>Sources that can sound at once; a source played while all are taken stays silent.</summary>
    public const int MaxVoices = 64;

    /// <summary>One-shots (<see cref="PlayOneShot"/>) that can sound at once; one asked for while all are taken stays silent.</summary>
    public const int MaxOneShots = 16;

    /// <summary>Longest stretch mixed with one ramp; longer renders are cut into such chunks.</summary>
    private const int ChunkFrames = 1024;

    private readonly AudioSource?[] sources = new AudioSource?[MaxVoices];

    // Mixing-thread state: which source each voice last served, the voices, and the fading tails
    // of voices that were restarted or lost their source.
    private readonly AudioSource?[] owners = new AudioSource?[MaxVoices];
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly Voice[] tails = new Voice[MaxVoices];
    private readonly float[] left = new float[ChunkFrames];
    private readonly float[] right = new float[ChunkFrames];
    private readonly VolumeControl[] groups = [new(), new()];
    private readonly float[] groupGains = new float[2];
    private SoftLimiter limiter = new(SampleRate);

    // One-shots: asked for on the game thread (pending, under the lock), played on the mixing thread.
    private readonly OneShot[] pending = new OneShot[MaxOneShots];
    private int pendingCount;
    private readonly OneShot[] shotSettings = new OneShot[MaxOneShots];
    private readonly Voice[] shots = new Voice[MaxOneShots];

    internal object Gate { get; } = new();

    /// <summary>Volume and mute of the whole mix.</summary>
    public VolumeControl Master { get; } = new();

    /// <summary>Volume and mute of one group's sources.</summary>
    public VolumeControl Group(AudioGroup group) => groups[(int)group];

    /// <summary>One-shots that got a voice since the mixer was made.</summary>
    public long OneShotsStarted { get; private set; }

    /// <summary>Frames rendered since the mixer was made.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>
    /// Mixes the next <paramref name="interleavedStereo"/>.Length / 2 frames (left, right, left, ...)
    /// into the span, overwriting it. An odd trailing sample is set to 0.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / Channels;
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(ChunkFrames, frames - done);
            RenderChunk(interleavedStereo.Slice(done * Channels, n * Channels));
            done += n;
        }
        if ((interleavedStereo.Length & 1) != 0) interleavedStereo[^1] = 0f;
        FramesRendered += frames;
    }

    /// <summary>The level (linear, full scale 1) that no output sample reaches: −3.1 dBFS.</summary>
    public const float Ceiling = SoftLimiter.Ceiling;

    /// <summary>
    /// Plays <paramref name="clip"/> once from its start at <paramref name="volume"/> (0..1),
    /// <paramref name="pitch"/> and <paramref name="pan"/> (−1 left .. 1 right) in <paramref name="group"/>, on a voice of its own that belongs to no
    /// source and no scene: a click that loads another scene, or a crash, plays out whole. Starts with
    /// the next buffer; nothing happens for a missing or empty clip, a silent or NaN volume, or when
    /// <see cref="MaxOneShots"/> are already sounding. Allocates nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volume, float pitch = 1f, AudioGroup group = AudioGroup.Effects, float pan = 0f)
    {
        if (clip is null || clip.SampleCount == 0 || !(volume > 0f)) return;
        float p = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, AudioSource.MinPitch, AudioSource.MaxPitch);
        float place = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        var shot = new OneShot(clip, FloatMath.Min(volume, 1f), p, group is AudioGroup.Engine ? AudioGroup.Engine : AudioGroup.Effects, place);
        lock (Gate)
        {
            if (pendingCount < MaxOneShots) pending[pendingCount++] = shot;
        }
    }

    /// <summary>Gives <paramref name="source"/> a voice slot if it has none. Caller holds <see cref="Gate"/>.</summary>
    internal void Attach(AudioSource source)
    {
        if (source.Slot >= 0) return;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (sources[i] is not null) continue;
            sources[i] = source;
            source.Slot = i;
            return;
        }
    }

    /// <summary>Frees the source's slot; its voice fades out in the next buffer.</summary>
    internal void Detach(AudioSource source)
    {
        lock (Gate)
        {
            if (source.Slot < 0) return;
            sources[source.Slot] = null;
            source.Slot = -1;
        }
    }

    private void RenderChunk(Span<float> stereo)
    {
        int n = stereo.Length / Channels;
        float master = Master.Gain;
        for (int g = 0; g < groups.Length; g++) groupGains[g] = groups[g].Gain * master;
        lock (Gate)
        {
            for (int i = 0; i < MaxVoices; i++) Sync(i);
            StartPendingShots();
        }

        Span<float> l = left.AsSpan(0, n), r = right.AsSpan(0, n);
        l.Clear();
        r.Clear();
        for (int i = 0; i < MaxVoices; i++)
        {
            ref Voice tail = ref tails[i];
            if (tail.Active) { tail.MixInto(l, r); tail.Active = false; }
            ref Voice v = ref voices[i];
            if (!v.Active) continue;
            bool going = v.MixInto(l, r);
            if (!going) owners[i]?.MarkEnded(v.Serial);
            else if (v.Stopping) v.Active = false;
        }

        for (int i = 0; i < MaxOneShots; i++)
        {
            ref Voice shot = ref shots[i];
            if (!shot.Active) continue;
            shot.TargetGain = shotSettings[i].Volume * groupGains[(int)shotSettings[i].Group];
            shot.MixInto(l, r);
        }

        limiter.Process(l, r);
        for (int j = 0; j < n; j++)
        {
            stereo[2 * j] = l[j];
            stereo[2 * j + 1] = r[j];
        }
    }

    /// <summary>Brings voice <paramref name="i"/> up to date with its source. Caller holds <see cref="Gate"/>.</summary>
    private void Sync(int i)
    {
        AudioSource? source = sources[i];
        ref Voice v = ref voices[i];
        if (!ReferenceEquals(source, owners[i]))
        {
            FadeOut(i);
            owners[i] = source;
            v = default;
        }
        if (source is null) return;
        if (source.PlaySerial != v.Serial) Start(i, source);
        if (!v.Active) return;

        v.Loop = source.Loop;
        v.Stopping = source.StopRequested;
        v.TargetGain = v.Stopping ? 0f : GainOf(source);
        v.TargetRate = source.Pitch * v.RateScale;
        v.TargetPan = source.Pan;
    }

    private void Start(int i, AudioSource source)
    {
        FadeOut(i);
        ref Voice v = ref voices[i];
        AudioClip? clip = source.Clip;
        v = default;
        v.Serial = source.PlaySerial;
        if (clip is null) return;
        if (clip.SampleCount == 0 || source.StopRequested)
        {
            source.MarkEnded(v.Serial);
            return;
        }
        v.Data = clip.Data;
        v.Active = true;
        v.RateScale = clip.SampleRate / (double)SampleRate;
        v.Rate = source.Pitch * v.RateScale;
        v.Pan = v.TargetPan = source.Pan;
        double start = source.StartSeconds * (double)clip.SampleRate;
        if (start <= 0)
        {
            // A clip started at its own first sample starts at full volume: a pop keeps its attack.
            v.Gain = GainOf(source);
            return;
        }
        if (start >= clip.SampleCount && !source.Loop)
        {
            v.Active = false;
            source.MarkEnded(v.Serial);
            return;
        }
        v.Position = start % clip.SampleCount;
        v.TargetGain = GainOf(source);
    }

    private float GainOf(AudioSource source) => source.Volume * groupGains[(int)source.Group];

    /// <summary>Moves the one-shots asked for since the last buffer onto free voices. Caller holds <see cref="Gate"/>.</summary>
    private void StartPendingShots()
    {
        for (int p = 0, i = 0; p < pendingCount; p++)
        {
            while (i < MaxOneShots && shots[i].Active) i++;
            if (i == MaxOneShots) break;
            OneShot shot = pending[p];
            shotSettings[i] = shot;
            ref Voice v = ref shots[i];
            v = default;
            v.Data = shot.Clip.Data;
            v.Active = true;
            v.RateScale = shot.Clip.SampleRate / (double)SampleRate;
            v.Rate = v.TargetRate = shot.Pitch * v.RateScale;
            v.Gain = shot.Volume * groupGains[(int)shot.Group];
            v.Pan = v.TargetPan = shot.Pan;
            OneShotsStarted++;
        }
        Array.Clear(pending, 0, pendingCount);
        pendingCount = 0;
    }

    private readonly record struct OneShot(AudioClip Clip, float Volume, float Pitch, AudioGroup Group, float Pan);

    /// <summary>Hands the voice in slot <paramref name="i"/> to the tail so it fades out instead of stopping dead.</summary>
    private void FadeOut(int i)
    {
        ref Voice v = ref voices[i];
        if (!v.Active || v.Gain == 0f) return;
        ref Voice tail = ref tails[i];
        tail = v;
        tail.TargetGain = 0f;
        tail.TargetRate = v.Rate;
        tail.TargetPan = v.Pan;
        tail.Stopping = true;
        v.Active = false;
    }
}
