/*
 * Sets up a mixer with a scene around it for the audio tests, generates clips with known samples,
 * and measures what comes out. A test adds sources or one-shots, calls Render to move playback on,
 * and checks the returned samples directly or through MaxStep and Period. Playback goes on from
 * one Render call to the next, so their order matters.
 */
using Drift.Platform.Audio;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.Platform.Tests.Audio;

/// <summary>A scene with the game's mixer, sources made in one line, and renders read back as mono.</summary>
internal sealed class MixerRig
{
    public MixerRig()
    {
        // The services come first because the scene is built on them. Each rig gets its own, so
        // counts such as FramesRendered start at 0.
        Services = new GameServices(new PreferenceStore(null));
        Scene = new Scene(Services);
    }

    public GameServices Services { get; }
    public Scene Scene { get; }
    public AudioMixer Mixer => Services.Audio;

    public AudioSource Source(AudioClip clip, bool loop = true, float volume = 1f, float pitch = 1f, bool play = true)
    {
        // Reads the clip's name, so a null clip throws here; a test for a source without a clip
        // must add the component itself.
        AudioSource source = Scene.Create(clip.Name).Add<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.Pitch = pitch;
        // Played last, so that the voice starts with the settings above instead of ramping to
        // them.
        if (play) source.Play();
        return source;
    }

    /// <summary>Renders <paramref name="frames"/> frames and returns the left channel (after checking it equals the right).</summary>
    public float[] Render(int frames)
    {
        var stereo = new float[frames * AudioMixer.Channels];
        Mixer.Render(stereo);
        var left = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            // Samples are interleaved, frame i at 2i and 2i + 1. Checking here means that a test
            // using Render also fails when the two channels differ.
            Assert.Equal(stereo[2 * i], stereo[2 * i + 1]);
            left[i] = stereo[2 * i];
        }
        return left;
    }

    /// <summary>Several renders of <paramref name="frames"/> each, joined.</summary>
    public float[] Render(int buffers, int frames) => Enumerable.Range(0, buffers).SelectMany(_ => Render(frames)).ToArray();
}

internal static class TestClips
{
    /// <summary>
    /// Loops without a seam only if it holds whole cycles: 100 Hz over 4800 samples at 48,000 Hz
    /// gives ten.
    /// </summary>
    public static AudioClip Sine(double hz, int samples, int rate = AudioMixer.SampleRate, float amplitude = 0.5f) =>
        new("sine", rate, Enumerable.Range(0, samples).Select(i => amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate)).ToArray());

    public static AudioClip Constant(float value, int samples) => new("dc", AudioMixer.SampleRate, Enumerable.Repeat(value, samples).ToArray());

    public static AudioClip Square(double hz, int samples) =>
        new("square", AudioMixer.SampleRate, Enumerable.Range(0, samples).Select(i => (i * hz / AudioMixer.SampleRate) % 1 < 0.5 ? 1f : -1f).ToArray());

    public static float MaxStep(ReadOnlySpan<float> x, int from = 1)
    {
        float max = 0f;
        // Each step looks back one sample, hence the start at 1 or later. Fewer than two samples
        // give 0.
        for (int i = Math.Max(1, from); i < x.Length; i++) max = FloatMath.Max(max, FloatMath.Abs(x[i] - x[i - 1]));
        return max;
    }

    /// <summary>Mean distance in samples between upward zero crossings.</summary>
    public static double Period(ReadOnlySpan<float> x)
    {
        int first = -1, last = -1, count = 0;
        for (int i = 1; i < x.Length; i++)
        {
            // A crossing goes from below 0 to 0 or above, so a wave that starts at 0 does not
            // count its first sample.
            if (x[i - 1] >= 0f || x[i] < 0f) continue;
            if (first < 0) first = i; else count++;
            last = i;
        }
        // The first crossing only sets the start: crossings at 480, 960 and 1440 give 960 / 2 =
        // 480. With fewer than two there is no period, hence NaN.
        return count == 0 ? double.NaN : (last - first) / (double)count;
    }
}
