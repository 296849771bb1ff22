using Tessera.Engine.Audio.Formats;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.Audio;

namespace Tessera.Game.Tests.Audio;

/// <summary>Stands in for the stored settings: two mute switches with their events, and a play count.</summary>
public sealed class FakeSettings : Component, IMuteSwitches, IPlayCountSource
{
    public bool isMute;
    public bool isSEMute;
    public int playCount;
    public int muteReads;

    public event Action<bool>? OnChangeMute;
    public event Action<bool>? OnChangeSEMute;

    public bool LoadIsMute()
    {
        muteReads++;
        return isMute;
    }

    public bool LoadIsSEMute() => isSEMute;
    public int LoadPlayCount() => playCount;

    public void SaveIsMute(bool value)
    {
        isMute = value;
        OnChangeMute?.Invoke(value);
    }

    public void SaveIsSEMute(bool value)
    {
        isSEMute = value;
        OnChangeSEMute?.Invoke(value);
    }
}

/// <summary>
/// A content folder of short clips under the game's names, so that tracks end within a few seconds of game time:
/// the three tracks last 1, 1.5 and 2 seconds; each effect 0.2 seconds.
/// </summary>
public sealed class ShortClips : IDisposable
{
    public static readonly Dictionary<string, float> TrackSeconds = new()
    {
        [SoundNames.CoralReef] = 1f,
        [SoundNames.MysteriousAmbientSoundscape] = 1.5f,
        [SoundNames.UnderwaterMystery] = 2f,
    };

    public ShortClips()
    {
        Root = Path.Combine(Path.GetTempPath(), "tessera-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, SoundNames.BGMFolder));
        Directory.CreateDirectory(Path.Combine(Root, SoundNames.SEFolder));
        foreach ((string name, float seconds) in TrackSeconds) Write(SoundNames.BGMFolder, name, seconds);
        foreach (string name in SoundNames.Effects) Write(SoundNames.SEFolder, name, 0.2f);
    }

    public string Root { get; }

    private void Write(string folder, string name, float seconds)
    {
        const int rate = 1000;
        var samples = new short[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i % 20 < 10 ? 1000 : -1000);
        using FileStream file = File.Create(Path.Combine(Root, folder, name + ".wav"));
        WavFile.Write(file, samples, 1, rate);
    }

    /// <summary>A host over these clips with the settings stand-in and one manager object of each kind, after its first frame.</summary>
    public (HeadlessHost host, FakeSettings settings, BGMManager bgm, SEManager se) Start(int playCount = 0, bool musicMuted = false, bool effectsMuted = false, int seed = 12345)
    {
        var host = new HeadlessHost(randomSeed: seed);
        host.Runtime.Audio.Clips.Root = Root;
        var settings = new GameObject("settings").AddComponent<FakeSettings>();
        settings.playCount = playCount;
        settings.isMute = musicMuted;
        settings.isSEMute = effectsMuted;
        BGMManager bgm = new GameObject("bgm").AddComponent<BGMManager>();
        SEManager se = new GameObject("se").AddComponent<SEManager>();
        host.Step();
        return (host, settings, bgm, se);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
