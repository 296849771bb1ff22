namespace Tessera.AudioSynth.Dsp;

/// <summary>
/// A classic diffuse room: eight damped feedback combs in parallel, then four all-passes in series.
/// Long feedback and soft damping give the slow, warm tails the music wants.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] s_combTunings = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] s_allPassTunings = { 556, 441, 341, 225 };

    private readonly float[][] _combs;
    private readonly float[] _combStore;
    private readonly int[] _combIndex;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassIndex;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="room">0..1, the length of the tail.</param>
    /// <param name="damp">0..1, how quickly the highs die in the tail.</param>
    /// <param name="spread">Extra delay in samples, to give different rooms different colours.</param>
    public Reverb(int rate, float room, float damp, int spread = 0)
    {
        float scale = rate / 44100f;
        _combs = s_combTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
        _combStore = new float[_combs.Length];
        _combIndex = new int[_combs.Length];
        _allPasses = s_allPassTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
        _allPassIndex = new int[_allPasses.Length];
        _feedback = 0.7f + 0.28f * room;
        _damp = damp * 0.4f;
    }

    public float Process(float input)
    {
        float x = input * 0.015f;
        float sum = 0f;
        for (int c = 0; c < _combs.Length; c++)
        {
            float[] buf = _combs[c];
            ref int i = ref _combIndex[c];
            float y = buf[i];
            _combStore[c] = y * (1f - _damp) + _combStore[c] * _damp;
            buf[i] = x + _combStore[c] * _feedback;
            if (++i >= buf.Length) i = 0;
            sum += y;
        }
        for (int a = 0; a < _allPasses.Length; a++)
        {
            float[] buf = _allPasses[a];
            ref int i = ref _allPassIndex[a];
            float b = buf[i];
            buf[i] = sum + b * 0.5f;
            sum = b - sum;
            if (++i >= buf.Length) i = 0;
        }
        return sum;
    }
}

/// <summary>A feedback echo with a darkening loop.</summary>
public sealed class Echo
{
    private readonly float[] _buffer;
    private readonly float _feedback;
    private readonly OnePole _tone;
    private int _index;

    public Echo(int rate, float seconds, float feedback, float toneCutoff = 2500f)
    {
        _buffer = new float[Math.Max(1, (int)(seconds * rate))];
        _feedback = feedback;
        _tone = new OnePole(rate, toneCutoff);
    }

    /// <summary>Returns the echoes only (no dry signal).</summary>
    public float Process(float x)
    {
        float delayed = _buffer[_index];
        _buffer[_index] = x + _tone.Process(delayed) * _feedback;
        if (++_index >= _buffer.Length) _index = 0;
        return delayed;
    }
}
