using Raylib_cs;
using Tessera.Engine.Audio;

namespace Tessera.Desktop.Audio;

/// <summary>
/// One short clip loaded once as a device sound, plus aliases of it (they share its samples) so that several
/// voices of the clip can sound at once: each voice holds one instance until it stops.
/// </summary>
internal sealed unsafe class EffectSounds : IDisposable
{
    /// <summary>Voices of one clip that can overlap; a busier clip steals an instance that has already finished.</summary>
    public const int MaxInstances = 16;

    private readonly Sound[] _instances = new Sound[MaxInstances];
    /// <summary>The voice that holds each instance, 0 for none.</summary>
    private readonly int[] _owner = new int[MaxInstances];
    /// <summary>Instances held still (paused, or pitch 0): not playing, yet not finished either.</summary>
    private readonly bool[] _held = new bool[MaxInstances];
    private int _count;

    private EffectSounds(AudioClip clip, Sound master)
    {
        Clip = clip;
        _instances[0] = master;
        _count = 1;
    }

    public AudioClip Clip { get; }
    /// <summary>Device sounds made for the clip so far (the master and its aliases).</summary>
    public int InstanceCount => _count;

    /// <summary>The clip's samples as decoded by the engine, handed to the device once; null when there is nothing to play.</summary>
    public static EffectSounds? Load(AudioClip clip)
    {
        if (clip.SampleFrames <= 0) return null;
        short[] samples = clip.GetSamples();
        if (clip.DecodeError is not null || samples.Length < clip.SampleFrames * clip.Channels) return null;
        Sound master;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames, // frames, despite the name
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // the device converts and copies the samples into its own buffer
            master = Raylib.LoadSoundFromWave(wave);
        }
        return Raylib.IsSoundValid(master) ? new EffectSounds(clip, master) : null;
    }

    /// <summary>A free instance for <paramref name="voice"/> (made on demand), or -1 when every one is still sounding.</summary>
    public int Acquire(int voice)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_owner[i] != 0) continue;
            Take(i, voice);
            return i;
        }
        if (_count < MaxInstances)
        {
            Sound alias = Raylib.LoadSoundAlias(_instances[0]);
            if (Raylib.IsSoundValid(alias))
            {
                int i = _count++;
                _instances[i] = alias;
                Take(i, voice);
                return i;
            }
        }
        // all held: one whose sound has ended (its voice's clock has not caught up yet) is as good as free
        // (the voice that held it keeps running silently on the engine's clock)
        for (int i = 0; i < _count; i++)
        {
            if (_held[i] || Raylib.IsSoundPlaying(_instances[i])) continue;
            Raylib.StopSound(_instances[i]);
            Take(i, voice);
            return i;
        }
        return -1;
    }

    private void Take(int instance, int voice)
    {
        _owner[instance] = voice;
        _held[instance] = false;
    }

    public Sound this[int instance] => _instances[instance];

    /// <summary>Holds the instance still or lets it go on; a held instance is never taken over.</summary>
    public void SetHeld(int instance, bool held)
    {
        if (held == _held[instance]) return;
        _held[instance] = held;
        if (held) Raylib.PauseSound(_instances[instance]);
        else Raylib.ResumeSound(_instances[instance]);
    }

    /// <summary>False once another voice has taken the instance over.</summary>
    public bool Owns(int instance, int voice) => _owner[instance] == voice;

    public void Release(int instance, int voice)
    {
        if (_owner[instance] != voice) return;
        Raylib.StopSound(_instances[instance]);
        _owner[instance] = 0;
        _held[instance] = false;
    }

    public void Dispose()
    {
        for (int i = 0; i < _count; i++) Raylib.StopSound(_instances[i]);
        // aliases borrow the master's samples: they go first
        for (int i = _count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(_instances[i]);
        Raylib.UnloadSound(_instances[0]);
        _count = 0;
    }
}
