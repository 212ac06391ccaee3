using System.Globalization;
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Session;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Replay;

/// <summary>
/// A tandem behind the best ghost: each physics step the <see cref="TandemJudge"/> weighs the chase
/// of the ghost as lead car (the ghost does not collide), and its points go whole into the drift
/// score. The HUD line reads the gap and the tandem's points ("TANDEM 3.2 m  +140") while the lead is
/// near; it changes only when its figures do.
/// </summary>
public sealed class GhostTandem : Behaviour
{
    public GhostCar? Ghost;
    public DriftScore? Score;
    public Label? Line;

    private readonly char[] text = new char[40];
    private long awarded;
    private int shownDecimetres = -1;
    private long shownPoints = -1;
    private SceneObject? car;

    public TandemJudge Judge { get; } = new();

    protected override void OnPhysicsStep()
    {
        if (car is null || car.IsDestroyed) car = Scene.FindFirstWithTag(CarShowroom.PlayerTag);
        if (Ghost is not { LeadDriving: true } lead || car is null || Score is not { Stopped: false } score) { Judge.LoseLead(); return; }
        bool leadDrifts = Math.Abs(lead.LeadSlipDeg) > DriftScorer.StartSlipDeg && lead.LeadSpeedKmh > DriftScorer.StartSpeedKmh;
        Judge.Step(new TandemSample(car.Transform.Position, score.SlipDeg, score.Scorer.IsDrifting, lead.LeadPosition, lead.LeadSlipDeg, leadDrifts), Clock.StepTime);
        long whole = (long)Judge.Points;
        if (whole > awarded) { score.Scorer.Award(whole - awarded); awarded = whole; }
    }

    protected override void OnFrame()
    {
        if (Line is not { } line) return;
        float gap = Judge.GapMetres;
        bool near = gap >= 0f && gap < TandemJudge.FarMetres * 2f && Clock.TimeScale > 0f;
        line.Object.SetShown(near);
        if (!near) return;
        int decimetres = (int)(gap * 10f);
        if (decimetres == shownDecimetres && awarded == shownPoints) return;
        (shownDecimetres, shownPoints) = (decimetres, awarded);
        "TANDEM ".AsSpan().CopyTo(text);
        int n = 7;
        gap.TryFormat(text.AsSpan(n), out int w, "0.0", CultureInfo.InvariantCulture);
        n += w;
        " m  +".AsSpan().CopyTo(text.AsSpan(n));
        n += 5;
        awarded.TryFormat(text.AsSpan(n), out w, "N0", CultureInfo.InvariantCulture);
        line.SetText(text.AsSpan(0, n + w));
        line.Colour = Judge.Rate > 0f ? SessionHud.Faster : SessionHud.Dim;
    }
}
