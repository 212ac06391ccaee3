namespace Drift.Platform.Loop;

/// <summary>
/// Gives the memory a load has finished with back to the system at once. A load (the run's content,
/// a scene's merged geometry) leaves tens of megabytes of scratch behind; the collector would free
/// it but keep it committed for the run, so the process's peak memory would carry every load's
/// scratch on top of what the GL driver allocates next. One blocking collection that compacts and
/// decommits takes a few tens of milliseconds: call it only where such a pause goes unseen.
/// </summary>
public static class LoadGarbage
{
    /// <summary>Collects everything now and returns the freed memory to the system.</summary>
    public static void Release() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
