using Drift.Platform.Audio;
using Drift.Platform.Loop;

namespace Drift.Content.Sounds;

/// <summary>
/// One engine-layer loop of a four-stroke four-cylinder engine held at a steady speed. The tone is
/// the firing frequency (rpm / 60 × 2 Hz) and its harmonics, shaped by the exhaust's resonances;
/// the engine-cycle orders between them come from cylinders that do not fire quite alike; combustion
/// noise pulses with every firing, and an intake and exhaust rasp carries the band up to 16 kHz.
/// A real engine never holds its speed exactly: part of each partial's energy is spread into a narrow
/// band of random phases around it, so the note wanders and no stretch of it recurs within the loop,
/// which is long enough (about 11 s) that neither the wave nor its loudness repeats within 6 s even
/// pitched up. The loop holds a whole number of engine cycles and is built from whole-cycle
/// partials, so it loops without a seam, and at pitch 1 it plays at the rpm it was made for.
/// A <see cref="Timbre"/> sets how it sounds: light (the bank's note) or working hard under load.
/// </summary>
internal static class EngineLoopSynth
{
    /// <summary>
    /// How a loop sounds: <paramref name="NoiseLevel"/> is the combustion noise and rasp against the tone
    /// (RMS over RMS), <paramref name="HarmonicFall"/> how fast the harmonics fall above the firing
    /// frequency (the power of the frequency ratio; smaller is brighter), <paramref name="FundamentalLift"/>
    /// the extra weight of the firing fundamental (the engine's pitch, kept the strongest partial at every
    /// rpm), <paramref name="Rms"/> the loop's level (linear, full scale 1): the loudness it was recorded at.
    /// </summary>
    public readonly record struct Timbre(double NoiseLevel, double HarmonicFall, double FundamentalLift, float Rms);

    /// <summary>The engine lightly loaded, as the sixteen-layer bank plays it, at the level <paramref name="rms"/>: a rounder, darker note.</summary>
    public static Timbre Light(float rms) => new(0.14, 0.95, 1.4, rms);

    /// <summary>The engine pulling at full throttle: brighter harmonics and over three times the combustion rasp over a firmer fundamental.</summary>
    public static readonly Timbre Pulling = new(0.5, 0.45, 2.2, 0.13f);

    /// <summary>Loop length in samples (about 10.9 s): past 6 s even at the bank's highest pitch.</summary>
    public const int Length = 1 << 19;

    private const int NominalRate = AudioMixer.SampleRate;
    private const double HighestPartialHz = 16_000;

    /// <summary>Share of each partial's energy kept on its exact frequency; the rest wanders around it.</summary>
    private const double SteadyShare = 0.65;

    /// <summary>
    /// The firing fundamental wanders less and more narrowly: it is the note's pitch, and two
    /// cross-faded layers whose wandering fundamentals overlapped would cancel each other now and then.
    /// </summary>
    private const double FundamentalSteadyShare = 0.8, FundamentalWanderHz = 1.0;

    /// <summary>How far a partial wanders: a fraction of its frequency, within these bounds (Hz).</summary>
    private const double WanderFraction = 0.006, LeastWanderHz = 1.5, MostWanderHz = 4;

    /// <summary>Peak over RMS that the level may not push past (about 13 dB).</summary>
    private const float CrestLimit = 4.6f;

    /// <summary>Makes the loop for <paramref name="rpm"/> in <paramref name="synth"/>'s scratch; the same rpm, timbre and seed give the same samples.</summary>
    public static AudioClip Create(string name, double rpm, Timbre timbre, ulong seed, PartialSynth synth)
    {
        // Whole cycles in the loop, and the sample rate that puts exactly that many into it.
        double cycleHz = rpm / 120.0;
        int cycles = Math.Max(1, (int)Math.Round(Length * cycleHz / NominalRate));
        int rate = (int)Math.Round(Length * cycleHz / cycles);
        double actualCycleHz = cycles * (double)rate / Length;

        var random = new GameRandom(seed);
        synth.Begin(Length);
        AddTone(synth, cycles, actualCycleHz, timbre, random);
        AddNoise(synth, rate, random);

        synth.Render();
        Span<float> tone = synth.First, noise = synth.Second;
        PulseWithFirings(noise, cycles, random);
        Blend(tone, noise, timbre);
        return new AudioClip(name, rate, tone);
    }

    private static void AddTone(PartialSynth synth, int cycles, double cycleHz, Timbre timbre, GameRandom random)
    {
        double firingHz = 4 * cycleHz;
        int orders = (int)(HighestPartialHz / cycleHz);
        for (int n = 1; n <= orders; n++)
        {
            double hz = n * cycleHz;
            double amplitude = Envelope(hz, firingHz, timbre.HarmonicFall) * OrderWeight(n, timbre.FundamentalLift, random);
            // Low firing harmonics keep near-aligned phases for a thumping exhaust beat; higher up they
            // drift apart, which turns a click per firing into a rasp.
            float spread = n % 4 == 0 ? FloatMath.Min(FloatMath.PI, 0.3f + (float)hz / 1200f) : FloatMath.PI;
            double phase = random.Range(-spread, spread);
            int bin = n * cycles;
            double steady = n == 4 ? FundamentalSteadyShare : SteadyShare;
            synth.Add(bin, amplitude * Math.Sqrt(steady), phase);
            AddWander(synth, bin, n == 4 ? FundamentalWanderHz : WanderHz(hz), amplitude * Math.Sqrt(1 - steady), cycleHz / cycles, random);
        }
    }

    /// <summary>
    /// Spreads <paramref name="amplitude"/> (as energy) over a Gaussian band <paramref name="wanderHz"/>
    /// wide around <paramref name="bin"/> with random phases: a slow random drift of that partial's pitch and level.
    /// </summary>
    private static double WanderHz(double hz) => Math.Clamp(hz * WanderFraction, LeastWanderHz, MostWanderHz);

    private static void AddWander(PartialSynth synth, int bin, double wanderHz, double amplitude, double binHz, GameRandom random)
    {
        double sigmaBins = wanderHz / binHz;
        int reach = (int)Math.Ceiling(3 * sigmaBins);
        Span<double> weights = stackalloc double[2 * reach + 1];
        double total = 0;
        for (int d = -reach; d <= reach; d++)
        {
            if (d == 0) continue;
            double w = Math.Exp(-0.5 * d * d / (sigmaBins * sigmaBins)) * random.Range(0.2f, 1f);
            weights[d + reach] = w;
            total += w * w;
        }
        double scale = amplitude / Math.Sqrt(total);
        for (int d = -reach; d <= reach; d++)
        {
            if (d != 0) synth.Add(bin + d, weights[d + reach] * scale, random.Range(0f, FloatMath.Tau));
        }
    }

    /// <summary>Relative strength of engine order <paramref name="n"/> (multiples of 4 are the firing harmonics).</summary>
    private static double OrderWeight(int n, double fundamentalLift, GameRandom random) => (n % 4) switch
    {
        0 => n == 4 ? fundamentalLift : 1.0,
        2 => 0.3 * random.Range(0.6f, 1.2f),
        _ => 0.12 * random.Range(0.5f, 1.5f),
    };

    /// <summary>
    /// Spectral envelope: harmonics falling off above the firing frequency, lifted by the exhaust's
    /// resonances and rolled off high up; the firing fundamental stays the strongest partial.
    /// </summary>
    private static double Envelope(double hz, double firingHz, double harmonicFall)
    {
        double slope = hz >= firingHz ? Math.Pow(hz / firingHz, -harmonicFall) : hz / firingHz;
        double resonances = 1 + 0.8 * NoiseLoopSynth.Bell(hz, 420, 0.6) + 0.5 * NoiseLoopSynth.Bell(hz, 1500, 0.7) + 0.25 * NoiseLoopSynth.Bell(hz, 3200, 0.5);
        double rolloff = 1 / Math.Sqrt(1 + Math.Pow(hz / 5000, 3));
        return slope * resonances * rolloff;
    }


    private static void AddNoise(PartialSynth synth, int rate, GameRandom random)
    {
        int top = (int)(HighestPartialHz * Length / rate);
        for (int bin = 1; bin <= top; bin++)
        {
            double hz = bin * (double)rate / Length;
            // Combustion roar low down; the intake and exhaust rasp reaches to the top of the band.
            double shape = NoiseLoopSynth.Bell(hz, 900, 1.3) + 0.4 * NoiseLoopSynth.Bell(hz, 2800, 0.8) + 0.12 * NoiseLoopSynth.Bell(hz, 7000, 1.4);
            synth.Add(bin, shape * random.Range(0.2f, 1f), random.Range(0f, FloatMath.Tau), second: true);
        }
    }

    /// <summary>Combustion noise bursts after each firing, each cylinder a little louder or softer.</summary>
    private static void PulseWithFirings(Span<float> noise, int cycles, GameRandom random)
    {
        Span<float> cylinder = stackalloc float[4];
        for (int c = 0; c < 4; c++) cylinder[c] = random.Range(0.7f, 1.3f);
        double firingsPerSample = 4.0 * cycles / noise.Length;
        for (int i = 0; i < noise.Length; i++)
        {
            double firing = i * firingsPerSample;
            int index = (int)firing;
            float sinceFiring = (float)(firing - index);
            // A quick rise and a slower decay: each burst starts softly, so firings do not click.
            float burst = (1f - FloatMath.Exp(-60f * sinceFiring)) * FloatMath.Exp(-7f * sinceFiring);
            noise[i] *= 0.25f + 1.2f * cylinder[index & 3] * burst;
        }
    }

    /// <summary>Mixes the noise into the tone, in place, and levels the sum.</summary>
    private static void Blend(Span<float> tone, ReadOnlySpan<float> noise, Timbre timbre)
    {
        float toneScale = 1f / Rms(tone), noiseScale = (float)timbre.NoiseLevel / Rms(noise);
        float peak = 0f;
        for (int i = 0; i < tone.Length; i++)
        {
            tone[i] = tone[i] * toneScale + noise[i] * noiseScale;
            peak = FloatMath.Max(peak, FloatMath.Abs(tone[i]));
        }
        float rms = Rms(tone);
        float gain = FloatMath.Min(timbre.Rms / rms, CrestLimit * timbre.Rms / peak);
        for (int i = 0; i < tone.Length; i++) tone[i] *= gain;
    }

    internal static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }
}
