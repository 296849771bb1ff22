/*
 * Runs random play on each level scene for a fixed number of frames. In every frame RandomPlayer
 * sets the pointer, the host steps, WalkWatch checks the walkers, and then new log entries are
 * read; that order makes each finding belong to the frame just stepped. Findings are gathered and
 * asserted only after the last frame, so one failure reports many.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Game.LevelPlay;
using Tessera.Game.Tests.Levels.Soak;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// Seeded random play over every level the game ships (every scene with a level controller, so new levels are
/// soaked as they come): no walk may go on over a segment that a mechanism stretched, no position may stop being
/// finite, and nothing may log an error. A completed level, or one left through the interface, starts again.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int FramesPerLevel = 6000;
    private const int Seed = 1;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (string name in LevelNames()) data.Add(name);
        return data;
    }

    /// <summary>
    /// Evaluated lazily, and IsLevel may load a whole scene per file, so each new enumeration
    /// repeats that work. The ordinal order keeps the list the same on machines with different
    /// cultures.
    /// </summary>
    private static IEnumerable<string> LevelNames()
        => Directory.EnumerateFiles(Path.Combine(GameLevel.ContentRoot, "scenes"), "*.scene.json").Order(StringComparer.Ordinal)
            .Select(file => Path.GetFileName(file)[..^".scene.json".Length])
            .Where(IsLevel);

    [Fact]
    public void The_soak_finds_the_shipped_levels()
    {
        // Guards the filter: if IsLevel began to turn levels away, the soak would just cover fewer
        // of them without failing.
        string[] levels = LevelNames().ToArray();
        Assert.Contains("Level1", levels);
        Assert.Contains("level3final", levels);
        Assert.DoesNotContain("LevelSelectScene", levels);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Random_play_never_walks_through_the_air_nor_logs_an_error(string scene)
    {
        var level = new GameLevel(scene);
        // Mixing in the scene's name gives levels different play, while each one repeats its own
        // from run to run.
        var player = new RandomPlayer(level.Host, Seed ^ StableHash(scene));
        var watch = new WalkWatch();
        int completions = 0, restarts = 0;
        var errors = new List<string>();
        int seen = 0;
        for (int frame = 1; frame <= FramesPerLevel; frame++)
        {
            player.BeforeFrame();
            level.Host.Step();
            watch.AfterFrame(frame);
            IReadOnlyList<LogEntry> log = level.Host.Log.Entries;
            // The index carries over between frames, so each entry is read once. At most ten
            // errors are kept.
            for (; seen < log.Count; seen++)
            {
                if (log[seen].Level == LogLevel.Error && errors.Count < 10) errors.Add($"frame {frame}: {log[seen].Message}");
            }
            LevelControllerBase? controller = Objects.FindFirst<LevelControllerBase>();
            bool completed = controller is not null && controller.m_LevelCompleted;
            if (completed) completions++;
            if (completed || level.Host.Runtime.Scenes.ActiveScene.Name != scene)
            {
                if (!completed) restarts++;
                // Releasing first keeps a held press from reaching into the freshly loaded scene.
                level.Host.PointerUp();
                level.Host.Load(scene);
            }
        }

        // Written ahead of the asserts, so the figures are there for a failing level too.
        output.WriteLine($"soak {scene}: {FramesPerLevel} frames, {player.Presses} presses, {watch.Walks} walks, {completions} completions, "
            + $"{restarts} restarts, {errors.Count} errors, largest stretch {watch.LargestStretch:0.####} ({watch.LargestStretchAt ?? "none"})");
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults));
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static bool IsLevel(string scene)
    {
        string text = File.ReadAllText(Path.Combine(GameLevel.ContentRoot, "scenes", scene + ".scene.json"));
        // A cheap text search spares loading scenes that cannot qualify. Those left are loaded,
        // and must have a controller and still be the active scene afterwards.
        if (!text.Contains("\"LevelInterface\"", StringComparison.Ordinal)) return false;
        var level = new GameLevel(scene);
        return Objects.FindFirst<LevelControllerBase>() is not null && level.Host.Runtime.Scenes.ActiveScene.Name == scene;
    }

    // string hashes differ between runs; the seed must not
    private static int StableHash(string text)
    {
        // Overflow wraps on purpose, and the mask clears the sign bit so the result is never
        // negative. "A" gives 17 * 31 + 65 = 592.
        int h = 17;
        foreach (char c in text) h = unchecked(h * 31 + c);
        return h & 0x7fffffff;
    }
}
