using Drift.Platform.Scenes;

namespace Drift.Platform.Loop;

/// <summary>
/// Runs the timed sequences of one scene. A sequence is an iterator yielding <see cref="Wait"/>s;
/// it runs up to its first wait when started and is resumed once the clock has passed the end of
/// each wait, in the order sequences were started. A sequence started by a physics step waits on
/// <see cref="GameClock.SimulatedTime"/> and is resumed between physics steps too, so what it does
/// to the simulation lands on the same step at any frame rate; any other sequence waits on
/// <see cref="GameClock.Time"/> and resumes at the end of a frame. A sequence whose owner's object
/// is destroyed is never resumed again; it is disposed (its finally blocks run) on the next pass.
/// </summary>
internal sealed class SequenceRunner
{
    private struct Running
    {
        public Behaviour? Owner;
        public IEnumerator<Wait> Steps;
        public double ResumeAt;
        public bool OnSteps;
    }

    private readonly GameClock clock;
    private readonly List<Running> running = new(16);

    public SequenceRunner(GameClock clock) => this.clock = clock;

    public int Count => running.Count;

    /// <summary>True while a physics step runs: sequences started now belong to the simulation.</summary>
    internal bool InPhysicsStep { get; set; }

    public void Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        if (!steps.MoveNext())
        {
            steps.Dispose();
            return;
        }
        bool onSteps = InPhysicsStep;
        running.Add(new Running { Owner = owner, Steps = steps, OnSteps = onSteps, ResumeAt = Now(onSteps) + Sanitise(steps.Current.Seconds) });
    }

    /// <summary>Resumes every sequence whose wait is over; each resumes at most once per call.</summary>
    public void ResumeDue() => Resume(stepsOnly: false);

    /// <summary>Resumes the due sequences that physics steps started: called before each physics step.</summary>
    public void ResumeDueOnSteps() => Resume(stepsOnly: true);

    private void Resume(bool stepsOnly)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            Running r = running[i];
            if (r.Owner is null || r.Owner.IsDestroyed || (stepsOnly && !r.OnSteps)) continue;
            double now = Now(r.OnSteps);
            if (now < r.ResumeAt) continue;
            if (r.Steps.MoveNext()) r.ResumeAt = now + Sanitise(r.Steps.Current.Seconds);
            else r.Owner = null;
            running[i] = r;
        }
        DropFinished();
    }

    /// <summary>Disposes and forgets every sequence: the scene is unloading.</summary>
    public void Clear()
    {
        for (int i = 0; i < running.Count; i++) running[i].Steps.Dispose();
        running.Clear();
    }

    private double Now(bool onSteps) => onSteps ? clock.SimulatedTime : clock.Time;

    private void DropFinished()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            Running r = running[i];
            if (r.Owner is null || r.Owner.IsDestroyed) r.Steps.Dispose();
            else running[kept++] = r;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private static double Sanitise(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;
}
