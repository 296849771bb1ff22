using Tessera.Engine.Core;

namespace Tessera.Engine.Audio;

/// <summary>
/// A voice on a scene object: one clip with volume, pitch and loop, plus fire-and-forget one-shots that overlap it.
/// The engine runs the voice's clock: the position moves by frame time × pitch, a looping voice wraps, any other
/// stops at the end of its clip, with or without a sound device. A voice started during a frame begins to move on
/// the next one. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots that can sound at once on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Scale;
        public int OutputId;
        public int StartFrame;
        public long Order;
        public bool Active;
        public bool Paused;
    }

    private readonly Voice[] _oneShots = new Voice[MaxOneShots];
    private Voice _main;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private long _oneShotOrder;

    /// <summary>Starts the clip whenever the source is switched on (creation included).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Changing the clip stops what the main voice was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopVoice(ref _main);
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            RefreshVolumes();
        }
    }

    /// <summary>Playback speed, 0 to 3: 2 plays an octave up in half the time; 0 holds the voice where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (p == _pitch) return;
            _pitch = p;
            if (_main.Active) System.OutputPitch(_main.OutputId, p);
            for (int i = 0; i < _oneShots.Length; i++)
            {
                if (_oneShots[i].Active) System.OutputPitch(_oneShots[i].OutputId, p);
            }
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            if (_main.Active) System.OutputLoop(_main.OutputId, value);
        }
    }

    /// <summary>Silences the source; its voices keep running.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            RefreshVolumes();
        }
    }

    /// <summary>True while the main voice runs unpaused or a one-shot sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main.Active && !_main.Paused) return true;
            for (int i = 0; i < _oneShots.Length; i++)
            {
                if (_oneShots[i].Active) return true;
            }
            return false;
        }
    }

    /// <summary>Position of the main voice in seconds; setting it seeks (within the clip).</summary>
    public float Time
    {
        get => (float)_main.Position;
        set
        {
            double length = _clip?.LengthSeconds ?? 0.0;
            _main.Position = Math.Clamp(float.IsNaN(value) ? 0.0 : value, 0.0, length);
            if (_main.Active) System.OutputSeek(_main.OutputId, _main.Position);
        }
    }

    private AudioSystem System => GameObject.Runtime.Audio;

    /// <summary>Plays the clip from its beginning (restarting it when it was already playing).</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_clip is null) return;
        StopVoice(ref _main);
        _main = new Voice { Clip = _clip, Scale = 1f, Active = true, StartFrame = System.FrameCount };
        _main.OutputId = System.OutputStart(_clip, 0.0, EffectiveVolume(1f), _pitch, _loop);
        System.MarkRunning(this);
    }

    /// <summary>Plays a clip once over whatever the source is playing, at the source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay("PlayOneShot")) return;
        int slot = 0;
        for (int i = 0; i < _oneShots.Length; i++)
        {
            if (!_oneShots[i].Active) { slot = i; break; }
            if (_oneShots[i].Order < _oneShots[slot].Order) slot = i;
        }
        StopVoice(ref _oneShots[slot]);
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _oneShots[slot] = new Voice { Clip = clip, Scale = scale, Active = true, StartFrame = System.FrameCount, Order = ++_oneShotOrder };
        _oneShots[slot].OutputId = System.OutputStart(clip, 0.0, EffectiveVolume(scale), _pitch, false);
        System.MarkRunning(this);
    }

    /// <summary>Stops the main voice and every one-shot; the position goes back to the start.</summary>
    public void Stop()
    {
        StopVoice(ref _main);
        for (int i = 0; i < _oneShots.Length; i++) StopVoice(ref _oneShots[i]);
        System.MarkStopped(this);
    }

    public void Pause()
    {
        if (!_main.Active || _main.Paused) return;
        _main.Paused = true;
        System.OutputPaused(_main.OutputId, true);
    }

    public void UnPause()
    {
        if (!_main.Active || !_main.Paused) return;
        _main.Paused = false;
        System.OutputPaused(_main.OutputId, false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Moves every voice on by <paramref name="dt"/> seconds; false once none is left.</summary>
    internal bool Advance(double dt)
    {
        int frame = System.FrameCount;
        bool any = false;
        if (_main.Active)
        {
            if (!_main.Paused && _main.StartFrame != frame) Move(ref _main, dt * _pitch, _loop);
            any |= _main.Active;
        }
        for (int i = 0; i < _oneShots.Length; i++)
        {
            if (!_oneShots[i].Active) continue;
            if (_oneShots[i].StartFrame != frame) Move(ref _oneShots[i], dt * _pitch, loop: false);
            any |= _oneShots[i].Active;
        }
        return any;
    }

    internal void RefreshVolumes()
    {
        if (_main.Active) System.OutputVolume(_main.OutputId, EffectiveVolume(_main.Scale));
        for (int i = 0; i < _oneShots.Length; i++)
        {
            if (_oneShots[i].Active) System.OutputVolume(_oneShots[i].OutputId, EffectiveVolume(_oneShots[i].Scale));
        }
    }

    /// <summary>The output is being replaced: forget the old voice ids without touching the clocks.</summary>
    internal void ReleaseVoices()
    {
        Release(ref _main);
        for (int i = 0; i < _oneShots.Length; i++) Release(ref _oneShots[i]);
    }

    internal void RestartVoices()
    {
        Restart(ref _main, _loop);
        for (int i = 0; i < _oneShots.Length; i++) Restart(ref _oneShots[i], false);
    }

    private void Release(ref Voice voice)
    {
        if (!voice.Active) return;
        System.OutputStop(voice.OutputId);
        voice.OutputId = 0;
    }

    private void Restart(ref Voice voice, bool loop)
    {
        if (!voice.Active || voice.Clip is null) return;
        voice.OutputId = System.OutputStart(voice.Clip, voice.Position, EffectiveVolume(voice.Scale), _pitch, loop);
        if (voice.Paused) System.OutputPaused(voice.OutputId, true);
    }

    private void Move(ref Voice voice, double step, bool loop)
    {
        double length = voice.Clip?.LengthSeconds ?? 0.0;
        voice.Position += step;
        if (voice.Position < length) return;
        if (loop && length > 0.0)
        {
            voice.Position %= length;
            return;
        }
        StopVoice(ref voice);
    }

    private void StopVoice(ref Voice voice)
    {
        if (voice.Active) System.OutputStop(voice.OutputId);
        voice = default;
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale * System.ListenerVolume;

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled && IsAlive) return true;
        GameObject.Runtime.Log.Warning($"{what} on the disabled audio source of '{Name}' is ignored.");
        return false;
    }
}
