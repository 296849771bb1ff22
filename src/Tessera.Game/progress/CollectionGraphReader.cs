/*
 * Decodes a stored payload into the collection type the caller asks for, or reports in words why
 * it cannot. TryRead bounds the payload, decodes it into records and picks one of three readers by
 * the expected type, not by what the payload claims to be. Each reader checks the type name and
 * exact member set before it copies values into a freshly built collection. The Expect helpers
 * throw InvalidGraphException at the first mismatch, and TryRead turns that, like any decoder
 * failure, into false with a message. No state is kept between calls.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Tessera.Game.Progress;

/// <summary>
/// Reads a stored collection back through the safe decoder of the binary object format, accepting only the graph
/// it expects: a generic list of 32-bit integers, a generic list of <see cref="LevelClearedData"/> (any namespace or
/// library, the single member <c>_levelIndex</c>), or a generic dictionary of the stored key and value types.
/// Everything after the message end is ignored. Nothing in the payload ever names a type that gets loaded.
/// </summary>
internal static class CollectionGraphReader
{
    /// <summary>Bounds a payload far beyond anything the game stores, so a damaged entry cannot make us allocate much.</summary>
    public const int MaxPayloadBytes = 4 * 1024 * 1024;
    /// <summary>
    /// Applies to the length of the stored array, not to the list's count. The byte limit alone is
    /// not enough, because the format can write a long run of nulls in a few bytes, so a small
    /// payload may declare a huge array.
    /// </summary>
    public const int MaxItems = 1 << 20;

    /// <summary>
    /// Limits how complex a type name in the payload may be. The accepted names are simple ones or
    /// a generic with one or two simple arguments, well under 16 nodes.
    /// </summary>
    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
    };

    /// <summary>
    /// On success problem is empty; on failure value is null and problem holds a phrase for the
    /// caller's message. Damage inside the payload comes back as false, not as an exception, but
    /// payload itself must not be null, since its length is read outside the try.
    /// </summary>
    public static bool TryRead(Type expected, byte[] payload, out object? value, out string problem)
    {
        value = null;
        if (payload.Length > MaxPayloadBytes)
        {
            problem = $"the graph is {payload.Length} bytes long";
            return false;
        }
        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            ClassRecord root = NrbfDecoder.DecodeClassRecord(stream, Options, leaveOpen: false);
            if (expected == typeof(List<int>)) value = ReadIntList(root);
            else if (expected == typeof(List<LevelClearedData>)) value = ReadClearedList(root);
            else if (CollectionGraphWriter.IsGenericDictionary(expected, out StoredScalar? key, out StoredScalar? item)) value = ReadDictionary(root, expected, key!, item!);
            else throw new InvalidGraphException($"a {expected.Name} is not a collection the store keeps");
            problem = "";
            return true;
        }
        catch (InvalidGraphException e)
        {
            problem = e.Message;
        }
        catch (Exception e)
        {
            // The decoder reports damage with several exception types (format, end of stream, not supported, ...).
            problem = $"it is not a valid graph ({e.GetType().Name}: {e.Message})";
        }
        value = null;
        return false;
    }

    private static List<int> ReadIntList(ClassRecord root)
    {
        ExpectList(root, argument => argument.FullName == StoredTypeNames.Int32, "32-bit integers");
        int size = root.GetInt32(StoredTypeNames.ListSize);
        // A list is stored with its whole backing array, which may be longer than the count: three
        // items can sit in an array of four. Only the first size entries are copied and the spare
        // ones are ignored.
        if (root.GetArrayRecord(StoredTypeNames.ListItems) is not SZArrayRecord<int> items)
            throw new InvalidGraphException("the list's items are not an array of 32-bit integers");
        // Must come before GetArray, which allocates the full array.
        ExpectSize(size, items.Length);
        int[] values = items.GetArray();
        var list = new List<int>(values.Length);
        for (int i = 0; i < size; i++) list.Add(values[i]);
        return list;
    }

    private static List<LevelClearedData> ReadClearedList(ClassRecord root)
    {
        ExpectList(root, argument => argument.Name == StoredTypeNames.LevelClearedDataName, "cleared levels");
        int size = root.GetInt32(StoredTypeNames.ListSize);
        if (root.GetArrayRecord(StoredTypeNames.ListItems) is not SZArrayRecord<SerializationRecord> items)
            throw new InvalidGraphException("the list's items are not an array of records");
        ExpectSize(size, items.Length);
        // Nulls are allowed here because unused slots at the end of the backing array are null. A
        // null among the first size entries still fails the record test in the loop.
        SerializationRecord?[] records = items.GetArray(allowNulls: true);
        var list = new List<LevelClearedData>(records.Length);
        for (int i = 0; i < size; i++)
        {
            // The array is only known to hold records, so each item's own type name is checked
            // too. Name leaves out the namespace, which is what lets the class come from any
            // namespace.
            if (records[i] is not ClassRecord record || record.TypeName.Name != StoredTypeNames.LevelClearedDataName)
                throw new InvalidGraphException($"item {i} of the list is not a cleared level");
            ExpectMembers(record, StoredTypeNames.LevelIndexMember);
            list.Add(new LevelClearedData(record.GetInt32(StoredTypeNames.LevelIndexMember)));
        }
        return list;
    }

    private static object ReadDictionary(ClassRecord root, Type expected, StoredScalar key, StoredScalar value)
    {
        TypeName type = root.TypeName;
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != StoredTypeNames.DictionaryDefinition)
            throw new InvalidGraphException($"the graph is a {type.FullName}, not a dictionary");
        ExpectArguments(type.GetGenericArguments(), key.TypeName, value.TypeName, "dictionary");

        // A dictionary stored without the pairs member is accepted and read as an empty one.
        bool hasPairs = root.HasMember(StoredTypeNames.DictionaryPairs);
        if (hasPairs) ExpectMembers(root, StoredTypeNames.DictionaryVersion, StoredTypeNames.DictionaryComparer, StoredTypeNames.DictionaryHashSize, StoredTypeNames.DictionaryPairs);
        else ExpectMembers(root, StoredTypeNames.DictionaryVersion, StoredTypeNames.DictionaryComparer, StoredTypeNames.DictionaryHashSize);
        // The results are dropped on purpose: the calls throw when the member is not a 32-bit
        // integer, which rejects the graph.
        root.GetInt32(StoredTypeNames.DictionaryVersion);
        root.GetInt32(StoredTypeNames.DictionaryHashSize);
        ExpectDefaultComparer(root, key);

        var dictionary = (IDictionary)Activator.CreateInstance(expected)!;
        if (!hasPairs) return dictionary;
        if (root.GetArrayRecord(StoredTypeNames.DictionaryPairs) is not SZArrayRecord<SerializationRecord> pairs)
            throw new InvalidGraphException("the dictionary's pairs are not an array of records");
        if (pairs.Length > MaxItems) throw new InvalidGraphException($"the dictionary holds {pairs.Length} pairs");
        foreach (SerializationRecord? item in pairs.GetArray(allowNulls: false))
        {
            if (item is not ClassRecord pair || !pair.TypeName.IsConstructedGenericType
                || pair.TypeName.GetGenericTypeDefinition().FullName != StoredTypeNames.KeyValuePairDefinition)
                throw new InvalidGraphException("an item of the dictionary is not a key and value pair");
            ExpectMembers(pair, StoredTypeNames.PairKey, StoredTypeNames.PairValue);
            object? k = pair.GetRawValue(StoredTypeNames.PairKey);
            object? v = pair.GetRawValue(StoredTypeNames.PairValue);
            // Types must match exactly, with no widening: an int key is refused where long is
            // expected. Add goes through the untyped IDictionary, so this check gives the clear
            // message first.
            if (k is null || k.GetType() != key.ClrType) throw new InvalidGraphException("a key of the dictionary has the wrong type");
            // A null value passes only when the value type is string.
            if (v is null ? value.ClrType != typeof(string) : v.GetType() != value.ClrType)
                throw new InvalidGraphException("a value of the dictionary has the wrong type");
            if (dictionary.Contains(k)) throw new InvalidGraphException("the dictionary holds a key twice");
            dictionary.Add(k, v);
        }
        return dictionary;
    }

    /// <summary>The dictionary's comparer: the default one for its key type, a record of no members, and present.</summary>
    private static void ExpectDefaultComparer(ClassRecord root, StoredScalar key)
    {
        ClassRecord? comparer;
        try
        {
            comparer = root.GetClassRecord(StoredTypeNames.DictionaryComparer);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or KeyNotFoundException or System.Runtime.Serialization.SerializationException)
        {
            // A comparer of the wrong kind is treated like a missing one, so both end in the same
            // message below.
            comparer = null;
        }
        TypeName? type = comparer?.TypeName;
        if (comparer is null || type is null || !type.IsConstructedGenericType
            || type.GetGenericTypeDefinition().FullName != StoredTypeNames.ComparerDefinition
            || type.GetGenericArguments().Length != 1 || type.GetGenericArguments()[0].FullName != key.TypeName)
            throw new InvalidGraphException($"the dictionary's comparer is not the default one for {key.TypeName} keys");
        // With no names given, any member at all is refused.
        ExpectMembers(comparer);
    }

    private static void ExpectList(ClassRecord root, Func<TypeName, bool> argumentMatches, string what)
    {
        TypeName type = root.TypeName;
        // The generic test must come first, as GetGenericTypeDefinition throws on a type that is
        // not a constructed generic.
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != StoredTypeNames.ListDefinition)
            throw new InvalidGraphException($"the graph is a {type.FullName}, not a list");
        var arguments = type.GetGenericArguments();
        if (arguments.Length != 1 || !argumentMatches(arguments[0]))
            throw new InvalidGraphException($"the graph is a {type.FullName}, not a list of {what}");
        ExpectMembers(root, StoredTypeNames.ListItems, StoredTypeNames.ListSize, StoredTypeNames.ListVersion);
        root.GetInt32(StoredTypeNames.ListVersion);
    }

    private static void ExpectArguments(System.Collections.Immutable.ImmutableArray<TypeName> arguments, string key, string value, string what)
    {
        if (arguments.Length != 2 || arguments[0].FullName != key || arguments[1].FullName != value)
            throw new InvalidGraphException($"the graph is not a {what} of {key} to {value}");
    }

    private static void ExpectSize(int size, int length)
    {
        if (length > MaxItems) throw new InvalidGraphException($"the list's items are {length} long");
        // Keeps the readers' loops inside the array: with 4 items, counts 0 to 4 pass, while 5 or
        // -1 is refused.
        if (size < 0 || size > length) throw new InvalidGraphException($"the list's count {size} does not fit its {length} items");
    }

    /// <summary>
    /// Member names within a record are distinct, so no unknown name plus an equal count means the
    /// sets are the same. Order does not matter.
    /// </summary>
    private static void ExpectMembers(ClassRecord record, params string[] names)
    {
        IEnumerable<string> members = record.MemberNames;
        int count = 0;
        foreach (string member in members)
        {
            if (Array.IndexOf(names, member) < 0) throw new InvalidGraphException($"a {record.TypeName.Name} has the unexpected member {member}");
            count++;
        }
        if (count != names.Length) throw new InvalidGraphException($"a {record.TypeName.Name} lacks some of its members");
    }

    /// <summary>
    /// Carries a message that TryRead passes on word for word, whereas other exceptions get their
    /// type name added.
    /// </summary>
    private sealed class InvalidGraphException(string message) : Exception(message);
}
