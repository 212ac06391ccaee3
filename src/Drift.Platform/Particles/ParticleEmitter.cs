using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Platform.Particles;

/// <summary>
/// Gives off particles from its object's world pose while playing: a number per second and a
/// number per metre the object moves, born in a box around the object and flying out along its
/// +z within a cone. Particles live in world space in the scene's <see cref="ParticleWorld"/>,
/// which caps them all at the quality level's budget. With <see cref="SkidMarkWidth"/> set, the
/// emitter also lays a skid mark on the ground while it emits over distance.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>A move longer than this in one frame (metres) is a jump, not travel: it emits nothing.</summary>
    public const float JumpDistance = 25f;

    private bool playing;
    private bool positionKnown;
    private Vector3 lastPosition;
    private float timeCarry, distanceCarry;
    private SkidMarkTrack track;
    private ParticleWorld? world;

    /// <summary>Whether the emitter plays as soon as its object starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Particles per second while playing (0 or more).</summary>
    public float RateOverTime { get; set; }

    /// <summary>Particles per metre the emitter moves while playing (0 or more).</summary>
    public float RateOverDistance { get; set; }

    /// <summary>Seconds a particle lives (clamped to at least 0.01), spread by <see cref="LifetimeSpread"/>.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>
    /// When set, particles live no longer than the quality level lets smoke hang
    /// (<see cref="Quality.QualityPreset.SmokeSeconds"/>) but still age over <see cref="Lifetime"/>:
    /// a lower level cuts the cloud's tail and leaves it as it is behind the emitter.
    /// </summary>
    public bool HangsByQuality { get; set; }

    /// <summary>Largest turning speed of a particle's picture, degrees per second (each turns either way, up to this).</summary>
    public float SpinSpeedDeg { get; set; }

    /// <summary>Share (0..1) by which a particle's lifetime may fall short of <see cref="Lifetime"/>.</summary>
    public float LifetimeSpread { get; set; }

    /// <summary>Speed at birth along the emission direction, m/s, spread by <see cref="SpeedSpread"/>.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Share (0..1) by which a particle's speed may differ from <see cref="StartSpeed"/>.</summary>
    public float SpeedSpread { get; set; }

    /// <summary>Width of a new particle, metres.</summary>
    public float StartSize { get; set; } = 0.5f;

    /// <summary>How much a particle's start size may differ from <see cref="StartSize"/> either way, as a share of it (0..1).</summary>
    public float SizeSpread { get; set; }

    /// <summary>Colour of newly born particles (multiplied by the material's "_Color").</summary>
    public Colour StartColor { get; set; } = Colour.White;

    /// <summary>Size at death as a multiple of the start size; the size changes linearly over the life unless <see cref="GrowthSlows"/>.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>The size changes fastest at birth and ever slower after, as a puff of smoke billows out and settles.</summary>
    public bool GrowthSlows { get; set; }

    /// <summary>Colour multiplier reached at death, blended in linearly over the life (alpha 0 fades out).</summary>
    public Colour EndTint { get; set; } = Colour.White;

    /// <summary>Share of the life (0..1) over which a particle fades in from nothing.</summary>
    public float FadeIn { get; set; }

    /// <summary>Share of the life (0..1) at its end over which a particle fades smoothly to nothing, on top of <see cref="EndTint"/>.</summary>
    public float FadeOut { get; set; }

    /// <summary>Half-angle in degrees of the cone around the object's +z that particles fly out in (0..180).</summary>
    public float SpreadDeg { get; set; }

    /// <summary>Size in local metres of the box around the object's origin where particles are born.</summary>
    public Vector3 BirthBox { get; set; }

    /// <summary>Share (0..1) of the emitter's own velocity that particles carry away.</summary>
    public float InheritVelocity { get; set; }

    /// <summary>World acceleration of the particles, m/s² (negative y falls, positive rises).</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Share of a particle's speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Adds light (flames) rather than covering what is behind (smoke).</summary>
    public bool Additive { get; set; }

    /// <summary>Colour multiplied into every particle as it is drawn ("_Color"); shared, so a change shows at once.</summary>
    public Material? Material { get; set; }

    /// <summary>Width of the skid mark (metres) laid while emitting over distance; 0 lays none.</summary>
    public float SkidMarkWidth { get; set; }

    /// <summary>How dark a new skid mark is, 0..1.</summary>
    public float SkidMarkOpacity { get; set; } = 0.6f;

    /// <summary>
    /// Whether the emitter touches the ground now (set by whoever places it at a tyre's contact);
    /// skid marks are laid only while it does, along <see cref="GroundNormal"/>.
    /// </summary>
    public bool OnGround { get; set; } = true;

    /// <summary>The ground's normal under the emitter (world, unit); marks lie across it.</summary>
    public Vector3 GroundNormal { get; set; } = new Vector3(0f, 1f, 0f);

    public bool IsPlaying => playing;

    /// <summary>Starts emitting; an emitter already playing carries on undisturbed.</summary>
    public void Play()
    {
        if (playing) return;
        playing = true;
        positionKnown = false;
        timeCarry = distanceCarry = 0f;
    }

    /// <summary>Stops emitting (live particles live out their lives); an emitter already stopped stays as it is.</summary>
    public void Stop()
    {
        if (!playing) return;
        playing = false;
        SkidMarks.Break(ref track);
    }

    protected override void OnStart()
    {
        world = ParticleWorld.For(Scene);
        world.Register(this);
        if (PlayOnStart) Play();
    }

    protected override void OnDestroyed() => world?.Unregister(this);

    // This frame's births, counted by Plan and given by Emit.
    private int byTime, byDistance;
    private Vector3 from, inherited;

    /// <summary>
    /// Moves on to this frame, <paramref name="dt"/> seconds after the last: lays the skid mark and
    /// counts the particles due; returns that count, which <see cref="Emit"/> then gives off.
    /// </summary>
    internal int Plan(ParticleWorld into, float dt)
    {
        byTime = byDistance = 0;
        Vector3 position = Transform.Position;
        Vector3 moved = positionKnown ? position - lastPosition : Vector3.Zero;
        from = positionKnown ? lastPosition : position;
        lastPosition = position;
        positionKnown = true;
        float distance = moved.Length();
        if (!playing || !Object.IsShown || !float.IsFinite(distance) || distance > JumpDistance)
        {
            SkidMarks.Break(ref track);
            return 0;
        }
        float overDistance = Math.Max(0f, RateOverDistance);
        LaySkidMark(into.SkidMarks, position, overDistance > 0f);

        timeCarry += Math.Max(0f, RateOverTime) * dt;
        distanceCarry += overDistance * distance;
        byTime = TakeWhole(ref timeCarry);
        byDistance = TakeWhole(ref distanceCarry);
        inherited = dt > 0f ? moved / dt * Math.Clamp(InheritVelocity, 0f, 1f) : Vector3.Zero;
        return byTime + byDistance;
    }

    /// <summary>Gives off what <see cref="Plan"/> counted, at most <paramref name="allowance"/>; returns the number born.</summary>
    internal int Emit(ParticleWorld into, int allowance)
    {
        int count = Math.Min(byTime + byDistance, allowance);
        if (count <= 0) return 0;
        Scenes.Transform t = Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        for (int i = 0; i < count; i++)
        {
            // Distance births spread along the path so a fast emitter leaves a trail, not a clump.
            Vector3 origin = i < byTime ? position : Vector3.Lerp(from, position, (i - byTime + 1f) / byDistance);
            if (!into.TrySpawn(out int slot)) return i;
            Spawn(ref into.ParticleAt(slot), into, origin, rotation, inherited);
        }
        return count;
    }

    private void LaySkidMark(SkidMarks marks, Vector3 position, bool emittingOverDistance)
    {
        if (SkidMarkWidth > 0f && emittingOverDistance && OnGround)
            marks.Extend(ref track, position, GroundNormal, SkidMarkWidth, SkidMarkOpacity);
        else
            SkidMarks.Break(ref track);
    }

    private void Spawn(ref Particle p, ParticleWorld w, Vector3 origin, Quaternion rotation, Vector3 inherited)
    {
        Vector3 box = BirthBox;
        Vector3 offset = new((w.Random.NextUnit() - 0.5f) * box.X, (w.Random.NextUnit() - 0.5f) * box.Y, (w.Random.NextUnit() - 0.5f) * box.Z);
        float speed = StartSpeed * (1f - Math.Clamp(SpeedSpread, 0f, 1f) * (w.Random.NextUnit() * 2f - 1f));
        p.Position = origin + Vector3.Transform(offset, rotation);
        p.Velocity = Vector3.Transform(w.RandomInCone(SpreadDeg), rotation) * speed + inherited;
        p.Acceleration = Acceleration;
        p.Age = 0f;
        float shorter = 1f - Math.Clamp(LifetimeSpread, 0f, 1f) * w.Random.NextUnit();
        p.Span = Math.Max(0.01f, Lifetime * shorter);
        p.Lifetime = HangsByQuality ? Math.Min(p.Span, Math.Max(0.01f, w.SmokeSeconds * shorter)) : p.Span;
        p.Drag = Math.Max(0f, Drag);
        p.StartSize = Math.Max(0f, StartSize * (1f - Math.Clamp(SizeSpread, 0f, 1f) * (w.Random.NextUnit() * 2f - 1f)));
        p.EndSizeScale = Math.Max(0f, EndSizeScale);
        p.StartColour = StartColor;
        p.Material = Material;
        p.EndTint = EndTint;
        p.FadeIn = Math.Clamp(FadeIn, 0f, 1f);
        p.FadeOut = float.IsFinite(FadeOut) ? Math.Clamp(FadeOut, 0f, 1f) : 0f;
        p.GrowthSlows = GrowthSlows;
        p.Spin = w.Random.NextUnit() * FloatMath.Tau;
        float spin = float.IsFinite(SpinSpeedDeg) ? SpinSpeedDeg * (FloatMath.PI / 180f) : 0f;
        p.SpinRate = (w.Random.NextUnit() * 2f - 1f) * spin;
        p.Additive = Additive;
        ParticleWorld.Age(ref p);
    }

    private static int TakeWhole(ref float carry)
    {
        if (!(carry >= 1f)) { if (!float.IsFinite(carry)) carry = 0f; return 0; }
        // A huge rate in one frame is capped here; the budget caps it again.
        int n = (int)FloatMath.Min(carry, 100_000f);
        carry -= n;
        return n;
    }
}
