namespace Tessera.Game.Progress;

/// <summary>
/// The type and library names that stored collection graphs carry. They are part of the stored form, so they are
/// fixed here and never taken from the code's own names (which may move without changing what is on the disk).
/// </summary>
internal static class StoredTypeNames
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string GameLibrary = "Tessera.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string ListDefinition = "System.Collections.Generic.List`1";
    public const string DictionaryDefinition = "System.Collections.Generic.Dictionary`2";
    public const string KeyValuePairDefinition = "System.Collections.Generic.KeyValuePair`2";
    public const string ComparerDefinition = "System.Collections.Generic.GenericEqualityComparer`1";

    public const string Int32 = "System.Int32";
    public const string LevelClearedDataName = "LevelClearedData";
    public const string LevelClearedData = "Tessera.Game.Progress." + LevelClearedDataName;

    public const string ListItems = "_items";
    public const string ListSize = "_size";
    public const string ListVersion = "_version";
    public const string LevelIndexMember = "_levelIndex";

    public const string DictionaryVersion = "Version";
    public const string DictionaryComparer = "Comparer";
    public const string DictionaryHashSize = "HashSize";
    public const string DictionaryPairs = "KeyValuePairs";
    public const string PairKey = "key";
    public const string PairValue = "value";

    public static string InCore(string typeName) => typeName + ", " + CoreLibrary;

    public static string InGame(string typeName) => typeName + ", " + GameLibrary;

    /// <summary>A generic type over assembly-qualified arguments, in the bracketed form the format uses.</summary>
    public static string Generic(string definition, params string[] qualifiedArguments)
        => definition + "[[" + string.Join("],[", qualifiedArguments) + "]]";
}
