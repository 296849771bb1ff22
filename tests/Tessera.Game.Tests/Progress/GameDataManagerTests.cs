/*
 * Tests the rules GameDataManager keeps for levels, counters, flags and scene names, as seen
 * through a booted ProgressRun. Most tests act on run.Game and then compare its answers with the
 * raw text in the store; some plant raw text first to reach states that normal play would not
 * produce. Tests of lasting progress build a second run on the same folder, which must read back
 * what the first one wrote. Level numbers are places in the scene name list and start at 1.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Progress;

public sealed class GameDataManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// With nothing cleared three levels are open, capped by the list: 42 levels give 3, 2 give 2,
    /// and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(42, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void First_run_stores_the_starting_state(int levels, int unlocked)
    {
        var run = new ProgressRun(_folder.Path, ProgressRun.Levels(levels));

        Assert.Equal(levels, run.Game.TotalLevelCount);
        // The next level is written at the first start, even when the level list is empty.
        Assert.Equal("1", run.Stored(GameDataManager.NEXT_PLAY_LEVEL_KEY));
        // An empty list is stored as a graph of its own, not left absent, so it has to decode.
        Assert.Empty(DataManager<GameDataManager>.Deserialize<List<LevelClearedData>>(run.Stored(GameDataManager.LEVEL_CLEARED_LIST)!)!);
        Assert.Equal(0, run.Game.GetMaxCompletedLevelIndex());
        Assert.Equal(unlocked, run.Game.GetMaxUnlockedLevelIndex());
        Assert.Equal(0, run.Game.LoadPlayCount());
        Assert.False(run.Host.Log.HasErrors);
    }

    [Fact]
    public void The_default_level_list_is_the_planned_order()
    {
        var run = new ProgressRun(_folder.Path);
        Assert.Equal(42, run.Game.TotalLevelCount);
        Assert.Equal("First", run.Game.GetSceneNameByLevelIndex(1));
        Assert.Equal("LoopStairs", run.Game.GetSceneNameByLevelIndex(42)); // the closing scene
        // A name listed twice would leave the lookup from scene name to level number ambiguous.
        Assert.Equal(42, run.Game.m_SceneNameList.Distinct().Count());
    }

    /// <summary>
    /// Clearing 7 opens 8 in a list of 42, but in a list of 7 the result stays at 7.
    /// </summary>
    [Theory]
    [InlineData(42, 8)]
    [InlineData(7, 7)]
    public void Clearing_level_7_only_unlocks_the_next_within_the_list(int levels, int unlocked)
    {
        var run = new ProgressRun(_folder.Path, ProgressRun.Levels(levels));
        // Null says that the record was new; a level already recorded returns its existing data.
        Assert.Null(run.Game.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(7)));

        Assert.Equal(7, run.Game.GetMaxCompletedLevelIndex());
        Assert.Equal(unlocked, run.Game.GetMaxUnlockedLevelIndex());
        Assert.True(run.Game.IsLevelIndexCompleted(7));
        Assert.False(run.Game.IsLevelIndexCompleted(6));
        // Counts records, not the highest level: level 7 alone gives 1.
        Assert.Equal(1, run.Game.GetCompleteCount());
    }

    [Fact]
    public void Clearing_a_recorded_level_again_changes_nothing_and_returns_a_copy()
    {
        var run = new ProgressRun(_folder.Path, ProgressRun.Levels(10));
        var first = new LevelClearedData(4);
        run.Game.UpdateOrInsertLevelClearedDataListNM(first);
        first.LevelIndex = 9; // the list holds its own copy
        string storedBefore = run.Stored(GameDataManager.LEVEL_CLEARED_LIST)!;
        // The file is compared as well as the entry, because a repeated clear must leave the bytes
        // on disk as they were.
        byte[] fileBefore = File.ReadAllBytes(_folder.StoreFile);

        LevelClearedData? existing = run.Game.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(4));

        Assert.NotNull(existing);
        Assert.Equal(4, existing!.LevelIndex);
        // The caller may change the returned record, and that must not reach the manager's list.
        Assert.NotSame(run.Game._levelClearedDataList[0], existing);
        Assert.Equal(storedBefore, run.Stored(GameDataManager.LEVEL_CLEARED_LIST));
        Assert.Equal(fileBefore, File.ReadAllBytes(_folder.StoreFile));
        Assert.False(run.Game.IsLevelIndexCompleted(9));
    }

    [Fact]
    public void Progress_is_read_back_by_the_next_run_in_clearing_order()
    {
        var first = new ProgressRun(_folder.Path, ProgressRun.Levels(10));
        // Cleared out of order on purpose, so a list sorted on saving or loading would show.
        foreach (int level in new[] { 3, 1, 2 }) first.Game.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(level));
        first.Game.IncreasePlayCount();
        first.Game.SaveNextLevelData(4);
        first.Settings.SaveIsMute(true);

        var second = new ProgressRun(_folder.Path, ProgressRun.Levels(10));

        Assert.Equal(new[] { 3, 1, 2 }, second.Game._levelClearedDataList.Select(r => r.LevelIndex));
        Assert.Equal(1, second.Game.LoadPlayCount());
        Assert.Equal(4, second.Game._nextPlayLevel.levelIndex);
        Assert.True(second.Settings.LoadIsMute());
        Assert.False(second.Settings.LoadIsSEMute());
    }

    [Fact]
    public void A_cleared_level_past_the_list_is_kept_but_never_indexes_it()
    {
        var longer = new ProgressRun(_folder.Path, ProgressRun.Levels(50));
        longer.Game.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(2));
        longer.Game.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(50));

        var run = new ProgressRun(_folder.Path, ProgressRun.Levels(42));

        // The record for 50 lies outside the 42 levels and is passed over, so 2 is the highest and
        // 3 the highest open.
        Assert.Equal(2, run.Game.GetMaxCompletedLevelIndex());
        Assert.Equal(3, run.Game.GetMaxUnlockedLevelIndex());
        // Taking 50 as the highest would ask for level 51, which has no scene name.
        Assert.NotNull(run.Game.GetSceneNameByLevelIndex(run.Game.GetMaxCompletedLevelIndex() + 1));
        Assert.True(run.Game.IsLevelIndexCompleted(50));
        // The record for 50 still counts here, although it is ignored for the highest level.
        Assert.Equal(2, run.Game.GetCompleteCount());
    }

    [Fact]
    public void Scene_names_and_level_numbers_map_both_ways()
    {
        var run = new ProgressRun(_folder.Path, new List<string> { "First", "Level1", "level3final" });
        // Drops the entries logged while booting, so the messages found below come from these
        // calls.
        run.Host.Log.Clear();

        Assert.Equal("First", run.Game.GetSceneNameByLevelIndex(1));
        Assert.Contains("GetSceneNameByLevelIndex : First", run.Host.Log.Entries.Select(e => e.Message));
        Assert.Null(run.Game.GetSceneNameByLevelIndex(4));
        Assert.Contains("GetSceneNameByLevelIndex 关卡超过最后一关", run.Host.Log.Entries.Select(e => e.Message));
        Assert.Null(run.Game.GetSceneNameByLevelIndex(0));
        Assert.Null(run.Game.GetSceneNameByLevelIndex(-3));

        Assert.Equal(1, run.Game.GetIndexBySceneName("First"));
        Assert.Equal(3, run.Game.GetIndexBySceneName("level3final"));
        // Names are compared with their case, and 0 stands for not found, which no real level
        // number can be.
        Assert.Equal(0, run.Game.GetIndexBySceneName("first"));
        Assert.Equal(0, run.Game.GetIndexBySceneName("LevelSelectScene"));
    }

    [Theory]
    [InlineData(null, "1")]
    [InlineData("0", "1")]
    [InlineData("41", "42")]
    [InlineData("2147483646", "2147483647")]
    [InlineData("2147483647", "2147483647")]
    public void The_play_count_rises_by_one_and_never_wraps(string? stored, string expected)
    {
        var run = new ProgressRun(_folder.Path);
        // Planted after the boot, so the increase must read the store again and not rely on a
        // count loaded at the start.
        if (stored is not null) run.Store.SetString(Encryptor.SHA1(GameDataManager.PLAY_COUNT_KEY), stored);
        run.Game.IncreasePlayCount();
        Assert.Equal(expected, run.Stored(GameDataManager.PLAY_COUNT_KEY));
    }

    [Fact]
    public void The_high_score_keeps_the_largest()
    {
        var run = new ProgressRun(_folder.Path);
        Assert.True(run.Game.UpdateHighScore(5));
        // Only a strictly higher score is taken: an equal one returns false, as a lower one does.
        Assert.False(run.Game.UpdateHighScore(5));
        Assert.False(run.Game.UpdateHighScore(3));
        Assert.Equal(5, run.Game.LoadHighScore());
        Assert.Equal("5", run.Stored(GameDataManager.HIGH_SCORE_KEY));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("2", false)]
    [InlineData("", false)]
    public void Flags_are_true_only_for_a_stored_1(string stored, bool expected)
    {
        var run = new ProgressRun(_folder.Path);
        run.Store.SetString(Encryptor.SHA1("NoAds"), stored);
        run.Store.SetString(Encryptor.SHA1("HasReviewed"), stored);
        Assert.Equal(expected, run.Game.NoAds);
        Assert.Equal(expected, run.Game.HasReviewed);

        run.Game.NoAds = !expected;
        // Turning a flag off writes 0 and keeps the entry, where SaveBool would store empty text.
        Assert.Equal(expected ? "0" : "1", run.Stored("NoAds"));
    }

    /// <summary>
    /// The text before the first hash is parsed: 12#extra#more gives 12, while abc and the empty
    /// part of #5 give 0 without an error.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("12#extra#more", 12)]
    [InlineData("abc", 0)]
    [InlineData("#5", 0)]
    public void The_next_level_is_the_number_before_the_first_hash(string stored, int expected)
    {
        var run = new ProgressRun(_folder.Path);
        run.Store.SetString(Encryptor.SHA1(GameDataManager.NEXT_PLAY_LEVEL_KEY), stored);
        run.Host.Log.Clear();
        // Called again by hand, because the boot had already loaded the next level before this
        // text was planted.
        run.Game.LoadNextLevelData();
        Assert.Equal(expected, run.Game._nextPlayLevel.levelIndex);
        Assert.False(run.Host.Log.HasErrors);
    }

    [Fact]
    public void The_managers_live_across_loads_and_later_copies_leave()
    {
        var run = new ProgressRun(_folder.Path);
        GameDataManager game = run.Game;
        // Marks the first cache with values that a fresh copy would not hold.
        run.Cache.LevelNo = 5;
        run.Cache.isFromPlaySceneToLevelSelectScene = true;

        run.Host.Runtime.Scenes.LoadScene("Level");
        run.Host.Step();
        run.Host.Runtime.Scenes.LoadScene(ProgressRun.BootScene); // the boot scene again brings copies
        // Lets the second boot scene load and its surplus managers go before they are counted.
        run.Host.Step(2);

        Assert.Same(game, GameDataManager.Instance);
        Assert.Equal(5, run.Cache.LevelNo);
        Assert.True(run.Cache.isFromPlaySceneToLevelSelectScene);
        Assert.Single(Objects.FindAll<GameDataManager>());
        Assert.Single(Objects.FindAll<SettingDataManager>());
        Assert.Single(Objects.FindAll<CacheManager>());
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
