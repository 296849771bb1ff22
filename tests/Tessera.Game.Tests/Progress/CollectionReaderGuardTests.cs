/*
 * Feeds hand-built binary object graphs to the collection reader and checks that it turns them
 * down with a reason. The tests write the records through NrbfWriter: a header naming the root, a
 * class record listing its members, the member values in that same order, then the objects that
 * the values refer to by id, and the end record. Refused passes the bytes to the reader, asserts
 * the failure and hands back the reason. A round trip through the game's own writer shows that a
 * proper graph is accepted.
 */
using Tessera.Engine.Serialization;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Progress;

/// <summary>
/// The collection reader takes only the graphs the game writes: crafted graphs that differ in one record each are
/// refused with the reason, never read as a collection.
/// </summary>
public sealed class CollectionReaderGuardTests
{
    /// <summary>
    /// Object id of the collection itself, named in the header as the top of the graph; other
    /// records take ids from 2 up.
    /// </summary>
    private const int Root = 1;

    [Theory]
    [InlineData(5, new[] { 1, 2, 3 }, "the list's count 5 does not fit its 3 items")]
    [InlineData(-1, new[] { 1, 2, 3 }, "the list's count -1 does not fit its 3 items")]
    public void An_int_list_whose_count_does_not_fit_its_items_is_refused(int size, int[] items, string problem)
    {
        var w = new NrbfWriter(new GrowingBuffer());
        w.WriteHeader(Root);
        w.WriteSystemClass(Root, StoredTypeNames.Generic(StoredTypeNames.ListDefinition, StoredTypeNames.InCore(StoredTypeNames.Int32)),
        [
            new NrbfMember(StoredTypeNames.ListItems, NrbfType.PrimitiveArrayOf(NrbfPrimitive.Int32)),
            new NrbfMember(StoredTypeNames.ListSize, NrbfType.Of(NrbfPrimitive.Int32)),
            new NrbfMember(StoredTypeNames.ListVersion, NrbfType.Of(NrbfPrimitive.Int32)),
        ]);
        // The values follow the order of the members above: the items as a reference to object 2,
        // the count, the version. The array with id 2 comes afterwards and resolves the reference.
        w.WriteReference(2);
        w.WriteInt32(size);
        w.WriteInt32(0);
        w.WriteInt32Array(2, items);
        w.WriteMessageEnd();

        Assert.Equal(problem, Refused(typeof(List<int>), w));
    }

    [Theory]
    [InlineData("Tessera.Game.Progress.LevelClearedData", "i", "a LevelClearedData has the unexpected member i")]
    [InlineData("Somewhere.Else.Thing", "_levelIndex", "item 0 of the list is not a cleared level")]
    public void A_cleared_list_over_records_of_another_shape_is_refused(string recordType, string member, string problem)
    {
        var w = new NrbfWriter(new GrowingBuffer());
        w.WriteHeader(Root);
        // The class and array records below cite the library by its id 2, so that id is taken and
        // the array gets 3.
        w.WriteLibrary(2, StoredTypeNames.GameLibrary);
        w.WriteSystemClass(Root, StoredTypeNames.Generic(StoredTypeNames.ListDefinition, StoredTypeNames.InGame(StoredTypeNames.LevelClearedData)),
        [
            new NrbfMember(StoredTypeNames.ListItems, NrbfType.Class(StoredTypeNames.LevelClearedData + "[]", 2)),
            new NrbfMember(StoredTypeNames.ListSize, NrbfType.Of(NrbfPrimitive.Int32)),
            new NrbfMember(StoredTypeNames.ListVersion, NrbfType.Of(NrbfPrimitive.Int32)),
        ]);
        w.WriteReference(3);
        w.WriteInt32(1);
        w.WriteInt32(1);
        w.WriteArrayHead(3, 1, NrbfType.Class(StoredTypeNames.LevelClearedData, 2));
        w.WriteReference(4);
        // One row keeps the right type and renames its member, the other keeps the member and
        // changes the type. The rest of the graph is complete, so the refusal can be put down to
        // that one difference.
        w.WriteClass(4, recordType, [new NrbfMember(member, NrbfType.Of(NrbfPrimitive.Int32))], 2);
        w.WriteInt32(7);
        w.WriteMessageEnd();

        Assert.Equal(problem, Refused(typeof(List<LevelClearedData>), w));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("another type")]
    [InlineData("with a member")]
    public void A_dictionary_whose_comparer_is_not_the_default_for_its_keys_is_refused(string comparer)
    {
        StoredScalar key = StoredScalar.For(typeof(string))!, value = StoredScalar.For(typeof(int))!;
        string pairType = StoredTypeNames.Generic(StoredTypeNames.KeyValuePairDefinition, key.QualifiedName, value.QualifiedName);
        string comparerType = StoredTypeNames.Generic(StoredTypeNames.ComparerDefinition, key.QualifiedName);
        var w = new NrbfWriter(new GrowingBuffer());
        w.WriteHeader(Root);
        w.WriteSystemClass(Root, StoredTypeNames.Generic(StoredTypeNames.DictionaryDefinition, key.QualifiedName, value.QualifiedName),
        [
            new NrbfMember(StoredTypeNames.DictionaryVersion, NrbfType.Of(NrbfPrimitive.Int32)),
            new NrbfMember(StoredTypeNames.DictionaryComparer, NrbfType.SystemClass(comparerType)),
            new NrbfMember(StoredTypeNames.DictionaryHashSize, NrbfType.Of(NrbfPrimitive.Int32)),
            new NrbfMember(StoredTypeNames.DictionaryPairs, NrbfType.SystemClass(pairType + "[]")),
        ]);
        // In member order: version 1, the comparer as a reference to object 2, hash size 3, and
        // the pairs as a reference to object 3.
        w.WriteInt32(1);
        w.WriteReference(2);
        w.WriteInt32(3);
        w.WriteReference(3);
        // The row named missing matches no case, so the reference to object 2 is left without a
        // record.
        switch (comparer)
        {
            case "another type":
                // A default comparer, but for int keys, while the dictionary has string keys.
                w.WriteSystemClass(2, StoredTypeNames.Generic(StoredTypeNames.ComparerDefinition, StoredTypeNames.InCore(StoredTypeNames.Int32)), []);
                break;
            case "with a member":
                // The type is right, but the record declares a member; its int value has to follow
                // at once or the records after it would be misread.
                w.WriteSystemClass(2, comparerType, [new NrbfMember("seed", NrbfType.Of(NrbfPrimitive.Int32))]);
                w.WriteInt32(5);
                break;
        }
        w.WriteArrayHead(3, 1, NrbfType.SystemClass(pairType));
        w.WriteSystemClass(4, pairType, [new NrbfMember(StoredTypeNames.PairKey, key.Declared), new NrbfMember(StoredTypeNames.PairValue, value.Declared)]);
        // Ids 1 to 4 are used by the dictionary, the comparer, the pair array and the pair. The
        // scalars draw further ids through the callback if they need one.
        int next = 5;
        key.Write(w, "level", () => next++);
        value.Write(w, 3, () => next++);
        w.WriteMessageEnd();

        // Checks that some reason is given, not its wording.
        Assert.NotNull(Refused(typeof(Dictionary<string, int>), w));
    }

    /// <summary>
    /// The counterpart to the refusals: without it, a reader that turned down everything would pass
    /// the other tests.
    /// </summary>
    [Fact]
    public void What_the_writer_writes_the_reader_reads()
    {
        var stored = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        GrowingBuffer buffer = CollectionGraphWriter.TryWrite(stored, out _)!;
        // The reader's reason is passed as the assertion message, so a failure here says why the
        // graph was turned down.
        Assert.True(CollectionGraphReader.TryRead(typeof(Dictionary<string, int>), buffer.Written.ToArray(), out object? value, out string problem), problem);
        Assert.Equal(stored, (Dictionary<string, int>)value!);
    }

    /// <summary>
    /// Returns the reader's reason after making sure that it reported failure and left no value
    /// behind; a graph that is read by mistake shows its value in the failure message.
    /// </summary>
    private static string? Refused(Type expected, NrbfWriter w)
    {
        bool read = CollectionGraphReader.TryRead(expected, w.Buffer.Written.ToArray(), out object? value, out string problem);
        Assert.False(read, $"read as {value}");
        Assert.Null(value);
        return problem;
    }
}
