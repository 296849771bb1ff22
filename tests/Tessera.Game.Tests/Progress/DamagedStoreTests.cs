/*
 * Checks that damage to the preference store costs only the data it hits and never blocks play.
 * Each test lets one ProgressRun write to the temporary folder, spoils the store, then starts a
 * second run on the same folder and looks at the defaults, the logged error and the single backup.
 * The first test adds a third run to see that new progress lasts. The folder carries the state
 * between runs, so the spoiling must come after the first run's writes and before the next run is
 * built.
 */
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Storage;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Progress;

/// <summary>A store changed or broken from outside never stops the game from starting or a level from completing.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each name is matched by the switch in Damage; the flag decides whether the mute setting is
    /// expected to survive.
    /// </summary>
    public static TheoryData<string, bool> Damages => new()
    {
        // damage, whether the whole file is unreadable (else one entry is)
        { "truncated file", true },
        { "garbage file", true },
        { "invalid Base64", false },
        { "graph of another type", false },
        { "dictionary graph", false },
        { "truncated graph", false },
        { "graph of the right type with a bad count", false },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_starts_with_defaults_keeps_the_damaged_file_and_can_complete_a_level(string damage, bool wholeFile)
    {
        var before = new ProgressRun(_folder.Path, ProgressRun.Levels(10));
        before.Game.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(1));
        before.Game.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(2));
        before.Settings.SaveIsMute(true);
        Damage(damage, before.Store);
        // Taken before the next run opens the store, because that run replaces the file and the
        // backup must match these bytes exactly.
        byte[] damaged = File.ReadAllBytes(_folder.StoreFile);

        var run = new ProgressRun(_folder.Path, ProgressRun.Levels(10));

        Assert.NotNull(GameDataManager.Instance);
        Assert.Empty(run.Game._levelClearedDataList);
        Assert.Equal(0, run.Game.GetMaxCompletedLevelIndex());
        // With nothing recorded, the first three of the ten levels are still open.
        Assert.Equal(3, run.Game.GetMaxUnlockedLevelIndex());
        Assert.Equal(!wholeFile, run.Settings.LoadIsMute()); // an entry's damage costs only that entry
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(_folder.Backups)));

        // Completing a level works and is stored as usual.
        Assert.Null(run.Game.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(1)));
        run.Game.IncreasePlayCount();
        var after = new ProgressRun(_folder.Path, ProgressRun.Levels(10));
        // Levels 1 and 2 were recorded before the damage; only the new level 1 comes back, so
        // nothing is merged in from the backup.
        Assert.Equal(new[] { 1 }, after.Game._levelClearedDataList.Select(r => r.LevelIndex));
        Assert.Equal(1, after.Game.LoadPlayCount());
        Assert.False(after.Host.Log.HasErrors);
        Assert.Single(_folder.Backups);
    }

    [Fact]
    public void A_play_count_that_is_not_a_number_counts_from_zero()
    {
        var before = new ProgressRun(_folder.Path);
        before.Store.SetString(Encryptor.SHA1(GameDataManager.PLAY_COUNT_KEY), "lots");

        var run = new ProgressRun(_folder.Path);
        run.Game.IncreasePlayCount();
        run.Game.IncreasePlayCount();

        // The first increase falls back to 0 and stores 1, the second reads that 1 and stores 2,
        // so only one error is logged.
        Assert.Equal("2", run.Stored(GameDataManager.PLAY_COUNT_KEY));
        Assert.Single(run.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("\"lots\"", File.ReadAllText(Assert.Single(_folder.Backups)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The file cases write over the store's file directly; the others go through SetString, which
    /// keeps the file readable and spoils the cleared list alone.
    /// </summary>
    private void Damage(string damage, PreferenceStore store)
    {
        string clearedKey = Encryptor.SHA1(GameDataManager.LEVEL_CLEARED_LIST);
        string good = store.GetString(clearedKey);
        switch (damage)
        {
            case "truncated file":
                byte[] bytes = File.ReadAllBytes(_folder.StoreFile);
                File.WriteAllBytes(_folder.StoreFile, bytes[..(bytes.Length * 2 / 3)]);
                break;
            case "garbage file":
                File.WriteAllBytes(_folder.StoreFile, new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x42 });
                break;
            case "invalid Base64":
                store.SetString(clearedKey, "AAEAAAD/////AQAAAAAAAAAMAgAAAB#not base64!");
                break;
            case "graph of another type":
                store.SetString(clearedKey, DataManager<GameDataManager>.Serialize(new List<int> { 1, 2 })!);
                break;
            case "dictionary graph":
                store.SetString(clearedKey, DataManager<GameDataManager>.Serialize(new Dictionary<int, int> { [1] = 1 })!);
                break;
            case "truncated graph":
                // Still valid Base64, but the graph breaks off after 60 bytes.
                store.SetString(clearedKey, Convert.ToBase64String(Convert.FromBase64String(good)[..60]));
                break;
            default:
                // The graph holds two records and now claims 99. Any name without a case of its
                // own also ends up here.
                store.SetString(clearedKey, WithListCount(good, 99));
                break;
        }
    }

    /// <summary>The same graph with its element count replaced (the count follows the items reference, 0x09 id).</summary>
    private static string WithListCount(string text, int count)
    {
        byte[] bytes = Convert.FromBase64String(text);
        int reference = Array.IndexOf(bytes, (byte)0x09);
        // Skips the marker byte and its four-byte id: a marker at 100 puts the count at 105 to
        // 108. This relies on no earlier byte being 0x09.
        BitConverter.GetBytes(count).CopyTo(bytes, reference + 5);
        return Convert.ToBase64String(bytes);
    }
}
