/*
 * Replays recorded input scripts against their levels and checks that the set of scripts is sound.
 * Two facts examine the files: each script must name an existing scene, and shipped levels before
 * the end of the default order need a solution. The theory then plays each script at several frame
 * times, since a solution could otherwise depend on one step length.
 */
using Tessera.Engine.Hosting;

namespace Tessera.Game.Tests.Levels;

/// <summary>Every recorded solution under content/solutions, replayed headlessly, completes its level without an error.</summary>
public sealed class SolutionReplayTests
{
    /// <summary>Frame times a player's machine may run at: a loaded one, a slow one, the usual rate, a fast window.</summary>
    private static readonly float[] FrameTimes = [1f / 20f, 1f / 30f, 1f / 60f, 1f / 200f];

    public static TheoryData<string> Solutions()
    {
        var data = new TheoryData<string>();
        foreach (string file in GameLevel.SolutionFiles()) data.Add(Path.GetFileName(file));
        return data;
    }

    /// <summary>
    /// Pairs every file with every frame time, so three solutions make twelve cases. Only the file
    /// name goes into the data, and the test puts the folder back in front.
    /// </summary>
    public static TheoryData<string, float> SolutionsAtFrameTimes()
    {
        var data = new TheoryData<string, float>();
        foreach (string file in GameLevel.SolutionFiles())
        {
            foreach (float frameTime in FrameTimes) data.Add(Path.GetFileName(file), frameTime);
        }
        return data;
    }

    [Fact]
    public void Every_level_with_a_recorded_solution_is_one_of_the_games_scenes()
    {
        // Without this an empty folder would pass, as the loop would have nothing to check.
        Assert.NotEmpty(GameLevel.SolutionFiles());
        foreach (string file in GameLevel.SolutionFiles())
        {
            InputScript script = InputScript.Load(file);
            Assert.False(script.Scene is null, $"{Path.GetFileName(file)} names no scene");
            Assert.True(File.Exists(Path.Combine(GameLevel.ContentRoot, "scenes", script.Scene + ".scene.json")), $"{Path.GetFileName(file)}: no scene '{script.Scene}'");
        }
    }

    [Fact]
    public void Every_shipped_level_but_the_last_of_the_list_can_be_cleared_so_none_locks_the_levels_after_it()
    {
        List<string> order = Tessera.Game.Progress.LevelOrder.CreateDefaultList();
        var solved = GameLevel.SolutionFiles().Select(file => InputScript.Load(file).Scene).ToHashSet();
        // The last level is left out because nothing comes after it to be locked. Names without a
        // scene file are skipped as not shipped. With the order A, B, C, scenes for all three and
        // a solution for A alone, only B is reported.
        var stuck = order.Take(order.Count - 1)
            .Where(name => File.Exists(Path.Combine(GameLevel.ContentRoot, "scenes", name + ".scene.json")) && !solved.Contains(name))
            .ToList();

        Assert.True(stuck.Count == 0, $"levels that ship without a recorded solution before the end of the list: {string.Join(", ", stuck)}");
    }

    [Theory]
    [MemberData(nameof(SolutionsAtFrameTimes))]
    public void The_recorded_solution_completes_its_level_at_any_frame_rate(string solution, float frameTime)
    {
        InputScript script = InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", solution));
        var level = new GameLevel(script.Scene!);
        // Set before Play, so the whole replay runs at this step length.
        level.Host.FrameTime = frameTime;

        bool completed = level.Host.Play(script, () => level.Controller.m_LevelCompleted, settleSeconds: 20f);

        Assert.True(completed, $"{solution} at {1f / frameTime:0} frames a second: not completed; the character is at {level.Player.Transform.Position} in {level.Player.m_playerState}\n{level.Errors}");
        // A level that completes but logs an error on the way still fails.
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
