using Tessera.Engine.Serialization;

namespace Tessera.Game.Progress;

/// <summary>
/// A key or value type that a stored dictionary may hold, with its declared type in the graph and how one value is
/// written. Other types are refused: the store keeps only what it can read back exactly.
/// </summary>
internal sealed class StoredScalar
{
    private static readonly StoredScalar[] Known =
    {
        new(typeof(bool), "System.Boolean", NrbfType.Of(NrbfPrimitive.Boolean), (w, v, _) => w.WriteBoolean((bool)v!)),
        new(typeof(int), StoredTypeNames.Int32, NrbfType.Of(NrbfPrimitive.Int32), (w, v, _) => w.WriteInt32((int)v!)),
        new(typeof(long), "System.Int64", NrbfType.Of(NrbfPrimitive.Int64), (w, v, _) => w.WriteInt64((long)v!)),
        new(typeof(float), "System.Single", NrbfType.Of(NrbfPrimitive.Single), (w, v, _) => w.WriteSingle((float)v!)),
        new(typeof(double), "System.Double", NrbfType.Of(NrbfPrimitive.Double), (w, v, _) => w.WriteDouble((double)v!)),
        new(typeof(string), "System.String", NrbfType.String, WriteStringValue),
    };

    private readonly Action<NrbfWriter, object?, Func<int>> _write;

    private StoredScalar(Type clrType, string typeName, NrbfType declared, Action<NrbfWriter, object?, Func<int>> write)
    {
        ClrType = clrType;
        TypeName = typeName;
        Declared = declared;
        _write = write;
    }

    public Type ClrType { get; }
    /// <summary>The runtime's full name of the type, as graphs name it.</summary>
    public string TypeName { get; }
    public string QualifiedName => StoredTypeNames.InCore(TypeName);
    public NrbfType Declared { get; }

    public static StoredScalar? For(Type type)
    {
        foreach (StoredScalar scalar in Known)
        {
            if (scalar.ClrType == type) return scalar;
        }
        return null;
    }

    /// <summary>Writes one member value; strings become string records, which take the next object id.</summary>
    public void Write(NrbfWriter writer, object? value, Func<int> nextId) => _write(writer, value, nextId);

    private static void WriteStringValue(NrbfWriter writer, object? value, Func<int> nextId)
    {
        if (value is null) writer.WriteNulls(1);
        else writer.WriteObjectString(nextId(), (string)value);
    }
}
