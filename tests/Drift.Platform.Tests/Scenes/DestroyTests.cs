/*
 * Exercises destroying objects from inside a running frame, while they wait to start, and through
 * unloading the scene. Probes append "name.hook" entries to one shared list, and the tests judge
 * behaviour by which entries appear and in what order. xUnit builds a new instance for each case,
 * so the list and the loop start fresh each time.
 */
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Platform.Tests.Scenes;

public sealed class DestroyTests
{
    private readonly List<string> log = [];
    private readonly GameLoop loop = TestScenes.NewLoop();

    [Theory]
    [InlineData("step")]
    [InlineData("frame")]
    [InlineData("after")]
    public void DestroyingAHierarchyAndItselfMidPhase_IsSafe_AndStopsTheirHooks(string phase)
    {
        // The killer is created first, so its hook runs before those of parent and child in the
        // same pass. Their turn is still to come when they are destroyed, and it must be skipped.
        Scene scene = loop.Scene;
        Probe killer = scene.AddProbe("killer", log);
        Probe parent = scene.AddProbe("parent", log);
        scene.AddProbe("child", log, parent.Object);
        scene.AddProbe("bystander", log);
        loop.RunFrame(0.005f); // starts everyone, no physics step yet
        log.Clear();
        killer.ActIn = phase;
        killer.Act = self =>
        {
            self.Scene.Destroy(parent.Object);
            self.Scene.Destroy(self.Object);
            self.Scene.Destroy(parent.Object); // twice is harmless
        };

        loop.RunFrame(TestScenes.TwoStepFrame);
        loop.RunFrame(TestScenes.TwoStepFrame);

        int destroyedAt = log.IndexOf("killer." + phase);
        // The parent reports before its child, and the killer last, in the order of the Destroy
        // calls. The repeated call adds no entry.
        Assert.Equal(
            ["parent.destroyed", "child.destroyed", "killer.destroyed"],
            log.Skip(destroyedAt + 1).Where(e => e.EndsWith(".destroyed")));
        Assert.DoesNotContain(log.Skip(destroyedAt + 1), e => e.StartsWith("killer.") && !e.EndsWith(".destroyed"));
        Assert.DoesNotContain(log.Skip(destroyedAt + 1), e => e.StartsWith("parent.") && !e.EndsWith(".destroyed"));
        Assert.DoesNotContain(log.Skip(destroyedAt + 1), e => e.StartsWith("child.") && !e.EndsWith(".destroyed"));
        // The two long frames run 2 + 3 steps, because time left over from the first makes room
        // for a third step in the second.
        Assert.Equal(5, log.Count(e => e == "bystander.step"));
        Assert.Equal(2, log.Count(e => e == "bystander.after"));
        Assert.Equal(["bystander"], scene.Objects.Select(o => o.Name));
    }

    [Fact]
    public void DestroyedObject_IsMarkedAtOnce_WithItsChildren()
    {
        Scene scene = loop.Scene;
        SceneObject root = scene.Create("root");
        SceneObject child = scene.Create("child", root);
        SceneObject grandchild = scene.Create("grandchild", child);

        // No frame runs after this call, so the flags and the child list must be right as soon as
        // Destroy returns.
        scene.Destroy(child);

        Assert.True(child.IsDestroyed);
        Assert.True(grandchild.IsDestroyed);
        Assert.False(grandchild.IsShown);
        Assert.False(root.IsDestroyed);
        Assert.Empty(root.Children);
    }

    [Fact]
    public void DestroyingAWaitingObject_NeverStartsIt()
    {
        Scene scene = loop.Scene;
        Probe doomed = scene.AddProbe("doomed", log);
        Probe killer = scene.AddProbe("killer", log);
        // Hidden before the first frame, the object has not started when the killer destroys it.
        // Showing it afterwards must not revive it, yet its destroyed hook still reports.
        doomed.Object.SetShown(false);
        killer.ActIn = "frame";
        killer.Act = _ => scene.Destroy(doomed.Object);

        loop.RunFrame(0.005f);
        doomed.Object.SetShown(true);
        loop.RunFrame(0.005f);

        Assert.DoesNotContain("doomed.start", log);
        Assert.Contains("doomed.destroyed", log);
    }

    [Fact]
    public void Unload_DestroysEveryObject_AndUnloadsSystems()
    {
        Scene scene = loop.Scene;
        scene.AddSystem(new LoggingSystem(log));
        Probe parent = scene.AddProbe("parent", log);
        scene.AddProbe("child", log, parent.Object);
        scene.AddProbe("other", log);

        scene.Unload();

        Assert.Equal("parent.destroyed child.destroyed other.destroyed system.unload", log.Joined());
        Assert.Empty(scene.Objects);
        Assert.Null(scene.GetSystem<LoggingSystem>());
    }
}
