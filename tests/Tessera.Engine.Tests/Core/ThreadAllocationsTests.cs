using System.Diagnostics;
using Tessera.Engine.Diagnostics;

namespace Tessera.Engine.Tests.Core;

/// <summary>
/// The allocation checks read a count that collections made by other threads can push up by a buffer's worth with
/// nothing allocated (the steady-frame check's occasional 8 KB under load): a measurement begun on an empty buffer
/// counts only what the measured work allocates.
/// </summary>
public class ThreadAllocationsTests
{
    private static object? s_kept;

    [Fact]
    public void Work_that_allocates_nothing_counts_nothing_while_other_threads_allocate_and_collect()
    {
        bool stop = false;
        var busy = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                GC.KeepAlive(new byte[100_000]);
                GC.Collect(0);
            }
        });
        busy.Start();
        var counted = new List<long>();
        try
        {
            for (int round = 0; round < 200; round++)
            {
                s_kept = new byte[24]; // the buffer is in use, as after a frame that made something
                long start = ThreadAllocations.Begin();
                long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 4000;
                while (Stopwatch.GetTimestamp() < until) { }
                long bytes = ThreadAllocations.Since(start);
                if (bytes != 0) counted.Add(bytes);
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            busy.Join();
        }
        Assert.True(counted.Count == 0, $"{counted.Count} of 200 idle stretches counted bytes: {string.Join(", ", counted)}");
    }

    [Fact]
    public void What_the_work_allocates_is_counted()
    {
        long start = ThreadAllocations.Begin();
        s_kept = new byte[1000];
        Assert.InRange(ThreadAllocations.Since(start), 1000, 1100);
    }
}
