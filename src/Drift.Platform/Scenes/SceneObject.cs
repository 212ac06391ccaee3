namespace Drift.Platform.Scenes;

/// <summary>
/// An object in a scene: a name, a tag, shown or hidden, a place in the hierarchy, a
/// <see cref="Transform"/> and a list of components. Created through <see cref="Scene.Create"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private readonly List<SceneObject> children = new(2);
    private bool shownSelf = true;
    private string tag = "";

    internal SceneObject(Scene scene, string name, long creationOrder)
    {
        Scene = scene;
        Name = name;
        CreationOrder = creationOrder;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }

    /// <summary>The object's tag ("" for none); searches by tag compare it exactly.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            value ??= "";
            if (value == tag) return;
            string old = tag;
            tag = value;
            Scene.Index.TagChanged(this, old);
        }
    }

    /// <summary>Where the object stands in its scene's creation order (earlier objects are smaller).</summary>
    internal long CreationOrder { get; }

    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }

    /// <summary>The top of this object's hierarchy (itself when it has no parent).</summary>
    public SceneObject Root
    {
        get
        {
            SceneObject o = this;
            while (o.Parent is { } p) o = p;
            return o;
        }
    }

    /// <summary>Whether the object itself is set to be shown, whatever its parents are.</summary>
    public bool IsShownSelf => shownSelf;

    /// <summary>Shown and every parent shown: only such objects take part in the game.</summary>
    public bool IsShown
    {
        get
        {
            for (SceneObject? o = this; o is not null; o = o.Parent)
                if (!o.shownSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object (and with it its children).</summary>
    public void SetShown(bool shown)
    {
        if (shown == shownSelf) return;
        shownSelf = shown;
        Scene.Index.Invalidate();
    }

    /// <summary>Attaches a new component with its construction defaults and returns it.</summary>
    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        Scene.Register(c);
        Scene.Index.ComponentAdded(this, c);
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or derived) on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: top level). With
    /// <paramref name="keepWorldPose"/> the world pose stays; otherwise the local pose stays.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = false)
    {
        if (parent == Parent) return;
        for (SceneObject? p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Scene.Index.Invalidate();
        Transform.MarkWorldDirty();
        if (keepWorldPose) Transform.SetPose(worldPos, worldRot);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (SceneObject child in children) child.MarkDestroyed();
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Transform.MarkWorldDirty();
    }

    public override string ToString() => Name;
}
