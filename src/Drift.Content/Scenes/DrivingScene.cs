using System.Numerics;
using Drift.Content.Controls;
using Drift.Platform.Scenes;

namespace Drift.Content.Scenes;

/// <summary>A driving scene: a map, the car at the map's start, and the driving screen's controls.</summary>
public static class DrivingScene
{
    public static SceneObject Compose(Scene scene, ObjectTemplate car, Vector3 startPosition, Quaternion startRotation)
    {
        SceneObject spawned = scene.Spawn(car, startPosition, startRotation);
        DrivingControls.Build(scene);
        return spawned;
    }
}
