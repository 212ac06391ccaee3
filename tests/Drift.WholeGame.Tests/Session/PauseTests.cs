/*
 * Drives a whole scene through SessionRig and checks what a pause freezes, what it fades and what
 * must be undone when it ends. DrivingWithSmoke builds the common start: a moving car, a Ticker on
 * timed waits and live particles. The tests then tap the pause buttons, let frames run and compare
 * the clock, the car, the particle ages and the rendered sound with values read before. The clock
 * and the mixer belong to the rig's services, which outlive a scene change, so the leaving test
 * checks them again in the next scene.
 */
using System.Numerics;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Platform.Audio;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Particles;
using Drift.Platform.Scenes;

namespace Drift.WholeGame.Tests.Session;

public sealed class PauseTests
{
    private const string Toggle = "GamePause.TogglePause";

    /// <summary>Counts the resumes of a timed sequence that waits a tenth of a second of game time.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected override void OnStart() => StartSequence(Tick());

        /// <summary>
        /// The count rises before each wait, so it stands still for as long as game time does not
        /// carry the wait to its end.
        /// </summary>
        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.For(0.1f);
            }
        }
    }

    /// <summary>
    /// The puffs live 5 s, longer than the 1.5 s driven here plus the 2 s paused later, so none is
    /// old enough to vanish between the two age readings.
    /// </summary>
    private static (SessionRig Rig, Ticker Ticker) DrivingWithSmoke()
    {
        var rig = new SessionRig(SceneIndex.FirstMap);
        SceneObject extra = rig.Scene.Create("test puffs");
        Ticker ticker = extra.Add<Ticker>();
        ParticleEmitter puffs = extra.Add<ParticleEmitter>();
        puffs.RateOverTime = 50f;
        puffs.Lifetime = 5f;
        puffs.PlayOnStart = true;
        rig.Hold(VirtualControl.Accelerator);
        rig.Seconds(1.5f);
        return (rig, ticker);
    }

    [Fact]
    public void Pause_StopsPhysicsTimedSequencesAndParticles_UntilResumed()
    {
        (SessionRig rig, Ticker ticker) = DrivingWithSmoke();
        GameClock clock = rig.Services.Clock;
        // The pause has to be in force before the readings below, because they are compared
        // exactly, with no tolerance for a late step.
        ButtonTaps.Tap(rig.Loop, rig.Feed, 1, Toggle, 1, _ => { });
        Assert.True(rig.Pause.IsPaused);

        long steps = clock.StepCount;
        double time = clock.Time;
        Vector3 position = rig.Car.Transform.Position;
        int ticks = ticker.Ticks;
        float[] ages = Ages(rig);
        rig.Seconds(2f);

        Assert.Equal(steps, clock.StepCount);
        Assert.Equal(time, clock.Time);
        Assert.Equal(position, rig.Car.Transform.Position);
        Assert.Equal(ticks, ticker.Ticks);
        // Two empty arrays would be equal too, so the comparison of ages means something only when
        // there were particles to freeze.
        Assert.NotEmpty(ages);
        Assert.Equal(ages, Ages(rig));
        Assert.True(rig.Pause.Panel!.IsShown);

        ButtonTaps.Tap(rig.Loop, rig.Feed, 1, "GamePause.Resume", 25, _ => { });
        Assert.False(rig.Pause.IsPaused);
        Assert.False(rig.Pause.Panel.IsShown);
        Assert.True(clock.StepCount > steps + 15);
        Assert.True(Vector3.Distance(position, rig.Car.Transform.Position) > 0.5f);
        // More than three further ticks means at least four, which span three whole waits, or 0.3
        // s of resumed game time.
        Assert.True(ticker.Ticks > ticks + 3);
        Assert.NotEqual(ages, Ages(rig));
    }

    [Fact]
    public void Pause_FadesTheEngineOutOfTheMix_AndBackInOnResume()
    {
        (SessionRig rig, _) = DrivingWithSmoke();
        AudioMixer mixer = rig.Services.Audio;
        float driving = Loudness(mixer);

        ButtonTaps.Tap(rig.Loop, rig.Feed, 1, Toggle, 0, _ => { });
        // Halfway through the fade the level must lie between its ends, which tells a gradual fade
        // from a switch. The next wait brings the total to one and a half fade times, past the
        // end.
        rig.Seconds(GamePause.EngineFadeSeconds * 0.5f);
        float fading = mixer.Group(AudioGroup.Engine).Fade;
        rig.Seconds(GamePause.EngineFadeSeconds);
        // Rendering moves the mix on, so this discarded tenth of a second keeps the measured block
        // clear of the change just made.
        Loudness(mixer);
        float paused = Loudness(mixer);

        ButtonTaps.Tap(rig.Loop, rig.Feed, 1, Toggle, 0, _ => { });
        rig.Seconds(GamePause.EngineFadeSeconds * 1.5f);
        Loudness(mixer);
        float resumed = Loudness(mixer);

        // A floor for the driving level comes first, since the two ratios below are measured
        // against it.
        Assert.True(driving > 0.01f, $"engine rms {driving}");
        Assert.InRange(fading, 0.2f, 0.8f);
        Assert.True(paused < driving * 0.01f, $"paused rms {paused} against {driving}");
        Assert.Equal(1f, mixer.Group(AudioGroup.Engine).Fade);
        // Back off the throttle (the tap let go of the pedal) the engine is quieter than it was pulling, but back in the mix.
        Assert.True(resumed > driving * 0.25f, $"resumed rms {resumed} against {driving}");
    }

    /// <summary>
    /// The operations are tapped in order, each on the scene the one before left showing: leaving
    /// and then restarting ends in the first map again.
    /// </summary>
    [Theory]
    [InlineData(SceneIndex.MainMenu, "SessionResults.Leave", "MainMenuLoad.MapcikisButton")]
    [InlineData(SceneIndex.FirstMap, "GamePause.Restart")]
    [InlineData(SceneIndex.FirstMap, "SessionResults.Leave", "GamePause.Restart")]
    public void LeavingWhilePaused_StartsTheNextSceneInFullTime(int next, params string[] operations)
    {
        (SessionRig rig, _) = DrivingWithSmoke();
        ButtonTaps.Tap(rig.Loop, rig.Feed, 1, Toggle, 0, _ => { });
        rig.Seconds(1f);

        foreach (string operation in operations) ButtonTaps.Tap(rig.Loop, rig.Feed, 1, operation, 2, _ => { });

        Assert.Equal(next, rig.Scene.BuildIndex);
        Assert.Equal(1f, rig.Services.Clock.TimeScale);
        Assert.Equal(1f, rig.Services.Audio.Group(AudioGroup.Engine).Fade);
        // A time scale of 1 is not taken as proof that time runs: the step count must also rise
        // within 0.2 s.
        long steps = rig.Services.Clock.StepCount;
        rig.Seconds(0.2f);
        Assert.True(rig.Services.Clock.StepCount > steps);
    }

    [Fact]
    public void PauseBinding_TapsThePauseButton_AndTheSameBindingResumes()
    {
        var rig = new SessionRig(SceneIndex.SecondMap);
        var bindings = new ControlBindings(rig.Feed);
        // Frame below feeds the input by hand, so the loop's own polling, set by the rig, is taken
        // out of the way.
        rig.Loop.PollDevices = null;

        // The binding must write its touch between BeginFrame and EndFrame, and the loop runs
        // afterwards so that it sees the finished input of this frame.
        void Frame(bool pause)
        {
            rig.Feed.BeginFrame();
            bindings.Update(rig.Scene, new BindingInput { Pause = pause }, SessionRig.Frame);
            rig.Feed.EndFrame();
            rig.Loop.RunFrame(SessionRig.Frame);
        }

        for (int i = 0; i < 5; i++) Frame(pause: true);
        // Read while the binding is held and checked again after five released frames: letting go
        // must not resume.
        bool pausedWhileHeld = rig.Pause.IsPaused;
        for (int i = 0; i < 5; i++) Frame(pause: false);
        Assert.True(pausedWhileHeld);
        Assert.True(rig.Pause.IsPaused);

        for (int i = 0; i < 3; i++) Frame(pause: true);
        Frame(pause: false);
        Assert.False(rig.Pause.IsPaused);
    }

    /// <summary>
    /// Copies the ages out, because the span is a view of the live particles and would change along
    /// with them.
    /// </summary>
    private static float[] Ages(SessionRig rig)
    {
        ReadOnlySpan<Particle> live = ParticleWorld.For(rig.Scene).Particles;
        var ages = new float[live.Length];
        for (int i = 0; i < live.Length; i++) ages[i] = live[i].Age;
        return ages;
    }

    /// <summary>Root mean square of the next tenth of a second of the mix.</summary>
    private static float Loudness(AudioMixer mixer)
    {
        // Dividing before multiplying keeps the length a whole number of samples per channel. A
        // rate of 48000 with two channels would give 9600 floats.
        var buffer = new float[AudioMixer.SampleRate / 10 * AudioMixer.Channels];
        mixer.Render(buffer);
        double sum = 0;
        foreach (float s in buffer) sum += s * s;
        return (float)Math.Sqrt(sum / buffer.Length);
    }
}
