using Tessera.AudioSynth.Dsp;

namespace Tessera.AudioSynth.Music;

/// <summary>Where an instrument's notes go: straight out, into the room and into the echo.</summary>
internal sealed class Bus
{
    public Bus(float seconds)
    {
        Dry = Signal.Make(seconds);
        Room = Signal.Make(seconds);
        EchoSend = Signal.Make(seconds);
    }

    public float[] Dry { get; }
    public float[] Room { get; }
    public float[] EchoSend { get; }
    public int Length => Dry.Length;

    public void Add(int i, float v, float room, float echo = 0f)
    {
        if ((uint)i >= (uint)Dry.Length) return;
        Dry[i] += v;
        Room[i] += v * room;
        EchoSend[i] += v * echo;
    }
}

/// <summary>The soft instruments the music is played on. No square waves, no hard edges: every note fades in and out.</summary>
internal static class Instruments
{
    private const float R = Signal.Rate;

    /// <summary>
    /// A warm pad note: three slightly detuned saws under a slowly breathing low-pass, swelling in over
    /// <paramref name="attack"/> and dying over <paramref name="release"/> after the note's end.
    /// </summary>
    public static void Pad(Bus bus, float start, float duration, int midi, float amp, float cutoff, float attack, float release,
        float room, uint seed, float wahDepth = 0.25f, float wahHz = 0.05f)
    {
        var vary = new Noise(seed);
        float f = Signal.MidiToHz(midi);
        var saws = new[] { new Saw(vary.Unit()), new Saw(vary.Unit()), new Saw(vary.Unit()) };
        float[] detune = { MathF.Pow(2f, -7f / 1200f), 1f, MathF.Pow(2f, 6f / 1200f) };
        var filter = new Svf(R, cutoff, 0.6f);
        float wahPhase = vary.Range(0f, 6.283f);
        float breathPhase = vary.Range(0f, 6.283f);
        int s0 = (int)(start * R);
        int n = (int)((duration + release) * R);
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float env = Swell(t, duration, attack, release);
            if (env <= 0f && t > duration) break;
            float wah = 1f + wahDepth * MathF.Sin(2f * MathF.PI * wahHz * t + wahPhase);
            if ((i & 15) == 0) filter.Set(cutoff * wah, 0.6f);
            float v = 0f;
            for (int k = 0; k < 3; k++) v += saws[k].Next(f * detune[k]);
            float breath = 1f + 0.12f * MathF.Sin(2f * MathF.PI * 0.13f * t + breathPhase);
            bus.Add(s0 + i, amp * env * breath * filter.LowPass(v) * 0.33f, room);
        }
    }

    /// <summary>A round electric-piano tone (two-operator FM), bright at the strike and mellowing as it rings.</summary>
    public static void Keys(Bus bus, float start, float duration, int midi, float amp, float room, float echo)
    {
        float f = Signal.MidiToHz(midi);
        var carrier = new Sine(0);
        var modulator = new Sine(0);
        var body = new Sine(0.25);
        int s0 = (int)(start * R);
        float ring = 3.2f;
        int n = (int)((duration + 1.2f) * R);
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float index = 1.1f * MathF.Exp(-t * 2.5f) + 0.12f;
            float strike = MathF.Min(1f, t / 0.006f);
            float off = t < duration ? 1f : Signal.Decay(t - duration, 1.2f);
            float env = strike * Signal.Decay(t, ring) * off;
            float v = carrier.Next(f, index * modulator.Next(f)) + 0.3f * body.Next(f * 0.5f) * Signal.Decay(t, 1.5f);
            bus.Add(s0 + i, amp * 0.4f * env * v, room, echo);
        }
    }

    /// <summary>A glass bell: inharmonic, pure and long, for the sparse notes that float above the harmony.</summary>
    public static void Glass(Bus bus, float start, int midi, float amp, float room, float echo, float ring = 4.5f)
    {
        float f = Signal.MidiToHz(midi);
        var carrier = new Sine(0);
        var modulator = new Sine(0);
        int s0 = (int)(start * R);
        int n = (int)(ring * R);
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float index = 0.55f * MathF.Exp(-t * 2.2f) + 0.04f;
            float env = MathF.Min(1f, t / 0.004f) * Signal.Decay(t, ring);
            bus.Add(s0 + i, amp * 0.3f * env * carrier.Next(f, index * modulator.Next(f * 3.5f)), room, echo);
        }
    }

    /// <summary>A kalimba-like pluck: a soft fundamental with a quickly fading inharmonic tine above it.</summary>
    public static void Pluck(Bus bus, float start, int midi, float amp, float room, float echo, uint seed)
    {
        float f = Signal.MidiToHz(midi);
        var fundamental = new Sine(0);
        var tine = new Sine(0);
        var click = new Noise(seed);
        var clickFilter = new Svf(R, f * 4f, 0.9f);
        int s0 = (int)(start * R);
        int n = (int)(1.6f * R);
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float env = MathF.Min(1f, t / 0.002f);
            float v = fundamental.Next(f) * Signal.Decay(t, 1.5f)
                + 0.22f * tine.Next(f * 5.4f) * Signal.Decay(t, 0.18f)
                + 0.25f * clickFilter.BandPass(click.White()) * Signal.Decay(t, 0.012f);
            bus.Add(s0 + i, amp * 0.35f * env * v, room, echo);
        }
    }

    /// <summary>A soft bass: sine with a touch of its octave, slow to arrive and slow to go.</summary>
    public static void Bass(Bus bus, float start, float duration, int midi, float amp, float attack, float release, float room)
    {
        float f = Signal.MidiToHz(midi);
        var a = new Sine(0);
        var b = new Sine(0);
        int s0 = (int)(start * R);
        int n = (int)((duration + release) * R);
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float env = Swell(t, duration, attack, release);
            bus.Add(s0 + i, amp * env * (a.Next(f) + 0.18f * b.Next(2f * f)), room);
        }
    }

    /// <summary>The sea: deep, filtered noise rising and falling like slow waves.</summary>
    public static void Waves(Bus bus, float start, float duration, float amp, float cutoff, float wavePeriod, float room, uint seed)
    {
        var noise = new Noise(seed);
        var filter = new Svf(R, cutoff, 0.7f);
        var vary = new Noise(seed + 1);
        int s0 = (int)(start * R);
        int n = (int)(duration * R);
        float phase = 0f;
        float period = wavePeriod;
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            phase += 1f / (period * R);
            if (phase >= 1f)
            {
                phase -= 1f;
                period = wavePeriod * vary.Range(0.75f, 1.3f);
            }
            float swell = MathF.Pow(MathF.Sin(MathF.PI * phase), 2f);
            if ((i & 15) == 0) filter.Set(cutoff * (0.6f + 0.8f * swell), 0.7f);
            float env = Swell(t, duration, 4f, 6f);
            bus.Add(s0 + i, amp * env * (0.25f + 0.75f * swell) * filter.LowPass(noise.Pink()), room);
        }
    }

    /// <summary>A single small bubble: a quiet sine chirping upwards.</summary>
    public static void Bubble(Bus bus, float start, float freq, float amp, float room)
    {
        var osc = new Sine(0);
        int s0 = (int)(start * R);
        int n = (int)(0.06f * R);
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float f = freq * (1f + 2.5f * t / 0.06f);
            float env = MathF.Sin(MathF.PI * t / 0.06f);
            bus.Add(s0 + i, amp * env * env * osc.Next(f), room, 0.3f);
        }
    }

    /// <summary>Air through a narrow band moving slowly: the "breath" behind the mysterious track.</summary>
    public static void Breath(Bus bus, float start, float duration, float low, float high, float amp, float room, uint seed)
    {
        var noise = new Noise(seed);
        var filter = new Svf(R, low, 3f);
        var soften = new OnePole(R, 1500f);
        int s0 = (int)(start * R);
        int n = (int)(duration * R);
        for (int i = 0; i < n; i++)
        {
            float t = i / R;
            float p = t / duration;
            if ((i & 15) == 0) filter.Set(low + (high - low) * MathF.Sin(MathF.PI * p), 3f);
            bus.Add(s0 + i, amp * MathF.Pow(MathF.Sin(MathF.PI * p), 2f) * soften.Process(filter.BandPass(noise.Pink())), room);
        }
    }

    /// <summary>Raised-cosine rise over <paramref name="attack"/>; after <paramref name="duration"/>, a fall over <paramref name="release"/>.</summary>
    public static float Swell(float t, float duration, float attack, float release)
    {
        float up = attack <= 0f ? 1f : MathF.Min(1f, t / attack);
        float v = 0.5f - 0.5f * MathF.Cos(MathF.PI * up);
        if (t > duration)
        {
            float down = release <= 0f ? 0f : MathF.Max(0f, 1f - (t - duration) / release);
            v *= 0.5f - 0.5f * MathF.Cos(MathF.PI * down);
        }
        return v;
    }
}
