using Drift.Game.Sound;
using Drift.Game.Vehicle;
using Drift.Platform.Particles;
using Drift.Platform.Scenes;

namespace Drift.Game.Effects;

/// <summary>
/// The exhaust flames: plays its object's emitter while the controller's <c>backfire</c> flag is
/// set (it flickers after each gear change), or while a lift-off crackle of the car's
/// <see cref="EngineCharacter"/> lights it, and stops it otherwise, asking again every frame.
/// </summary>
public sealed class BackFire : Behaviour
{
    /// <summary>Replaced at start by the controller on the root of this object's hierarchy.</summary>
    public DriftController? driftController;

    private ParticleEmitter? emitter;
    private EngineCharacter? crackles;

    protected override void OnStart()
    {
        driftController = Object.Root.Get<DriftController>();
        emitter = Object.Get<ParticleEmitter>();
        crackles = Object.Root.Get<EngineCharacter>();
    }

    protected override void OnFrame()
    {
        if (driftController is null || emitter is null) return;
        if (driftController.backfire || crackles is { FlameLit: true }) emitter.Play();
        else emitter.Stop();
    }
}
