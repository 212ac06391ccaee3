namespace Drift.Platform.Storage;

/// <summary>
/// Takes stored writes off the frame thread: one worker thread runs them in the order asked, each
/// whole (the stored file's own safety: atomic, merged, folder synced). A write asked for a file
/// that already waits replaces the waiting one, so a burst of changes costs one write. Nothing is
/// lost at exit as long as <see cref="Flush"/> or <see cref="Dispose"/> runs; a kill loses at most
/// the writes still waiting, never a file.
/// </summary>
public sealed class WriteBehind : IDisposable
{
    private readonly object gate = new();
    private readonly Queue<object> order = new();
    private readonly Dictionary<object, Action> waiting = new(ReferenceEqualityComparer.Instance);
    private readonly Action<string> report;
    private readonly Thread worker;
    private bool busy, stopping;

    /// <param name="report">Where a write that failed unexpectedly is said (the writes say their own file problems).</param>
    public WriteBehind(Action<string>? report = null)
    {
        this.report = report ?? (static message => Console.Error.WriteLine(message));
        worker = new Thread(Work) { IsBackground = true, Name = "stored writes" };
        worker.Start();
    }

    /// <summary>Runs <paramref name="write"/> on the worker, in place of one still waiting under the same <paramref name="key"/>.</summary>
    public void Enqueue(object key, Action write)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            if (!waiting.ContainsKey(key)) order.Enqueue(key);
            waiting[key] = write;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every write asked so far is done.</summary>
    public void Flush()
    {
        if (Thread.CurrentThread == worker) return;
        lock (gate)
        {
            while (order.Count > 0 || busy) Monitor.Wait(gate);
        }
    }

    /// <summary>Finishes every waiting write, then stops the worker.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        worker.Join();
    }

    private void Work()
    {
        while (Next() is { } write)
        {
            try
            {
                write();
            }
            catch (Exception e)
            {
                report($"a stored write failed: {e.Message}");
            }
            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>The next write, marked busy; null once stopping with nothing left.</summary>
    private Action? Next()
    {
        lock (gate)
        {
            while (order.Count == 0)
            {
                if (stopping) return null;
                Monitor.Wait(gate);
            }
            object key = order.Dequeue();
            Action write = waiting[key];
            waiting.Remove(key);
            busy = true;
            return write;
        }
    }
}
