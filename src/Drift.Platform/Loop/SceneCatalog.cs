using Drift.Platform.Scenes;

namespace Drift.Platform.Loop;

/// <summary>The scenes by build index: each entry composes a fresh scene (objects, components, scene values).</summary>
public sealed class SceneCatalog
{
    private readonly Action<Scene>?[] composers = new Action<Scene>?[SceneLoader.SceneCount];

    public SceneCatalog Add(int buildIndex, Action<Scene> compose)
    {
        composers[buildIndex] = compose;
        return this;
    }

    internal void Compose(int buildIndex, Scene scene) => composers[buildIndex]?.Invoke(scene);
}
