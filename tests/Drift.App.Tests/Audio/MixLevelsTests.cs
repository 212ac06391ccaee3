/*
 * Holds the balance of the mix to decibel limits: idle against full throttle, throttle on against
 * off, tyres against engine, and the peak of a crash. Steady records the engine at fixed revs and
 * Drive records a scripted drive; both write a WAV and return it read back, so the assertions
 * measure the file. Tests compare separate recordings, with one audio group muted where a single
 * source has to be heard alone.
 */
using Drift.App.Audio;
using Drift.App.Driving;
using Drift.Content.Cars;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Audio;

namespace Drift.App.Tests.Audio;

/// <summary>The real car's sound, mixed by the real mixer and written by the offline renderer, read back as a listener hears it.</summary>
public sealed class MixLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test case and disposes it afterwards, so each case has
    /// its own folder and file names need only differ within a case.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("drift-levels-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Wav(string name) => Path.Combine(folder, name + ".wav");

    private RecordedSound Steady(float rpm, bool throttle)
    {
        string wav = Wav($"steady-{rpm}-{throttle}");
        SteadyRevsRecording.Record(wav, rpm, 4f, throttle);
        return RecordedSound.Read(wav);
    }

    /// <summary>
    /// muted names the group left out: muting Effects leaves the engine to be measured, muting
    /// Engine leaves the tyres.
    /// </summary>
    private RecordedSound Drive(string name, string script, float seconds, AudioGroup? muted = null, int? scene = null)
    {
        string wav = Wav(name);
        DriveRecording.Record(wav, script, seconds, muted, scene);
        return RecordedSound.Read(wav);
    }

    [Fact]
    public void Engine_FromIdleToFullThrottleAtTheRedline_SwingsTwelveToFifteenDb()
    {
        // Measuring from 1 s on leaves the start of the recording out of the level.
        double idle = Drive("idle", "", 4f, AudioGroup.Effects).RmsDb(1, 4);
        double full = Steady(CarModel.Coupe.Drivetrain.RedlineRpm, throttle: true).RmsDb(1);

        // A swing of 12 to 15 dB is an amplitude ratio of about 4 to 5.6.
        Assert.InRange(full - idle, 12, 15);
        Assert.InRange(full, -22, -12);
    }

    [Theory]
    [InlineData(6000f)]
    [InlineData(3500f)]
    public void LiftingOff_DropsTheEngineBySixDbOrMore_AndDarkensIt(float rpm)
    {
        RecordedSound on = Steady(rpm, throttle: true), off = Steady(rpm, throttle: false);

        // 6 dB is about half the amplitude.
        Assert.True(on.RmsDb(1) - off.RmsDb(1) >= 6, $"on {on.RmsDb(1):0.0} dBFS, off {off.RmsDb(1):0.0} dBFS");
        Assert.True(on.ShareAboveDb(1000, 1) - off.ShareAboveDb(1000, 1) >= 2, $"above 1 kHz on {on.ShareAboveDb(1000, 1):0.0} dB, off {off.ShareAboveDb(1000, 1):0.0} dB");
    }

    [Fact]
    public void HeldSlide_SquealsThreeToSixDbUnderTheEngine_NeverRepeating_InStereo_UnderMinus3Dbfs()
    {
        const double from = DriveRecording.SlideFrom, to = DriveRecording.SlideTo;
        RecordedSound engine = Drive("engine", DriveRecording.HeldSlide, (float)to, AudioGroup.Effects);
        RecordedSound tyres = Drive("tyres", DriveRecording.HeldSlide, (float)to, AudioGroup.Engine);
        RecordedSound mix = Drive("mix", DriveRecording.HeldSlide, (float)to);

        (double loudest, double at) = tyres.LoudestWindow(1, from, to);
        SoundFigures squeal = SoundFigures.Measure(tyres.Mono(from, to), AudioMixer.SampleRate);

        // The engine is measured over the same second in which the squeal is loudest: engine at
        // -18 and squeal at -22 give 4, which passes.
        Assert.InRange(engine.RmsDb(at, at + 1) - loudest, 3, 6);
        Assert.True(squeal.SelfSimilarity < 0.08, $"the squeal repeats: {squeal.SelfSimilarity:0.000} at {squeal.SelfSimilarityLagSeconds:0.00} s");
        // Identical channels would leave nothing in left minus right, so a level above -60 shows
        // real stereo.
        Assert.True(mix.SideDb() > -60, $"left minus right {mix.SideDb():0.0} dBFS");
        Assert.True(mix.PeakDb() <= -3, $"peak {mix.PeakDb():0.00} dBFS");
    }

    [Fact]
    public void FlooredIntoTheArenaWall_TheCrashPeaksUnderMinus3Dbfs()
    {
        RecordedSound run = Drive("crash", "0 down accelerate\n", 11f, scene: SceneIndex.FirstMap);

        // The wall comes at about 9.8 s: a hard hit, loud, held under the ceiling.
        Assert.InRange(run.PeakDb(9, 11), -6, -3);
        // The ceiling holds for the whole drive, not only around the hit.
        Assert.True(run.PeakDb() <= -3, $"peak {run.PeakDb():0.00} dBFS");
    }
}
