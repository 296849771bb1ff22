using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Storage;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Progress;

/// <summary>
/// Stored level numbers are places in the level list: when the list changes between two launches, a player's
/// progress must stay on the levels that earned it.
/// </summary>
public sealed class LevelRenumberingTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string?, string, int[], int, int[], int> Changes => new()
    {
        // stored order (null: the store does not say), the game's list, stored cleared levels and next level,
        // what they are in the game's list
        { "A#B#C#D", "A#C#D#B", [2, 4, 1], 2, [4, 3, 1], 4 },   // reordered
        { "A#B#C", "A#B#X#C", [3, 1], 3, [4, 1], 4 },           // a level put in before the last
        { "A#B#C", "A#C", [2, 3], 1, [2], 1 },                  // B taken out: its record would count as C's
        { "A#B", "A#B#C", [2, 5], 1, [2, 5], 1 },               // 5, past the old list, is past the new one too: no level
        { "A#B", "A#B#C#D#E", [2, 5], 1, [2], 1 },             // ... but not where it would count as E's
        { null, "A#B#C", [3, 1], 2, [3, 1], 2 },                // a list of a scene's own: taken as it is
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_the_level_list_moves_each_cleared_level_to_its_new_place(string? storedOrder, string list, int[] cleared, int next, int[] expected, int expectedNext)
    {
        WriteStore(storedOrder, cleared, next);

        var run = new ProgressRun(_folder.Path, LevelRenumbering.Read(list));

        Assert.Equal(expected, run.Game._levelClearedDataList.Select(r => r.LevelIndex));
        Assert.Equal(expectedNext, run.Game._nextPlayLevel.levelIndex);
        Assert.False(run.Host.Log.HasErrors);
        Assert.Equal(expected.Length < cleared.Length, run.Host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Cleared levels ", StringComparison.Ordinal)));
        // on the disk, and a second launch moves nothing again
        var second = new ProgressRun(_folder.Path, LevelRenumbering.Read(list));
        Assert.Equal(expected, second.Game._levelClearedDataList.Select(r => r.LevelIndex));
        Assert.Equal(expectedNext, second.Game._nextPlayLevel.levelIndex);
        Assert.Equal(list, second.Stored(GameDataManager.LEVEL_ORDER_KEY));
    }

    [Fact]
    public void A_store_written_before_stores_kept_their_order_keeps_its_progress_on_its_levels_in_the_new_order()
    {
        IReadOnlyList<string> before = LevelOrder.OrderOfUnmarkedStores;
        string[] levels = ["First", "CubeRoll_Tutorial", "FallDown1", "Level25", "level5"];
        WriteStore(null, levels.Select(name => IndexIn(before, name)).ToArray(), 1);

        var run = new ProgressRun(_folder.Path);

        List<string> order = LevelOrder.CreateDefaultList();
        Assert.Equal(levels, run.Game._levelClearedDataList.Select(r => order[r.LevelIndex - 1]));
        Assert.Equal(IndexIn(order, "level5"), run.Game.GetMaxCompletedLevelIndex());
        Assert.Equal(LevelRenumbering.Write(order), run.Stored(GameDataManager.LEVEL_ORDER_KEY));
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("another order", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_in_the_lists_own_order_is_left_as_it_is()
    {
        new ProgressRun(_folder.Path).Game.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(9));
        byte[] before = File.ReadAllBytes(_folder.StoreFile);

        var run = new ProgressRun(_folder.Path);

        Assert.Equal(before, File.ReadAllBytes(_folder.StoreFile));
        Assert.Equal([9], run.Game._levelClearedDataList.Select(r => r.LevelIndex));
    }

    private void WriteStore(string? order, int[] cleared, int next)
    {
        PreferenceStore store = PreferenceStore.Open(_folder.Path);
        store.SetString(Encryptor.SHA1(GameDataManager.LEVEL_CLEARED_LIST),
            DataManager<GameDataManager>.Serialize(cleared.Select(level => new LevelClearedData(level)).ToList())!);
        store.SetString(Encryptor.SHA1(GameDataManager.NEXT_PLAY_LEVEL_KEY), next.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (order is not null) store.SetString(Encryptor.SHA1(GameDataManager.LEVEL_ORDER_KEY), order);
    }

    private static int IndexIn(IReadOnlyList<string> order, string name) => order.ToList().IndexOf(name) + 1;
}
