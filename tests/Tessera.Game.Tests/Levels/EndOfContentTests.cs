using Tessera.Engine.UI;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Progress;
using Tessera.Game.Tests.Interface;
using Tessera.Game.Tests.Progress;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The whole game as it ships, from the title through every level of the list, next level after next level, to the
/// closing scene and the ending: the title saying every level is played, and a tap there (and on a new launch) that
/// still opens a level.
/// </summary>
public sealed class EndOfContentTests
{
    [Fact]
    public void From_the_title_through_every_level_of_the_list_to_the_closing_scene_and_the_ending()
    {
        using var store = new TempFolder();
        var run = new WholeGameRun(GameLevel.ContentRoot, store.Path);
        List<string> list = run.Data.m_SceneNameList;
        Assert.True(run.Data.IsClosingScene(list.Count), $"the list ends with {list[^1]}, not with its closing scene");
        var missing = list.Where(name => !SceneShips(name)).ToList();
        Assert.True(missing.Count == 0, $"levels of the list without a scene: {string.Join(", ", missing)}");
        Assert.False(run.TitleSaysEveryLevelIsPlayed);
        // a fresh store: the level grid opens the first three levels and no other
        HorizontalScrollSnap fresh = run.OpenLevelGrid();
        Assert.Equal([1, 2, 3], Enumerable.Range(1, list.Count).Where(level => fresh._gridChildButtonList[level - 1].IsInteractable()));
        run.CloseLevelGrid();

        Assert.True(run.TapOnTitle(), "tap to start opened nothing");
        var cleared = new List<int>();
        for (int level = 1; level < list.Count; level++)
        {
            string scene = list[level - 1];
            Assert.Equal(scene, run.Scene);
            Assert.Equal(level, CacheManager.Instance!.LevelNo);
            Assert.True(run.SolutionFile is not null, $"level {level}, {scene}, ships no recorded solution");
            Assert.True(run.FinishLevel(), $"level {level}, {scene}, did not complete\n{run.Errors}");
            cleared.Add(level);

            (List<int> stored, string? playCount) = run.StoredOnDisk();
            Assert.Equal(cleared, stored);
            Assert.Equal(cleared.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), playCount);
            Assert.Equal(level, run.Data.GetMaxCompletedLevelIndex());
            Assert.False(run.Host.Log.HasErrors, $"after level {level}, {scene}:\n{run.Errors}");
            Assert.True(run.ClickNextLevel(), $"next level on {scene} led nowhere");
        }

        // the last level's next level opens the closing scene: an endless walk that no one clears, left by exit
        Assert.Equal(list[^1], run.Scene);
        Assert.True(run.Find("EndingText").ActiveInHierarchy, "the closing scene does not say the game is done");
        run.Host.StepSeconds(10f);
        Assert.False(LevelControllerBase.s_Instance!.m_LevelCompleted);
        Assert.False(run.UI.m_LevelCompleteUIGroup!.ActiveSelf);
        Assert.True(run.LeaveByPauseAndExit(), $"exit from {list[^1]} led to {run.Scene}");
        run.Host.StepSeconds(1f);
        Assert.True(run.TitleSaysEveryLevelIsPlayed);
        Assert.Equal(cleared, run.StoredOnDisk().Cleared);
        Assert.True(run.TapOnTitle(), "with every level played, tap to start opened nothing");
        Assert.Equal(list[^1], run.Scene); // the scene left by exit
        Assert.False(run.Host.Log.HasErrors, run.Errors);

        // a new launch over the same store: the ending shows, the tap opens the closing scene, and the level grid
        // opens every level, numbered in the list's order, with the cleared ones marked
        var again = new WholeGameRun(GameLevel.ContentRoot, store.Path);
        again.Host.StepSeconds(0.5f);
        Assert.True(again.TitleSaysEveryLevelIsPlayed);
        HorizontalScrollSnap grid = again.OpenLevelGrid();
        for (int level = 1; level <= list.Count; level++)
        {
            Button button = grid._gridChildButtonList[level - 1];
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.text);
            Assert.True(button.IsInteractable(), $"level {level} is not open with every level played");
            Assert.Equal(cleared.Contains(level), button.Transform.Find("CompletedSign") is not null);
        }
        Assert.False(again.Find("MoreLevelsNote").ActiveInHierarchy); // every level of the list ships
        again.CloseLevelGrid();
        Assert.True(again.TapOnTitle(), "on a new launch with every level played, tap to start opened nothing");
        Assert.Equal(list[^1], again.Scene);
        Assert.False(again.Host.Log.HasErrors, again.Errors);
    }

    [Theory]
    [InlineData(true)]  // the game's own list, ending with its closing scene: that scene is what the tap opens
    [InlineData(false)] // a list without one: the tap plays the last level again
    public void Once_every_level_that_can_be_cleared_is_cleared_the_title_says_so_and_its_tap_still_opens_a_level(bool closingScene)
    {
        List<string> list = LevelOrder.CreateDefaultList();
        if (!closingScene) list.Remove(LevelOrder.ClosingScene);
        int last = closingScene ? list.Count - 1 : list.Count; // the last level that can be cleared
        using var run = new TitleRun(levelList: list);
        run.Clear(Enumerable.Range(1, last - 1).ToArray());
        run.Host.Load(TitleRun.Title); // the title again, now with the progress above
        run.Host.Step();
        Assert.False(TitleSaysEveryLevelIsPlayed(run));

        run.TapOnTitle();
        Assert.True(run.WaitForScene(list[last - 1]), $"in {run.ActiveScene}");
        run.Host.Step(); // the level's first frame tells which level is played
        LevelUIManager.Instance!.ShowtCompleteUIGroup();
        run.Host.StepSeconds(1.2f);
        run.Click("NextLevelButton");
        string after = closingScene ? list[^1] : TitleRun.Title;
        Assert.True(run.WaitForScene(after), $"next level after the last one led to {run.ActiveScene}");
        if (closingScene)
        {
            run.Click("PauseButton");
            run.Host.StepSeconds(1f);
            run.Click("ExitButton");
            Assert.True(run.WaitForScene(TitleRun.Title), $"in {run.ActiveScene}");
        }
        run.Host.StepSeconds(1f);

        Assert.True(TitleSaysEveryLevelIsPlayed(run));
        run.TapOnTitle();
        Assert.True(run.WaitForScene(list[closingScene ? ^1 : last - 1]), $"in {run.ActiveScene}");
        Assert.False(run.Host.Log.HasErrors);
    }

    private static bool TitleSaysEveryLevelIsPlayed(TitleRun run) => run.Find("AllLevelsPlayed").ActiveInHierarchy;

    private static bool SceneShips(string name) => File.Exists(Path.Combine(GameLevel.ContentRoot, "scenes", name + ".scene.json"));
}
