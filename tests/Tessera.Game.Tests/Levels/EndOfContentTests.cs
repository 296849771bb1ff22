using Tessera.Game.Interface;
using Tessera.Game.Progress;
using Tessera.Game.Tests.Progress;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The whole game as it ships, from the title through every level that exists, next level after next level, to
/// the ending: the title saying every level is played, and a tap there (and on a new launch) that still opens a
/// level. The levels are the shipped list and scenes, so the run grows as levels are added.
/// </summary>
public sealed class EndOfContentTests
{
    [Fact]
    public void From_the_title_through_every_level_that_exists_to_the_ending_and_never_a_dead_end()
    {
        using var store = new TempFolder();
        var run = new WholeGameRun(GameLevel.ContentRoot, store.Path);
        List<string> list = run.Data.m_SceneNameList;
        var existing = Enumerable.Range(1, list.Count).Where(k => SceneShips(list[k - 1])).ToList();
        Assert.NotEmpty(existing);
        Assert.False(run.TitleSaysEveryLevelIsPlayed);

        Assert.True(run.TapOnTitle(), "tap to start opened nothing");
        var played = new List<string>();
        foreach (int level in existing)
        {
            Assert.Equal(list[level - 1], run.Scene);
            Assert.True(run.FinishLevel(), $"{run.Scene} did not complete\n{run.Errors}");
            Assert.True(run.Data.IsLevelIndexCompleted(level), $"{run.Scene} is not recorded as cleared");
            played.Add(run.Scene);
            Assert.True(run.ClickNextLevel(), $"next level on {run.Scene} led nowhere");
        }

        Assert.Equal(GameScenes.LevelSelectScene, run.Scene);
        Assert.Equal(existing.Select(k => list[k - 1]), played);
        Assert.Equal(existing.Count, run.Data.LoadPlayCount());
        run.Host.StepSeconds(1f);
        Assert.True(run.TitleSaysEveryLevelIsPlayed);
        Assert.True(run.TapOnTitle(), "with every level played, tap to start opened nothing");
        Assert.Equal(list[existing[^1] - 1], run.Scene); // the last level is played again

        // a new launch over the same store: the ending shows, and the tap still opens a level
        var again = new WholeGameRun(GameLevel.ContentRoot, store.Path);
        again.Host.StepSeconds(0.5f);
        Assert.True(again.TitleSaysEveryLevelIsPlayed);
        Assert.True(again.TapOnTitle(), "on a new launch with every level played, tap to start opened nothing");
        Assert.True(again.Data.GetIndexBySceneName(again.Scene) > 0 && SceneShips(again.Scene), $"the tap opened {again.Scene}");
        Assert.False(run.Host.Log.HasErrors, run.Errors);
        Assert.False(again.Host.Log.HasErrors, again.Errors);
    }

    [Fact]
    public void With_all_levels_of_the_list_in_the_content_the_last_one_ends_the_same_way()
    {
        using var folder = new TempFolder();
        string content = Path.Combine(folder.Path, "content");
        CopyTree(GameLevel.ContentRoot, content);
        // every level still to come stands in as a copy of the first one, with its recorded solution
        foreach (string level in LevelOrder.CreateDefaultList())
        {
            string scene = Path.Combine(content, "scenes", level + ".scene.json");
            if (File.Exists(scene)) continue;
            File.Copy(Path.Combine(content, "scenes", "First.scene.json"), scene);
        }
        string store = Path.Combine(folder.Path, "store");
        Directory.CreateDirectory(store);
        var run = new WholeGameRun(content, store);
        int count = run.Data.TotalLevelCount;
        for (int k = 1; k < count; k++) run.Data.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(k));
        run.Host.Load(GameScenes.LevelSelectScene); // the title again, now with the progress above
        run.Host.Step();

        Assert.False(run.TitleSaysEveryLevelIsPlayed);
        Assert.True(run.TapOnTitle());
        Assert.Equal(run.Data.m_SceneNameList[count - 1], run.Scene);
        run.UI.ShowtCompleteUIGroup();
        run.Host.StepSeconds(1.2f);
        Assert.True(run.ClickNextLevel());

        Assert.Equal(GameScenes.LevelSelectScene, run.Scene);
        run.Host.StepSeconds(1f);
        Assert.True(run.TitleSaysEveryLevelIsPlayed);
        Assert.True(run.TapOnTitle());
        Assert.Equal(run.Data.m_SceneNameList[count - 1], run.Scene);
    }

    private static bool SceneShips(string name) => File.Exists(Path.Combine(GameLevel.ContentRoot, "scenes", name + ".scene.json"));

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
