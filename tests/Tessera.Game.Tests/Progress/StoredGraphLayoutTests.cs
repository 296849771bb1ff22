/*
 * Pins down the layout of stored lists and dictionaries. Each test passes a live collection to
 * Decode, which serializes it through DataManager, undoes the Base64 and hands the bytes to
 * NrbfDecoder. The tests then walk from the root record to its array and elements, checking record
 * kinds, member names and values. A renamed member or a changed record kind therefore fails here
 * even if writer and reader still agree with each other.
 */
using System.Formats.Nrbf;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Progress;

/// <summary>Reads our stored collections with the format's own decoder, record by record, without our reader.</summary>
public class StoredGraphLayoutTests
{
    private static readonly byte[] Header = { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 };

    private static (ClassRecord Root, IReadOnlyDictionary<SerializationRecordId, SerializationRecord> Records, byte[] Bytes) Decode(object graph)
    {
        byte[] bytes = Convert.FromBase64String(DataManager<ProbeStore>.Serialize(graph)!);
        using var stream = new MemoryStream(bytes);
        // The cast holds because lists and dictionaries are written as class records; a bare array
        // at the root would throw here. The map gives access to records that are not members of
        // the root, such as the library record.
        var root = (ClassRecord)NrbfDecoder.Decode(stream, out var records);
        return (root, records, bytes);
    }

    [Fact]
    public void A_cleared_list_is_the_generic_list_with_three_members_over_records_with_one_member()
    {
        var list = new List<LevelClearedData> { new(7), new(2) }; // capacity 4: two empty slots
        var (root, records, bytes) = Decode(list);

        Assert.Equal(Header, bytes[..Header.Length]);
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, root.RecordType);
        Assert.True(root.TypeName.IsConstructedGenericType);
        Assert.Equal("System.Collections.Generic.List`1", root.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal("LevelClearedData", Assert.Single(root.TypeName.GetGenericArguments()).Name);
        Assert.Equal(new[] { "_items", "_size", "_version" }, root.MemberNames);
        // The count is 2 while the array below has 4 slots, so the length of _items says nothing
        // about how many entries are real.
        Assert.Equal(2, root.GetInt32("_size"));
        Assert.Contains(records.Values, r => r.RecordType == SerializationRecordType.BinaryLibrary);

        var items = (SZArrayRecord<SerializationRecord>)root.GetArrayRecord("_items")!;
        Assert.Equal(SerializationRecordType.BinaryArray, items.RecordType);
        Assert.Equal(4, items.Length);
        // With allowNulls false, GetArray would throw on the two empty slots.
        SerializationRecord?[] slots = items.GetArray(allowNulls: true);
        Assert.Null(slots[2]);
        Assert.Null(slots[3]);
        var first = (ClassRecord)slots[0]!;
        var second = (ClassRecord)slots[1]!;
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, first.RecordType);
        Assert.Equal(SerializationRecordType.ClassWithId, second.RecordType); // the class is described once
        foreach (ClassRecord record in new[] { first, second })
        {
            Assert.Equal("LevelClearedData", record.TypeName.Name);
            Assert.Equal(new[] { "_levelIndex" }, record.MemberNames);
        }
        Assert.Equal(7, first.GetInt32("_levelIndex"));
        Assert.Equal(2, second.GetInt32("_levelIndex"));
    }

    [Fact]
    public void An_int_list_holds_a_primitive_array_as_long_as_its_capacity_with_zeros_past_the_count()
    {
        var list = new List<int> { 7, 9 };
        var (root, _, _) = Decode(list);

        Assert.Equal("System.Int32", Assert.Single(root.TypeName.GetGenericArguments()).FullName);
        Assert.Equal(new[] { "_items", "_size", "_version" }, root.MemberNames);
        var items = (SZArrayRecord<int>)root.GetArrayRecord("_items")!;
        Assert.Equal(SerializationRecordType.ArraySinglePrimitive, items.RecordType);
        // Int slots cannot be null, so unused capacity is stored as zeros, and only _size tells
        // this list from a real 7, 9, 0, 0.
        Assert.Equal(new[] { 7, 9, 0, 0 }, items.GetArray());
        Assert.Equal(2, root.GetInt32("_size"));
    }

    [Fact]
    public void A_dictionary_holds_its_pairs_as_key_and_value_records()
    {
        var (root, _, _) = Decode(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 });

        Assert.Equal("System.Collections.Generic.Dictionary`2", root.TypeName.GetGenericTypeDefinition().FullName);
        // Dictionary chooses these names in its own serialization code, so they are not its
        // private field names as they are for List.
        Assert.Equal(new[] { "Version", "Comparer", "HashSize", "KeyValuePairs" }, root.MemberNames);
        var pairs = (SZArrayRecord<SerializationRecord>)root.GetArrayRecord("KeyValuePairs")!;
        // Unlike a list's array, this one has no spare slots, so a null entry should throw.
        var read = pairs.GetArray(allowNulls: false).Cast<ClassRecord>().ToDictionary(p => p.GetString("key")!, p => p.GetInt32("value"));
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, read);
    }
}
