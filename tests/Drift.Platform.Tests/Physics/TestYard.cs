using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.Platform.Tests.Physics;

/// <summary>A headless scene with level ground, stepped by hand at the loop's fixed step.</summary>
internal sealed class TestYard
{
    public const float Dt = GameClock.FixedStep;

    public TestYard(bool meshGround = false)
    {
        Scene = new Scene(new GameServices(new PreferenceStore(null)));
        Ground = TestGround.Flat(Scene, 600f, meshGround);
    }

    public Scene Scene { get; }
    public SceneObject Ground { get; }
    public PhysicsWorld World => PhysicsWorld.Of(Scene);

    /// <summary>Spawns the test car (root at ground level, facing +z unless turned) and returns it with its body and wheels.</summary>
    public (SceneObject Car, RigidBody Body, WheelCollider[] Wheels) SpawnCar(Vector3 position = default, float yawDeg = 0f)
    {
        SceneObject car = TestCar.Spawn(Scene, position, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), yawDeg * FloatMath.PI / 180f));
        return (car, car.Get<RigidBody>()!, TestCar.WheelsOf(car));
    }

    public void Step(int steps = 1, Action? beforeEachStep = null)
    {
        for (int i = 0; i < steps; i++)
        {
            beforeEachStep?.Invoke();
            Scene.RunPhysicsStep(Dt);
        }
    }

    public void Seconds(float seconds, Action? beforeEachStep = null) => Step((int)FloatMath.Round(seconds / Dt), beforeEachStep);
}
