using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Engine.Audio;
using Tessera.Engine.Diagnostics;

namespace Tessera.Desktop.Audio;

/// <summary>
/// The engine's voices on the window library's sound device. Short clips are effects: each is handed to the
/// device once and its voices overlap on aliases of it. Long clips (music) are streamed from their file, refilled
/// in <see cref="Update"/>. The engine keeps every voice's clock; this output only makes the sound. Owns the
/// device: disposing closes it.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Clips at least this long are streamed from their file rather than held as a whole in memory.</summary>
    public const double StreamFromSeconds = 8.0;
    /// <summary>Frames per stream refill: enough to ride out a slow frame (a scene load) without a gap in the music.</summary>
    public const int StreamBufferFrames = 8192;
    // an effect cannot seek: a start or seek this close to its beginning plays it from the start
    private const double RestartWithinSeconds = 0.05;
    // the device ignores pitch 0 (it would keep the old speed); the engine means "hold still" by it
    private const float MinDevicePitch = 0.01f;

    private enum VoiceKind
    {
        Effect,
        Stream,
    }

    private struct Voice
    {
        public VoiceKind Kind;
        public AudioClip Clip;
        public EffectSounds? Effect;
        public int Instance;
        public Music Music;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool StreamHeld;
    }

    private readonly Logger _log;
    private readonly bool _ownsDevice;
    private readonly Dictionary<AudioClip, EffectSounds?> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new(64);
    private readonly HashSet<AudioClip> _reported = new(ReferenceEqualityComparer.Instance);
    private int _lastId;
    private bool _disposed;

    /// <param name="ownsDevice">Close the device on dispose (false only where a test keeps one device for several outputs).</param>
    public RaylibAudioOutput(Logger log, bool ownsDevice = true)
    {
        _log = log;
        _ownsDevice = ownsDevice;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    public bool IsDevice => true;
    public int LiveVoiceCount => _voices.Count;

    /// <summary>Hands every effect among <paramref name="clips"/> to the device now, so that no first play waits for it; returns how many are ready.</summary>
    public int Preload(IEnumerable<AudioClip> clips)
    {
        int ready = 0;
        foreach (AudioClip clip in clips)
        {
            if (IsStreamed(clip)) continue;
            if (EffectOf(clip) is not null) ready++;
        }
        return ready;
    }

    /// <summary>Whether voices of the clip stream from its file (music) rather than play from memory (effects).</summary>
    public static bool IsStreamed(AudioClip clip) => clip.FilePath is not null && clip.LengthSeconds >= StreamFromSeconds;

    public int Start(AudioClip clip, double positionSeconds, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed) return 0;
        int id = NextId();
        var voice = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop };
        bool started = IsStreamed(clip) || (positionSeconds > RestartWithinSeconds && clip.FilePath is not null)
            ? OpenStream(ref voice, positionSeconds)
            : StartEffect(ref voice, id);
        if (!started) return 0;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out Voice v)) return;
        Close(ref v, voice);
    }

    public void SetPaused(int voice, bool paused)
    {
        ref Voice v = ref Find(voice);
        if (Unsafe.IsNullRef(ref v)) return;
        v.Paused = paused;
        ApplyHeld(ref v, voice);
    }

    public void SetVolume(int voice, float volume)
    {
        ref Voice v = ref Find(voice);
        if (Unsafe.IsNullRef(ref v)) return;
        v.Volume = volume;
        if (v.Kind == VoiceKind.Stream) Raylib.SetMusicVolume(v.Music, volume);
        else if (v.Effect!.Owns(v.Instance, voice)) Raylib.SetSoundVolume(v.Effect[v.Instance], volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        ref Voice v = ref Find(voice);
        if (Unsafe.IsNullRef(ref v)) return;
        v.Pitch = pitch;
        ApplyPitch(ref v, voice);
        ApplyHeld(ref v, voice);
    }

    public void SetLoop(int voice, bool loop)
    {
        ref Voice v = ref Find(voice);
        if (Unsafe.IsNullRef(ref v)) return;
        v.Loop = loop;
        // the stream reads its loop flag from the copy handed to each refill
        if (v.Kind == VoiceKind.Stream) v.Music.Looping = loop;
    }

    public void Seek(int voice, double positionSeconds)
    {
        ref Voice v = ref Find(voice);
        if (Unsafe.IsNullRef(ref v)) return;
        double position = Math.Clamp(positionSeconds, 0.0, v.Clip.LengthSeconds);
        if (v.Kind == VoiceKind.Stream)
        {
            Raylib.SeekMusicStream(v.Music, (float)position);
            return;
        }
        if (!v.Effect!.Owns(v.Instance, voice)) return;
        if (position <= RestartWithinSeconds)
        {
            Sound sound = v.Effect[v.Instance];
            Raylib.StopSound(sound);
            Raylib.PlaySound(sound);
            v.Effect.SetHeld(v.Instance, false);
            ApplyHeld(ref v, voice);
            return;
        }
        if (v.Clip.FilePath is null) return; // a clip made in memory plays on from where it is
        // an effect heard from its middle is streamed from its file, which can seek
        Voice moved = v;
        if (!OpenStream(ref moved, position)) return;
        v.Effect.Release(v.Instance, voice);
        v = moved;
    }

    public void Update()
    {
        foreach (KeyValuePair<int, Voice> pair in _voices)
        {
            Voice v = pair.Value;
            if (IsHeld(v)) continue;
            if (v.Kind == VoiceKind.Stream)
            {
                Raylib.UpdateMusicStream(v.Music);
            }
            else if (v.Loop && v.Effect!.Owns(v.Instance, pair.Key))
            {
                Sound sound = v.Effect[v.Instance];
                if (!Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
            }
        }
    }

    /// <summary>Whether the device is sounding the voice right now (tests).</summary>
    internal bool IsSoundingOnDevice(int voice)
    {
        ref Voice v = ref Find(voice);
        if (Unsafe.IsNullRef(ref v)) return false;
        if (v.Kind == VoiceKind.Stream) return Raylib.IsMusicStreamPlaying(v.Music);
        return v.Effect!.Owns(v.Instance, voice) && Raylib.IsSoundPlaying(v.Effect[v.Instance]);
    }

    /// <summary>Whether the voice streams from its file (tests).</summary>
    internal bool IsStreaming(int voice)
    {
        ref Voice v = ref Find(voice);
        return !Unsafe.IsNullRef(ref v) && v.Kind == VoiceKind.Stream;
    }

    /// <summary>Where the device is in a streamed voice, in seconds; NaN for an effect (tests).</summary>
    internal double DevicePosition(int voice)
    {
        ref Voice v = ref Find(voice);
        return !Unsafe.IsNullRef(ref v) && v.Kind == VoiceKind.Stream ? Raylib.GetMusicTimePlayed(v.Music) : double.NaN;
    }

    /// <summary>Live voices that stream from their file (tests).</summary>
    internal int StreamingVoiceCount
    {
        get
        {
            int n = 0;
            foreach (Voice v in _voices.Values) if (v.Kind == VoiceKind.Stream) n++;
            return n;
        }
    }

    /// <summary>Device sounds made for the clip so far, 0 when it has none (tests).</summary>
    internal int EffectInstances(AudioClip clip) => _effects.TryGetValue(clip, out EffectSounds? fx) && fx is not null ? fx.InstanceCount : 0;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (KeyValuePair<int, Voice> pair in _voices)
        {
            Voice v = pair.Value;
            Close(ref v, pair.Key);
        }
        _voices.Clear();
        foreach (EffectSounds? fx in _effects.Values) fx?.Dispose();
        _effects.Clear();
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }

    private int NextId()
    {
        // ids stay positive and distinct from every live voice, even after wrapping round
        do
        {
            _lastId = _lastId == int.MaxValue ? 1 : _lastId + 1;
        }
        while (_voices.ContainsKey(_lastId));
        return _lastId;
    }

    private ref Voice Find(int voice) => ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);

    private bool StartEffect(ref Voice v, int id)
    {
        EffectSounds? fx = EffectOf(v.Clip);
        if (fx is null) return false;
        int instance = fx.Acquire(id);
        if (instance < 0)
        {
            ReportOnce(v.Clip, $"Sound '{v.Clip.Name}' is already sounding {EffectSounds.MaxInstances} times at once; a further voice stays silent.");
            return false;
        }
        v.Kind = VoiceKind.Effect;
        v.Effect = fx;
        v.Instance = instance;
        Sound sound = fx[instance];
        Raylib.SetSoundVolume(sound, v.Volume);
        ApplyPitch(ref v, id);
        Raylib.PlaySound(sound);
        ApplyHeld(ref v, id);
        return true;
    }

    private bool OpenStream(ref Voice v, double position)
    {
        Music music = Raylib.LoadMusicStream(v.Clip.FilePath!);
        if (!Raylib.IsMusicValid(music))
        {
            ReportOnce(v.Clip, $"Music '{v.Clip.Name}' could not be streamed from {v.Clip.FilePath}; it stays silent.");
            return false;
        }
        music.Looping = v.Loop;
        v.Kind = VoiceKind.Stream;
        v.Effect = null;
        v.Music = music;
        v.StreamHeld = false;
        Raylib.SetMusicVolume(music, v.Volume);
        ApplyPitch(ref v, 0);
        Raylib.PlayMusicStream(music);
        if (position > 0.0) Raylib.SeekMusicStream(music, (float)Math.Min(position, v.Clip.LengthSeconds));
        ApplyHeld(ref v, 0);
        return true;
    }

    private static bool IsHeld(in Voice v) => v.Paused || v.Pitch <= 0f;

    private static void ApplyPitch(ref Voice v, int id)
    {
        if (v.Pitch <= 0f) return; // held instead, see ApplyHeld
        float pitch = Math.Max(MinDevicePitch, v.Pitch);
        if (v.Kind == VoiceKind.Stream) Raylib.SetMusicPitch(v.Music, pitch);
        else if (v.Effect!.Owns(v.Instance, id)) Raylib.SetSoundPitch(v.Effect[v.Instance], pitch);
    }

    private static void ApplyHeld(ref Voice v, int id)
    {
        bool held = IsHeld(v);
        if (v.Kind == VoiceKind.Effect)
        {
            if (v.Effect!.Owns(v.Instance, id)) v.Effect.SetHeld(v.Instance, held);
            return;
        }
        if (held == v.StreamHeld) return;
        v.StreamHeld = held;
        if (held) Raylib.PauseMusicStream(v.Music);
        else Raylib.ResumeMusicStream(v.Music);
    }

    private static void Close(ref Voice v, int id)
    {
        if (v.Kind == VoiceKind.Effect)
        {
            v.Effect?.Release(v.Instance, id);
            return;
        }
        Raylib.StopMusicStream(v.Music);
        Raylib.UnloadMusicStream(v.Music);
    }

    private EffectSounds? EffectOf(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out EffectSounds? known)) return known;
        EffectSounds? fx = EffectSounds.Load(clip);
        _effects[clip] = fx;
        if (fx is null)
            ReportOnce(clip, $"Sound '{clip.Name}' could not be handed to the sound device ({clip.DecodeError ?? "no samples"}); it stays silent.");
        return fx;
    }

    private void ReportOnce(AudioClip clip, string message)
    {
        if (_reported.Add(clip)) _log.Warning(message);
    }
}
