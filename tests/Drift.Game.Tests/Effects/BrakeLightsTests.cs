/*
 * Checks which materials BrakeLights puts into the tail lamp's slots for each input. The
 * constructor builds a lamp renderer with three slots, Lights attaches the component with slot 0
 * as primary and slot 1 as secondary, Hold sets the inputs, and a frame lets the component write
 * the slots. The tests then compare material instances, so a slot still holding its starting
 * material shows that nothing was written there.
 */
using Drift.Game.Effects;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.Effects;

public class BrakeLightsTests
{
    private static readonly Material Off = new("off", Colour.Black), On = new("on", Colour.White);
    private static readonly Material OffBar = new("bar off", Colour.Black), OnBar = new("bar on", Colour.White);
    private static readonly Material Lens = new("lens", Colour.Clear), Bar = new("bar", Colour.Clear), Chrome = new("chrome", Colour.Clear);

    private readonly EffectsRig rig = new();
    private readonly MeshRenderer lamps;

    public BrakeLightsTests()
    {
        SceneObject tail = rig.Scene.Create("TailLights", rig.Car.Car);
        lamps = tail.Add<MeshRenderer>();
        // Chrome sits in a slot that neither default index names, so it reveals a write that
        // spills over into other slots.
        lamps.Materials = [Lens, Bar, Chrome];
    }

    private BrakeLights Lights(Action<BrakeLights>? tweak = null) => rig.AddToCar<BrakeLights>(b =>
    {
        b.TailLightObject = lamps.Object;
        b.Toff = Off;
        b.Ton = On;
        b.ToffSecondary = OffBar;
        b.TonSecondary = OnBar;
        b.indexMaterial = 0;
        b.indexMaterialSecondary = 1;
        // The tweak runs after the defaults and before the component starts, so a test can
        // override or empty a field in time for the start-up search.
        tweak?.Invoke(b);
    });

    /// <summary>
    /// Writes each of the four inputs on every call, so holding one releases the others and
    /// "nothing" clears them.
    /// </summary>
    private void Hold(string input)
    {
        rig.Car.Decelerate.dcc = input == "brake" ? -1f : 0f;
        rig.Car.HandBrake.hb = input == "handbrake";
        rig.Car.Services.Input.SpaceHeld = input == "space";
        rig.Car.Accelerate.acc = input == "accelerate" ? 1f : 0f;
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("brake", true)]
    [InlineData("handbrake", true)]
    [InlineData("space", true)]
    [InlineData("accelerate", false)]
    public void Lights_FollowEachBrakingInput(string input, bool lit)
    {
        Lights();
        Hold(input);

        rig.Frames(1);

        Material[] m = lamps.Materials;
        Assert.Same(lit ? On : Off, m[0]);
        Assert.Same(lit ? OnBar : OffBar, m[1]);
        Assert.Same(Chrome, m[2]);
    }

    [Fact]
    public void Lights_GoOutAgain_WhenTheBrakeIsReleased()
    {
        Lights();
        Hold("brake");
        rig.Frames(1);

        Hold("nothing");
        rig.Frames(1);

        Assert.Same(Off, lamps.Materials[0]);
    }

    /// <summary>
    /// Both indices name slot 0 and the secondary material is written last, so it covers the
    /// primary one; slot 1 is then named by neither index and keeps its starting material.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SameSlotForBoth_TheSecondaryMaterialWins(bool braking)
    {
        Lights(b => b.indexMaterialSecondary = 0);
        Hold(braking ? "brake" : "nothing");

        rig.Frames(1);

        Assert.Same(braking ? OnBar : OffBar, lamps.Materials[0]);
        Assert.Same(Bar, lamps.Materials[1]);
    }

    /// <summary>
    /// A null material means its write is skipped, not that the slot is cleared. Slot 1 therefore
    /// stays as built while unlit, takes the lit material under braking, and has nothing to change
    /// it back on release.
    /// </summary>
    [Fact]
    public void OnlyTheLitSecondarySet_KeepsItAfterTheLightsGoOut()
    {
        Lights(b => b.ToffSecondary = null);
        rig.Frames(1);
        Assert.Same(Bar, lamps.Materials[1]);

        Hold("handbrake");
        rig.Frames(1);
        Hold("nothing");
        rig.Frames(1);

        Assert.Same(Off, lamps.Materials[0]);
        Assert.Same(OnBar, lamps.Materials[1]);
    }

    [Fact]
    public void MissingSecondaryMaterials_LeaveTheSecondarySlotAlone()
    {
        Lights(b => { b.ToffSecondary = null; b.TonSecondary = null; });
        Hold("brake");

        rig.Frames(1);

        Assert.Same(On, lamps.Materials[0]);
        Assert.Same(Bar, lamps.Materials[1]);
    }

    [Fact]
    public void AnIndexOutsideTheList_IsSkipped_AndTheOtherSlotStillSwitches()
    {
        // The list has three slots, so 7 is out of range; only that write is dropped and slot 0
        // still lights.
        Lights(b => b.indexMaterialSecondary = 7);
        Hold("brake");

        rig.Frames(1);

        Assert.Equal([On, Bar, Chrome], lamps.Materials);
    }

    [Fact]
    public void NoTailLightObject_OrNoRendererOnIt_DoesNothing()
    {
        // Two components run side by side here, one with no lamp object and one whose object has
        // no renderer; the real lamp must be touched by neither.
        Lights(b => b.TailLightObject = null);
        Lights(b => b.TailLightObject = rig.Scene.Create("bare"));
        Hold("brake");

        rig.Frames(2);

        Assert.Equal([Lens, Bar, Chrome], lamps.Materials);
    }

    [Fact]
    public void WithoutTheControls_TheSpaceKeyStillLightsThem()
    {
        // The controls are hidden, so the start-up search finds none.
        rig.Car.Decelerate.Object.Parent!.SetShown(false);
        Lights();
        rig.Car.Services.Input.SpaceHeld = true;

        rig.Frames(1);

        Assert.Same(On, lamps.Materials[0]);
    }
}
