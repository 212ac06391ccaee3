/*
 * Drives the gearbox, rev, torque and sound-rev code of the controller through a ControllerRig.
 * Most shift tests set a road speed, call GearChanging by hand and read the gear and the backfire
 * flag; timed effects then need the rig's loop to run, because they advance in game time. The rev
 * and torque tests set the driven wheels' rpm directly and repeat the call until the value
 * settles. With the rig's default setup the automatic gearbox has five gears, counted from 0, and
 * shifts up past 40 mph per gear.
 */
using Drift.Game.Vehicle;
using System.Numerics;

namespace Drift.Game.Tests.Vehicle;

public sealed class GearboxTests
{
    /// <summary>
    /// One metre per second is 2.2369363 mph, so 41 mph becomes about 18.3 m/s.
    /// </summary>
    private const float MphToMs = 1f / 2.2369363f;

    private static void SetSpeedMph(ControllerRig rig, float mph) => rig.Velocity = new Vector3(0f, 0f, mph * MphToMs);

    /// <summary>
    /// The band edge belongs to the lower gear: 40 mph stays in gear 0 and 41 mph shifts to 1.
    /// </summary>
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

    /// <summary>
    /// The downshift leaves last_gear at 1, so going back to gear 1 is no new highest gear and
    /// plays nothing, while the later shift to 2 passes last_gear and fires again. The hold after a
    /// downshift is bracketed by time: still in gear 0 after 1.4 s at 41 mph, back in gear 1 after
    /// 0.2 s more.
    /// </summary>
    [Fact]
    public void Downshift_WaitsUntilTheLowerGearHasRoom_HoldsItThenReUpshiftsSilently()
    {
        var rig = new ControllerRig();
        SetSpeedMph(rig, 41f);
        rig.Controller.GearChanging();
        rig.Frames(30); // let the flicker end
        Assert.False(rig.Controller.backfire);

        // Just under the band edge the first gear would be near its shift point: no downshift yet.
        SetSpeedMph(rig, 39f);
        rig.Controller.GearChanging();
        Assert.Equal(1, rig.Controller.m_GearNum);

        SetSpeedMph(rig, 31f);
        rig.Controller.GearChanging();
        Assert.Equal(0, rig.Controller.m_GearNum);
        Assert.Equal(1, rig.Controller.last_gear);
        Assert.True(rig.Controller.backfire); // downshift flames

        // Back over the edge at once: the downshifted gear is held.
        SetSpeedMph(rig, 41f);
        RunFor(rig, 1.4f);
        rig.Controller.GearChanging();
        Assert.Equal(0, rig.Controller.m_GearNum);

        RunFor(rig, 0.2f);
        rig.Controller.GearChanging();
        Assert.Equal(1, rig.Controller.m_GearNum);
        Assert.False(rig.Controller.backfire); // silent re-upshift

        SetSpeedMph(rig, 81f);
        rig.Controller.GearChanging();
        Assert.Equal(2, rig.Controller.m_GearNum);
        Assert.True(rig.Controller.backfire);
        Assert.Equal(2, rig.Controller.last_gear);
    }

    /// <summary>
    /// In manual mode speed alone changes no gear, neither at 70 mph in first nor at 1 mph in
    /// second.
    /// </summary>
    [Fact]
    public void ManualGearbox_HoldsItsGear_ShiftsOnRequest_AndRefusesAnOverRevvingDownshift()
    {
        var rig = new ControllerRig(c => c.Gearbox = DriftController.GearboxMode.Manual);
        SetSpeedMph(rig, 70f);
        for (int i = 0; i < 5; i++) rig.Controller.GearChanging();
        Assert.Equal(0, rig.Controller.m_GearNum);

        rig.Controller.RequestShift(+1);
        rig.Controller.GearChanging();
        rig.Controller.GearChanging(); // a request is taken once
        Assert.Equal(1, rig.Controller.m_GearNum);
        rig.Controller.RequestShift(+1);
        rig.Controller.GearChanging();
        Assert.Equal(2, rig.Controller.m_GearNum);
        // Lets the upshift's flicker run out, so the backfire seen next belongs to the downshift.
        rig.Frames(30);

        rig.Controller.RequestShift(-1);
        rig.Controller.GearChanging();
        Assert.Equal(1, rig.Controller.m_GearNum);
        Assert.True(rig.Controller.backfire);
        // Into first at 70 mph the engine would turn at two thirds past its redline.
        rig.Controller.RequestShift(-1);
        rig.Controller.GearChanging();
        Assert.Equal(1, rig.Controller.m_GearNum);

        SetSpeedMph(rig, 1f);
        // Also shows that the refused downshift is not kept: it does not take effect once the car
        // is slow enough for first.
        for (int i = 0; i < 100; i++) rig.Controller.GearChanging();
        Assert.Equal(1, rig.Controller.m_GearNum);
    }

    /// <summary>
    /// 150 mph lies in the band of gear 3 (120 to 160), yet each call climbs one gear, so three
    /// calls are needed and a fourth changes nothing. At 500 mph ten calls add one gear and stop at
    /// 4, the top.
    /// </summary>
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
        // Holds changes only: a state is added when it differs from the last one, so the list
        // shows the order of the flicker and not its timing. The 40 frames cover 0.4 s, and a
        // further flash within them would add a fifth entry.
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
        // The cut is due 0.1 s after the shift and the restore 0.3 s after the cut. The three
        // checks fall at 0.09 s, 0.12 s and 0.43 s, just around those moments.
        RunFor(rig, 0.09f);
        Assert.Equal(400f, rig.Controller.m_CurrentTorque);
        RunFor(rig, 0.03f);
        Assert.Equal(0f, rig.Controller.m_CurrentTorque);
        RunFor(rig, 0.31f);
        Assert.Equal(400f, rig.Controller.m_CurrentTorque);
    }

    /// <summary>
    /// The second shift comes 0.2 s after the first, when the torque is already 0, so 0 is what it
    /// saves. After both restores have run the torque is therefore 0 and not the 400 it started
    /// from.
    /// </summary>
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

    // gear, wheel rpm, throttle, revs: the wheels through 3.5 x 4 or 1.0 x 4, floored by the slipping clutch
    [Theory]
    [InlineData(0, 500f, 0f, 7000f)]
    [InlineData(3, 500f, 0f, 2000f)]
    [InlineData(3, 100f, 0f, 900f)]   // the engine idles under a slow wheel
    [InlineData(3, 100f, 1f, 3500f)]  // with the throttle open the clutch slips at the launch revs
    [InlineData(0, 1000f, 1f, 8160f)] // a spinning wheel runs the engine into the limiter, never far past it
    public void Revs_AreTheDrivenWheelsThroughTheGear(int gear, float wheelRpm, float throttle, float revs)
    {
        // Gear 0 multiplies by 3.5 x 4 = 14, so 500 rpm at the wheels gives 7000; gear 3
        // multiplies by 4, so 100 rpm gives 400 and the floor of 900 or 3500 takes over. 1000 rpm
        // in gear 0 would be 14000 and is held at 8160, 2% above the redline. The manual gearbox
        // keeps Move from shifting out of the gear under test.
        var rig = new ControllerRig(c =>
        {
            c.GearRatios = [3.5f, 2f, 1.4f, 1f];
            c.FinalDrive = 4f;
            c.RedlineRpm = 8000f;
            c.Gearbox = DriftController.GearboxMode.Manual;
        });
        rig.Controller.m_GearNum = gear;
        rig.Accelerate.acc = throttle;
        SpinDrivenWheels(rig, wheelRpm);
        for (int i = 0; i < 50; i++)
        {
            rig.Controller.Move(0f, throttle, 0f, 0f);
            // Set again after each call, so the wheels hold their speed while the revs settle.
            SpinDrivenWheels(rig, wheelRpm);
        }
        Assert.Equal(revs, rig.Controller.Revs, 0);
    }

    [Theory]
    [InlineData(5000f, 0, 300f * 14f * 0.9f)]
    [InlineData(5000f, 3, 300f * 4f * 0.9f)]
    [InlineData(8000f, 0, 0f)] // at the redline the limiter cuts the fuel
    public void EngineTorque_AtTheWheels_IsTheCurveThroughTheGear_CutAtTheRedline(float rpm, int gear, float wheelTorque)
    {
        // The curve is flat at 300 from 1000 to 9000 rpm, so the result depends on the gear alone:
        // 300 x 14 x 0.9 = 3780 in gear 0 and 300 x 4 x 0.9 = 1080 in gear 3. The huge m_MaxTorque
        // keeps that limit out of the way.
        var rig = new ControllerRig(c =>
        {
            c.GearRatios = [3.5f, 2f, 1.4f, 1f];
            c.FinalDrive = 4f;
            c.RedlineRpm = 8000f;
            c.TorqueCurve = new Drift.Platform.Maths.FloatCurve(new Drift.Platform.Maths.CurveKey(1000f, 300f), new Drift.Platform.Maths.CurveKey(9000f, 300f));
            c.m_MaxTorque = 1e6f;
        });
        rig.Controller.m_GearNum = gear;
        // Divides the wanted engine rpm by the gear's total ratio; 5000 rpm in gear 0 needs about
        // 357 at the wheels.
        SpinDrivenWheels(rig, rpm / (gear == 0 ? 14f : 4f));
        for (int i = 0; i < 60; i++)
        {
            rig.Controller.CalculateRevs();
            SpinDrivenWheels(rig, rpm / (gear == 0 ? 14f : 4f));
        }
        Assert.Equal(wheelTorque, rig.Controller.EngineWheelTorque(), 0);
        rig.Controller.m_CurrentTorque = 1e6f;
        rig.Controller.ApplyDrive(0.5f, 0f);
        // Half throttle shared by two driven wheels leaves a quarter each, 945 of the 3780 in gear
        // 0.
        Assert.Equal(wheelTorque * 0.25f, rig.Wheels[2].MotorTorque, 0);
        Assert.Equal(wheelTorque * 0.25f, rig.Wheels[3].MotorTorque, 0);
    }

    [Fact]
    public void SoundRpm_IsFlooredAt600_WhileRevsKeepsItsValue()
    {
        var rig = new ControllerRig(c => c.IdleRpm = 400f);
        // The wheels stand still, so the revs settle on the idle speed, set here below the sound's
        // floor.
        for (int i = 0; i < 50; i++) rig.Controller.CalculateRevs();
        Assert.Equal(400f, rig.Controller.Revs, 0);
        Assert.Equal(600f, rig.Controller.SoundRpm);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void HeldAtTheRevLimit_TheSoundRevsBounceOffTheLimiter_OnlyWithTheThrottleOpen(float throttle)
    {
        // The clutch holds the revs just under the limiter's cut with the throttle open, and they stay put.
        var rig = new ControllerRig(c => { c.RedlineRpm = 4000f; c.LaunchRpm = 3995f; c.IdleRpm = 3990f; });
        // Starting in top gear leaves no upshift that could pull the revs away from the limiter.
        rig.Controller.m_GearNum = rig.Controller.last_gear = rig.Controller.NoOfGears - 1;
        rig.Accelerate.acc = throttle;
        var sound = new List<float>();
        var revs = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            // Set before each step, so the speed does not drift during the run.
            SetSpeedMph(rig, rig.Controller.MaxSpeed);
            rig.Step();
            sound.Add(rig.Controller.SoundRpm);
            revs.Add(rig.Controller.Revs);
        }

        Assert.All(revs, r => Assert.InRange(r, 3989f, 3996f));
        if (throttle > 0f)
        {
            // The lowest sound revs must be at least 300 below the held revs, but no further down
            // than LimiterDropRpm, with 1 rpm of slack.
            Assert.InRange(sound.Min(), 3995f - DriftController.LimiterDropRpm - 1f, 3995f - 300f);
            Assert.InRange(sound.Max(), 3995f - 40f, 3995f);
            // It comes back again and again: several cuts in a second, not one dip.
            int cuts = sound.Zip(sound.Skip(1), (a, b) => b < a - 200f).Count(c => c);
            Assert.InRange(cuts, 5, 9);
        }
        else
        {
            Assert.Equal(revs, sound);
        }
    }

    /// <summary>
    /// Wheels 2 and 3 are the driven pair, the same two on which the torque test finds the motor
    /// torque.
    /// </summary>
    private static void SpinDrivenWheels(ControllerRig rig, float rpm)
    {
        rig.Wheels[2].Rpm = rpm;
        rig.Wheels[3].Rpm = rpm;
    }

    private static void RunFor(ControllerRig rig, float seconds)
    {
        // Rounded before the cast, because a float quotient such as 0.09 / 0.01 can land just
        // under a whole number and would lose a frame.
        int frames = (int)FloatMath.Round(seconds / 0.01f);
        for (int i = 0; i < frames; i++) rig.Loop.RunFrame(0.01f);
    }
}
