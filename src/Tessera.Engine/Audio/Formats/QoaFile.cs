/*
 * Converts between QOA bytes and interleaved 16-bit samples. Encode and Decode run the same
 * predictor, one Lms state per channel, and both update it from the dequantized residual, so the
 * decoder retraces the encoder's states exactly. Any change to Predict, Update, the Dequant table
 * or the clamping must therefore hold for both sides. The data is a file header, then frames of up
 * to 5120 samples per channel; each frame stores the predictor states and then 8-byte slices,
 * interleaved by channel. ReadInfo and Decode share ParseInfo, which takes the sample count from
 * the file header and the rest from the first frame header.
 */
using System.Buffers.Binary;

namespace Tessera.Engine.Audio.Formats;

/// <summary>
/// The "Quite OK Audio" format: 16-bit PCM in slices of 20 samples at 3.2 bits a sample, predicted by a
/// four-tap sign-sign LMS filter. Compact enough for the music, cheap to decode, and read natively by the
/// desktop's audio library. Only files with a known sample count are written or read.
/// </summary>
public static class QoaFile
{
    private const uint Magic = 0x716f6166; // "qoaf"
    private const int SliceLength = 20;
    private const int SlicesPerFrame = 256;
    private const int FrameLength = SliceLength * SlicesPerFrame;
    private const int LmsLength = 4;
    /// <summary>
    /// The frame header stores the frame's byte size in 16 bits. Eight channels stay well inside
    /// that: 8 + 16 × 8 + 8 × 256 × 8 = 16520 bytes.
    /// </summary>
    private const int MaxChannels = 8;

    /// <summary>
    /// Indexed by the scaled residual plus 8, for residuals -8 to 8. Even codes stand for positive
    /// steps and odd codes for negative ones, matching the column order of Dequant: -3 gives index
    /// 5, code 3, which is the step -2.5.
    /// </summary>
    private static readonly int[] QuantTable = { 7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6 };
    private static readonly int[] ScaleFactors = { 1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048 };
    /// <summary>
    /// Static fields initialize in textual order, so this table and Dequant must stay below
    /// ScaleFactors, which their builders read.
    /// </summary>
    private static readonly int[] Reciprocals = BuildReciprocals();
    private static readonly int[,] Dequant = BuildDequant();

    /// <summary>
    /// Predictor state of one channel: H3 is the newest sample and H0 the oldest, each with its own
    /// weight. As a struct it copies on assignment, which lets the encoder try a slice on a copy
    /// and throw it away.
    /// </summary>
    private struct Lms
    {
        public int H0, H1, H2, H3;
        public int W0, W1, W2, W3;

        /// <summary>
        /// Weights are fixed-point with 13 fractional bits, so 8192 means 1.0.
        /// </summary>
        public readonly int Predict() => (W0 * H0 + W1 * H1 + W2 * H2 + W3 * H3) >> 13;

        /// <summary>
        /// Nudges each weight by a sixteenth of the residual, in the direction given by the sign of
        /// its history sample; zero counts as positive. The weights must change before the history
        /// shifts, as they are judged against the samples that made the prediction.
        /// </summary>
        public void Update(int sample, int residual)
        {
            // The shift rounds down, unlike a division: 5 gives 0 but -5 gives -1. Both sides of
            // the codec depend on this.
            int delta = residual >> 4;
            W0 += H0 < 0 ? -delta : delta;
            W1 += H1 < 0 ? -delta : delta;
            W2 += H2 < 0 ? -delta : delta;
            W3 += H3 < 0 ? -delta : delta;
            H0 = H1;
            H1 = H2;
            H2 = H3;
            H3 = sample;
        }

        /// <summary>The state as a decoder reads it back: every value through a signed 16-bit field.</summary>
        public void TruncateToStored()
        {
            H0 = (short)H0; H1 = (short)H1; H2 = (short)H2; H3 = (short)H3;
            W0 = (short)W0; W1 = (short)W1; W2 = (short)W2; W3 = (short)W3;
        }
    }

    public static PcmInfo ReadInfo(Stream stream)
    {
        // Sixteen bytes cover the 8-byte file header and the first frame's 8-byte header, which is
        // where channels and rate are stored.
        Span<byte> head = stackalloc byte[16];
        if (stream.ReadAtLeast(head, 16, throwOnEndOfStream: false) < 16) throw new InvalidDataException("The QOA file is too short.");
        return ParseInfo(head);
    }

    /// <summary>Decodes a whole file to interleaved 16-bit samples. A file cut short yields silence for what is missing.</summary>
    public static short[] Decode(ReadOnlySpan<byte> bytes, out PcmInfo info)
    {
        if (bytes.Length < 16) throw new InvalidDataException("The QOA file is too short.");
        info = ParseInfo(bytes);
        int channels = info.Channels;
        // The array starts zeroed, so whatever the loop below does not reach stays silent.
        var samples = new short[(long)info.SampleFrames * channels];
        var lms = new Lms[channels];
        int p = 8;
        int done = 0;
        while (done < info.SampleFrames && p + 8 <= bytes.Length)
        {
            ulong frameHeader = BinaryPrimitives.ReadUInt64BigEndian(bytes[p..]);
            int frameChannels = (int)(frameHeader >> 56) & 0xff;
            int frameRate = (int)(frameHeader >> 32) & 0xffffff;
            int frameSamples = (int)(frameHeader >> 16) & 0xffff;
            int frameSize = (int)frameHeader & 0xffff;
            // A frame whose channels or rate differ from the first one ends decoding, as does one
            // without samples, which would make no progress.
            if (frameChannels != channels || frameRate != info.Frequency || frameSamples == 0) break;
            int dataSize = frameSize - 8 - LmsLength * 4 * channels;
            int slices = dataSize / 8 / channels;
            // Checks the whole frame up front, so the reads below need no bounds checks of their
            // own. A frame that runs past the end is dropped entirely, even if some of its slices
            // are present. A size too small for its own header gives zero or negative slices and
            // also stops here.
            if (p + frameSize > bytes.Length || slices * SliceLength < Math.Min(frameSamples, info.SampleFrames - done)) break;
            p += 8;
            for (int c = 0; c < channels; c++)
            {
                ulong history = BinaryPrimitives.ReadUInt64BigEndian(bytes[p..]);
                ulong weights = BinaryPrimitives.ReadUInt64BigEndian(bytes[(p + 8)..]);
                p += 16;
                lms[c] = new Lms
                {
                    H0 = (short)(history >> 48), H1 = (short)(history >> 32), H2 = (short)(history >> 16), H3 = (short)history,
                    W0 = (short)(weights >> 48), W1 = (short)(weights >> 32), W2 = (short)(weights >> 16), W3 = (short)weights,
                };
            }
            // The last frame may claim more samples than the file header has left; the surplus is
            // not decoded, as it would overrun the array.
            int frameCount = Math.Min(frameSamples, info.SampleFrames - done);
            for (int s = 0; s < frameCount; s += SliceLength)
            {
                for (int c = 0; c < channels; c++)
                {
                    ulong slice = BinaryPrimitives.ReadUInt64BigEndian(bytes[p..]);
                    p += 8;
                    // The top 4 bits are the scale index, followed by twenty 3-bit codes, first
                    // sample highest. Shifting left by 3 after each sample brings the next code to
                    // bits 57 to 59.
                    int scale = (int)(slice >> 60) & 0xf;
                    int end = Math.Min(s + SliceLength, frameCount);
                    ref Lms state = ref lms[c];
                    for (int i = s; i < end; i++)
                    {
                        int predicted = state.Predict();
                        int quantized = (int)(slice >> 57) & 0x7;
                        int dequantized = Dequant[scale, quantized];
                        int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                        slice <<= 3;
                        samples[(long)(done + i) * channels + c] = (short)reconstructed;
                        state.Update(reconstructed, dequantized);
                    }
                }
            }
            done += frameCount;
        }
        return samples;
    }

    /// <summary>Encodes interleaved 16-bit samples, searching every slice for the scale factor with the least error.</summary>
    public static byte[] Encode(ReadOnlySpan<short> interleaved, int channels, int frequency)
    {
        if (channels < 1 || channels > MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1 || frequency > 0xffffff) throw new ArgumentOutOfRangeException(nameof(frequency));
        // Trailing values that do not fill a sample for every channel are ignored.
        int frames = interleaved.Length / channels;
        if (frames < 1) throw new ArgumentException("There must be at least one sample per channel.", nameof(interleaved));

        int frameCount = (frames + FrameLength - 1) / FrameLength;
        int sliceCount = (frames + SliceLength - 1) / SliceLength;
        // The size is exact because a full frame holds a whole number of slices. For 6000 stereo
        // samples: 2 frames and 300 slices per channel, so 8 + 16 + 64 + 4800 = 4888 bytes.
        var output = new byte[8 + frameCount * 8 + frameCount * LmsLength * 4 * channels + sliceCount * 8 * channels];
        Span<byte> o = output;
        BinaryPrimitives.WriteUInt64BigEndian(o, ((ulong)Magic << 32) | (uint)frames);
        int p = 8;

        var lms = new Lms[channels];
        // Weights of -1.0 and 2.0 on the two newest samples continue a straight line: after 100
        // and 110 the prediction is 120.
        for (int c = 0; c < channels; c++) lms[c] = new Lms { W2 = -(1 << 13), W3 = 1 << 14 };
        var previousScale = new int[channels];

        for (int start = 0; start < frames; start += FrameLength)
        {
            int frameLen = Math.Min(FrameLength, frames - start);
            int slices = (frameLen + SliceLength - 1) / SliceLength;
            int frameSize = 8 + LmsLength * 4 * channels + 8 * slices * channels;
            BinaryPrimitives.WriteUInt64BigEndian(o[p..], ((ulong)channels << 56) | ((ulong)frequency << 32) | ((ulong)frameLen << 16) | (uint)frameSize);
            p += 8;
            for (int c = 0; c < channels; c++)
            {
                // The decoder reloads its state from these 16-bit fields at every frame, so the
                // encoder has to go on from the same truncated values or the two would drift
                // apart.
                lms[c].TruncateToStored();
                Lms l = lms[c];
                ulong history = ((ulong)(ushort)l.H0 << 48) | ((ulong)(ushort)l.H1 << 32) | ((ulong)(ushort)l.H2 << 16) | (ushort)l.H3;
                ulong weights = ((ulong)(ushort)l.W0 << 48) | ((ulong)(ushort)l.W1 << 32) | ((ulong)(ushort)l.W2 << 16) | (ushort)l.W3;
                BinaryPrimitives.WriteUInt64BigEndian(o[p..], history);
                BinaryPrimitives.WriteUInt64BigEndian(o[(p + 8)..], weights);
                p += 16;
            }
            for (int s = 0; s < frameLen; s += SliceLength)
            {
                int sliceLen = Math.Min(SliceLength, frameLen - s);
                for (int c = 0; c < channels; c++)
                {
                    ulong bestSlice = 0;
                    long bestRank = long.MaxValue;
                    int bestScale = 0;
                    Lms bestLms = default;
                    for (int k = 0; k < 16; k++)
                    {
                        // Starts with the scale that won this channel's previous slice. A good
                        // first candidate gives a low rank early, so the other trials can be cut
                        // short sooner. On a tie the scale tried first wins.
                        int scale = (k + previousScale[c]) & 15;
                        Lms trial = lms[c];
                        // The scale goes in at the bottom; twenty shifts by 3 carry it up to the
                        // top 4 bits.
                        ulong slice = (ulong)scale;
                        long error = 0;
                        for (int i = 0; i < sliceLen; i++)
                        {
                            int sample = interleaved[(start + s + i) * channels + c];
                            int predicted = trial.Predict();
                            int residual = sample - predicted;
                            int scaled = Divide(residual, scale);
                            int quantized = QuantTable[Math.Clamp(scaled, -8, 8) + 8];
                            int dequantized = Dequant[scale, quantized];
                            int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                            long diff = sample - reconstructed;
                            error += diff * diff;
                            // Leaves the trial incomplete, which is harmless: the penalty is never
                            // negative, so its rank cannot beat the best. The first trial runs
                            // against long.MaxValue and completes, so a best slice is always set.
                            if (error >= bestRank) break;
                            trial.Update(reconstructed, dequantized);
                            slice = (slice << 3) | (uint)quantized;
                        }
                        // Large weights make the stored state overflow its 16-bit fields; steer away from them.
                        long rank = error + WeightsPenalty(trial);
                        if (rank < bestRank)
                        {
                            bestRank = rank;
                            bestSlice = slice;
                            bestScale = scale;
                            bestLms = trial;
                        }
                    }
                    previousScale[c] = bestScale;
                    lms[c] = bestLms;
                    // A short last slice has had fewer shifts, so it is moved up to the layout of
                    // a full one: with 5 samples, by 15 × 3 = 45 bits.
                    bestSlice <<= (SliceLength - sliceLen) * 3;
                    BinaryPrimitives.WriteUInt64BigEndian(o[p..], bestSlice);
                    p += 8;
                }
            }
        }
        return output;
    }

    /// <summary>
    /// Zero until the weights' summed squares, shifted right by 18, exceed 0x8ff (2303). The
    /// starting weights give 1280, so no penalty; a single weight of 32768, just past the 16-bit
    /// range, gives 4096 and costs 1793.
    /// </summary>
    private static long WeightsPenalty(in Lms l)
    {
        long power = ((long)l.W0 * l.W0 + (long)l.W1 * l.W1 + (long)l.W2 * l.W2 + (long)l.W3 * l.W3) >> 18;
        return Math.Max(0, power - 0x8ff);
    }

    /// <summary>
    /// Divides by multiplying with the 16-bit fixed-point reciprocal, rounding to nearest; only a
    /// zero quotient of a nonzero value is then pushed to 1 or -1. With scale factor 7, 10 gives 1
    /// and 3 also gives 1 instead of 0.
    /// </summary>
    private static int Divide(int v, int scale)
    {
        int n = (v * Reciprocals[scale] + (1 << 15)) >> 16;
        return n + (Math.Sign(v) - Math.Sign(n)); // rounds away from zero, so small residuals never vanish
    }

    private static PcmInfo ParseInfo(ReadOnlySpan<byte> head)
    {
        ulong fileHeader = BinaryPrimitives.ReadUInt64BigEndian(head);
        if ((uint)(fileHeader >> 32) != Magic) throw new InvalidDataException("Not a QOA file.");
        // The count is unsigned in the file and is capped here to fit an int.
        int frames = (int)Math.Min(int.MaxValue, (uint)fileHeader);
        if (frames == 0) throw new InvalidDataException("Streaming QOA files (no sample count) are not supported.");
        ulong frameHeader = BinaryPrimitives.ReadUInt64BigEndian(head[8..]);
        int channels = (int)(frameHeader >> 56) & 0xff;
        int frequency = (int)(frameHeader >> 32) & 0xffffff;
        if (channels < 1 || channels > MaxChannels || frequency < 1) throw new InvalidDataException("The QOA frame header is invalid.");
        return new PcmInfo(channels, frequency, frames);
    }

    private static int[] BuildReciprocals()
    {
        var r = new int[16];
        // Rounds 65536 / factor up: for 7 this is 9363.
        for (int s = 0; s < 16; s++) r[s] = ((1 << 16) + ScaleFactors[s] - 1) / ScaleFactors[s];
        return r;
    }

    private static int[,] BuildDequant()
    {
        ReadOnlySpan<double> steps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
        var table = new int[16, 8];
        for (int s = 0; s < 16; s++)
        {
            // Ties go away from zero, so the row for factor 1 is 1, -1, 3, -3, 5, -5, 7, -7.
            // Another rounding mode would change the decoded samples.
            for (int q = 0; q < 8; q++) table[s, q] = (int)Math.Round(ScaleFactors[s] * steps[q], MidpointRounding.AwayFromZero);
        }
        return table;
    }
}
