using Drift.Platform.Scenes;

namespace Drift.Platform.Loop;

/// <summary>
/// Runs the timed sequences of one scene. A sequence is an iterator yielding <see cref="Wait"/>s;
/// it runs up to its first wait when started and is resumed once the clock has passed the end of
/// each wait, in the order sequences were started. A sequence whose owner's object is destroyed
/// is never resumed again; it is disposed (its finally blocks run) on the next pass.
/// </summary>
internal sealed class SequenceRunner
{
    private struct Running
    {
        public Behaviour? Owner;
        public IEnumerator<Wait> Steps;
        public double ResumeAt;
    }

    private readonly GameClock clock;
    private readonly List<Running> running = new(16);

    public SequenceRunner(GameClock clock) => this.clock = clock;

    public int Count => running.Count;

    public void Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        if (!steps.MoveNext())
        {
            steps.Dispose();
            return;
        }
        running.Add(new Running { Owner = owner, Steps = steps, ResumeAt = clock.Time + Sanitise(steps.Current.Seconds) });
    }

    /// <summary>Resumes every sequence whose wait is over; each resumes at most once per call.</summary>
    public void ResumeDue()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            Running r = running[i];
            if (r.Owner is null || r.Owner.IsDestroyed || clock.Time < r.ResumeAt) continue;
            if (r.Steps.MoveNext()) r.ResumeAt = clock.Time + Sanitise(r.Steps.Current.Seconds);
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
