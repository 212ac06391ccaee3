using System.Numerics;
using Drift.Game.Sound;
using Drift.WholeGame.Tests.Content;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.WholeGame.Tests.Sound;

public sealed class WallScrapeTests
{
    /// <summary>
    /// The real car rolling at 15 m/s, turned 8 degrees towards <paramref name="side"/> (1 right, −1 left),
    /// with a wall along that side 1.5 m off when <paramref name="wall"/>: it runs into the wall at a glancing
    /// angle and rubs along it. The loudest scrape and where it sat.
    /// </summary>
    private static (float Loudest, float Pan) SlideAlong(float side, bool wall)
    {
        var rig = new ContentRig();
        SceneObject ground = rig.Scene.Create("Ground");
        BoxCollider floor = ground.Add<BoxCollider>();
        floor.Size = new Vector3(400f, 1f, 400f);
        floor.Center = new Vector3(0f, -0.5f, 0f);
        if (wall)
        {
            SceneObject barrier = rig.Scene.Create("Wall");
            barrier.Transform.Position = new Vector3(2f * side, 1f, 50f);
            barrier.Add<BoxCollider>().Size = new Vector3(1f, 2f, 120f);
        }
        Quaternion heading = Quaternion.CreateFromAxisAngle(Rotation.Up, 8f * side * Rotation.DegToRad);
        SceneObject car = rig.SpawnCar(new Vector3(0f, 0.3f, 0f), heading);
        WallScrape scrape = car.Get<WallScrape>()!;
        car.Get<RigidBody>()!.LinearVelocity = Vector3.Transform(new Vector3(0f, 0f, 15f), heading);
        (float loudest, float pan) = (0f, 0f);
        for (int step = 0; step < 150; step++)
        {
            rig.Seconds(0.02f);
            if (scrape.Volume > loudest) (loudest, pan) = (scrape.Volume, scrape.Pan);
        }
        return (loudest, pan);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void CarSlidingAlongAWall_Scrapes_OnThatSide(float side)
    {
        (float loudest, float pan) = SlideAlong(side, wall: true);

        Assert.True(loudest > 0.2f, $"loudest scrape {loudest}");
        Assert.InRange(pan * side, 0.3f, 1f);
    }

    [Fact]
    public void CarSlidingInTheOpen_DoesNotScrape()
    {
        (float loudest, _) = SlideAlong(1f, wall: false);

        Assert.Equal(0f, loudest);
    }
}
