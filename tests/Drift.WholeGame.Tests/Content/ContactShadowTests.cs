/*
 * Checks the dark footprint drawn under a car, first in a built map and then as bare mesh data.
 * The map tests spawn a car, let it settle for three simulated seconds and call RunAfterFrame,
 * after which the shadow's fade, colour and pose are read. That call must follow any change of
 * pose, or the asserts would see the footprint of the pose before. The last test needs no scene
 * and samples the footprint's darkness and vertex alpha directly.
 */
using System.Numerics;
using Drift.Content.Cars;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.WholeGame.Tests.Content;

public sealed class ContactShadowTests
{
    [Theory]
    [InlineData("arena")]
    [InlineData("track")]
    public void CarOnItsWheels_HasItsFootprintFullyShownRightUnderIt(string map)
    {
        var rig = new ContentRig();
        var start = rig.BuildMap(map);
        SceneObject car = rig.SpawnCar(start.Position, start.Rotation);
        rig.Seconds(3f);
        ContactShadow shadow = ShadowOf(car);

        rig.Scene.RunAfterFrame();

        Assert.Equal(1f, shadow.Fade, 2);
        Assert.Equal(1f, shadow.Material!.Color.A, 2);
        Vector3 at = shadow.Transform.Position, under = car.Transform.Position;
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(under.X, under.Z)) < 0.01f, $"footprint at {at}, car at {under}");
        // The start pose is taken to be 0.3 above the road, so the road's height comes from it and
        // the same check serves both maps.
        float road = start.Position.Y - 0.3f;
        Assert.InRange(at.Y, road + 0.01f, road + ContactShadow.Lift + 0.01f);
        Assert.True(Vector3.Dot(shadow.Transform.Forward, car.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void CarLifted_FootprintFadesWithHeight_AndIsGoneAtTheFadeHeight()
    {
        var rig = new ContentRig();
        var start = rig.BuildMap("arena");
        SceneObject car = rig.SpawnCar(start.Position, start.Rotation);
        rig.Seconds(3f);
        ContactShadow shadow = ShadowOf(car);
        // Each lift is added to this settled position, not to the last one, so the heights do not
        // build up over the loop.
        Vector3 rest = car.Transform.Position;
        float last = 2f;
        foreach (float lift in (float[])[0f, 0.3f, 0.7f, 1.2f, ContactShadow.FadeHeight + 0.1f, 6f])
        {
            // Moved by hand between frames, as a jump carries it: the footprint stays on the ground.
            car.Transform.Position = rest + new Vector3(0f, lift, 0f);
            rig.Scene.RunAfterFrame();
            Assert.True(shadow.Fade < last || lift == 0f, $"fade {shadow.Fade} at {lift} m, {last} below it");
            Assert.Equal(shadow.Fade, shadow.Material!.Color.A);
            // Height is checked only while something is drawn; at a fade of 0 the footprint's
            // place does not matter.
            if (shadow.Fade > 0f) Assert.InRange(shadow.Transform.Position.Y, 0f, ContactShadow.Lift + 0.01f);
            last = shadow.Fade;
        }
        Assert.Equal(0f, last);
    }

    [Fact]
    public void GhostRightOverTheCar_LaysItsFootprintOnTheRoad_NotOnTheCarsRoof()
    {
        var rig = new ContentRig();
        var start = rig.BuildMap("arena");
        SceneObject car = rig.SpawnCar(start.Position, start.Rotation);
        rig.Seconds(3f);
        // A bare object in the car's exact pose, so the real car's body lies between it and the
        // road. A footprint that landed on the roof would break the height limit below.
        SceneObject ghost = rig.Scene.Create("Ghost");
        ghost.Transform.SetPose(car.Transform.Position, car.Transform.Rotation);
        ContactShadow shadow = ContactShadow.Attach(ghost, rig.Content.BodyOf(CarModel.Coupe), CarModel.Coupe.Frame);

        rig.Scene.RunAfterFrame();

        Assert.Equal(1f, shadow.Fade, 2);
        Assert.InRange(shadow.Transform.Position.Y, 0f, ContactShadow.Lift + 0.01f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Footprint_IsDarkestUnderTheTyres_AndFadesToNothingAtItsRim(int model)
    {
        CarModel car = CarModel.All[model];
        CarBodyMesh shape = new ContentRig().Content.BodyOf(car);
        Vector3 tyre = car.WheelPositions[2];
        // The middle is sampled at x = 0, halfway along z between wheels 0 and 2, away from the
        // tyres.
        float underTyre = shape.FootprintDarkness(tyre.X, tyre.Z), middle = shape.FootprintDarkness(0f, (tyre.Z + car.WheelPositions[0].Z) * 0.5f);

        Assert.InRange(middle, 0.6f, 0.9f);
        Assert.True(underTyre > middle + 0.1f, $"{underTyre} under the tyre, {middle} under the middle");
        var footprint = shape.Footprint;
        for (int v = 0; v < footprint.VertexCount; v++)
        {
            Vector3 p = footprint.Positions[v];
            // A vertex is on the rim when its x or z is within 0.001 of the footprint's bounds;
            // visible alpha there would draw a hard edge.
            bool rim = p.X <= footprint.Bounds.Min.X + 1e-3f || p.X >= footprint.Bounds.Max.X - 1e-3f
                || p.Z <= footprint.Bounds.Min.Z + 1e-3f || p.Z >= footprint.Bounds.Max.Z - 1e-3f;
            if (rim) Assert.True(footprint.Colours[v].A < 0.01f, $"alpha {footprint.Colours[v].A} at the rim, {p}");
        }
    }

    /// <summary>
    /// Single throws unless exactly one descendant carries a shadow, so a missing or doubled one
    /// fails the test here.
    /// </summary>
    private static ContactShadow ShadowOf(SceneObject car) =>
        ContentRig.Descendants(car).Select(o => o.Get<ContactShadow>()).Single(s => s is not null)!;
}
