/*
 * Pins down how the serialization buffer grows and how strings are laid out in it. The exact
 * capacity matters to these tests, as does the zero filling of the unused tail, because the whole
 * backing buffer can be read and not just the written part.
 */
using Tessera.Engine.Serialization;

namespace Tessera.Engine.Tests.Storage;

public class GrowingBufferTests
{
    /// <summary>
    /// In the last row the capacity goes 256, then 512 when 400 bytes are needed, then 1024 for
    /// 600; the writes up to 800 and 1000 still fit.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 256)]
    [InlineData(new[] { 256 }, 256)]
    [InlineData(new[] { 256, 1 }, 512)]
    [InlineData(new[] { 300 }, 300)] // the size needed wins over 256 ...
    [InlineData(new[] { 300, 1 }, 600)] // ... and twice the old capacity over the size needed
    [InlineData(new[] { 10, 2000 }, 2010)]
    [InlineData(new[] { 200, 200, 200, 200, 200 }, 1024)]
    public void Capacity_grows_to_the_largest_of_need_256_and_double(int[] writes, int expectedCapacity)
    {
        var buffer = new GrowingBuffer();
        Assert.Equal(0, buffer.Capacity);
        foreach (int size in writes) buffer.Write(Enumerable.Repeat((byte)0xAB, size).ToArray());

        Assert.Equal(expectedCapacity, buffer.Capacity);
        Assert.Equal(writes.Sum(), buffer.Length);
        Assert.Equal(expectedCapacity, buffer.WholeBuffer.Length);
        Assert.All(buffer.WholeBuffer[buffer.Length..].ToArray(), b => Assert.Equal(0, b));
        Assert.All(buffer.Written.ToArray(), b => Assert.Equal(0xAB, b));
    }

    [Fact]
    public void Strings_carry_their_utf8_length_in_seven_bit_groups()
    {
        var writer = new NrbfWriter(new GrowingBuffer());
        writer.WriteString(new string('x', 200));
        writer.WriteString("关");

        byte[] bytes = writer.Buffer.Written.ToArray();
        Assert.Equal(new byte[] { 0xC8, 0x01 }, bytes[..2]); // 200 = 0x48 | 0x80, then 1
        // Starts at 202, after two length bytes and 200 characters. The prefix is 3 because it
        // counts encoded bytes, not characters.
        Assert.Equal(new byte[] { 3, 0xE5, 0x85, 0xB3 }, bytes[202..]);
    }
}
