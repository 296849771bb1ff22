using System.Globalization;
using Tessera.Engine.Core;

namespace Tessera.Game.Progress;

/// <summary>
/// The level list and the persistent progress: cleared levels, the next level, the play count, the high score and
/// two flags. Every change is saved at once under its readable key. Level numbers are 1-based: level n is entry
/// n - 1 of <see cref="m_SceneNameList"/>.
/// </summary>
public sealed class GameDataManager : DataManager<GameDataManager>, Tessera.Game.Audio.IPlayCountSource
{
    public const string LEVEL_CLEARED_LIST = "LEVEL_CLEARED_LIST";
    public const string NEXT_PLAY_LEVEL_KEY = "NEXT_PLAY_LEVEL_KEY";
    public const string PLAY_COUNT_KEY = "PLAY_COUNT_KEY";
    public const string HIGH_SCORE_KEY = "HIGH_SCORE_KEY";
    public const string NO_ADS_KEY = "NoAds";
    public const string HAS_REVIEWED_KEY = "HasReviewed";
    /// <summary>The level list the stored level numbers count in, scene names joined by '#'.</summary>
    public const string LEVEL_ORDER_KEY = "LEVEL_ORDER_KEY";

    /// <summary>Scene names of the levels in play order (a scene value).</summary>
    public List<string> m_SceneNameList = LevelOrder.CreateDefaultList();

    /// <summary>The scene that ends the list: it has no goal, so it is played but never cleared (a scene value).</summary>
    public string m_ClosingSceneName = LevelOrder.ClosingScene;

    /// <summary>The number of levels, taken from the list on creation.</summary>
    public int TotalLevelCount;

    /// <summary>One record per cleared level, in the order each was first cleared; the scene's value is the starting list.</summary>
    public List<LevelClearedData> _levelClearedDataList = new();

    public NextPlayLevel _nextPlayLevel = new();

    protected override void OnCreatedAsInstance()
    {
        m_SceneNameList ??= new List<string>();
        _levelClearedDataList ??= new List<LevelClearedData>();
        _nextPlayLevel ??= new NextPlayLevel();
        TotalLevelCount = m_SceneNameList.Count;
        bool storeHadProgress = HasEntry(LEVEL_CLEARED_LIST);

        // An unreadable stored list counts as none: the starting list is stored again (the old file is kept aside).
        if (TryLoadCollection(LEVEL_CLEARED_LIST, out List<LevelClearedData>? stored)) _levelClearedDataList = stored;
        else SaveLevelClearedDataList(LEVEL_CLEARED_LIST, _levelClearedDataList);

        if (HasEntry(NEXT_PLAY_LEVEL_KEY)) LoadNextLevelData();
        else SaveNextLevelData();

        KeepProgressOnItsLevels(storeHadProgress);
    }

    /// <summary>
    /// Level numbers are places in the level list, so a store written with another order of the list would hand its
    /// progress to other levels: its numbers move to their levels' places in this list, and the store says which
    /// order they count in from now on. The numbers, the next level and the order are written together, so a crash
    /// leaves the store as it was or wholly moved, never moved twice. A store that does not say its order and holds
    /// progress was written with the list as it stood before stores kept their order, when the list is the game's
    /// own; with a list of a scene's own its numbers are taken as they are.
    /// </summary>
    private void KeepProgressOnItsLevels(bool storeHadProgress)
    {
        string storedOrder = Load(LEVEL_ORDER_KEY, "");
        IReadOnlyList<string> from = storedOrder.Length > 0 ? LevelRenumbering.Read(storedOrder)
            : storeHadProgress && m_SceneNameList.SequenceEqual(LevelOrder.CreateDefaultList()) ? LevelOrder.OrderOfUnmarkedStores
            : m_SceneNameList;
        bool sameOrder = from.SequenceEqual(m_SceneNameList);
        if (sameOrder && storedOrder.Length > 0) return;

        var entries = new List<(string Key, string Text)> { (LEVEL_ORDER_KEY, LevelRenumbering.Write(m_SceneNameList)) };
        if (!sameOrder)
        {
            var moved = new List<LevelClearedData>();
            var left = new List<int>();
            foreach (LevelClearedData record in _levelClearedDataList)
            {
                int level = record is null ? 0 : LevelRenumbering.Renumber(record._levelIndex, from, m_SceneNameList);
                if (level == 0) left.Add(record?._levelIndex ?? 0);
                else if (!moved.Exists(r => r._levelIndex == level)) moved.Add(new LevelClearedData(level));
            }
            int next = LevelRenumbering.Renumber(_nextPlayLevel.levelIndex, from, m_SceneNameList);
            if (next > 0) _nextPlayLevel.levelIndex = next;
            string? movedText = Serialize(moved);
            if (movedText is null) return; // logged; the store stays as it was and the next launch tries again
            _levelClearedDataList = moved;
            entries.Add((LEVEL_CLEARED_LIST, movedText));
            entries.Add((NEXT_PLAY_LEVEL_KEY, _nextPlayLevel.levelIndex.ToString(CultureInfo.InvariantCulture)));
            Log.Info($"The stored progress counted its levels in another order of the level list: {moved.Count} cleared levels now count in this one.");
            if (left.Count > 0)
                Log.Warning($"Cleared levels {string.Join(", ", left)} of the stored progress are no levels of this list and would count as others; they are left out.");
        }
        SaveTogether(entries);
    }

    /// <summary>The scene of level <paramref name="levelIndex"/>, or null when there is no such level.</summary>
    public string? GetSceneNameByLevelIndex(int levelIndex)
    {
        if (levelIndex > m_SceneNameList.Count)
        {
            Log.Info("GetSceneNameByLevelIndex 关卡超过最后一关");
            return null;
        }
        if (levelIndex < 1) return null;
        string name = m_SceneNameList[levelIndex - 1];
        Log.Info("GetSceneNameByLevelIndex : " + name);
        return name;
    }

    /// <summary>
    /// Whether level <paramref name="levelIndex"/> can be played: it is in the list and its scene is in the
    /// content (the list names levels whose scenes are still to come).
    /// </summary>
    public bool HasLevelScene(int levelIndex)
    {
        if (levelIndex < 1 || levelIndex > m_SceneNameList.Count) return false;
        ISceneSource? source = GameObject.Runtime.Scenes.Source;
        return source is null || source.Exists(m_SceneNameList[levelIndex - 1]);
    }

    /// <summary>The first level after <paramref name="levelIndex"/> that can be played, or 0 when none is left.</summary>
    public int NextPlayableLevelAfter(int levelIndex)
    {
        for (int k = Math.Max(levelIndex, 0) + 1; k <= m_SceneNameList.Count; k++)
        {
            if (HasLevelScene(k)) return k;
        }
        return 0;
    }

    /// <summary>The last level at or before <paramref name="levelIndex"/> that can be played, or 0 when there is none.</summary>
    public int LastPlayableLevelUpTo(int levelIndex)
    {
        for (int k = Math.Min(levelIndex, m_SceneNameList.Count); k >= 1; k--)
        {
            if (HasLevelScene(k)) return k;
        }
        return 0;
    }

    /// <summary>
    /// Every level that can be played has been cleared: nothing new is left until more levels come but the closing
    /// scene, which has no goal and so is never cleared.
    /// </summary>
    public bool HasPlayedEveryLevel()
    {
        int cleared = GetMaxCompletedLevelIndex();
        if (cleared == 0) return false;
        int next = NextPlayableLevelAfter(cleared);
        return next == 0 || (IsClosingScene(next) && NextPlayableLevelAfter(next) == 0);
    }

    /// <summary>Whether level <paramref name="levelIndex"/> is the closing scene, the goal-less ending of the list.</summary>
    public bool IsClosingScene(int levelIndex)
        => levelIndex >= 1 && levelIndex <= m_SceneNameList.Count && string.Equals(m_SceneNameList[levelIndex - 1], m_ClosingSceneName, StringComparison.Ordinal);

    /// <summary>The level number of a scene (exact, case-sensitive), or 0 for a scene that is not a level.</summary>
    public int GetIndexBySceneName(string sceneName) => m_SceneNameList.IndexOf(sceneName) + 1;

    /// <summary>
    /// The highest cleared level, 0 when none. Records outside the level list (a store from a longer list, or one
    /// changed from outside) are kept but not counted here: callers index the level list with this number.
    /// </summary>
    public int GetMaxCompletedLevelIndex()
    {
        int max = 0;
        foreach (LevelClearedData record in _levelClearedDataList)
        {
            if (record is null || record._levelIndex < 1 || record._levelIndex > TotalLevelCount) continue;
            if (record._levelIndex > max) max = record._levelIndex;
        }
        return max;
    }

    /// <summary>The highest level that can be played: the one after the highest cleared, the first three always, never past the list.</summary>
    public int GetMaxUnlockedLevelIndex() => Math.Min(TotalLevelCount, Math.Max(GetMaxCompletedLevelIndex() + 1, 3));

    public bool IsLevelIndexCompleted(int aLevelIndex)
    {
        foreach (LevelClearedData record in _levelClearedDataList)
        {
            if (record is not null && record._levelIndex == aLevelIndex) return true;
        }
        return false;
    }

    public int GetCompleteCount() => _levelClearedDataList.Count;

    /// <summary>
    /// Records a cleared level. When it is already recorded, returns a copy of the stored record and changes
    /// nothing; otherwise appends a copy, saves the whole list and returns null.
    /// </summary>
    public LevelClearedData? UpdateOrInsertLevelClearedDataListNM(LevelClearedData aLevelClearedData)
    {
        if (aLevelClearedData is null)
        {
            Log.Error("UpdateOrInsertLevelClearedDataListNM was given no record.");
            return null;
        }
        foreach (LevelClearedData record in _levelClearedDataList)
        {
            if (record is not null && record._levelIndex == aLevelClearedData._levelIndex) return new LevelClearedData(record);
        }
        _levelClearedDataList.Add(new LevelClearedData(aLevelClearedData));
        SaveLevelClearedDataList(LEVEL_CLEARED_LIST, _levelClearedDataList);
        return null;
    }

    /// <summary>Reads the next level: the number before the first "#" of the stored text, 0 when it is not a number.</summary>
    public void LoadNextLevelData()
    {
        string text = Load(NEXT_PLAY_LEVEL_KEY, "");
        string first = text.Split('#')[0];
        _nextPlayLevel.levelIndex = int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) ? level : 0;
    }

    public void SaveNextLevelData() => Save(NEXT_PLAY_LEVEL_KEY, _nextPlayLevel.levelIndex.ToString(CultureInfo.InvariantCulture));

    public void SaveNextLevelData(int aLevelIndex)
    {
        _nextPlayLevel.levelIndex = aLevelIndex;
        SaveNextLevelData();
    }

    /// <summary>Counts one more completed play; the count stops at the largest 32-bit number instead of wrapping.</summary>
    public void IncreasePlayCount()
    {
        int count = LoadPlayCount();
        Save(PLAY_COUNT_KEY, count == int.MaxValue ? count : count + 1);
    }

    public int LoadPlayCount() => Load(PLAY_COUNT_KEY, 0);

    public int LoadHighScore() => Load(HIGH_SCORE_KEY, 0);

    /// <summary>Keeps the larger of the stored high score and <paramref name="score"/>; true when <paramref name="score"/> is a new high.</summary>
    public bool UpdateHighScore(int score)
    {
        int high = LoadHighScore();
        Save(HIGH_SCORE_KEY, Math.Max(high, score));
        return score > high;
    }

    public bool NoAds
    {
        get => Load(NO_ADS_KEY, 0) == 1;
        set => Save(NO_ADS_KEY, value ? 1 : 0);
    }

    public bool HasReviewed
    {
        get => Load(HAS_REVIEWED_KEY, 0) == 1;
        set => Save(HAS_REVIEWED_KEY, value ? 1 : 0);
    }

    private Tessera.Engine.Diagnostics.Logger Log => GameObject.Runtime.Log;
}
