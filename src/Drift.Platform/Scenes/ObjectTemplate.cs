namespace Drift.Platform.Scenes;

/// <summary>
/// A factory for a ready-made object hierarchy (a car, a rim): its build step fills a new root
/// object with components, children and a local pose. Copies are made with
/// <see cref="Scene.Spawn(ObjectTemplate, System.Numerics.Vector3, System.Numerics.Quaternion)"/>.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene, SceneObject? parent)
    {
        SceneObject root = scene.Create(Name, parent);
        build(root);
        return root;
    }
}
