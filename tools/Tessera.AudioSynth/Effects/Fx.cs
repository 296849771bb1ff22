using Tessera.AudioSynth.Dsp;

namespace Tessera.AudioSynth.Effects;

/// <summary>The building blocks every effect is made of: thumps, rings, bursts and rumbles, added into a buffer.</summary>
internal static class Fx
{
    private const float R = Signal.Rate;

    /// <summary>A body hit: a sine gliding down from <paramref name="from"/> to <paramref name="to"/> Hz, dying away.</summary>
    public static void Thump(float[] buf, float start, float from, float to, float decay, float amp, float attack = 0.002f)
    {
        var osc = new Sine(0.25);
        int s0 = Math.Max(0, (int)(start * R));
        int n = Math.Min(buf.Length - s0, (int)(decay * R));
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float f = to + (from - to) * MathF.Exp(-t * 30f);
            float env = MathF.Min(1f, t / attack) * Signal.Decay(t, decay);
            buf[s0 + i] += amp * env * osc.Next(f);
        }
    }

    /// <summary>A resonance left ringing by a hit (wood, metal, stone), <paramref name="decay"/> to −60 dB.</summary>
    public static void Ring(float[] buf, float start, float freq, float decay, float amp, float attack = 0.001f)
    {
        var osc = new Sine(0);
        int s0 = Math.Max(0, (int)(start * R));
        int n = Math.Min(buf.Length - s0, (int)(decay * R));
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            buf[s0 + i] += amp * MathF.Min(1f, t / attack) * Signal.Decay(t, decay) * osc.Next(freq);
        }
    }

    public enum Band
    {
        Low,
        BandPass,
        High,
    }

    /// <summary>Filtered noise with a quick rise and an exponential fall.</summary>
    public static void Burst(float[] buf, float start, float decay, float cutoff, float q, float amp, Band band, uint seed, float attack = 0.001f)
    {
        var noise = new Noise(seed);
        var filter = new Svf(R, cutoff, q);
        int s0 = Math.Max(0, (int)(start * R));
        int n = Math.Min(buf.Length - s0, (int)(decay * R));
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float x = noise.White();
            filter.Process(x);
            float y = band switch { Band.Low => filter.Low, Band.High => filter.High, _ => filter.Band };
            buf[s0 + i] += amp * MathF.Min(1f, t / attack) * Signal.Decay(t, decay) * y;
        }
    }

    /// <summary>
    /// A long rumble or grind: noise through a low-pass whose cutoff moves from <paramref name="cutoffFrom"/> to
    /// <paramref name="cutoffTo"/>, with a rough, grainy loudness (<paramref name="roughness"/> 0..1 at
    /// <paramref name="grainRate"/> grains a second) and smooth ends.
    /// </summary>
    public static void Rumble(float[] buf, float start, float duration, float cutoffFrom, float cutoffTo, float amp, uint seed,
        float attack, float release, float roughness = 0.5f, float grainRate = 25f, float q = 0.8f, bool brown = true)
    {
        var noise = new Noise(seed);
        var grainNoise = new Noise(seed * 7919 + 13);
        var filter = new Svf(R, cutoffFrom, q);
        var grainSmooth = new OnePole(R, grainRate);
        int s0 = Math.Max(0, (int)(start * R));
        int n = Math.Min(buf.Length - s0, (int)(duration * R));
        float grainTarget = 1f;
        int grainLeft = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float p = t / duration;
            filter.Set(cutoffFrom + (cutoffTo - cutoffFrom) * p, q);
            if (grainLeft-- <= 0)
            {
                grainTarget = 1f - roughness * grainNoise.Unit();
                grainLeft = (int)(R / grainRate * grainNoise.Range(0.5f, 1.5f));
            }
            float grain = grainSmooth.Process(grainTarget);
            float x = brown ? noise.Brown() : noise.White();
            float env = Envelope(t, duration, attack, release);
            buf[s0 + i] += amp * env * grain * filter.LowPass(x);
        }
    }

    /// <summary>Band-passed noise with a moving centre: scrapes, whooshes, grinding teeth.</summary>
    public static void Sweep(float[] buf, float start, float duration, float centreFrom, float centreTo, float q, float amp, uint seed,
        float attack, float release, float tremoloHz = 0f, float tremoloDepth = 0f)
    {
        var noise = new Noise(seed);
        var filter = new Svf(R, centreFrom, q);
        int s0 = Math.Max(0, (int)(start * R));
        int n = Math.Min(buf.Length - s0, (int)(duration * R));
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float p = t / duration;
            // a smooth-step path sounds like a gesture rather than a ramp
            float shaped = p * p * (3f - 2f * p);
            filter.Set(centreFrom + (centreTo - centreFrom) * shaped, q);
            float trem = 1f - tremoloDepth * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * tremoloHz * t));
            buf[s0 + i] += amp * Envelope(t, duration, attack, release) * trem * filter.BandPass(noise.White());
        }
    }

    /// <summary>A low hum under a moving structure: a sine gliding between two pitches, with slow wobble.</summary>
    public static void Hum(float[] buf, float start, float duration, float from, float to, float amp, float attack, float release, float wobbleHz = 0.7f)
    {
        var a = new Sine(0);
        var b = new Sine(0.3);
        int s0 = Math.Max(0, (int)(start * R));
        int n = Math.Min(buf.Length - s0, (int)(duration * R));
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float p = t / duration;
            float f = from + (to - from) * p;
            float wobble = 1f + 0.004f * MathF.Sin(2f * MathF.PI * wobbleHz * t);
            float v = a.Next(f * wobble) + 0.35f * b.Next(2f * f * 1.003f);
            buf[s0 + i] += amp * Envelope(t, duration, attack, release) * v;
        }
    }

    /// <summary>Rise over <paramref name="attack"/>, hold, fall over <paramref name="release"/> (raised cosines).</summary>
    public static float Envelope(float t, float duration, float attack, float release)
    {
        float up = attack <= 0f ? 1f : MathF.Min(1f, t / attack);
        float down = release <= 0f ? 1f : MathF.Min(1f, (duration - t) / release);
        up = 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(up, 0f, 1f));
        down = 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(down, 0f, 1f));
        return up * down;
    }

    /// <summary>Short room around a dry effect, so it sits in the same space as the music.</summary>
    public static void AddRoom(float[] buf, float wet, float room = 0.5f, float damp = 0.5f)
    {
        var reverb = new Reverb(Signal.Rate, room, damp, spread: 23);
        for (int i = 0; i < buf.Length; i++) buf[i] += wet * reverb.Process(buf[i]);
    }

    /// <summary>Loudest average level any effect may have: long rumbles must not drown the music.</summary>
    private const float RmsCeiling = 0.112f; // −19 dBFS

    /// <summary>Finishing for every effect: no offset, peak at <paramref name="peak"/> (lower for dense sounds), clean ends.</summary>
    public static float[] Finish(float[] buf, float peak, float fadeOut = 0.01f)
    {
        Signal.RemoveDc(buf);
        Signal.NormalizePeak(buf, peak);
        float rms = Signal.Rms(buf);
        if (rms > RmsCeiling) Signal.Scale(buf, RmsCeiling / rms);
        Signal.FadeOut(buf, fadeOut);
        return buf;
    }
}
