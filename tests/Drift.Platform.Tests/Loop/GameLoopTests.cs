/*
 * Tests how one RunFrame call orders its work and how it turns real time into physics steps. A
 * frame runs the steps that fit, then the frame and after calls, and only then a requested scene
 * load. Probes write these calls to a shared log that the tests compare as text, while the clock
 * tests read step counts and times. A physics step is 0.02 s, which explains the frame lengths
 * chosen.
 */
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Loop;

public sealed class GameLoopTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the log starts empty. The
    /// catalog's scene builders capture it, which puts both scenes' calls in one sequence.
    /// </summary>
    private readonly List<string> log = [];

    private GameLoop TwoSceneLoop()
    {
        var catalog = new SceneCatalog()
            .Add(1, scene =>
            {
                Probe leaver = scene.AddProbe("old", log);
                leaver.ActIn = "frame";
                // Asks for the next scene in the middle of a frame, the moment at which an
                // immediate switch would cut the old scene's frame short.
                leaver.Act = p => p.Scene.Services.Loader.Load(2);
            })
            .Add(2, scene => scene.AddProbe("new", log));
        GameLoop loop = TestScenes.NewLoop(catalog);
        loop.LoadNow(1);
        return loop;
    }

    [Fact]
    public void SceneLoadRequestedInAFrame_TakesEffectAtTheEndOfThatFrame()
    {
        GameLoop loop = TwoSceneLoop();
        Scene old = loop.Scene;
        Scene? announced = null;
        loop.SceneLoaded += s => announced = s;
        // LoadNow has already started the old scene, so its start call is cleared away first.
        log.Clear();

        loop.RunFrame(0.005f);

        // 0.005 s is too short for a physics step, so no step call appears. The old scene finishes
        // its frame and is destroyed before the new one starts.
        Assert.Equal("old.frame old.after old.destroyed new.start", log.Joined());
        Assert.Equal(2, loop.Scene.BuildIndex);
        Assert.Same(loop.Scene, announced);
        Assert.Empty(old.Objects);
        Assert.Null(loop.Scene.Services.Loader.Pending);

        log.Clear();
        loop.RunFrame(TestScenes.TwoStepFrame);
        Assert.Equal("new.step new.step new.frame new.after", log.Joined());
    }

    [Fact]
    public void LastLoadRequestOfAFrame_Wins_AndOutOfRangeRequestsAreIgnored()
    {
        GameLoop loop = TestScenes.NewLoop(new SceneCatalog().Add(4, s => s.Create("four")).Add(6, s => s.Create("six")));
        SceneLoader loader = loop.Scene.Services.Loader;

        loader.Load(4);
        loader.Load(6);
        // Scenes 8 and -1 are not in the catalog. Ignoring them must leave the request for 6 in
        // place, not cancel it.
        loader.Load(8);
        loader.Load(-1);
        loop.RunFrame(0.005f);

        Assert.Equal(6, loop.Scene.BuildIndex);
        Assert.Equal(["six"], loop.Scene.Objects.Select(o => o.Name));
    }

    [Fact]
    public void Quit_IsOnlyARequest_TheFrameStillRuns()
    {
        GameLoop loop = TestScenes.NewLoop();
        Probe quitter = loop.Scene.AddProbe("q", log);
        quitter.ActIn = "frame";
        quitter.Act = p => p.Scene.Services.Loader.Quit();

        loop.RunFrame(0.005f);

        Assert.True(loop.Scene.Services.Loader.QuitRequested);
        // The after call still follows the one that asked to quit. Ending the program is left to
        // whoever reads QuitRequested.
        Assert.Equal("q.start q.frame q.after", log.Joined());
    }

    [Theory]
    [InlineData(5f, GameLoop.MaxStepsPerFrame)]
    [InlineData(1f / 3f, GameLoop.MaxStepsPerFrame)]
    [InlineData(0.1f, 5)]
    [InlineData(0.019f, 0)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void FrameLength_GivesBoundedPhysicsSteps(float seconds, int expectedSteps)
    {
        // 0.1 s holds five steps and 0.019 s none. Long frames are cut to the maximum, while
        // negative, NaN and infinite lengths count as no time, so the clock stays finite.
        GameLoop loop = TestScenes.NewLoop();

        loop.RunFrame(seconds);

        Assert.Equal(expectedSteps, loop.Clock.StepCount);
        Assert.InRange(loop.Clock.UnscaledFrameTime, 0f, GameLoop.MaxFrameTime);
        Assert.True(double.IsFinite(loop.Clock.Time));
    }

    [Fact]
    public void AfterAStall_TheBacklogIsDropped()
    {
        GameLoop loop = TestScenes.NewLoop();
        loop.RunFrame(5f);

        // Just over one step long. Had time from the 5 s stall been kept, this frame would run
        // more than one.
        loop.RunFrame(0.021f);

        Assert.Equal(GameLoop.MaxStepsPerFrame + 1, loop.Clock.StepCount);
        Assert.Equal(2, loop.Clock.FrameCount);
    }

    [Theory]
    [InlineData(1f, 0.1f, 0.1f, 5)]
    [InlineData(0.5f, 0.1f, 0.05f, 2)]
    [InlineData(2f, 0.1f, 0.2f, GameLoop.MaxStepsPerFrame)]
    [InlineData(0f, 0.1f, 0f, 0)]
    [InlineData(-1f, 0.1f, 0f, 0)]
    [InlineData(float.NaN, 0.1f, 0f, 0)]
    public void TimeScale_ScalesFrameTimeAndSteps_NotUnscaledTime(float scale, float real, float expectedFrameTime, int expectedSteps)
    {
        GameLoop loop = TestScenes.NewLoop();
        // The scale changes how many steps run, not their length: 0.1 s at half speed is 0.05 s,
        // which gives two steps and leaves 0.01 s over. Negative and NaN scales act as 0, a pause.
        loop.Clock.TimeScale = scale;

        loop.RunFrame(real);

        Assert.Equal(expectedFrameTime, loop.Clock.FrameTime, 1e-6f);
        Assert.Equal(real, loop.Clock.UnscaledFrameTime);
        Assert.Equal(expectedSteps, loop.Clock.StepCount);
        Assert.Equal(expectedFrameTime, loop.Clock.Time, 1e-6);
        Assert.Equal(GameClock.FixedStep, loop.Clock.StepTime);
    }

    [Fact]
    public void Advance_RunsFramesOfTheGivenLength()
    {
        GameLoop loop = TestScenes.NewLoop();

        loop.Advance(2f, 0.02f);

        Assert.Equal(100, loop.Clock.FrameCount);
        // Summing 0.02 in floating point can leave the last step just short of due, so 99 is
        // accepted too.
        Assert.InRange(loop.Clock.StepCount, 99, 100);
        Assert.Equal(2.0, loop.Clock.Time, 1e-4);
    }

    [Fact]
    public void Systems_StepWithTheStepTime_AndFrameWithTheFrameTime()
    {
        GameLoop loop = TestScenes.NewLoop();
        var times = new TimeRecorder();
        loop.Scene.AddSystem(times);
        loop.Clock.TimeScale = 0.5f;

        loop.RunFrame(0.1f);

        // The scaled frame of 0.05 s holds two fixed steps. Steps receive the fixed length and the
        // frame call receives the scaled time, so the two lists must differ.
        Assert.Equal([GameClock.FixedStep, GameClock.FixedStep], times.Steps);
        Assert.Equal([0.05f], times.Frames);
        Assert.Same(times, loop.Scene.GetSystem<TimeRecorder>());
    }

    /// <summary>
    /// Keeps each dt it is given, so both the number of calls and their values can be checked.
    /// </summary>
    private sealed class TimeRecorder : ISceneSystem
    {
        public List<float> Steps { get; } = [];
        public List<float> Frames { get; } = [];
        public void OnPhysicsStep(float dt) => Steps.Add(dt);
        public void OnFrame(float dt) => Frames.Add(dt);
    }
}
