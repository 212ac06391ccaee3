using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Quality;
using Drift.Platform.Scenes;

namespace Drift.Platform.Particles;

/// <summary>
/// A scene's particles and skid marks: one pool of particles in world space shared by every
/// emitter, never more alive than the quality level's particle budget, aged and moved every frame.
/// Made by the first emitter that starts in a scene (<see cref="For"/>); the renderer reads
/// <see cref="Particles"/> and <see cref="SkidMarks"/>. Allocates nothing per frame.
/// </summary>
public sealed class ParticleWorld : ISceneSystem
{
    /// <summary>Room for the highest level's budget: the pool never grows.</summary>
    public static readonly int Capacity = MaxBudget();

    private readonly Particle[] pool = new Particle[Capacity];
    private readonly List<ParticleEmitter> emitters = new(32);
    private readonly QualityLevel quality;
    private int live;
    private int firstEmitter;

    public ParticleWorld(QualityLevel quality, ulong seed = 0xB10B5EEDUL)
    {
        this.quality = quality;
        Random = new GameRandom(seed);
    }

    /// <summary>The scene's particle world, made and registered on first use.</summary>
    public static ParticleWorld For(Scene scene) =>
        scene.GetSystem<ParticleWorld>() ?? scene.AddSystem(new ParticleWorld(scene.Services.Quality));

    /// <summary>
    /// The air's own motion (world, m/s): drag slows particles towards it rather than to a stop, so
    /// smoke left hanging drifts off with it. Zero (still air) unless the scene sets it; a wind that is
    /// not a number is taken as still air.
    /// </summary>
    public Vector3 Wind
    {
        get;
        set => field = float.IsFinite(value.X + value.Y + value.Z) ? value : Vector3.Zero;
    }

    /// <summary>How long smoke hangs at the current quality level (seconds).</summary>
    public float SmokeSeconds => float.IsFinite(quality.Preset.SmokeSeconds) ? Math.Max(0.01f, quality.Preset.SmokeSeconds) : 1f;

    /// <summary>Particles alive at most at the current quality level.</summary>
    public int Budget => Math.Clamp(quality.Preset.ParticleBudget, 0, Capacity);

    /// <summary>Particles alive now, never more than <see cref="Budget"/> once a frame has run.</summary>
    public int LiveCount => live;

    /// <summary>The live particles, in no particular order. Read, never keep across frames.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, live);

    public SkidMarks SkidMarks { get; } = new();

    /// <summary>Emitters that started in this scene and are not destroyed.</summary>
    public int EmitterCount => emitters.Count;

    /// <summary>The particles' own randomness: seeded, so the same run looks the same, and apart from the game's.</summary>
    internal GameRandom Random { get; }

    internal void Register(ParticleEmitter emitter)
    {
        if (!emitters.Contains(emitter)) emitters.Add(emitter);
    }

    internal void Unregister(ParticleEmitter emitter) => emitters.Remove(emitter);

    /// <summary>Ages and moves every particle, then lets each emitter give off this frame's births.</summary>
    public void OnFrame(float dt)
    {
        if (!(dt >= 0f) || !float.IsFinite(dt)) dt = 0f;
        Simulate(dt);
        int n = emitters.Count;
        // Each emitter may take its share of the free room, what one leaves passing to the next;
        // the order turns every frame so the rounding favours no one.
        if (n > 0) firstEmitter = (firstEmitter + 1) % n;
        int free = Math.Max(0, Budget - live);
        for (int k = 0; k < n; k++)
        {
            int share = (free + (n - k - 1)) / (n - k);
            free -= emitters[(firstEmitter + k) % n].Emit(this, dt, share);
        }
        SkidMarks.Advance(dt);
    }

    public void OnUnload()
    {
        emitters.Clear();
        live = 0;
    }

    private void Simulate(float dt)
    {
        int budget = Budget;
        Vector3 wind = Wind;
        // A lower quality level takes effect at once: particles beyond the new budget go.
        if (live > budget) live = budget;
        for (int i = 0; i < live; i++)
        {
            ref Particle p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i--] = pool[--live];
                continue;
            }
            float slow = 1f / (1f + p.Drag * dt);
            p.Velocity = wind + (p.Velocity + p.Acceleration * dt - wind) * slow;
            p.Position += p.Velocity * dt;
            p.SpinRate *= slow;
            p.Spin += p.SpinRate * dt;
            Age(ref p);
        }
    }

    /// <summary>Sets a particle's size and colour for its age.</summary>
    internal static void Age(ref Particle p)
    {
        float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        float left = 1f - t;
        float grown = p.GrowthSlows ? 1f - left * left * left : t;
        p.Size = p.StartSize * (1f + (p.EndSizeScale - 1f) * grown);
        Colour tint = Colour.Lerp(Colour.White, p.EndTint, t);
        Colour c = Multiply(p.StartColour, tint);
        if (p.Material is { } m) c = Multiply(c, m.Color);
        float fade = p.FadeIn > 0f && t < p.FadeIn ? t / p.FadeIn : 1f;
        if (p.FadeOut > 0f && left < p.FadeOut)
        {
            float s = left / p.FadeOut;
            fade *= s * s * (3f - 2f * s);
        }
        p.Colour = c.WithAlpha(Math.Clamp(c.A * fade, 0f, 1f));
    }

    internal bool TrySpawn(out int slot)
    {
        slot = live;
        if (live >= Budget) return false;
        live++;
        return true;
    }

    internal ref Particle ParticleAt(int slot) => ref pool[slot];

    /// <summary>A unit direction within <paramref name="halfAngleDeg"/> of +z, uniform over the cap.</summary>
    internal Vector3 RandomInCone(float halfAngleDeg)
    {
        float half = Math.Clamp(halfAngleDeg, 0f, 180f) * Maths.Rotation.DegToRad;
        float cosMin = FloatMath.Cos(half);
        float z = 1f - Random.NextUnit() * (1f - cosMin);
        float r = FloatMath.Sqrt(FloatMath.Max(0f, 1f - z * z));
        float a = Random.NextUnit() * FloatMath.Tau;
        return new Vector3(r * FloatMath.Cos(a), r * FloatMath.Sin(a), z);
    }

    private static Colour Multiply(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static int MaxBudget()
    {
        int max = 0;
        foreach (QualityPreset p in QualityLevel.Presets) max = Math.Max(max, p.ParticleBudget);
        return max;
    }
}
