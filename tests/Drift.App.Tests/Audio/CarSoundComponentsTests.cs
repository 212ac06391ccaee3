/*
 * Drives the car through short scripted sessions on a flat pad and checks its sound components:
 * engine cross-fade, lift-off crackles, tyre squeal and wind. Each test gets a session and its
 * output from Drive, takes one component off the car's object and advances time with session.Run.
 * The callback given to Run pins the revs or samples the component as the run goes. Successive Run
 * calls on one session continue the same timeline, which lets a test take a baseline just before
 * an input changes.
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
    /// <summary>
    /// The output is built on this session's own audio, so it belongs only in Run calls of the same
    /// session.
    /// </summary>
    private static DriveSession Drive(string script, out NullAudioOutput output,
        Game.Vehicle.DriftController.DriftType assist = Game.Vehicle.DriftController.DriftType.Assisted_Manual)
    {
        var session = new DriveSession(DriveScript.Parse(script), SceneIndex.FirstMap, flatPad: true, assist: assist);
        output = new NullAudioOutput(session.Services.Audio);
        return session;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EngineCharacter_CrossFadesLoadAndOverrun_ByTheThrottle(bool held)
    {
        // Letting go at 1.5 s leaves the last second of the run for the throttle to fall to 0.
        DriveSession session = Drive(held ? "0 down accelerate\n" : "0 down accelerate\n1.5 up accelerate\n", out var output);
        EngineCharacter character = session.Car.Object.Get<EngineCharacter>()!;

        // The revs are pinned alike in both cases, so the throttle alone accounts for the
        // difference.
        session.Run(2.5f, _ => session.Car.SoundRpm = 5000f, output);

        Assert.Equal(held ? 1f : 0f, character.Throttle, 0.01f);
        // Squared volumes add up to the layers' combined power, whichever of them carry 5000 rpm:
        // two layers at 0.3 give 0.18, which passes 0.1.
        float load = character.LoadLayers.Sum(layer => layer!.Volume * layer.Volume);
        Assert.Equal(held, load > 0.1f);
        Assert.Equal(held, character.Overrun!.Volume < 0.01f);
        // Layers faded to silence must still be playing, so these checks hold in both cases.
        Assert.All(character.LoadLayers, layer => Assert.True(layer!.IsPlaying));
        Assert.True(character.Overrun.IsPlaying);
        Assert.Equal(AudioGroup.Engine, character.Overrun.Group);
    }

    [Theory]
    [InlineData(6000f, true)]
    [InlineData(5300f, true)]
    [InlineData(4700f, false)]
    [InlineData(2000f, false)]
    public void LiftOff_AboveFiveThousand_CracklesForUnderASecond_EachPopWithAFlame(float rpm, bool crackles)
    {
        DriveSession session = Drive("0 down handbrake\n0 down accelerate\n1 up accelerate\n", out var output);
        EngineCharacter character = session.Car.Object.Get<EngineCharacter>()!;
        var pops = new List<(float Time, bool Flame)>();
        long shotsBefore = 0;

        // Stops just short of the lift at 1 s, so the counts taken next are a baseline and
        // whatever comes later belongs to the lift.
        session.Run(0.98f, _ => session.Car.SoundRpm = rpm, output);
        shotsBefore = session.Services.Audio.OneShotsStarted;
        int count = character.CrackleCount;
        session.Run(2f, row =>
        {
            session.Car.SoundRpm = rpm;
            // One entry is added per rise of the count, so two crackles in one row would be listed
            // once and the comparison with the one-shots would show it.
            if (character.CrackleCount == count) return;
            count = character.CrackleCount;
            pops.Add((row.Time, row.Flames));
        }, output);

        if (!crackles)
        {
            Assert.Empty(pops);
            Assert.Equal(shotsBefore, session.Services.Audio.OneShotsStarted);
            return;
        }
        Assert.NotEmpty(pops);
        // One-shots are counted for the whole mixer: each pop starts exactly one, and nothing else
        // may start any in these two seconds.
        Assert.Equal(pops.Count, session.Services.Audio.OneShotsStarted - shotsBefore);
        Assert.InRange(pops[0].Time, 1f, 1.15f);
        // The lift is at 1 s, so the last pop may come at most 1.02 s after it.
        Assert.InRange(pops[^1].Time, 1f, 2.02f);
        Assert.All(pops, pop => Assert.True(pop.Flame, $"the crackle at {pop.Time:0.00} s showed no flame"));
    }

    [Fact]
    public void LiftOffCrackles_LastARandomWhileOfAtMostASecond_AndReplayAlike()
    {
        // Six lifts, 2 s apart: each run of crackles ends before the throttle comes back.
        string script = "0 down handbrake\n" + string.Concat(Enumerable.Range(0, 6).Select(i => $"{2 * i} down accelerate\n{2 * i + 0.5f} up accelerate\n"));
        // Builds a fresh session on each call, so two calls compare independent runs.
        List<float> PopTimes()
        {
            DriveSession session = Drive(script, out var output);
            EngineCharacter character = session.Car.Object.Get<EngineCharacter>()!;
            var times = new List<float>();
            int count = 0;
            session.Run(12f, row =>
            {
                session.Car.SoundRpm = 7000f;
                if (character.CrackleCount == count) return;
                count = character.CrackleCount;
                times.Add(row.Time);
            }, output);
            return times;
        }

        List<float> pops = PopTimes();
        // Length of each run of crackles, from the lift to its last pop: for i = 1 the lift is at
        // 2.5 s, and a last pop at 3.1 s gives 0.6. A lift without pops gives 0, which fails the
        // lower bound below.
        float[] lengths = [.. Enumerable.Range(0, 6).Select(i => pops.Where(t => t > 2 * i + 0.5f && t < 2 * i + 2f).DefaultIfEmpty(2 * i + 0.5f).Max() - (2 * i + 0.5f))];

        Assert.All(lengths, length => Assert.InRange(length, 0.02f, 1.02f));
        Assert.True(lengths.Max() - lengths.Min() > 0.15f, $"run lengths {string.Join(", ", lengths)}");
        // Exact equality: a second run must give the same pops at the same times.
        Assert.Equal(pops, PopTimes());
    }

    [Fact]
    public void TyreSqueal_IsSilentDrivingStraight_AndSingsInADrift()
    {
        // On the tyres alone: the assist slows a slide held on the handbrake to a crawl.
        DriveSession session = Drive("0 down accelerate\n4 down handbrake\n4 down right\n5.5 up handbrake\n", out var output,
            Game.Vehicle.DriftController.DriftType.Manual_NoAssits);
        TyreSqueal squeal = session.Car.Object.Get<TyreSqueal>()!;
        float straightLoudest = 0f, driftLoudest = 0f;

        // Ends before the handbrake and steering go down at 4 s; the next run covers the slide and
        // 0.4 s past the handbrake's release.
        session.Run(3.9f, _ => straightLoudest = FloatMath.Max(straightLoudest, squeal.Volume), output);
        session.Run(2f, _ => driftLoudest = FloatMath.Max(driftLoudest, squeal.Volume), output);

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

        body.LinearVelocity = new Vector3(0f, 0f, speed);
        // Only 0.02 s is run after the speed is set, so the car has hardly any time to lose it.
        session.Run(0.02f, null, output);

        float f = Math.Clamp(speed / wind.FullSpeed, 0f, 1f);
        // At 10 of 55, f is 0.18 and the volume 3.3% of Level; at 40 of 20, f is clamped to 1.
        // Pitch rises linearly instead, from 0.7 to 1.3.
        Assert.Equal(wind.Level * f * f, wind.Wind!.Volume, 0.01f);
        Assert.Equal(0.7f + 0.6f * f, wind.Wind.Pitch, 0.02f);
    }
}
