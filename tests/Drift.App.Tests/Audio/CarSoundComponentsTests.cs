/*
 * Drives a car from a short text script and checks how its sound components set the volume, pitch
 * and number of their sounds. Each test builds a session on a flat pad through Drive, runs it for
 * some simulated seconds with an output attached, and then reads the components on the car's
 * object. The callback given to Run either pins SoundRpm, so the result doesn't hang on the
 * drivetrain, or samples a volume as the run goes on.
 */
using System.Numerics;
using Drift.App.Driving;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Sound;
using Drift.Platform.Audio;
using Drift.Platform.Physics;

namespace Drift.App.Tests.Audio;

public sealed class CarSoundComponentsTests
{
    private static DriveSession Drive(string script, out NullAudioOutput output)
    {
        var session = new DriveSession(DriveScript.Parse(script), SceneIndex.FirstMap, flatPad: true);
        output = new NullAudioOutput(session.Services.Audio);
        return session;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EngineCharacter_CrossFadesLoadAndOverrun_ByTheThrottle(bool held)
    {
        // In the second case the accelerator lifts at 1.5 s, which leaves one second of the 2.5 s
        // run for the cross-fade to settle.
        DriveSession session = Drive(held ? "0 down accelerate\n" : "0 down accelerate\n1.5 up accelerate\n", out var output);
        EngineCharacter character = session.Car.Object.Get<EngineCharacter>()!;

        session.Run(2.5f, _ => session.Car.SoundRpm = 5000f, output);

        Assert.Equal(held ? 1f : 0f, character.Throttle, 0.01f);
        Assert.Equal(held, character.Load!.Volume > 0.1f);
        Assert.Equal(held, character.Overrun!.Volume < 0.01f);
        // The faded layer must go on playing: the change is made by volume, not by stopping a
        // voice.
        Assert.True(character.Load.IsPlaying && character.Overrun.IsPlaying);
        Assert.Equal(AudioGroup.Engine, character.Overrun.Group);
    }

    [Theory]
    [InlineData(6000f, true)]
    [InlineData(2000f, false)]
    public void LiftOff_FromHighRevs_Crackles_FromLowRevs_DoesNot(float rpm, bool crackles)
    {
        DriveSession session = Drive("0 down handbrake\n0 down accelerate\n1 up accelerate\n", out var output);
        long before = 0;

        // Stops just short of the lift at 1 s, so the difference in counts covers only the
        // lift-off and what follows it.
        session.Run(0.98f, _ => session.Car.SoundRpm = rpm, output);
        before = session.Services.Audio.OneShotsStarted;
        session.Run(1.5f, _ => session.Car.SoundRpm = rpm, output);

        long pops = session.Services.Audio.OneShotsStarted - before;
        if (crackles) Assert.InRange(pops, 3, 40);
        else Assert.Equal(0, pops);
    }

    [Fact]
    public void TyreSqueal_IsSilentDrivingStraight_AndSingsInADrift()
    {
        DriveSession session = Drive("0 down accelerate\n4 down handbrake\n4 down right\n5.5 up handbrake\n", out var output);
        TyreSqueal squeal = session.Car.Object.Get<TyreSqueal>()!;
        float straightLoudest = 0f, driftLoudest = 0f;

        session.Run(3.9f, _ => straightLoudest = FloatMath.Max(straightLoudest, squeal.Squeal!.Volume), output);
        // Covers 3.9 s to 5.9 s, which takes in the handbrake turn begun at 4 s and its release at
        // 5.5 s.
        session.Run(2f, _ => driftLoudest = FloatMath.Max(driftLoudest, squeal.Squeal!.Volume), output);

        Assert.InRange(straightLoudest, 0f, 0.02f);
        Assert.True(driftLoudest > 0.2f, $"loudest squeal in the drift {driftLoudest}, slip {squeal.Slip}");
    }

    [Theory]
    [InlineData(0f, 55f)]
    [InlineData(10f, 55f)]
    [InlineData(30f, 55f)]
    [InlineData(45f, 55f)]
    [InlineData(40f, 20f)]
    public void Wind_RisesWithTheSquareOfSpeed_UpToFull(float speed, float fullSpeed)
    {
        DriveSession session = Drive("", out var output);
        WindNoise wind = session.Car.Object.Get<WindNoise>()!;
        wind.FullSpeed = fullSpeed;
        RigidBody body = session.Car.Object.Get<RigidBody>()!;
        session.Run(0.1f, null, output);

        // The speed is set directly and followed by a very short run, so it has little time to
        // drift from the value the expectation uses.
        body.LinearVelocity = new Vector3(0f, 0f, speed);
        session.Run(0.02f, null, output);

        // At 30 of 55 f is about 0.545, giving 0.30 of Level and a pitch near 1.03; 40 of 20
        // clamps to 1, giving full Level and pitch 1.3.
        float f = Math.Clamp(speed / wind.FullSpeed, 0f, 1f);
        Assert.Equal(wind.Level * f * f, wind.Wind!.Volume, 0.01f);
        Assert.Equal(0.7f + 0.6f * f, wind.Wind.Pitch, 0.02f);
    }
}
