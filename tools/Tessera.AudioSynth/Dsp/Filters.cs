/*
 * Two sample-by-sample filters, each carrying its state from one call to the next. Svf.Set derives
 * the coefficients, and Process advances the state once and fills Low, Band and High together.
 * Samples must arrive in order, with one instance per signal and one processing call per sample.
 */
namespace Tessera.AudioSynth.Dsp;

/// <summary>A state-variable filter (trapezoidal), stable when its cutoff moves every sample.</summary>
public sealed class Svf
{
    private readonly float _rate;
    private float _ic1, _ic2;
    private float _g, _k, _a1, _a2, _a3;
    /// <summary>
    /// Below the 10 Hz floor in Set, so the constructor's call cannot match and does compute the
    /// coefficients.
    /// </summary>
    private float _cutoff = -1f, _q = -1f;

    public Svf(float rate, float cutoff, float q = 0.707f)
    {
        _rate = rate;
        Set(cutoff, q);
    }

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    public void Set(float cutoff, float q)
    {
        // Staying under half the rate keeps the Tan argument below a quarter turn, where it would
        // blow up; at 22050 the ceiling is 10804.5 Hz.
        cutoff = Math.Clamp(cutoff, 10f, _rate * 0.49f);
        if (cutoff == _cutoff && q == _q) return;
        _cutoff = cutoff;
        _q = q;
        _g = MathF.Tan(MathF.PI * cutoff / _rate);
        _k = 1f / q;
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public float Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
        return v2;
    }

    public float LowPass(float x) => Process(x);

    public float BandPass(float x)
    {
        Process(x);
        return Band;
    }

    public float HighPass(float x)
    {
        Process(x);
        return High;
    }
}

/// <summary>One-pole low-pass: the gentlest smoothing there is.</summary>
public sealed class OnePole
{
    private readonly float _a;
    private float _y;

    /// <summary>
    /// The share of the remaining gap closed per sample: about 0.51 for a 2500 Hz cutoff at 22050.
    /// </summary>
    public OnePole(float rate, float cutoff) => _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);

    public float Process(float x) => _y += _a * (x - _y);
}
