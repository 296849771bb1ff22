using System.Globalization;

namespace Tessera.Desktop.Tests;

/// <summary>
/// Every shipped level (each one with a recorded solution), run in the real window: once its opening is over
/// (doors opened, hints through their first rounds), no frame allocates, the window's own drawing included.
/// </summary>
[Collection("window")] // its windows would lie over those that other tests click on
public sealed class SteadyFrameReportTests
{
    private const int WarmUpFrames = 600;
    private const int Frames = 720;

    [DisplayFact]
    public void No_frame_of_any_shipped_level_allocates_after_its_opening()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        string[] levels = Directory.EnumerateFiles(Path.Combine(content, "solutions"), "*.txt")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(levels);
        string folder = GameProcess.TempFolder("steady-frames");
        // six at a time, each with a small window and one thread of the software rasteriser: quick, and light
        // enough on the machine that tests running beside this one keep their pace
        var environment = new Dictionary<string, string?> { ["LP_NUM_THREADS"] = "1" };
        var failures = new List<string>();
        foreach (string[] batch in levels.Chunk(6))
        {
            var games = batch.Select(level => (Level: level, Report: Path.Combine(folder, level + ".txt"), Game: GameProcess.Start(environment,
                "--scene", level, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--warm-up-frames", WarmUpFrames.ToString(CultureInfo.InvariantCulture),
                "--size", "180x320", "--data-dir", Path.Combine(folder, level), "--frame-report", Path.Combine(folder, level + ".txt")))).ToArray();
            try
            {
                foreach ((string level, string report, GameProcess game) in games)
                {
                    int exit = game.WaitForExit(TimeSpan.FromMinutes(3));
                    if (exit != 0)
                    {
                        failures.Add($"{level}: exit code {exit}\n{game.Output}");
                        continue;
                    }
                    string line = File.ReadAllLines(report).Single(l => l.StartsWith($"managed allocations after the first {WarmUpFrames} frames:", StringComparison.Ordinal));
                    if (!line.EndsWith(": 0 bytes in 0 frames", StringComparison.Ordinal)) failures.Add($"{level}: {line} ({FramesThatAllocated(report)})");
                }
            }
            finally
            {
                foreach ((_, _, GameProcess game) in games) game.Dispose();
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The frames after the warm-up that allocated, with their bytes, from the report's table.</summary>
    private static string FramesThatAllocated(string report)
        => string.Join(", ", File.ReadLines(report).SkipWhile(l => !l.StartsWith("frame,", StringComparison.Ordinal)).Skip(1 + WarmUpFrames)
            .Select(l => l.Split(','))
            .Where(f => f[2] != "0")
            .Select(f => $"frame {f[0]}: {f[2]} bytes"));
}
