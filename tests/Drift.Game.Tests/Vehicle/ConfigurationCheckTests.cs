/*
 * Starts a car with one bad setting at a time and checks that the fault is reported once, by field
 * name, and that the car still drives with finite numbers and audible sound. Each case builds a
 * ControllerRig whose configure callback first sets usable values and then calls Break to spoil
 * one. The callback runs before the controller starts, so the start-up check sees the bad value.
 * Other tests cover a good set-up, which must stay silent, and a bad value set later while
 * driving.
 */
using Drift.Game.Vehicle;

namespace Drift.Game.Tests.Vehicle;

/// <summary>A car configured with a value that would give NaN, a silent engine or a crash still starts and drives.</summary>
public sealed class ConfigurationCheckTests
{
    [Theory]
    [InlineData(nameof(DriftController.TractionThreshold), 0f)]
    [InlineData(nameof(DriftController.TractionThreshold), float.NaN)]
    [InlineData(nameof(DriftController.SpeedThreshold), 0f)]
    [InlineData(nameof(DriftController.SpeedThreshold), -3f)]
    [InlineData(nameof(DriftController.NoOfGears), 0f)]
    [InlineData(nameof(DriftController.NoOfGears), -2f)]
    [InlineData(nameof(DriftController.m_Topspeed), 0f)]
    [InlineData(nameof(DriftController.m_Topspeed), float.NaN)]
    [InlineData(nameof(DriftController.CounterSteerOffset), 1.5f)]
    [InlineData(nameof(DriftController.CounterSteerOffset), -0.2f)]
    [InlineData(nameof(DriftController.RangeDivider), 0f)]
    [InlineData(nameof(DriftController.m_BrakeTorque), float.PositiveInfinity)]
    [InlineData(nameof(DriftController.m_MaximumSteerAngle), float.NaN)]
    [InlineData(nameof(DriftController.MinRpmTable), 8f)]
    [InlineData(nameof(DriftController.NormalRpmTable), float.NaN)]
    [InlineData(nameof(DriftController.MaxRpmTable), 0f)]
    public void BadValue_GivesOneMessageNamingTheField_AndADrivableCar(string field, float value)
    {
        var messages = new List<string>();
        var rig = new ControllerRig(c =>
        {
            // The listener has to be in place before the controller starts, or the start-up
            // message would be missed.
            c.Scene.Services.Report = messages.Add;
            c.m_MaxTorque = 400f;
            c.m_MaximumSteerAngle = 30f;
            c.driftSensitivity = 20f;
            c.DriftAttackAngle = 30f;
            c.CounterSteerOffset = 0.5f;
            // Comes last so that the bad value replaces the usable one set above, for instance the
            // offset of 0.5.
            Break(c, field, value);
        });

        // Exactly one message: neither silence nor a second report for the same field passes.
        string message = Assert.Single(messages);
        Assert.Contains(field, message);

        rig.ControlChange.currentSelection = 1;
        rig.Accelerate.acc = 1f;
        rig.LeftButton.left = -1f;
        // Moving at 20 m/s under throttle and steering makes the speed, gear and sound
        // calculations work on real input. At rest, a bad divisor or table could go unnoticed.
        rig.Velocity = new System.Numerics.Vector3(0f, 0f, 20f);
        rig.Frames(100);

        DriftController c = rig.Controller;
        Assert.True(rig.Wheels[2].MotorTorque > 0f, "the throttle drives the rear wheels");
        foreach (var wheel in rig.Wheels) Assert.True(float.IsFinite(wheel.SteerAngle) && float.IsFinite(wheel.MotorTorque));
        Assert.True(float.IsFinite(c.Revs) && float.IsFinite(c.SoundRpm) && float.IsFinite(c.speedoffset));
        Assert.All(rig.Layers, layer => Assert.True(float.IsFinite(layer.Volume) && float.IsFinite(layer.Pitch)));
        // Finite volumes could all be zero, so at least one layer must also be heard.
        Assert.Contains(rig.Layers, layer => layer.Volume > 0f);
    }

    [Fact]
    public void SoundConfiguration_GivesNoMessage()
    {
        var messages = new List<string>();
        _ = new ControllerRig(c => c.Scene.Services.Report = messages.Add);
        Assert.Empty(messages);
    }

    [Fact]
    public void CounterSteerOffsetAboveOne_SetWhileDriving_GivesNoBlendInsteadOfThrowing()
    {
        var rig = new ControllerRig();
        // Set after the rig has started the controller, so the start-up check can't correct it and
        // DriftBlendWeight has to cope with an offset above 1 itself.
        rig.Controller.CounterSteerOffset = 1.5f;
        rig.Controller.speedoffset = 10f;
        rig.Controller.CustomAxis = 0.8f;
        Assert.Equal(0f, rig.Controller.DriftBlendWeight());
    }

    /// <summary>
    /// Puts the value into the field of that name. The number is read differently by field: gears
    /// are cut to a whole number, and for the tables it is a length or a single entry. A new row in
    /// the theory needs a case here, or the default throws.
    /// </summary>
    private static void Break(DriftController c, string field, float value)
    {
        switch (field)
        {
            case nameof(DriftController.TractionThreshold): c.TractionThreshold = value; break;
            case nameof(DriftController.SpeedThreshold): c.SpeedThreshold = value; break;
            case nameof(DriftController.NoOfGears): c.NoOfGears = (int)value; break;
            case nameof(DriftController.m_Topspeed): c.m_Topspeed = value; break;
            case nameof(DriftController.CounterSteerOffset): c.CounterSteerOffset = value; break;
            case nameof(DriftController.RangeDivider): c.RangeDivider = value; break;
            case nameof(DriftController.m_BrakeTorque): c.m_BrakeTorque = value; break;
            case nameof(DriftController.m_MaximumSteerAngle): c.m_MaximumSteerAngle = value; break;
            // A table: the value is its length.
            case nameof(DriftController.MinRpmTable): c.MinRpmTable = new float[(int)value]; break;
            // A table: the value goes into its fifth entry.
            case nameof(DriftController.NormalRpmTable): c.NormalRpmTable[4] = value; break;
            // A table: the value goes into its tenth entry, below its neighbours.
            case nameof(DriftController.MaxRpmTable): c.MaxRpmTable[9] = value; break;
            default: throw new ArgumentException(field);
        }
    }
}
