/*
 * Pins down when hooks run: start, physics step, frame and after, together with system hooks and
 * sequences. Probes and systems write "name.hook" entries to a list, and the tests compare the
 * joined text, so a missing, extra or misplaced call fails. A probe can also run an action inside
 * one chosen hook, which is how objects are created or shown in the middle of a frame. Step counts
 * depend on time carried over from earlier frames, so the number and length of the frames matter.
 */
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// Never ends by itself. The entry is written before the yield, so it appears once when the
    /// sequence is started and again each time the loop resumes it.
    /// </summary>
    private static IEnumerator<Wait> EveryFrame(List<string> log, string name)
    {
        while (true)
        {
            log.Add(name + ".seq");
            yield return Wait.For(0f);
        }
    }

    [Fact]
    public void Component_ConstructionDefaultsThenSceneValues_StartSeesSceneValues()
    {
        // The builder runs during LoadNow. It sees the component's default of 7 and changes it to
        // 3, and start must come later, since the probe records 3 at that point.
        GameLoop loop = TestScenes.NewLoop(new SceneCatalog().Add(3, scene =>
        {
            Probe probe = scene.Create("car").Add<Probe>();
            Assert.Equal(7, probe.Setting);
            probe.Setting = 3;
        }));

        // Loading alone runs the pending starts; no frame is needed before car.start appears in
        // the log.
        loop.LoadNow(3);

        Probe started = loop.Scene.FindFirst<Probe>()!;
        Assert.Equal(3, started.SettingAtStart);
        Assert.Equal(["car.start"], started.Log);
    }

    [Fact]
    public void Frames_RunHooksInLoopOrder_OverTwoFrames()
    {
        var log = new List<string>();
        GameLoop loop = TestScenes.NewLoop();
        loop.Scene.AddSystem(new LoggingSystem(log));
        Probe a = loop.Scene.AddProbe("a", log);
        a.ActIn = "start";
        a.Act = p => p.StartSequence(EveryFrame(log, "a"));
        loop.Scene.AddProbe("b", log);

        loop.RunFrame(TestScenes.TwoStepFrame);
        // a.seq shows up twice: once inside a's start, up to the first yield, and once after the
        // frame hooks, because a zero wait is already over by then.
        Assert.Equal(
            "a.start a.seq b.start system.input " +
            "a.step b.step system.step a.step b.step system.step " +
            "a.frame b.frame system.frame a.seq a.after b.after",
            log.Joined());

        log.Clear();
        loop.RunFrame(TestScenes.TwoStepFrame); // 0.01 s carried over: three steps this time
        Assert.Equal(
            "system.input " +
            "a.step b.step system.step a.step b.step system.step a.step b.step system.step " +
            "a.frame b.frame system.frame a.seq a.after b.after",
            log.Joined());
    }

    /// <summary>
    /// An object made during a step, frame or after pass misses that pass and starts before the
    /// next one. Made in the first of two steps, it gets one step; made in the after pass, it waits
    /// for the next frame. One made during start joins at once and gets both steps.
    /// </summary>
    [Theory]
    [InlineData("start", "new.start new.step new.step new.frame new.after", "new.step new.step new.step new.frame new.after")]
    [InlineData("step", "new.start new.step new.frame new.after", "new.step new.step new.step new.frame new.after")]
    [InlineData("frame", "new.start new.after", "new.step new.step new.step new.frame new.after")]
    [InlineData("after", "", "new.start new.step new.step new.step new.frame new.after")]
    public void ObjectCreatedAtRunTime_StartsBeforeItsFirstHook(string createdIn, string firstFrame, string secondFrame)
    {
        var log = new List<string>();
        var created = new List<string>();
        GameLoop loop = TestScenes.NewLoop();
        Probe maker = loop.Scene.AddProbe("maker", log);
        maker.ActIn = createdIn;
        // The maker steps twice in the first frame, but the expected text holds a single
        // new.start, so the action has to fire only once.
        maker.Act = p => p.Scene.AddProbe("new", created);

        loop.RunFrame(TestScenes.TwoStepFrame);
        Assert.Equal(firstFrame, created.Joined());

        created.Clear();
        loop.RunFrame(TestScenes.TwoStepFrame);
        Assert.Equal(secondFrame, created.Joined());
    }

    [Fact]
    public void ObjectCreatedDuringStart_StartsInTheSamePass()
    {
        var log = new List<string>();
        Scene scene = TestScenes.NewLoop().Scene;
        Probe maker = scene.AddProbe("maker", log);
        maker.ActIn = "start";
        maker.Act = p => p.Scene.AddProbe("child", log, p.Object);

        // Called directly, without a frame, this shows that the pass itself picks up objects added
        // while it is running.
        scene.RunPendingStarts();

        Assert.Equal("maker.start child.start", log.Joined());
    }

    [Fact]
    public void HiddenObject_GetsNoHooks_AndStartsWhenFirstShown()
    {
        var log = new List<string>();
        GameLoop loop = TestScenes.NewLoop();
        Probe hidden = loop.Scene.AddProbe("hidden", log);
        hidden.Object.SetShown(false);
        SceneObject parent = loop.Scene.Create("parent");
        parent.SetShown(false);
        loop.Scene.AddProbe("under", log, parent);

        loop.RunFrame(TestScenes.TwoStepFrame);
        loop.RunFrame(TestScenes.TwoStepFrame);
        Assert.Empty(log);
        // The probe still holds -1, its value before start has run.
        Assert.Equal(-1, hidden.SettingAtStart);

        hidden.Object.SetShown(true);
        loop.RunFrame(TestScenes.TwoStepFrame);
        Assert.Equal("hidden.start hidden.step hidden.step hidden.frame hidden.after", log.Joined());

        log.Clear();
        // The roles swap: the child under the newly shown parent starts for the first time, while
        // the probe that already started falls silent.
        parent.SetShown(true);
        hidden.Object.SetShown(false);
        loop.RunFrame(TestScenes.TwoStepFrame); // the fourth frame: three steps
        Assert.Equal("under.start under.step under.step under.step under.frame under.after", log.Joined());
    }

    [Fact]
    public void ShownAgain_DoesNotStartTwice()
    {
        var log = new List<string>();
        GameLoop loop = TestScenes.NewLoop();
        Probe probe = loop.Scene.AddProbe("p", log);
        // Three frames of 0.005 s add up to too little time for a physics step, so only start,
        // frame and after entries appear.
        loop.RunFrame(0.005f);
        probe.Object.SetShown(false);
        loop.RunFrame(0.005f);
        probe.Object.SetShown(true);
        loop.RunFrame(0.005f);

        Assert.Equal("p.start p.frame p.after p.frame p.after", log.Joined());
    }

    [Fact]
    public void ObjectShownDuringAFrame_StartsBeforeItsFirstHookInThatFrame()
    {
        var log = new List<string>();
        GameLoop loop = TestScenes.NewLoop();
        // Created before the shower, this object's place in the frame pass has gone by when it is
        // shown. It misses the frame hook but starts in time for the after pass, where it comes
        // first again.
        Probe late = loop.Scene.AddProbe("late", log);
        late.Object.SetShown(false);
        Probe shower = loop.Scene.AddProbe("shower", log);
        shower.ActIn = "frame";
        shower.Act = _ => late.Object.SetShown(true);

        loop.RunFrame(0.005f);

        Assert.Equal("shower.start shower.frame late.start late.after shower.after", log.Joined());
    }
}
