using Tessera.Engine.Audio.Formats;

namespace Tessera.Engine.Audio;

/// <summary>Where a clip's samples come from.</summary>
public enum AudioClipSource
{
    Memory,
    WavFile,
    QoaFile,
}

/// <summary>
/// A sound by name: its length, rate and channel count are known as soon as it is loaded (from the file's header),
/// its samples are decoded on first use (or ahead of time on a worker thread), so loading a folder of music
/// costs no more than reading a few headers.
/// </summary>
public sealed class AudioClip
{
    private readonly object _gate = new();
    private short[]? _samples;
    private Task? _preload;

    private AudioClip(string name, PcmInfo info, AudioClipSource source, string? filePath, short[]? samples)
    {
        Name = name;
        Channels = info.Channels;
        Frequency = info.Frequency;
        SampleFrames = info.SampleFrames;
        Source = source;
        FilePath = filePath;
        _samples = samples;
    }

    public string Name { get; }
    public int Channels { get; }
    /// <summary>Samples per second of each channel.</summary>
    public int Frequency { get; }
    /// <summary>Samples per channel.</summary>
    public int SampleFrames { get; }
    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length => (float)LengthSeconds;
    public double LengthSeconds => Frequency > 0 ? SampleFrames / (double)Frequency : 0.0;
    public AudioClipSource Source { get; }
    /// <summary>The file the clip was read from (a device may stream it itself); null for clips made in memory.</summary>
    public string? FilePath { get; }
    public bool IsDecoded => Volatile.Read(ref _samples) is not null;
    /// <summary>Set when decoding failed; the clip then plays as silence of its stated length.</summary>
    public string? DecodeError { get; private set; }

    /// <summary>A clip over samples already in memory (interleaved when there are several channels).</summary>
    public static AudioClip Create(string name, short[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name, new PcmInfo(channels, frequency, interleaved.Length / channels), AudioClipSource.Memory, null, interleaved);
    }

    internal static AudioClip FromFile(string name, string path, AudioClipSource source, PcmInfo info) => new(name, info, source, path, null);

    /// <summary>Every sample, interleaved, decoded once and kept. Safe to call from any thread.</summary>
    public short[] GetSamples()
    {
        short[]? ready = Volatile.Read(ref _samples);
        if (ready is not null) return ready;
        lock (_gate)
        {
            _samples ??= DecodeNow();
            return _samples;
        }
    }

    /// <summary>Starts decoding on a worker thread so that the first play does not wait for it.</summary>
    public Task PreloadInBackground()
    {
        lock (_gate)
        {
            if (_samples is not null) return Task.CompletedTask;
            return _preload ??= Task.Run(GetSamples);
        }
    }

    private short[] DecodeNow()
    {
        try
        {
            short[] samples;
            PcmInfo info;
            switch (Source)
            {
                case AudioClipSource.WavFile:
                    using (FileStream stream = File.OpenRead(FilePath!)) samples = WavFile.ReadSamples(stream, out info);
                    break;
                case AudioClipSource.QoaFile:
                    samples = QoaFile.Decode(File.ReadAllBytes(FilePath!), out info);
                    break;
                default:
                    return new short[(long)SampleFrames * Channels];
            }
            if (info.Channels != Channels || samples.Length != (long)SampleFrames * Channels)
            {
                // keep the length the header promised: players and the voice clock agree on it
                Array.Resize(ref samples, SampleFrames * Channels);
            }
            return samples;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            DecodeError = e.Message;
            return new short[(long)SampleFrames * Channels];
        }
    }

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s, {Frequency} Hz, {Channels} ch)";
}
