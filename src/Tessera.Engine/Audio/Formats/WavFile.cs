/*
 * Reads WAV streams into interleaved 16-bit samples and writes such samples back out. ReadInfo and
 * ReadSamples both rely on ReadLayout, which walks the chunks, rejects encodings the sample
 * conversion cannot handle and returns where the data lies. Reading needs a seekable stream
 * positioned at its beginning, because chunks are skipped by setting the position; Write only
 * appends at the current position.
 */
using System.Buffers.Binary;

namespace Tessera.Engine.Audio.Formats;

/// <summary>
/// RIFF/WAVE files: 8, 16 and 24-bit integer PCM and 32-bit float, read into 16-bit samples; written as 16-bit PCM.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// DataLength is the size the chunk declares, not checked against the stream; DataOffset is an
    /// absolute stream position.
    /// </summary>
    private readonly record struct Layout(ushort Format, int Channels, int Frequency, int BitsPerSample, long DataOffset, long DataLength);

    /// <summary>Reads the header; throws <see cref="InvalidDataException"/> for anything that is not a readable WAV.</summary>
    public static PcmInfo ReadInfo(Stream stream)
    {
        Layout layout = ReadLayout(stream);
        // Cannot be zero: ReadLayout accepts only 8 bits or more and at least one channel.
        int frameBytes = layout.Channels * (layout.BitsPerSample / 8);
        // Counts from the declared length, whereas ReadSamples counts the bytes that are there, so
        // the two differ for a file cut short.
        return new PcmInfo(layout.Channels, layout.Frequency, (int)Math.Min(int.MaxValue, layout.DataLength / frameBytes));
    }

    /// <summary>Every sample, interleaved, as 16-bit values. A data chunk cut short yields what is there.</summary>
    public static short[] ReadSamples(Stream stream, out PcmInfo info)
    {
        Layout layout = ReadLayout(stream);
        int bytesPerSample = layout.BitsPerSample / 8;
        int frameBytes = layout.Channels * bytesPerSample;
        long available = Math.Max(0, Math.Min(layout.DataLength, stream.Length - layout.DataOffset));
        // Only whole frames count: 10 bytes of 16-bit stereo, at 4 bytes a frame, give 2 frames
        // and leave 2 bytes unread.
        long frames = available / frameBytes;
        // Also keeps the cast of the frame count to int below in range, as there is at least one
        // channel.
        if (frames * layout.Channels > int.MaxValue) throw new InvalidDataException("The WAV data is too long.");
        var bytes = new byte[frames * frameBytes];
        stream.Position = layout.DataOffset;
        stream.ReadExactly(bytes);
        var samples = new short[frames * layout.Channels];
        bool isFloat = layout.Format == FormatFloat;
        for (int i = 0; i < samples.Length; i++)
        {
            ReadOnlySpan<byte> s = bytes.AsSpan(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned with silence at 128, so 0 becomes -32768 and 255 becomes
            // 32512. 24-bit samples keep their upper two bytes and lose the lowest. ReadLayout has
            // already refused every combination that would reach the default arm, so a newly
            // accepted encoding needs an arm here too or it would read as silence.
            samples[i] = (layout.BitsPerSample, isFloat) switch
            {
                (8, false) => (short)((s[0] - 128) << 8),
                (16, false) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (24, false) => (short)((s[2] << 8) | s[1]),
                (32, true) => FloatToPcm16(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => 0,
            };
        }
        info = new PcmInfo(layout.Channels, layout.Frequency, (int)frames);
        return samples;
    }

    /// <summary>Writes interleaved 16-bit samples as a canonical 44-byte-header PCM file.</summary>
    public static void Write(Stream stream, ReadOnlySpan<short> interleaved, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        int dataBytes = interleaved.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own 8-byte chunk header: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], frequency);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], frequency * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);
        var buffer = new byte[dataBytes];
        // Written explicitly as little-endian, as the format requires, whatever the machine's byte
        // order.
        for (int i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), interleaved[i]);
        stream.Write(buffer);
    }

    private static short FloatToPcm16(float v)
    {
        if (float.IsNaN(v)) return 0;
        // Full scale maps symmetrically, 1.0 to 32767 and -1.0 to -32767; louder values are
        // clamped, so 1.5 also gives 32767 instead of wrapping round.
        return (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);
    }

    /// <summary>
    /// Walks the chunks up to the first data chunk and returns without reading its body. The format
    /// chunk must come first, since the data cannot be measured or converted without it; other
    /// chunks are skipped.
    /// </summary>
    private static Layout ReadLayout(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF/WAVE file.");

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        bool haveFormat = false;
        ushort format = 0;
        int channels = 0, frequency = 0, bits = 0;
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long bodyStart = stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16, with the bits per sample at offset 14.
                if (size < 16) throw new InvalidDataException("The WAV format chunk is too short.");
                int n = (int)Math.Min(size, (uint)fmt.Length);
                stream.ReadExactly(fmt[..n]);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible form keeps the real format code in the first two bytes of its
                // sub-format field, at offset 24. If the chunk is too short to hold it, the code
                // stays 0xFFFE and is refused at the data chunk.
                if (format == FormatExtensible && n >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("The WAV data chunk comes before its format chunk.");
                bool supported = (format == FormatPcm && bits is 8 or 16 or 24) || (format == FormatFloat && bits == 32);
                if (!supported) throw new InvalidDataException($"Unsupported WAV encoding (format {format}, {bits} bits).");
                if (channels < 1 || frequency < 1) throw new InvalidDataException("The WAV format chunk names no channels or no rate.");
                return new Layout(format, channels, frequency, bits, bodyStart, size);
            }
            // Chunks are padded to an even length that the size does not count: a body of 5 bytes
            // is followed by one pad byte, so 6 are skipped. Computing from the body's start also
            // passes over any part of a format chunk beyond the 40 bytes read.
            stream.Position = bodyStart + size + (size & 1);
        }
        throw new InvalidDataException("The WAV file has no data chunk.");
    }
}
