using System.Numerics;

namespace Drift.Game.Session;

/// <summary>What one physics step shows of a tandem: the chasing car and the lead car (the ghost), each where it is, its slip and whether it drifts.</summary>
public readonly record struct TandemSample(Vector3 Chaser, float ChaserSlipDeg, bool ChaserDrifting, Vector3 Lead, float LeadSlipDeg, bool LeadDrifting);

/// <summary>
/// Judges a chase as tandems are judged: while both cars drift, the chaser scores for staying
/// close (full marks within <see cref="CloseMetres"/>, none from <see cref="FarMetres"/>) and for
/// matching the lead's angle (none from <see cref="AngleToleranceDeg"/> apart), up to
/// <see cref="PointsPerSecond"/>. Points are the integral of that rate over game time; nothing
/// here allocates.
/// </summary>
public sealed class TandemJudge
{
    public const float CloseMetres = 2.5f, FarMetres = 10f, AngleToleranceDeg = 30f;
    public const float PointsPerSecond = 60f;

    /// <summary>Ground distance between the cars at the last step, metres; −1 before there was a lead.</summary>
    public float GapMetres { get; private set; } = -1f;

    /// <summary>The share of the full rate the last step earned, 0..1.</summary>
    public float Rate { get; private set; }

    /// <summary>Points the chase has earned.</summary>
    public float Points { get; private set; }

    /// <summary>Seconds both cars drifted within <see cref="FarMetres"/> of each other.</summary>
    public float TandemSeconds { get; private set; }

    public void Step(in TandemSample s, float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt) || !Finite(s.Chaser) || !Finite(s.Lead)) { Rate = 0f; return; }
        GapMetres = Vector2.Distance(new Vector2(s.Chaser.X, s.Chaser.Z), new Vector2(s.Lead.X, s.Lead.Z));
        Rate = s.ChaserDrifting && s.LeadDrifting ? Proximity(GapMetres) * AngleMatch(s.ChaserSlipDeg, s.LeadSlipDeg) : 0f;
        if (Rate <= 0f) return;
        Points += Rate * PointsPerSecond * dt;
        TandemSeconds += dt;
    }

    /// <summary>Forgets the lead (there is none now); the points stay.</summary>
    public void LoseLead()
    {
        GapMetres = -1f;
        Rate = 0f;
    }

    /// <summary>1 within <see cref="CloseMetres"/>, falling to 0 at <see cref="FarMetres"/>.</summary>
    public static float Proximity(float gapMetres) =>
        float.IsFinite(gapMetres) ? Math.Clamp((FarMetres - gapMetres) / (FarMetres - CloseMetres), 0f, 1f) : 0f;

    /// <summary>1 for the same angle (either side, as drifts through the same corner are), 0 from <see cref="AngleToleranceDeg"/> apart.</summary>
    public static float AngleMatch(float chaserSlipDeg, float leadSlipDeg)
    {
        if (!float.IsFinite(chaserSlipDeg) || !float.IsFinite(leadSlipDeg) || Math.Sign(chaserSlipDeg) != Math.Sign(leadSlipDeg)) return 0f;
        return Math.Clamp(1f - Math.Abs(chaserSlipDeg - leadSlipDeg) / AngleToleranceDeg, 0f, 1f);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
