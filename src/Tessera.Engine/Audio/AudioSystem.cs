using Tessera.Engine.Diagnostics;

namespace Tessera.Engine.Audio;

/// <summary>
/// The runtime's sound: the clip library, the output (the null output until a host opens a device) and the
/// sources whose voices are running. Stepped once per frame after tweens; voices advance by the frame's
/// unscaled time, as sound does not slow down with the game.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The host that hands over an output owns it and closes it; the silent default holds nothing.")]
public sealed class AudioSystem
{
    private readonly Runtime _runtime;
    private readonly List<AudioSource> _running = new(32);
    private IAudioOutput _output = new NullAudioOutput();
    private float _listenerVolume = 1f;

    internal AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        Clips = new AudioClipLibrary(runtime.Log);
    }

    public AudioClipLibrary Clips { get; }
    internal Logger Log => _runtime.Log;
    internal int FrameCount => _runtime.Time.FrameCount;

    /// <summary>Replacing the output moves every running voice onto the new one, where it stands.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            for (int i = 0; i < _running.Count; i++) _running[i].ReleaseVoices();
            _output = value;
            for (int i = 0; i < _running.Count; i++) _running[i].RestartVoices();
        }
    }

    /// <summary>Master volume of the listener, 0 to 1; applied on top of every voice's own.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == _listenerVolume) return;
            _listenerVolume = v;
            for (int i = 0; i < _running.Count; i++) _running[i].RefreshVolumes();
        }
    }

    /// <summary>Sources with at least one voice running or paused.</summary>
    public int RunningSourceCount => _running.Count;

    internal void MarkRunning(AudioSource source)
    {
        if (!_running.Contains(source)) _running.Add(source);
    }

    internal void MarkStopped(AudioSource source) => _running.Remove(source);

    internal void Step(float deltaTime)
    {
        double dt = Math.Max(0f, deltaTime);
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            AudioSource source = _running[i];
            bool keep;
            try { keep = source.Advance(dt); }
            catch (Exception e)
            {
                Log.Error($"Audio on '{source.Name}' threw {e.GetType().Name}: {e.Message}");
                keep = false;
            }
            if (!keep) _running.RemoveAt(i);
        }
        try { _output.Update(); }
        catch (Exception e) { Log.Error($"The audio output threw {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Stops every voice (the host calls this before closing its device).</summary>
    public void StopAll()
    {
        for (int i = _running.Count - 1; i >= 0; i--) _running[i].Stop();
        _running.Clear();
    }

    private readonly HashSet<AudioClip> _failedClips = new(ReferenceEqualityComparer.Instance);

    // Output calls are guarded: a failing device costs a log line, never the frame.
    internal int OutputStart(AudioClip clip, double position, float volume, float pitch, bool loop)
    {
        try { return _output.Start(clip, position, volume, pitch, loop); }
        catch (Exception e)
        {
            // a damaged clip fails the same way every time it is played: said once
            if (_failedClips.Add(clip)) Log.Error($"The audio output could not start '{clip.Name}': {e.GetType().Name}: {e.Message}");
            return 0;
        }
    }

    internal void OutputStop(int voice)
    {
        if (voice == 0) return;
        try { _output.Stop(voice); }
        catch (Exception e) { Log.Error($"The audio output could not stop a voice: {e.Message}"); }
    }

    internal void OutputPaused(int voice, bool paused)
    {
        if (voice == 0) return;
        try { _output.SetPaused(voice, paused); }
        catch (Exception e) { Log.Error($"The audio output could not pause a voice: {e.Message}"); }
    }

    internal void OutputVolume(int voice, float volume)
    {
        if (voice == 0) return;
        try { _output.SetVolume(voice, volume); }
        catch (Exception e) { Log.Error($"The audio output could not set a volume: {e.Message}"); }
    }

    internal void OutputPitch(int voice, float pitch)
    {
        if (voice == 0) return;
        try { _output.SetPitch(voice, pitch); }
        catch (Exception e) { Log.Error($"The audio output could not set a pitch: {e.Message}"); }
    }

    internal void OutputLoop(int voice, bool loop)
    {
        if (voice == 0) return;
        try { _output.SetLoop(voice, loop); }
        catch (Exception e) { Log.Error($"The audio output could not set a loop flag: {e.Message}"); }
    }

    internal void OutputSeek(int voice, double position)
    {
        if (voice == 0) return;
        try { _output.Seek(voice, position); }
        catch (Exception e) { Log.Error($"The audio output could not seek a voice: {e.Message}"); }
    }
}
