using System.Collections;
using Tessera.Engine.Serialization;

namespace Tessera.Game.Progress;

/// <summary>
/// Lays out the stored collections as graphs of the binary object format: the runtime's generic list (its item
/// array, element count and change counter) and its generic dictionary. The item array is as long as the list's
/// capacity; slots past the count are nulls (object items) or zeros (integers).
/// </summary>
internal static class CollectionGraphWriter
{
    private const int RootId = 1;
    private const int GameLibraryId = 2;

    /// <summary>The whole buffer of the written graph, or null with the reason when the object is not a stored collection.</summary>
    public static GrowingBuffer? TryWrite(object? graph, out string problem)
    {
        var writer = new NrbfWriter(new GrowingBuffer());
        switch (graph)
        {
            case List<int> numbers:
                WriteIntList(writer, numbers);
                break;
            case List<LevelClearedData> cleared:
                if (cleared.Contains(null!))
                {
                    problem = "the list of cleared levels holds an empty entry";
                    return null;
                }
                WriteClearedList(writer, cleared);
                break;
            case IDictionary dictionary when IsGenericDictionary(dictionary.GetType(), out StoredScalar? key, out StoredScalar? value):
                WriteDictionary(writer, dictionary, key!, value!);
                break;
            default:
                problem = graph is null ? "there is no object" : $"a {graph.GetType().Name} is not a collection the store keeps";
                return null;
        }
        problem = "";
        return writer.Buffer;
    }

    internal static bool IsGenericDictionary(Type type, out StoredScalar? key, out StoredScalar? value)
    {
        key = value = null;
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>)) return false;
        Type[] arguments = type.GetGenericArguments();
        key = StoredScalar.For(arguments[0]);
        value = StoredScalar.For(arguments[1]);
        return key is not null && value is not null;
    }

    private static void WriteIntList(NrbfWriter writer, List<int> list)
    {
        const int itemsId = 2;
        writer.WriteHeader(RootId);
        writer.WriteSystemClass(RootId, StoredTypeNames.Generic(StoredTypeNames.ListDefinition, StoredTypeNames.InCore(StoredTypeNames.Int32)),
        [
            new NrbfMember(StoredTypeNames.ListItems, NrbfType.PrimitiveArrayOf(NrbfPrimitive.Int32)),
            new NrbfMember(StoredTypeNames.ListSize, NrbfType.Of(NrbfPrimitive.Int32)),
            new NrbfMember(StoredTypeNames.ListVersion, NrbfType.Of(NrbfPrimitive.Int32)),
        ]);
        writer.WriteReference(itemsId);
        writer.WriteInt32(list.Count);
        writer.WriteInt32(ChangeCounter(list.Count));

        int[] items = new int[list.Capacity];
        list.CopyTo(items);
        writer.WriteInt32Array(itemsId, items);
        writer.WriteMessageEnd();
    }

    private static void WriteClearedList(NrbfWriter writer, List<LevelClearedData> list)
    {
        const int itemsId = 3;
        writer.WriteHeader(RootId);
        writer.WriteLibrary(GameLibraryId, StoredTypeNames.GameLibrary);
        writer.WriteSystemClass(RootId, StoredTypeNames.Generic(StoredTypeNames.ListDefinition, StoredTypeNames.InGame(StoredTypeNames.LevelClearedData)),
        [
            new NrbfMember(StoredTypeNames.ListItems, NrbfType.Class(StoredTypeNames.LevelClearedData + "[]", GameLibraryId)),
            new NrbfMember(StoredTypeNames.ListSize, NrbfType.Of(NrbfPrimitive.Int32)),
            new NrbfMember(StoredTypeNames.ListVersion, NrbfType.Of(NrbfPrimitive.Int32)),
        ]);
        writer.WriteReference(itemsId);
        writer.WriteInt32(list.Count);
        writer.WriteInt32(ChangeCounter(list.Count));

        // The array holds references; the records themselves follow it, the first with its class, the rest by id.
        writer.WriteArrayHead(itemsId, list.Capacity, NrbfType.Class(StoredTypeNames.LevelClearedData, GameLibraryId));
        int firstRecordId = itemsId + 1;
        for (int i = 0; i < list.Count; i++) writer.WriteReference(firstRecordId + i);
        writer.WriteNulls(list.Capacity - list.Count);

        for (int i = 0; i < list.Count; i++)
        {
            if (i == 0)
            {
                writer.WriteClass(firstRecordId, StoredTypeNames.LevelClearedData,
                    [new NrbfMember(StoredTypeNames.LevelIndexMember, NrbfType.Of(NrbfPrimitive.Int32))], GameLibraryId);
            }
            else
            {
                writer.WriteClassWithId(firstRecordId + i, firstRecordId);
            }
            writer.WriteInt32(list[i]._levelIndex);
        }
        writer.WriteMessageEnd();
    }

    private static void WriteDictionary(NrbfWriter writer, IDictionary dictionary, StoredScalar key, StoredScalar value)
    {
        const int comparerId = 2;
        const int pairsId = 3;
        string pairType = StoredTypeNames.Generic(StoredTypeNames.KeyValuePairDefinition, key.QualifiedName, value.QualifiedName);
        string comparerType = StoredTypeNames.Generic(StoredTypeNames.ComparerDefinition, key.QualifiedName);
        int count = dictionary.Count;

        writer.WriteHeader(RootId);
        writer.WriteSystemClass(RootId, StoredTypeNames.Generic(StoredTypeNames.DictionaryDefinition, key.QualifiedName, value.QualifiedName),
        [
            new NrbfMember(StoredTypeNames.DictionaryVersion, NrbfType.Of(NrbfPrimitive.Int32)),
            new NrbfMember(StoredTypeNames.DictionaryComparer, NrbfType.SystemClass(comparerType)),
            new NrbfMember(StoredTypeNames.DictionaryHashSize, NrbfType.Of(NrbfPrimitive.Int32)),
            new NrbfMember(StoredTypeNames.DictionaryPairs, NrbfType.SystemClass(pairType + "[]")),
        ]);
        writer.WriteInt32(ChangeCounter(count));
        writer.WriteReference(comparerId);
        writer.WriteInt32(HashSize(count));
        writer.WriteReference(pairsId);

        writer.WriteSystemClass(comparerId, comparerType, []);

        // Pairs are values, so they are written inside the array rather than referenced.
        writer.WriteArrayHead(pairsId, count, NrbfType.SystemClass(pairType));
        int nextId = pairsId + 1;
        int NextId() => nextId++;
        int firstPairId = 0;
        foreach (DictionaryEntry entry in dictionary)
        {
            int pairId = NextId();
            if (firstPairId == 0)
            {
                firstPairId = pairId;
                writer.WriteSystemClass(pairId, pairType,
                [
                    new NrbfMember(StoredTypeNames.PairKey, key.Declared),
                    new NrbfMember(StoredTypeNames.PairValue, value.Declared),
                ]);
            }
            else
            {
                writer.WriteClassWithId(pairId, firstPairId);
            }
            key.Write(writer, entry.Key, NextId);
            value.Write(writer, entry.Value, NextId);
        }
        writer.WriteMessageEnd();
    }

    /// <summary>
    /// The collection's change counter is private to the runtime; a collection built by adding its elements one by
    /// one has counted one change per element, so that is what is stored. Readers ignore it.
    /// </summary>
    private static int ChangeCounter(int count) => count;

    /// <summary>The bucket count of a dictionary of this size: the smallest prime not below it (none while empty).</summary>
    private static int HashSize(int count)
    {
        if (count == 0) return 0;
        for (int candidate = Math.Max(3, count); ; candidate++)
        {
            if (IsPrime(candidate)) return candidate;
        }
    }

    private static bool IsPrime(int n)
    {
        if (n % 2 == 0) return n == 2;
        for (int d = 3; d * d <= n; d += 2)
        {
            if (n % d == 0) return false;
        }
        return true;
    }
}
