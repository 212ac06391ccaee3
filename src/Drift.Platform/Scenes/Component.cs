namespace Drift.Platform.Scenes;

/// <summary>
/// A piece of data or behaviour attached to one <see cref="SceneObject"/>. Created by
/// <see cref="SceneObject.Add{T}"/>: field initialisers are its construction defaults, the scene
/// then sets its fields.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => Object.Transform;
    public Scene Scene => Object.Scene;
    public bool IsDestroyed => Object.IsDestroyed;

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>Called once when the component's object is destroyed or its scene unloads.</summary>
    protected virtual void OnDestroyed() { }

    internal void InvokeDestroyed() => OnDestroyed();
}
