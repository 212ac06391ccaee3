/*
 * Checks what a rigid body reports about touching static colliders: whether it does, where, and
 * with which normal. Boxes are placed in a yard with level ground, the yard is stepped, and the
 * touch is read from the body afterwards. The positions take a box as 1 m wide.
 */
using System.Numerics;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Physics;

public sealed class StaticTouchTests
{
    private static RigidBody Box(TestYard yard, Vector3 position, bool gravity)
    {
        SceneObject obj = yard.Scene.Create("Box");
        obj.Transform.Position = position;
        RigidBody body = obj.Add<RigidBody>();
        body.Mass = 10f;
        body.UseGravity = gravity;
        obj.Add<BoxCollider>();
        return body;
    }

    [Fact]
    public void BoxRestingOnTheGround_TouchesIt_UnderItself_WithTheNormalUp()
    {
        var yard = new TestYard();
        RigidBody body = Box(yard, new Vector3(0f, 0.5f, 0f), gravity: true);

        yard.Seconds(0.5f);

        Assert.True(body.TryGetStaticTouch(out BodyTouch touch));
        Assert.InRange(touch.Point.Y, -0.1f, 0.1f);
        Assert.InRange(touch.Normal.Y, 0.95f, 1.01f);
        Assert.NotNull(touch.Collider);
    }

    [Fact]
    public void BoxInTheAir_OrTouchingOnlyAMovingBody_TouchesNothingStatic()
    {
        var yard = new TestYard();
        RigidBody floating = Box(yard, new Vector3(0f, 5f, 0f), gravity: false);
        // Centres 0.9 apart make the two boxes overlap by 0.1, so they do touch, but neither is
        // static.
        RigidBody other = Box(yard, new Vector3(0.9f, 5f, 0f), gravity: false);

        yard.Seconds(0.2f);

        Assert.False(floating.TryGetStaticTouch(out BodyTouch touch));
        Assert.Equal(default, touch);
        Assert.False(other.TryGetStaticTouch(out _));
    }

    [Fact]
    public void BoxThrownAlongAWall_TouchesTheWall_OnItsSide()
    {
        var yard = new TestYard();
        SceneObject wall = yard.Scene.Create("Wall");
        wall.Transform.Position = new Vector3(1.5f, 1f, 0f);
        wall.Add<BoxCollider>().Size = new Vector3(1f, 2f, 40f);
        RigidBody body = Box(yard, new Vector3(0.4f, 2f, -5f), gravity: false);
        // The wall's near face is at x = 1 and the box's side at 0.9, so the gap of 0.1 closes
        // while the box slides along z.
        body.LinearVelocity = new Vector3(1f, 0f, 5f);
        bool touched = false;
        BodyTouch touch = default;

        for (int step = 0; step < 50 && !touched; step++)
        {
            yard.Step();
            // Stops at the first touch, before a rebound could lose it.
            touched = body.TryGetStaticTouch(out touch);
        }

        Assert.True(touched);
        Assert.InRange(touch.Point.X, 0.9f, 1.1f);
        // The normal points from the wall towards the body, here -X.
        Assert.InRange(touch.Normal.X, -1.01f, -0.95f);
    }
}
