namespace Tessera.Game.Progress;

/// <summary>One cleared level. Stored as a class with the single member <c>_levelIndex</c>.</summary>
public sealed class LevelClearedData
{
    /// <summary>The 1-based number of the cleared level.</summary>
    public int _levelIndex = 1;

    public LevelClearedData()
    {
    }

    public LevelClearedData(int levelIndex) => _levelIndex = levelIndex;

    public LevelClearedData(LevelClearedData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _levelIndex = other._levelIndex;
    }

    public int LevelIndex
    {
        get => _levelIndex;
        set => _levelIndex = value;
    }

    public override string ToString() => $"LevelClearedData({_levelIndex})";
}
