namespace Tessera.AudioSynth.Dsp;

/// <summary>Seeded noise, so every render of a clip is the same file.</summary>
public sealed class Noise
{
    private uint _state;
    private float _brown;
    private float _p0, _p1, _p2;

    public Noise(uint seed) => _state = seed == 0 ? 0x9e3779b9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float White()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (White() + 1f) * 0.5f;

    public float Range(float min, float max) => min + (max - min) * Unit();

    /// <summary>Integrated white noise, leaking back towards zero: a deep, soft rumble.</summary>
    public float Brown()
    {
        _brown = (_brown + 0.02f * White()) * 0.998f;
        return _brown * 3.5f;
    }

    /// <summary>Roughly −3 dB per octave: a gentler hiss than white.</summary>
    public float Pink()
    {
        float w = White();
        _p0 = 0.99765f * _p0 + w * 0.0990460f;
        _p1 = 0.96300f * _p1 + w * 0.2965164f;
        _p2 = 0.57000f * _p2 + w * 1.0526913f;
        return (_p0 + _p1 + _p2 + w * 0.1848f) * 0.25f;
    }
}
