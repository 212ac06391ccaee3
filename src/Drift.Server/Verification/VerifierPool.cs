using System.Threading.Channels;
using Drift.Content;
using Drift.Game.Replay;

namespace Drift.Server.Verification;

/// <summary>
/// Verifications run here, never on a request's thread: a bounded queue served by a fixed number of
/// worker threads, each with its own content and verifier. A full queue says so at once (the caller
/// answers "busy"), so a flood of submissions costs memory for at most <see cref="Capacity"/> replays.
/// </summary>
public sealed class VerifierPool : IDisposable
{
    private readonly Channel<Job> jobs;
    private readonly Thread[] workers;
    private readonly TimeSpan budget;

    /// <param name="workers">Verifications at once (threads).</param>
    /// <param name="capacity">Replays that may wait beside those running.</param>
    /// <param name="budget">Wall time one verification may take.</param>
    public VerifierPool(int workers, int capacity, TimeSpan budget)
    {
        Capacity = capacity;
        this.budget = budget;
        jobs = Channel.CreateBounded<Job>(new BoundedChannelOptions(capacity) { SingleWriter = false, SingleReader = false });
        this.workers = new Thread[workers];
        for (int i = 0; i < workers; i++)
        {
            this.workers[i] = new Thread(Work) { IsBackground = true, Name = $"verifier {i + 1}" };
            this.workers[i].Start();
        }
    }

    public int Capacity { get; }

    /// <summary>The verdict to come, or null when the queue is full.</summary>
    public Task<Verdict>? TryVerify(Recording replay)
    {
        var job = new Job(replay, new TaskCompletionSource<Verdict>(TaskCreationOptions.RunContinuationsAsynchronously));
        return jobs.Writer.TryWrite(job) ? job.Verdict.Task : null;
    }

    private void Work()
    {
        var verifier = new RunVerifier(new GameContent());
        while (jobs.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (jobs.Reader.TryRead(out Job? job))
            {
                try
                {
                    job.Verdict.SetResult(verifier.Verify(job.Replay, budget));
                }
                catch (Exception e)
                {
                    // A replay that breaks the simulation is refused; the worker goes on with the next.
                    job.Verdict.SetResult(Verdict.Refused($"the run could not be played back ({e.GetType().Name})"));
                }
            }
        }
    }

    public void Dispose()
    {
        jobs.Writer.TryComplete();
        foreach (Thread worker in workers) worker.Join(TimeSpan.FromSeconds(30));
    }

    private sealed record Job(Recording Replay, TaskCompletionSource<Verdict> Verdict);
}
