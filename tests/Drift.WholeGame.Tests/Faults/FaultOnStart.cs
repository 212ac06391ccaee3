using Drift.Platform.Scenes;

namespace Drift.WholeGame.Tests.Faults;

/// <summary>
/// Puts a fault into a scene from a start. Added once a scene is composed, its start runs after the
/// starts of what the scene was composed with and before the starts of what those spawned (a car put
/// in place by a start-up component), so the fault reaches spawned components before they start.
/// </summary>
internal sealed class FaultOnStart : Behaviour
{
    private Action<Scene>? fault;

    public static void Add(Scene scene, Action<Scene> fault) => scene.Create("Fault").Add<FaultOnStart>().fault = fault;

    protected override void OnStart() => fault?.Invoke(Scene);
}
