namespace Drift.Platform.Scenes;

// The loop's phases over one scene. Lists are walked by index up to the count at the start of
// the phase: components created during a phase wait for their start, destroyed ones are skipped
// and swept out afterwards, so any hook may create or destroy objects.
public sealed partial class Scene
{
    /// <summary>Starts every waiting behaviour on a shown object, including ones those starts create.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            Behaviour b = pendingStarts[i];
            if (b.IsDestroyed) { pendingStarts.RemoveAt(i--); continue; }
            if (!b.Object.IsShown) continue;
            pendingStarts.RemoveAt(i--);
            b.Started = true;
            b.InvokeStart();
        }
        Sweep();
    }

    /// <summary>The input phase of a frame: systems deliver input events (pointer presses).</summary>
    public void RunInput()
    {
        RunPendingStarts();
        for (int i = 0; i < systems.Count; i++) systems[i].OnInput();
        Sweep();
    }

    /// <summary>
    /// One fixed step: the due sequences earlier steps started, each system's step beginning (a
    /// replay's inputs), behaviours' physics step, then each system's step (the physics world).
    /// </summary>
    public void RunPhysicsStep(float stepTime)
    {
        RunPendingStarts();
        Sequences.ResumeDueOnSteps();
        for (int i = 0; i < systems.Count; i++) systems[i].OnStepBegin();
        Sequences.InPhysicsStep = true;
        try
        {
            int n = physicsStepBehaviours.Count;
            for (int i = 0; i < n; i++)
            {
                Behaviour b = physicsStepBehaviours[i];
                if (b.Started && b.Object.IsShown) b.InvokePhysicsStep();
            }
            for (int i = 0; i < systems.Count; i++) systems[i].OnPhysicsStep(stepTime);
        }
        finally
        {
            Sequences.InPhysicsStep = false;
        }
        Sweep();
    }

    /// <summary>Per-frame work: behaviours, then systems, then the resumed sequences.</summary>
    public void RunFrame(float frameTime)
    {
        RunPendingStarts();
        int n = frameBehaviours.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = frameBehaviours[i];
            if (b.Started && b.Object.IsShown) b.InvokeFrame();
        }
        for (int i = 0; i < systems.Count; i++) systems[i].OnFrame(frameTime);
        Sequences.ResumeDue();
        Sweep();
    }

    /// <summary>After-frame work (cameras).</summary>
    public void RunAfterFrame()
    {
        RunPendingStarts();
        int n = afterFrameBehaviours.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = afterFrameBehaviours[i];
            if (b.Started && b.Object.IsShown) b.InvokeAfterFrame();
        }
        Sweep();
    }

    /// <summary>Destroys everything: the scene is being replaced.</summary>
    public void Unload()
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Parent is null) Destroy(objects[i]);
        Sequences.Clear();
        for (int i = 0; i < systems.Count; i++) systems[i].OnUnload();
        systems.Clear();
        Sweep();
    }

    private void Sweep()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        Index.Sweep();
        pendingStarts.RemoveAll(static b => b.IsDestroyed);
        physicsStepBehaviours.RemoveAll(static b => b.IsDestroyed);
        frameBehaviours.RemoveAll(static b => b.IsDestroyed);
        afterFrameBehaviours.RemoveAll(static b => b.IsDestroyed);
    }
}
