/*
 * Feeds FrameStats made-up frames, each a time in milliseconds and a number of allocated bytes,
 * then checks the percentiles, the allocation totals and the text report. No real frames are
 * timed, so the expected numbers are exact.
 */
using Tessera.Desktop.Diagnostics;

namespace Tessera.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Median_and_99th_percentile_are_nearest_rank_values_of_the_frames()
    {
        var stats = new FrameStats();
        for (int i = 1; i <= 200; i++) stats.Record(i, 0);
        // Nearest rank picks a recorded frame without interpolating: of 200 frames the median is
        // number 0.5 * 200 = 100, and P99 is number 0.99 * 200 = 198.
        Assert.Equal(100, stats.Median);
        Assert.Equal(198, stats.P99);
        Assert.Equal(200, stats.Percentile(100));
    }

    [Fact]
    public void Allocations_of_the_warm_up_frames_are_kept_apart_from_the_steady_state()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.DefaultWarmUpFrames; i++) stats.Record(1, 1000);
        // The loop has used up the warm-up, so these three frames alone count as steady, and one
        // of them allocates.
        stats.Record(1, 0);
        stats.Record(1, 64);
        stats.Record(1, 0);
        Assert.Equal(FrameStats.DefaultWarmUpFrames * 1000L + 64, stats.TotalAllocated);
        Assert.Equal(64, stats.SteadyStateAllocated);
        Assert.Equal(1, stats.SteadyStateFramesThatAllocated);

        string report = stats.Report("Showcase", "720x1280", "720x1280");
        Assert.Contains("median frame: 1.000 ms", report, StringComparison.Ordinal);
        Assert.Contains($"after the first {FrameStats.DefaultWarmUpFrames} frames: 64 bytes in 1 frames", report, StringComparison.Ordinal);
        Assert.Contains("33,1.000,0", report, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_run_reports_no_numbers_rather_than_failing()
    {
        var stats = new FrameStats();
        Assert.True(double.IsNaN(stats.Median));
        Assert.Contains("frames: 0", stats.Report("x", "1x1", "1x1"), StringComparison.Ordinal);
    }
}
