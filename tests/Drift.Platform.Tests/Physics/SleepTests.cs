/*
 * Lets cones come to rest on the yard's ground and checks when a RigidBody sleeps and wakes,
 * stepping the scene by hand so that the only time that passes is the time each test asks for.
 */
using System.Numerics;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Physics;

public sealed class SleepTests
{
    [Fact]
    public void PropsAtRest_FallAsleep_AndAPushWakesOnlyTheOnePushed()
    {
        var yard = new TestYard();
        RigidBody first = TestGround.Cone(yard.Scene, new Vector3(0f, 0f, 5f)).Get<RigidBody>()!;
        RigidBody second = TestGround.Cone(yard.Scene, new Vector3(5f, 0f, 5f)).Get<RigidBody>()!;
        yard.Scene.RunPendingStarts();

        yard.Seconds(0.1f);
        Assert.False(first.IsSleeping);
        yard.Seconds(3f);
        Assert.True(first.IsSleeping && second.IsSleeping);

        first.LinearVelocity = new Vector3(0f, 2f, 0f);
        yard.Step();
        Assert.False(first.IsSleeping);
        Assert.True(second.IsSleeping);
        Vector3 asleepAt = second.Transform.Position;
        yard.Seconds(1f);
        // Compared without a tolerance, so a sleeping body may not move at all.
        Assert.Equal(asleepAt, second.Transform.Position);
    }

    [Fact]
    public void ACarOnItsWheels_NeverSleeps()
    {
        var yard = new TestYard();
        (SceneObject _, RigidBody body, WheelCollider[] _) = yard.SpawnCar();
        yard.Scene.RunPendingStarts();

        // Four seconds is longer than the 3.1 in which the resting cones above fall asleep, so a
        // car that could sleep would have had time to.
        yard.Seconds(4f);

        Assert.False(body.IsSleeping);
    }
}
