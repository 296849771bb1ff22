using System.Buffers.Binary;

namespace Tessera.Engine.Serialization;

/// <summary>
/// A write buffer that starts empty and, whenever a write does not fit, grows to the largest of the size needed,
/// 256 bytes and twice its old capacity. Its whole capacity (the bytes written, then zeros) stays readable: stored
/// collection texts encode exactly that.
/// </summary>
public sealed class GrowingBuffer
{
    public const int MinimumCapacity = 256;

    private byte[] _bytes = Array.Empty<byte>();

    public int Length { get; private set; }
    public int Capacity => _bytes.Length;

    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    /// <summary>The whole buffer: the written bytes followed by zeros up to the capacity.</summary>
    public ReadOnlySpan<byte> WholeBuffer => _bytes;

    public void WriteByte(byte value)
    {
        EnsureCapacity(Length + 1);
        _bytes[Length++] = value;
    }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        EnsureCapacity(checked(Length + bytes.Length));
        bytes.CopyTo(_bytes.AsSpan(Length));
        Length += bytes.Length;
    }

    public void WriteInt32(int value)
    {
        EnsureCapacity(checked(Length + 4));
        BinaryPrimitives.WriteInt32LittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteInt64(long value)
    {
        EnsureCapacity(checked(Length + 8));
        BinaryPrimitives.WriteInt64LittleEndian(_bytes.AsSpan(Length), value);
        Length += 8;
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= _bytes.Length) return;
        long doubled = (long)_bytes.Length * 2;
        int capacity = (int)Math.Min(Math.Max(Math.Max(needed, MinimumCapacity), doubled), Array.MaxLength);
        if (capacity < needed) throw new InvalidOperationException("The buffer cannot grow any further.");
        Array.Resize(ref _bytes, capacity);
    }
}
