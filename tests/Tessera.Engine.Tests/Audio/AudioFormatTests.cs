/*
 * Exercises the QOA and WAV readers and writers on data built in memory. Tone supplies a
 * predictable signal and SignalToNoiseDb measures how far the lossy QOA result strays from it,
 * while WAV results must match exactly. WavBytes assembles WAV files by hand, so encodings that
 * the tests do not produce through WavFile.Write can be fed to the reader. Damaged or unsupported
 * input must end in padding with silence for QOA and in InvalidDataException for WAV.
 */
using System.Buffers.Binary;
using Tessera.Engine.Audio.Formats;

namespace Tessera.Engine.Tests.Audio;

public class AudioFormatTests
{
    /// <summary>
    /// Returns interleaved samples, frame by frame, with a base pitch per channel: 220 Hz, 330 Hz,
    /// 440 Hz. The two sines peak at 0.45 + 0.2 = 0.65 of full scale at most, so the cast to short
    /// cannot overflow.
    /// </summary>
    private static short[] Tone(int frames, int channels, int rate, double seed = 0)
    {
        var s = new short[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            for (int c = 0; c < channels; c++)
            {
                double v = 0.45 * Math.Sin(2 * Math.PI * (220 + 110 * c) * t + seed) + 0.2 * Math.Sin(2 * Math.PI * 1375 * t) * Math.Exp(-t * 3);
                s[i * channels + c] = (short)(v * 32767);
            }
        }
        return s;
    }

    /// <summary>
    /// Ratio of signal energy to error energy in decibels; 30 dB means the error holds a thousandth
    /// of the energy. The array b must be at least as long as a.
    /// </summary>
    private static double SignalToNoiseDb(short[] a, short[] b)
    {
        double signal = 0, noise = 0;
        for (int i = 0; i < a.Length; i++)
        {
            signal += (double)a[i] * a[i];
            double d = a[i] - b[i];
            noise += d * d;
        }
        // The floor on noise avoids a division by zero when both arrays are equal.
        return 10 * Math.Log10(signal / Math.Max(noise, 1e-9));
    }

    /// <summary>
    /// A QOA frame holds up to 5120 samples per channel, so 5119 just fits in one frame and 5121
    /// needs a second. The 1 and 33 cases cover partly filled slices.
    /// </summary>
    [Theory]
    [InlineData(1, 22050, 1)]
    [InlineData(1, 22050, 5119)]
    [InlineData(1, 22050, 5121)]
    [InlineData(2, 44100, 20000)]
    [InlineData(3, 8000, 33)]
    public void Qoa_round_trip_keeps_shape_and_sound(int channels, int rate, int frames)
    {
        short[] source = Tone(frames, channels, rate);
        byte[] file = QoaFile.Encode(source, channels, rate);

        PcmInfo header = QoaFile.ReadInfo(new MemoryStream(file));
        short[] decoded = QoaFile.Decode(file, out PcmInfo info);

        Assert.Equal(new PcmInfo(channels, rate, frames), header);
        Assert.Equal(header, info);
        Assert.Equal(source.Length, decoded.Length);
        // The 1- and 33-frame cases are checked for shape only, not for sound quality.
        if (frames > 1000) Assert.True(SignalToNoiseDb(source, decoded) > 30, "the codec should be near transparent on a clean tone");
        // 3.2 bits a sample plus small headers
        Assert.True(file.Length < 8 + frames * channels * 0.42 + 24 * channels * (1 + frames / 5120) + 8 * channels);
    }

    [Fact]
    public void Qoa_survives_full_scale_noise_without_overflow()
    {
        // The fixed seed makes the noise the same from run to run, so the threshold below is not a
        // matter of luck.
        var random = new Random(7);
        var source = new short[30000];
        // The upper bound of Next is exclusive; adding 1 lets 32767 occur as well.
        for (int i = 0; i < source.Length; i++) source[i] = (short)random.Next(short.MinValue, short.MaxValue + 1);
        short[] decoded = QoaFile.Decode(QoaFile.Encode(source, 1, 22050), out _);
        // white noise cannot be predicted; the codec must still follow it rather than run away
        Assert.True(SignalToNoiseDb(source, decoded) > 3);
    }

    [Fact]
    public void A_truncated_qoa_file_decodes_what_is_there_and_pads_with_silence()
    {
        short[] source = Tone(12000, 1, 22050);
        byte[] file = QoaFile.Encode(source, 1, 22050);
        // 12000 samples take three QOA frames, so half the bytes hold the first one whole but not
        // the last. Sample 100 must therefore have sound and the final sample must be padding,
        // while the header still gives the full length.
        short[] decoded = QoaFile.Decode(file.AsSpan(0, file.Length / 2), out PcmInfo info);
        Assert.Equal(12000, info.SampleFrames);
        Assert.Equal(12000, decoded.Length);
        Assert.NotEqual(0, decoded[100]);
        Assert.Equal(0, decoded[^1]);
    }

    [Fact]
    public void Wav_round_trip_is_exact()
    {
        short[] source = Tone(1234, 2, 22050);
        var stream = new MemoryStream();
        WavFile.Write(stream, source, 2, 22050);
        // Writing leaves the position at the end and ReadInfo moves it too, so the stream is
        // rewound before each read.
        stream.Position = 0;
        Assert.Equal(new PcmInfo(2, 22050, 1234), WavFile.ReadInfo(stream));
        stream.Position = 0;
        Assert.Equal(source, WavFile.ReadSamples(stream, out _));
    }

    private static byte[] WavBytes(ushort format, int bits, byte[] data, bool extraChunk)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        // The RIFF size field stays 0, so the reader has to accept a file whose stated size does
        // not match its content.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size: padded to even
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write((ushort)1);
        w.Write(8000);
        // Mono at 8000 Hz: 16 bits give 16000 bytes a second and a block of 2 bytes. With 4 bits
        // the block size below truncates to 0.
        w.Write(8000 * bits / 8);
        w.Write((ushort)(bits / 8));
        w.Write((ushort)bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return s.ToArray();
    }

    public static TheoryData<ushort, int, byte[], short[]> Encodings()
    {
        var floats = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(floats, 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(4), -1f);
        // Eight-bit WAV is unsigned around 128, so 255 becomes 127 << 8 and 0 becomes -32768. From
        // 24 bits the low byte is dropped without rounding: 0x1234ff gives 0x1234. Floats scale by
        // 32767, so 0.5 gives 16383.5, rounded to 16384, and -1 gives -32767.
        return new TheoryData<ushort, int, byte[], short[]>
        {
            { 1, 8, new byte[] { 128, 255, 0 }, new short[] { 0, 127 << 8, -32768 } },
            { 1, 16, new byte[] { 0x34, 0x12, 0x00, 0x80 }, new short[] { 0x1234, -32768 } },
            { 1, 24, new byte[] { 0xff, 0x34, 0x12, 0x00, 0x00, 0x80 }, new short[] { 0x1234, -32768 } },
            { 3, 32, floats, new short[] { 16384, -32767 } },
        };
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Wav_encodings_read_as_16_bit(ushort format, int bits, byte[] data, short[] expected)
    {
        // The second pass puts an odd-sized chunk before the format, which the reader must skip
        // together with its padding byte.
        foreach (bool extraChunk in new[] { false, true })
        {
            var stream = new MemoryStream(WavBytes(format, bits, data, extraChunk));
            Assert.Equal(expected, WavFile.ReadSamples(stream, out PcmInfo info));
            Assert.Equal(expected.Length, info.SampleFrames);
        }
    }

    [Theory]
    [InlineData("not a riff file at all")]
    [InlineData("RIFF\0\0\0\0WAVE")]
    [InlineData("RIFF\0\0\0\0WAVEdata\u0004\0\0\0abcd")]
    public void Unreadable_wav_files_are_refused(string content)
    {
        var stream = new MemoryStream(System.Text.Encoding.Latin1.GetBytes(content));
        Assert.Throws<InvalidDataException>(() => WavFile.ReadInfo(stream));
    }

    [Fact]
    public void Unsupported_wav_encodings_are_refused()
    {
        var stream = new MemoryStream(WavBytes(2, 4, new byte[4], false)); // ADPCM
        Assert.Throws<InvalidDataException>(() => WavFile.ReadInfo(stream));
    }
}
