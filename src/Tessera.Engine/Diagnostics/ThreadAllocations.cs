namespace Tessera.Engine.Diagnostics;

/// <summary>
/// The managed bytes the current thread allocates over a stretch of work, for the checks that a frame allocates
/// nothing. The runtime's per-thread count also takes in the unused rest of the thread's allocation buffer when a
/// collection started by another thread retires that buffer: up to about 8 KB at a time, with nothing allocated,
/// and often under load. A measurement therefore starts from an empty buffer, retired by a collection of its own,
/// so that only what the work itself allocates is counted.
/// </summary>
public static class ThreadAllocations
{
    /// <summary>Empties this thread's allocation buffer and answers the count to measure from.</summary>
    public static long Begin()
    {
        GC.Collect(0);
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The count now: the bytes since a reading, when nothing else ran on the thread in between.</summary>
    public static long Now => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Bytes allocated on this thread since <paramref name="start"/> (a reading of <see cref="Begin"/> or <see cref="Now"/>).</summary>
    public static long Since(long start) => GC.GetAllocatedBytesForCurrentThread() - start;
}
