/*
 * Collects a work time and an allocation count for each frame and turns them into figures when
 * asked. Record appends to two parallel lists, and the figures are computed from those lists on
 * each read, so they can be taken at any point of a run. The warm-up count affects only the
 * steady-state allocation figures; percentiles and totals cover all recorded frames. Summary gives
 * one line, while Report adds a table with a row per frame.
 */
using System.Globalization;
using System.Text;

namespace Tessera.Desktop.Diagnostics;

/// <summary>Per-frame work time and managed allocation, kept for the frame report.</summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start that warm up (uploads, first-use paths) and are left out of the steady-state figure, unless told otherwise.</summary>
    public const int DefaultWarmUpFrames = 30;

    /// <summary>
    /// Same index, same frame in both lists; Record must add to both, because Report walks them
    /// together.
    /// </summary>
    private readonly List<double> _milliseconds;
    private readonly List<long> _allocated;

    public FrameStats(int expectedFrames = 0, int warmUpFrames = DefaultWarmUpFrames)
    {
        // The steady-state loops start at this index, so it must not be negative.
        WarmUpFrames = Math.Max(0, warmUpFrames);
        // Only a starting capacity: 0 expected frames reserves 1024 entries, 5000 reserves 5000,
        // and a longer run still grows the lists.
        int capacity = Math.Clamp(expectedFrames, 1024, 1 << 20);
        _milliseconds = new List<double>(capacity);
        _allocated = new List<long>(capacity);
    }

    /// <summary>Frames left out of the steady-state allocation figure: a level's opening (doors, first hints) may allocate once.</summary>
    public int WarmUpFrames { get; }
    public int Count => _milliseconds.Count;
    /// <summary>
    /// Set from outside; it stays NaN until a first frame has been drawn.
    /// </summary>
    public double FirstFrameAfterStartMs { get; set; } = double.NaN;

    public void Record(double milliseconds, long allocatedBytes)
    {
        _milliseconds.Add(milliseconds);
        _allocated.Add(allocatedBytes);
    }

    public double Percentile(double p)
    {
        if (_milliseconds.Count == 0) return double.NaN;
        // Sorts a copy, since the list's own order is the frame order that Report prints. Each
        // read therefore allocates and sorts again.
        double[] sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        // nearest rank
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        // Ranks count from 1. With 4 frames the median has rank 2, index 1, with no averaging; p =
        // 0 gives rank 0, which the clamp lifts to the smallest value.
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double Median => Percentile(50);
    public double P99 => Percentile(99);
    public long TotalAllocated => Sum(0);
    public long SteadyStateAllocated => Sum(WarmUpFrames);

    public int SteadyStateFramesThatAllocated
    {
        get
        {
            int n = 0;
            for (int i = WarmUpFrames; i < _allocated.Count; i++) if (_allocated[i] > 0) n++;
            return n;
        }
    }

    /// <summary>
    /// Gives 0 when the run ended before frame index from, as in a run shorter than the warm-up.
    /// </summary>
    private long Sum(int from)
    {
        long total = 0;
        for (int i = from; i < _allocated.Count; i++) total += _allocated[i];
        return total;
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames {Count}, median {Median:0.00} ms, p99 {P99:0.00} ms, managed allocations {TotalAllocated} bytes in all, {SteadyStateAllocated} bytes after the first {WarmUpFrames} frames");

    public string Report(string scene, string windowSize, string gameArea)
    {
        var sb = new StringBuilder();
        // The invariant culture keeps a point as decimal mark, so commas only separate the table's
        // columns.
        var c = CultureInfo.InvariantCulture;
        sb.AppendLine("Tessera frame report");
        sb.Append(c, $"scene: {scene}\n");
        sb.Append(c, $"window: {windowSize}, game area: {gameArea}\n");
        sb.Append(c, $"frames: {Count}\n");
        sb.Append(c, $"first frame drawn: {FirstFrameAfterStartMs:0} ms after start\n");
        sb.Append(c, $"median frame: {Median:0.000} ms\n");
        sb.Append(c, $"p99 frame: {P99:0.000} ms\n");
        sb.Append(c, $"max frame: {Percentile(100):0.000} ms\n");
        sb.Append(c, $"managed allocations, all frames: {TotalAllocated} bytes\n");
        sb.Append(c, $"managed allocations after the first {WarmUpFrames} frames: {SteadyStateAllocated} bytes in {SteadyStateFramesThatAllocated} frames\n");
        sb.AppendLine("frame,work_ms,allocated_bytes");
        // Rows are numbered from 1: with 30 warm-up frames, row 31 is the first steady-state one.
        for (int i = 0; i < Count; i++) sb.Append(c, $"{i + 1},{_milliseconds[i]:0.000},{_allocated[i]}\n");
        return sb.ToString();
    }
}
