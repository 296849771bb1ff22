namespace Tessera.Engine.Audio;

/// <summary>What one voice of the null output would be sounding.</summary>
public readonly record struct NullVoice(AudioClip Clip, float Volume, float Pitch, bool Loop, bool Paused);

/// <summary>
/// The output used headless and wherever no sound device opens: it accepts every voice and plays nothing, but
/// remembers what each live voice would sound like, so tests can ask what a speaker would be playing.
/// (Whether a voice is still playing is the engine's own clock, by clip length and pitch: see <see cref="AudioSource"/>.)
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, NullVoice> _voices = new();
    private int _nextId;

    public bool IsDevice => false;
    /// <summary>Voices started since the output was made.</summary>
    public int StartCount { get; private set; }
    public int LiveVoiceCount => _voices.Count;
    public IReadOnlyDictionary<int, NullVoice> LiveVoices => _voices;

    public int Start(AudioClip clip, double positionSeconds, float volume, float pitch, bool loop)
    {
        int id = ++_nextId;
        _voices[id] = new NullVoice(clip, volume, pitch, loop, Paused: false);
        StartCount++;
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    // No closures here: volume changes arrive every frame of a fade.
    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out NullVoice v)) _voices[voice] = v with { Paused = paused };
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out NullVoice v)) _voices[voice] = v with { Volume = volume };
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out NullVoice v)) _voices[voice] = v with { Pitch = pitch };
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out NullVoice v)) _voices[voice] = v with { Loop = loop };
    }

    public void Seek(int voice, double positionSeconds)
    {
    }

    public void Update()
    {
    }

    /// <summary>True when some live, unpaused voice is sounding a clip of that name.</summary>
    public bool IsSounding(string clipName)
    {
        foreach (NullVoice v in _voices.Values)
        {
            if (!v.Paused && v.Clip.Name == clipName) return true;
        }
        return false;
    }

    public void Dispose() => _voices.Clear();
}
