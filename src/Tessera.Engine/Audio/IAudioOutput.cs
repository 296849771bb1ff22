namespace Tessera.Engine.Audio;

/// <summary>
/// The sound device as the engine sees it: voices started, changed and stopped by id. The engine keeps each
/// voice's clock itself (position, end of clip, loop), so game logic runs the same with or without a device;
/// an output only has to make the sound. Every call comes from the main thread.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False for the null output: nothing reaches a speaker.</summary>
    bool IsDevice { get; }

    /// <summary>Starts a voice at a position of its clip; returns its id (greater than 0), or 0 when it could not start.</summary>
    int Start(AudioClip clip, double positionSeconds, float volume, float pitch, bool loop);

    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    /// <summary>The voice's final volume: source volume × one-shot scale × listener volume (0 while muted).</summary>
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    void Seek(int voice, double positionSeconds);

    /// <summary>Once per frame, after the engine has advanced its voices (stream refills, recycling).</summary>
    void Update();
}
