namespace Tessera.AudioSynth.Dsp;

/// <summary>A band-limited sawtooth (poly-BLEP corrected edges): warm under a low-pass, no aliasing whine.</summary>
public struct Saw
{
    private double _phase;

    public Saw(double phase) => _phase = phase;

    public float Next(float frequency)
    {
        double dt = frequency / Signal.Rate;
        _phase += dt;
        if (_phase >= 1.0) _phase -= 1.0;
        double t = _phase;
        double v = 2.0 * t - 1.0;
        if (t < dt)
        {
            t /= dt;
            v -= t + t - t * t - 1.0;
        }
        else if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            v -= t * t + t + t + 1.0;
        }
        return (float)v;
    }
}

/// <summary>A sine by phase accumulation, so its frequency may glide.</summary>
public struct Sine
{
    private double _phase;

    public Sine(double phase) => _phase = phase;

    public float Next(float frequency)
    {
        _phase += frequency / (double)Signal.Rate;
        if (_phase >= 1.0) _phase -= Math.Floor(_phase);
        return (float)Math.Sin(2.0 * Math.PI * _phase);
    }

    /// <summary>Phase-modulated: <paramref name="modulation"/> in radians.</summary>
    public float Next(float frequency, float modulation)
    {
        _phase += frequency / (double)Signal.Rate;
        if (_phase >= 1.0) _phase -= Math.Floor(_phase);
        return (float)Math.Sin(2.0 * Math.PI * _phase + modulation);
    }
}
