namespace Tessera.AudioSynth.Dsp;

/// <summary>Whole-buffer helpers: levels, fades, clean edges, conversion to 16-bit.</summary>
public static class Signal
{
    public const int Rate = 22050;

    public static float[] Make(float seconds) => new float[(int)MathF.Ceiling(seconds * Rate)];

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (float v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += (double)v * v;
        return x.Length == 0 ? 0f : (float)Math.Sqrt(sum / x.Length);
    }

    public static void Scale(Span<float> x, float gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static void NormalizePeak(Span<float> x, float peak)
    {
        float p = Peak(x);
        if (p > 0f) Scale(x, peak / p);
    }

    public static void FadeIn(Span<float> x, float seconds)
    {
        int n = Math.Min(x.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            x[i] *= t * t;
        }
    }

    /// <summary>A raised-cosine fade to true silence at the end.</summary>
    public static void FadeOut(Span<float> x, float seconds)
    {
        int n = Math.Min(x.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            x[x.Length - n + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * t);
        }
    }

    /// <summary>Removes any offset a filter or a sum left behind (a click at the start or end otherwise).</summary>
    public static void RemoveDc(Span<float> x)
    {
        float prevIn = 0f, prevOut = 0f;
        const float r = 0.9985f;
        for (int i = 0; i < x.Length; i++)
        {
            float y = x[i] - prevIn + r * prevOut;
            prevIn = x[i];
            prevOut = y;
            x[i] = y;
        }
    }

    /// <summary>Soft saturation: keeps peaks round, never a hard clip.</summary>
    public static void SoftLimit(Span<float> x, float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * drive) / norm;
    }

    public static short[] ToPcm16(ReadOnlySpan<float> x)
    {
        var pcm = new short[x.Length];
        uint dither = 0x12345678;
        for (int i = 0; i < x.Length; i++)
        {
            // a little triangular dither keeps quiet tails smooth instead of stepped
            dither ^= dither << 13; dither ^= dither >> 17; dither ^= dither << 5;
            float d1 = (dither & 0xffff) / 65536f;
            float d2 = (dither >> 16) / 65536f;
            float v = x[i] * 32767f + (d1 - d2);
            pcm[i] = (short)Math.Clamp((int)MathF.Round(v), short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    /// <summary>Hard zero in the last few milliseconds, so a clip always ends on silence.</summary>
    public static void Trim(Span<float> x, float seconds = 0.004f)
    {
        int n = Math.Min(x.Length, (int)(seconds * Rate));
        x[^n..].Clear();
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>An exponential decay reaching −60 dB after <paramref name="seconds"/>.</summary>
    public static float Decay(float t, float seconds) => MathF.Exp(-6.9078f * t / seconds);
}
