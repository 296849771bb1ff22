using System.Diagnostics;
using System.Globalization;
using Tessera.Desktop.Benchmarks;
using Tessera.Engine.Hosting;

namespace Tessera.Bench;

/// <summary>
/// The headless frame (logic and physics, no drawing) of the synthetic floors at each size, timed over many
/// frames after a warm-up: how the logic step grows with the size of a level (<c>--floor-steps</c>).
/// </summary>
internal static class FloorSteps
{
    private const int WarmUpFrames = 120;
    private const int TimedFrames = 1200;

    public static void Print()
    {
        double? perBlockAtFirst = null;
        Console.WriteLine($"{"blocks",8} {"median µs",10} {"p99 µs",9} {"µs/block",9} {"vs linear",9} {"alloc B",8}");
        foreach (int blocks in BenchFloors.Sizes)
        {
            var host = new HeadlessHost(new CodeSceneSource().Add("Floor", b => BenchFloors.Build(b, blocks)));
            host.Load("Floor");
            host.Step(WarmUpFrames);
            var times = new double[TimedFrames];
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < TimedFrames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Array.Sort(times);
            double median = times[TimedFrames / 2], p99 = times[(int)(TimedFrames * 0.99)];
            double perBlock = median / blocks;
            perBlockAtFirst ??= perBlock;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{blocks,8} {median,10:0.0} {p99,9:0.0} {perBlock,9:0.000} {perBlock / perBlockAtFirst.Value,8:0.00}x {allocated,8}"));
        }
    }
}
