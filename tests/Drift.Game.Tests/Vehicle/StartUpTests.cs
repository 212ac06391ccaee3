/*
 * Checks the state the controller is in once started, and that it can run with references missing.
 * The callback given to ControllerRig sets fields before start-up, so the assertions see what
 * start-up made of them. Most tests therefore need no step at all.
 */
using System.Numerics;
using Drift.Game.Vehicle;
using static Drift.Game.Vehicle.DriftController;

namespace Drift.Game.Tests.Vehicle;

public sealed class StartUpTests
{
    [Theory]
    [InlineData(SelectPreset.Custom, 12f, 7f)]
    [InlineData(SelectPreset.Drift, 50f, 5f)]
    [InlineData(SelectPreset.Stock, 35f, 11f)]
    [InlineData(SelectPreset.Racing, 12f, 200f)]
    [InlineData((SelectPreset)9, 12f, 7f)]
    public void Preset_SetsAttackAngleAndThreshold(SelectPreset preset, float attack, float threshold)
    {
        var rig = new ControllerRig(c =>
        {
            // 12, 7 and 200 differ, so each result shows its source. Drift and Stock replace both
            // values, Racing keeps the angle and takes its threshold from m_Topspeed, and Custom
            // and the undefined 9 change nothing.
            c.m_Preset = preset;
            c.DriftAttackAngle = 12f;
            c.SpeedThreshold = 7f;
            c.m_Topspeed = 200f;
        });
        Assert.Equal(attack, rig.Controller.DriftAttackAngle);
        Assert.Equal(threshold, rig.Controller.SpeedThreshold);
    }

    [Theory]
    [InlineData(0f, 400f)]
    [InlineData(0.25f, 300f)]
    [InlineData(1f, 0f)]
    public void StartTorque_IsMaxTorqueLessTractionControlShare(float tc, float expected)
    {
        // The share is taken off the maximum: 400 × (1 - 0.25) = 300. At full traction control the
        // car starts with no torque and has to build it up.
        var rig = new ControllerRig(c => { c.m_MaxTorque = 400f; c.m_TractionControl = tc; });
        Assert.Equal(expected, rig.Controller.m_CurrentTorque);
    }

    [Fact]
    public void Start_ReplacesHandbrakeTorque_SetsCentreOfMass_FindsControls()
    {
        var com = new Vector3(0f, -0.2f, 0.3f);
        // The configured 5 doesn't survive start-up: it is overwritten with the largest finite
        // float, so setting this field beforehand has no effect.
        var rig = new ControllerRig(c => { c.m_MaxHandbrakeTorque = 5f; c.ComOffset = com; });
        DriftController c = rig.Controller;
        Assert.Equal(3.4028235e38f, c.m_MaxHandbrakeTorque);
        Assert.Equal(com, rig.Body.CenterOfMass);
        Assert.Same(rig.Body, c.m_Rigidbody);
        Assert.Same(rig.Accelerate, c.mobilAccInp);
        Assert.Same(rig.Decelerate, c.mobilDccInp);
        Assert.Same(rig.HandBrake, c.mobilHandBrake);
        Assert.Same(rig.ControlChange, c.mobilControlChange);
    }

    [Fact]
    public void Start_PlaysLayersAndSkidAtVolumeZero_ButNotThePop()
    {
        var rig = new ControllerRig();
        foreach (var layer in rig.Layers)
        {
            // The layers already play in silence, so later updates only have to change volume and
            // pitch.
            Assert.True(layer.IsPlaying);
            Assert.Equal(0f, layer.Volume);
        }
        Assert.True(rig.Controller.SkidSound!.IsPlaying);
        Assert.Equal(0f, rig.Controller.SkidSound.Volume);
        Assert.False(rig.Controller.ExhaustFire!.IsPlaying);
    }

    [Fact]
    public void CurrentSpeed_IsMilesPerHour_EvenInKph()
    {
        var rig = new ControllerRig(c => c.m_SpeedType = SpeedType.KPH);
        rig.Velocity = new Vector3(0f, 0f, 10f);
        // 10 m/s × 2.2369363 = 22.369 mph. The chosen unit must not leak into this value.
        Assert.Equal(22.369363f, rig.Controller.CurrentSpeed, 4);
    }

    [Fact]
    public void MissingReferences_DoNotFailTheStep()
    {
        var rig = new ControllerRig(c =>
        {
            c.Audio7 = null;
            c.SkidSound = null;
            c.ExhaustFire = null;
            c.BrakeLights = null;
            c.m_WheelMeshes[2] = null;
        });
        rig.Accelerate.acc = 1f;
        // Fifty steps under throttle take the gaps through sound, lights and wheel meshes, and the
        // finite check catches a NaN that would not throw.
        for (int i = 0; i < 50; i++) rig.Step();
        Assert.True(float.IsFinite(rig.Controller.Revs));
    }
}
