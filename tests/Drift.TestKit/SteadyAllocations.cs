using System.Runtime;

namespace Drift.TestKit;

/// <summary>What one measured run of a steady stretch allocated on the calling thread.</summary>
/// <param name="Bytes">Bytes the calling thread allocated during the measured run.</param>
/// <param name="MethodsCompiled">Methods the calling thread compiled during it: above 0, the warm-up missed a path.</param>
public readonly record struct SteadyRun(long Bytes, long MethodsCompiled)
{
    public override string ToString() => $"{Bytes} B allocated, {MethodsCompiled} methods compiled in the measured run";
}

/// <summary>
/// Measures what a stretch of steady-state work allocates. The stretch runs once unmeasured, then
/// once measured, so every path the measured run takes (a drag, a gear change, a pool growing to its
/// size) has already been compiled, initialised and sized by that thread. Tests that use it belong to
/// a collection that runs alone (<see cref="SteadyStateCollection"/>), so no other test's first-time work
/// shares the process while the window is open.
/// </summary>
public static class SteadyAllocations
{
    /// <summary>Runs <paramref name="stretch"/> to warm it, then again measured.</summary>
    public static SteadyRun Measure(Action stretch)
    {
        stretch();
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        stretch();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new SteadyRun(bytes, JitInfo.GetCompiledMethodCount(currentThread: true) - compiled);
    }
}

/// <summary>
/// The name of each test project's collection of zero-allocation tests; the project declares it with
/// parallelisation off (<c>[CollectionDefinition(SteadyStateCollection.Name, DisableParallelization = true)]</c>).
/// </summary>
public static class SteadyStateCollection
{
    public const string Name = "steady state";
}
