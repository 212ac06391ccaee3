using Drift.Platform.Loop;

namespace Drift.Platform.Scenes;

/// <summary>
/// A component the engine calls: once when its object starts, every fixed physics step, every
/// frame and every frame after all other per-frame work. Hooks run only while the object is shown.
/// Override only the hooks you need; the scene calls only overridden ones.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;

    protected GameServices Services => Scene.Services;
    protected GameClock Clock => Scene.Services.Clock;

    /// <summary>Once, before the first physics step or frame of this component.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every fixed physics step, before the physics world advances.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>Every rendered frame.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Every rendered frame, after all other per-frame work and the resumed sequences.</summary>
    protected virtual void OnAfterFrame() { }

    internal void InvokeStart() => OnStart();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeAfterFrame() => OnAfterFrame();

    /// <summary>
    /// Starts a timed sequence owned by this component. The sequence runs at once up to its first
    /// wait; the scene resumes it on the main thread once the wait (game seconds) is over. It is
    /// dropped when this component's object is destroyed.
    /// </summary>
    public void StartSequence(IEnumerator<Wait> sequence) => Scene.Sequences.Start(this, sequence);
}
