using Drift.Game.Vehicle;
using System.Numerics;

namespace Drift.Game.Tests.Vehicle;

public sealed class GearboxTests
{
    private const float MphToMs = 1f / 2.2369363f;

    private static void SetSpeedMph(ControllerRig rig, float mph) => rig.Velocity = new Vector3(0f, 0f, mph * MphToMs);

    [Fact]
    public void FirstUpshift_PlaysEffectsAndCutsTorque_AtExactlyTheEdgeNothingHappens()
    {
        var rig = new ControllerRig(c => c.m_MaxTorque = 400f);
        SetSpeedMph(rig, 40f);
        rig.Controller.GearChanging();
        Assert.Equal(0, rig.Controller.m_GearNum);

        SetSpeedMph(rig, 41f);
        rig.Controller.GearChanging();
        Assert.Equal(1, rig.Controller.m_GearNum);
        Assert.Equal(1, rig.Controller.last_gear);
        Assert.True(rig.Controller.backfire);
        Assert.True(rig.Controller.ExhaustFire!.IsPlaying);
    }

    [Fact]
    public void DownshiftThenReUpshift_IsSilent_ThenTheNextGearHasEffects()
    {
        var rig = new ControllerRig();
        SetSpeedMph(rig, 41f);
        rig.Controller.GearChanging();
        rig.Frames(30); // let the flicker end
        Assert.False(rig.Controller.backfire);

        SetSpeedMph(rig, 39f);
        rig.Controller.GearChanging();
        Assert.Equal(0, rig.Controller.m_GearNum);
        Assert.Equal(1, rig.Controller.last_gear);
        Assert.True(rig.Controller.backfire); // downshift flames
        rig.Frames(30);

        SetSpeedMph(rig, 41f);
        rig.Controller.GearChanging();
        Assert.Equal(1, rig.Controller.m_GearNum);
        Assert.False(rig.Controller.backfire); // silent re-upshift

        SetSpeedMph(rig, 81f);
        rig.Controller.GearChanging();
        Assert.Equal(2, rig.Controller.m_GearNum);
        Assert.True(rig.Controller.backfire);
        Assert.Equal(2, rig.Controller.last_gear);
    }

    [Fact]
    public void SuddenSpeed_ClimbsOneGearPerStep_AndTopGearNeverShifts()
    {
        var rig = new ControllerRig();
        SetSpeedMph(rig, 150f);
        rig.Controller.GearChanging();
        Assert.Equal(1, rig.Controller.m_GearNum);
        rig.Controller.GearChanging();
        rig.Controller.GearChanging();
        Assert.Equal(3, rig.Controller.m_GearNum);
        rig.Controller.GearChanging();
        Assert.Equal(3, rig.Controller.m_GearNum);

        SetSpeedMph(rig, 500f);
        for (int i = 0; i < 10; i++) rig.Controller.GearChanging();
        Assert.Equal(4, rig.Controller.m_GearNum);
    }

    [Fact]
    public void BackFireSequence_FlickersOnOffOnOff_InGameTime()
    {
        var rig = new ControllerRig();
        SetSpeedMph(rig, 41f);
        rig.Controller.GearChanging();
        var seen = new List<bool>();
        for (int i = 0; i < 40; i++)
        {
            rig.Loop.RunFrame(0.01f);
            if (seen.Count == 0 || seen[^1] != rig.Controller.backfire) seen.Add(rig.Controller.backfire);
        }
        Assert.Equal([true, false, true, false], seen);
    }

    [Fact]
    public void MotorDisengage_CutsAfterPointOne_RestoresAfterPointThree()
    {
        var rig = new ControllerRig(c => c.m_MaxTorque = 400f);
        rig.Controller.m_CurrentTorque = 400f;
        SetSpeedMph(rig, 41f);
        rig.Controller.GearChanging();
        rig.Body.LinearVelocity = Vector3.Zero;
        rig.Controller.m_TractionControl = 0f; // hold the torque still so the restore is visible
        RunFor(rig, 0.09f);
        Assert.Equal(400f, rig.Controller.m_CurrentTorque);
        RunFor(rig, 0.03f);
        Assert.Equal(0f, rig.Controller.m_CurrentTorque);
        RunFor(rig, 0.31f);
        Assert.Equal(400f, rig.Controller.m_CurrentTorque);
    }

    [Fact]
    public void OverlappingTorqueCuts_BothRestoreWhatTheSecondSaved()
    {
        var rig = new ControllerRig(c => { c.m_MaxTorque = 400f; c.m_TractionControl = 0f; });
        rig.Controller.m_CurrentTorque = 400f;
        SetSpeedMph(rig, 41f);
        rig.Controller.GearChanging();
        RunFor(rig, 0.2f); // first cut has happened: torque 0
        SetSpeedMph(rig, 81f);
        rig.Controller.GearChanging();
        rig.Body.LinearVelocity = Vector3.Zero;
        RunFor(rig, 1f);
        Assert.Equal(0f, rig.Controller.m_CurrentTorque);
    }

    // gear, gear factor, revs
    [Theory]
    [InlineData(0, 0f, 900f)]
    [InlineData(1, 0f, 3816f)]
    [InlineData(2, 0f, 6084f)]
    [InlineData(3, 0f, 7704f)]
    [InlineData(4, 0f, 8676f)]
    public void Revs_AtTheBottomOfEachGear(int gear, float factor, float revs)
    {
        var rig = new ControllerRig();
        rig.Controller.m_GearNum = gear;
        rig.Controller.m_GearFactor = factor;
        SetSpeedMph(rig, 40f * gear);
        rig.Controller.CalculateRevs();
        Assert.Equal(revs, rig.Controller.Revs, 0);
    }

    [Fact]
    public void SoundRpm_IsFlooredAt600_WhileRevsKeepsItsValue()
    {
        var rig = new ControllerRig(c => c.m_RevRangeBoundary = 0f);
        rig.Controller.m_GearFactor = 0.9f;
        SetSpeedMph(rig, 39.9f);
        rig.Controller.CalculateRevs();
        Assert.True(rig.Controller.Revs < 600f);
        Assert.Equal(600f, rig.Controller.SoundRpm);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void HeldAtTheRevLimit_TheSoundRevsBounceOffTheLimiter_OnlyWithTheThrottleOpen(float throttle)
    {
        var rig = new ControllerRig();
        rig.Controller.m_GearNum = rig.Controller.last_gear = rig.Controller.NoOfGears - 1;
        rig.Controller.m_GearFactor = 1f;
        rig.Accelerate.acc = throttle;
        var sound = new List<float>();
        var revs = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            SetSpeedMph(rig, rig.Controller.MaxSpeed);
            rig.Step();
            sound.Add(rig.Controller.SoundRpm);
            revs.Add(rig.Controller.Revs);
        }

        Assert.All(revs, r => Assert.InRange(r, DriftController.RevLimit * 0.999f, DriftController.RevLimit * 1.001f));
        if (throttle > 0f)
        {
            Assert.InRange(sound.Min(), DriftController.RevLimit - DriftController.LimiterDropRpm - 1f, DriftController.RevLimit - 300f);
            Assert.InRange(sound.Max(), DriftController.RevLimit - 40f, DriftController.RevLimit);
            // It comes back again and again: several cuts in a second, not one dip.
            int cuts = sound.Zip(sound.Skip(1), (a, b) => b < a - 200f).Count(c => c);
            Assert.InRange(cuts, 5, 9);
        }
        else
        {
            Assert.Equal(revs, sound);
        }
    }

    private static void RunFor(ControllerRig rig, float seconds)
    {
        int frames = (int)FloatMath.Round(seconds / 0.01f);
        for (int i = 0; i < frames; i++) rig.Loop.RunFrame(0.01f);
    }
}
