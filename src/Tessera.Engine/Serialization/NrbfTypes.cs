namespace Tessera.Engine.Serialization;

/// <summary>The record kinds of the binary object format that this writer emits (their codes in the stream).</summary>
public enum NrbfRecord : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
}

/// <summary>How a member or array item is typed in a class or array record.</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

public enum NrbfPrimitive : byte
{
    None = 0,
    Boolean = 1,
    Byte = 2,
    Char = 3,
    Decimal = 5,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    TimeSpan = 12,
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
    Null = 17,
    String = 18,
}

/// <summary>
/// The declared type of a member or array item: its kind plus the kind's extra information (the primitive for
/// primitives and primitive arrays, the type name for classes, and the library id for classes outside the runtime).
/// </summary>
public readonly record struct NrbfType(NrbfBinaryType Kind, NrbfPrimitive Primitive = NrbfPrimitive.None, string? ClassName = null, int LibraryId = 0)
{
    public static NrbfType Of(NrbfPrimitive primitive) => new(NrbfBinaryType.Primitive, primitive);
    public static NrbfType PrimitiveArrayOf(NrbfPrimitive primitive) => new(NrbfBinaryType.PrimitiveArray, primitive);
    public static NrbfType String => new(NrbfBinaryType.String);
    public static NrbfType SystemClass(string typeName) => new(NrbfBinaryType.SystemClass, ClassName: typeName);
    public static NrbfType Class(string typeName, int libraryId) => new(NrbfBinaryType.Class, ClassName: typeName, LibraryId: libraryId);
}

public readonly record struct NrbfMember(string Name, NrbfType Type);
