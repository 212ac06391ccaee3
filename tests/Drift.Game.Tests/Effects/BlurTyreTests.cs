/*
 * Checks how BlurTyre picks the rim picture from the car's speed and brakes. Blur attaches the
 * component to the rig's car, DriveAt stores a velocity that the rig's Pose writes to the car and
 * then runs one frame, and Shown reads the picture back from the rim material. With the threshold
 * at 10, the picture changes at 5 and 10 m/s. The component has to be attached before the car is
 * driven, since the picture changes only while frames run.
 */
using System.Numerics;
using Drift.Game.Effects;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Game.Tests.Effects;

public class BlurTyreTests
{
    private static readonly Texture Sharp = new("sharp", 1, 1), Light = new("light", 1, 1), Strong = new("strong", 1, 1);

    private readonly EffectsRig rig = new();
    private readonly Material rim = new("rim", Colour.White);
    private Vector3 velocity;

    public BlurTyreTests()
    {
        // The lambda reads the field at each call, so a velocity stored later reaches the car
        // without assigning Pose again.
        rig.Pose = () => rig.Car.Velocity = velocity;
        rig.Car.Controller.SpeedThreshold = 10f;
    }

    private BlurTyre Blur(params Texture?[] pictures) => rig.AddToCar<BlurTyre>(b =>
    {
        b.rimTexture = rim;
        b.BlurAmount = pictures.Length == 0 ? [Sharp, Light, Strong] : pictures;
    });

    private Texture? Shown => rim.MainTexture;

    private void DriveAt(float metresPerSecond)
    {
        velocity = new Vector3(0f, 0f, metresPerSecond);
        rig.Frames(1);
    }

    [Theory]
    [InlineData(0f, "sharp")]
    [InlineData(3f, "sharp")]
    [InlineData(4.99f, "sharp")]
    [InlineData(7f, "light")]
    [InlineData(9.99f, "light")]
    [InlineData(12f, "strong")]
    [InlineData(60f, "strong")]
    public void Speed_PicksTheBand(float speed, string expected)
    {
        Blur();

        DriveAt(speed);

        Assert.Equal(expected, Shown?.Name);
    }

    /// <summary>
    /// A speed equal to an edge belongs to neither neighbouring band, so the picture from the
    /// earlier frame stays, whichever side the car came from.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(5f, 7f)]
    [InlineData(5f, 12f)]
    [InlineData(10f, 7f)]
    [InlineData(10f, 12f)]
    public void ExactlyOnAnEdge_KeepsThePreviousPicture(float edge, float before)
    {
        Blur();
        DriveAt(before);
        Texture? previous = Shown;

        DriveAt(edge);

        Assert.Same(previous, Shown);
    }

    [Theory]
    [InlineData("brake")]
    [InlineData("handbrake")]
    public void Braking_AtSpeed_ShowsTheSharpPicture(string control)
    {
        Blur();
        DriveAt(12f);
        if (control == "brake") rig.Car.Decelerate.dcc = -1f;
        else rig.Car.HandBrake.hb = true;

        DriveAt(12f);

        Assert.Same(Sharp, Shown);
    }

    [Fact]
    public void TheBands_FollowAThresholdChangedAtRunTime()
    {
        Blur();
        DriveAt(7f);
        Assert.Same(Light, Shown);

        // The edges move to 10 and 20, so the same 7 m/s now falls in the lowest band.
        rig.Car.Controller.SpeedThreshold = 20f;
        DriveAt(7f);

        Assert.Same(Sharp, Shown);
    }

    [Fact]
    public void SpeedIsCompared_InMetresPerSecond_AlongAnyDirection()
    {
        Blur();

        // The length is sqrt(36 + 20.25) = 7.5, in the middle band; a signed component would be
        // below 5 and show the sharp picture.
        velocity = new Vector3(-6f, 0f, -4.5f);
        rig.Frames(1);

        Assert.Same(Light, Shown);
    }

    [Fact]
    public void FewerThanThreePictures_LeaveTheRimAlone()
    {
        rim.MainTexture = Light;
        Blur(Sharp, Strong);

        DriveAt(1f);
        DriveAt(30f);

        Assert.Same(Light, Shown);
    }

    [Fact]
    public void AnEmptyPictureSlot_IsSkipped()
    {
        Blur(Sharp, null, Strong);
        // Shows the strong picture first, so that the empty slot chosen at 7 m/s leaves something
        // recognisable in place.
        DriveAt(12f);

        DriveAt(7f);

        Assert.Same(Strong, Shown);
    }

    [Fact]
    public void WithoutControllerOrBody_BrakingStillShowsSharp_AndNothingFails()
    {
        var lone = rig.Scene.Create("lone car");
        rim.MainTexture = Strong;
        // This object is not below the rig's car, so it has no speed to read and keeps the preset
        // picture, yet the handbrake still reaches it.
        rig.Add<BlurTyre>(lone, b => { b.rimTexture = rim; b.BlurAmount = [Sharp, Light, Strong]; });
        DriveAt(30f);
        Assert.Same(Strong, Shown);

        rig.Car.HandBrake.hb = true;
        DriveAt(30f);

        Assert.Same(Sharp, Shown);
    }

    [Fact]
    public void ShownPicture_NamesTheBand()
    {
        BlurTyre blur = Blur();
        Assert.Equal(-1, blur.ShownPicture);

        DriveAt(7f);

        Assert.Equal(1, blur.ShownPicture);
    }
}
