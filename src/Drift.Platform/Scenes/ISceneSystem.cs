namespace Drift.Platform.Scenes;

/// <summary>
/// A per-scene engine service that advances with the loop (the physics world, the particle
/// systems). Registered on a scene with <see cref="Scene.AddSystem{T}"/>; dropped with the scene.
/// </summary>
public interface ISceneSystem
{
    /// <summary>First in every frame, after the devices were read (pointer events are delivered here).</summary>
    void OnInput() { }

    /// <summary>At the beginning of every physics step, before any behaviour's (a replay puts its recorded inputs on the controls here).</summary>
    void OnStepBegin() { }

    /// <summary>After every behaviour's physics step; <paramref name="dt"/> is the step time in seconds.</summary>
    void OnPhysicsStep(float dt) { }

    /// <summary>Every frame after the behaviours' per-frame work; <paramref name="dt"/> is the frame time in seconds.</summary>
    void OnFrame(float dt) { }

    /// <summary>When the scene unloads.</summary>
    void OnUnload() { }
}
