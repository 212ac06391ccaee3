/*
 * Holds a Scene without a GameLoop, so a test decides what goes in and when physics runs. A test
 * usually builds a map, spawns the car at the pose BuildMap returns, and calls Seconds to let it
 * settle.
 */
using System.Numerics;
using Drift.Content;
using Drift.Content.Cars;
using Drift.Content.Maps;
using Drift.Game.Vehicle;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.WholeGame.Tests.Content;

/// <summary>A headless scene with the game's content, stepped by hand at the loop's fixed step.</summary>
internal sealed class ContentRig
{
    /// <summary>
    /// Without an argument each rig gets content of its own, so changing a shared material in one
    /// test does not reach another.
    /// </summary>
    public ContentRig(GameContent? content = null)
    {
        Content = content ?? new GameContent();
        Scene = new Scene(new GameServices(new PreferenceStore(null)));
    }

    public GameContent Content { get; }
    public Scene Scene { get; }

    public (Vector3 Position, Quaternion Rotation) BuildMap(string map) => map switch
    {
        "arena" => DriftArena.Build(Scene, Content),
        "track" => RaceTrack.Build(Scene, Content),
        _ => throw new ArgumentOutOfRangeException(nameof(map)),
    };

    /// <summary>
    /// The rotation is nullable because a default Quaternion is all zeros, not the identity.
    /// </summary>
    public SceneObject SpawnCar(Vector3 position = default, Quaternion? rotation = null) =>
        Scene.Spawn(DriftCar.CreateTemplate(Content), position, rotation ?? Quaternion.Identity);

    public static DriftController ControllerOf(SceneObject car) => car.Get<DriftController>()!;

    public void Seconds(float seconds)
    {
        // Rounds because a float quotient can land just under a whole number, where a plain cast
        // would lose a step.
        int steps = (int)FloatMath.Round(seconds / GameClock.FixedStep);
        for (int i = 0; i < steps; i++) Scene.RunPhysicsStep(GameClock.FixedStep);
    }

    /// <summary>Every object under <paramref name="root"/>, itself included.</summary>
    public static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (SceneObject child in root.Children)
            foreach (SceneObject o in Descendants(child)) yield return o;
    }
}
