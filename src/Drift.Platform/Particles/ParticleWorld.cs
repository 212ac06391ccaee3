using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Quality;
using Drift.Platform.Scenes;

namespace Drift.Platform.Particles;

/// <summary>
/// A scene's particles and skid marks: one pool of particles in world space shared by every
/// emitter, never more alive than the quality level's particle budget, aged and moved every frame.
/// A full budget cuts tails, not density: new particles take the places of those furthest through
/// their span, so what an emitter has just given off is the same at every level.
/// Made by the first emitter that starts in a scene (<see cref="For"/>); the renderer reads
/// <see cref="Particles"/> and <see cref="SkidMarks"/>. Allocates nothing per frame.
/// </summary>
public sealed class ParticleWorld : ISceneSystem
{
    /// <summary>Room for the highest level's budget: the pool never grows.</summary>
    public static readonly int Capacity = MaxBudget();

    private readonly Particle[] pool = new Particle[Capacity];
    // When room must be made: how far through its span each particle is, in steps of 1/Steps, and how many stand at each step.
    private const int Steps = 256;
    private readonly byte[] stepOf = new byte[Capacity];
    private readonly int[] atStep = new int[Steps];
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

    /// <summary>
    /// Ages and moves every particle, makes room for this frame's births by ending the particles
    /// furthest through their span, then lets each emitter give them off.
    /// </summary>
    public void OnFrame(float dt)
    {
        if (!(dt >= 0f) || !float.IsFinite(dt)) dt = 0f;
        int budget = Budget;
        Simulate(dt);
        if (live > budget) EndFurthestThrough(live - budget);
        int n = emitters.Count, due = 0;
        for (int k = 0; k < n; k++) due += emitters[k].Plan(this, dt);
        int room = budget - live;
        if (due > room) EndFurthestThrough(Math.Min(due, budget) - room);
        // With room for all, each gives off all it owes. More than the whole budget is due: each may take
        // its share of the room, what one leaves passing to the next; the order turns every frame so
        // the rounding favours no one.
        if (n > 0) firstEmitter = (firstEmitter + 1) % n;
        int free = Math.Max(0, budget - live);
        bool roomForAll = due <= free;
        for (int k = 0; k < n; k++)
        {
            int share = roomForAll ? free : (free + (n - k - 1)) / (n - k);
            free -= emitters[(firstEmitter + k) % n].Emit(this, share);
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
        Vector3 wind = Wind;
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

    /// <summary>
    /// Ends the <paramref name="count"/> particles furthest through their span, told apart to a
    /// 256th of it (among equals, the last in the pool first): one pass to count, one to end.
    /// </summary>
    private void EndFurthestThrough(int count)
    {
        if (count <= 0) return;
        if (count >= live)
        {
            live = 0;
            return;
        }
        Array.Clear(atStep);
        for (int i = 0; i < live; i++)
        {
            int step = Math.Clamp((int)(pool[i].Age / pool[i].Span * (Steps - 1)), 0, Steps - 1);
            stepOf[i] = (byte)step;
            atStep[step]++;
        }
        int cut = Steps - 1, beyond = 0;
        while (beyond + atStep[cut] < count) beyond += atStep[cut--];
        int atCut = count - beyond;
        for (int i = live - 1; i >= 0; i--)
        {
            if (stepOf[i] < cut || (stepOf[i] == cut && atCut-- <= 0)) continue;
            live--;
            pool[i] = pool[live];
            stepOf[i] = stepOf[live];
        }
    }

    /// <summary>Sets a particle's size and colour for its age: along its span, faded out over the last <see cref="CutFade"/> of a life shorter than that.</summary>
    internal static void Age(ref Particle p)
    {
        float t = Math.Clamp(p.Age / p.Span, 0f, 1f);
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
        if (p.Lifetime < p.Span)
        {
            float s = Math.Clamp((1f - p.Age / p.Lifetime) / CutFade, 0f, 1f);
            fade *= s * s * (3f - 2f * s);
        }
        p.Colour = c.WithAlpha(Math.Clamp(c.A * fade, 0f, 1f));
    }

    /// <summary>Share of a life cut short by the level over which a particle fades out.</summary>
    private const float CutFade = 0.3f;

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
