using System.Text;

namespace Tessera.Engine.Serialization;

/// <summary>
/// Writes the records of the binary object format (a serialization header, libraries, classes with their member
/// names and types, arrays, strings, references, nulls and the message end) into a <see cref="GrowingBuffer"/>.
/// It writes what it is told: callers lay out a whole graph and hand out the object ids (positive, unique).
/// </summary>
public sealed class NrbfWriter
{
    public NrbfWriter(GrowingBuffer buffer) => Buffer = buffer;

    public GrowingBuffer Buffer { get; }

    public void WriteHeader(int rootId)
    {
        Record(NrbfRecord.SerializedStreamHeader);
        Buffer.WriteInt32(rootId);
        Buffer.WriteInt32(-1); // header id
        Buffer.WriteInt32(1); // major version
        Buffer.WriteInt32(0); // minor version
    }

    public void WriteLibrary(int libraryId, string libraryName)
    {
        Record(NrbfRecord.BinaryLibrary);
        Buffer.WriteInt32(libraryId);
        WriteString(libraryName);
    }

    /// <summary>A class of the runtime's own library (no library id).</summary>
    public void WriteSystemClass(int objectId, string typeName, ReadOnlySpan<NrbfMember> members)
    {
        Record(NrbfRecord.SystemClassWithMembersAndTypes);
        WriteClassInfo(objectId, typeName, members);
        WriteMemberTypes(members);
    }

    /// <summary>A class of the library <paramref name="libraryId"/>, which must already have been written.</summary>
    public void WriteClass(int objectId, string typeName, ReadOnlySpan<NrbfMember> members, int libraryId)
    {
        Record(NrbfRecord.ClassWithMembersAndTypes);
        WriteClassInfo(objectId, typeName, members);
        WriteMemberTypes(members);
        Buffer.WriteInt32(libraryId);
    }

    /// <summary>Another object of a class already written as <paramref name="metadataId"/>; its member values follow.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        Record(NrbfRecord.ClassWithId);
        Buffer.WriteInt32(objectId);
        Buffer.WriteInt32(metadataId);
    }

    public void WriteObjectString(int objectId, string value)
    {
        Record(NrbfRecord.BinaryObjectString);
        Buffer.WriteInt32(objectId);
        WriteString(value);
    }

    public void WriteReference(int objectId)
    {
        Record(NrbfRecord.MemberReference);
        Buffer.WriteInt32(objectId);
    }

    /// <summary>A run of null items, in the shortest record for its length.</summary>
    public void WriteNulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            Record(NrbfRecord.ObjectNull);
        }
        else if (count < 256)
        {
            Record(NrbfRecord.ObjectNullMultiple256);
            Buffer.WriteByte((byte)count);
        }
        else
        {
            Record(NrbfRecord.ObjectNullMultiple);
            Buffer.WriteInt32(count);
        }
    }

    /// <summary>A single-dimension array of 32-bit integers, complete with its items.</summary>
    public void WriteInt32Array(int objectId, ReadOnlySpan<int> items)
    {
        Record(NrbfRecord.ArraySinglePrimitive);
        Buffer.WriteInt32(objectId);
        Buffer.WriteInt32(items.Length);
        Buffer.WriteByte((byte)NrbfPrimitive.Int32);
        foreach (int item in items) Buffer.WriteInt32(item);
    }

    /// <summary>The head of a single-dimension array of <paramref name="itemType"/>; its <paramref name="length"/> items follow.</summary>
    public void WriteArrayHead(int objectId, int length, NrbfType itemType)
    {
        Record(NrbfRecord.BinaryArray);
        Buffer.WriteInt32(objectId);
        Buffer.WriteByte(0); // single dimension, zero-based
        Buffer.WriteInt32(1); // rank
        Buffer.WriteInt32(length);
        Buffer.WriteByte((byte)itemType.Kind);
        WriteTypeInfo(itemType);
    }

    public void WriteMessageEnd() => Record(NrbfRecord.MessageEnd);

    // Member values of primitive type are written bare, in member order, right after their class record.
    public void WriteInt32(int value) => Buffer.WriteInt32(value);
    public void WriteInt64(long value) => Buffer.WriteInt64(value);
    public void WriteBoolean(bool value) => Buffer.WriteByte(value ? (byte)1 : (byte)0);
    public void WriteSingle(float value) => Buffer.WriteInt32(BitConverter.SingleToInt32Bits(value));
    public void WriteDouble(double value) => Buffer.WriteInt64(BitConverter.DoubleToInt64Bits(value));

    /// <summary>A length-prefixed UTF-8 string: the byte count in 7-bit groups, low group first, then the bytes.</summary>
    public void WriteString(string value)
    {
        int byteCount = Encoding.UTF8.GetByteCount(value);
        uint rest = (uint)byteCount;
        while (rest >= 0x80)
        {
            Buffer.WriteByte((byte)(rest | 0x80));
            rest >>= 7;
        }
        Buffer.WriteByte((byte)rest);
        Buffer.Write(Encoding.UTF8.GetBytes(value));
    }

    private void Record(NrbfRecord record) => Buffer.WriteByte((byte)record);

    private void WriteClassInfo(int objectId, string typeName, ReadOnlySpan<NrbfMember> members)
    {
        Buffer.WriteInt32(objectId);
        WriteString(typeName);
        Buffer.WriteInt32(members.Length);
        foreach (NrbfMember member in members) WriteString(member.Name);
    }

    private void WriteMemberTypes(ReadOnlySpan<NrbfMember> members)
    {
        foreach (NrbfMember member in members) Buffer.WriteByte((byte)member.Type.Kind);
        foreach (NrbfMember member in members) WriteTypeInfo(member.Type);
    }

    private void WriteTypeInfo(NrbfType type)
    {
        switch (type.Kind)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                Buffer.WriteByte((byte)type.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                WriteString(type.ClassName ?? throw new ArgumentException("A class type needs its name.", nameof(type)));
                break;
            case NrbfBinaryType.Class:
                WriteString(type.ClassName ?? throw new ArgumentException("A class type needs its name.", nameof(type)));
                Buffer.WriteInt32(type.LibraryId);
                break;
        }
    }
}
