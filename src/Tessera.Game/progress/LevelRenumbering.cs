namespace Tessera.Game.Progress;

/// <summary>
/// Stored level numbers count in the order of the level list the store was written with, and the store keeps that
/// order beside them. When the game's list differs (levels reordered, added or taken out), each stored number moves
/// to its level's place in the new list, found by scene name, so a player's progress stays on the levels that
/// earned it.
/// </summary>
public static class LevelRenumbering
{
    // scene names are plain file names: letters, digits, '_', '-' and '.'
    private const char Separator = '#';

    /// <summary>The stored text of a level order.</summary>
    public static string Write(IReadOnlyList<string> order) => string.Join(Separator, order);

    /// <summary>The level order a stored text names.</summary>
    public static List<string> Read(string text) => [.. text.Split(Separator)];

    /// <summary>
    /// The number in <paramref name="to"/> of the level numbered <paramref name="level"/> in <paramref name="from"/>.
    /// A level <paramref name="to"/> does not name keeps a number past the end of <paramref name="to"/> (such a
    /// number counts as no level, so it is kept as it is); where its number would now name another level it gets
    /// 0, to be left out.
    /// </summary>
    public static int Renumber(int level, IReadOnlyList<string> from, IReadOnlyList<string> to)
    {
        if (level >= 1 && level <= from.Count)
        {
            int place = IndexOf(to, from[level - 1]);
            if (place >= 0) return place + 1;
        }
        return level > to.Count ? level : 0;
    }

    private static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
