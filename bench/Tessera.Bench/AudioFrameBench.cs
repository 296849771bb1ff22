using BenchmarkDotNet.Attributes;
using Tessera.Engine.Audio;
using Tessera.Engine.Audio.Formats;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.Audio;

namespace Tessera.Bench;

/// <summary>
/// One frame with the music fading and every effect voice busy: the audio step must not allocate
/// (read the Allocated column: it should be 0 B).
/// </summary>
[MemoryDiagnoser]
public class AudioFrameBench
{
    private HeadlessHost _host = null!;
    private BGMManager _bgm = null!;
    private SEManager _se = null!;
    private string _root = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "tessera-bench-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, SoundNames.BGMFolder));
        Directory.CreateDirectory(Path.Combine(_root, SoundNames.SEFolder));
        foreach (string name in SoundNames.Music) Write(Path.Combine(_root, SoundNames.BGMFolder, name + ".wav"), 600);
        foreach (string name in SoundNames.Effects) Write(Path.Combine(_root, SoundNames.SEFolder, name + ".wav"), 600);

        _host = new HeadlessHost();
        _host.Runtime.Audio.Clips.Root = _root;
        _bgm = new GameObject("bgm").AddComponent<BGMManager>();
        _se = new GameObject("se").AddComponent<SEManager>();
        _host.Step();
        for (int i = 0; i < 10; i++) _se.PlaySE(SoundNames.Step, 0, 1, 0.5f);
        foreach (AudioSource voice in _se._audioSourceList) voice.Loop = true;
        _bgm.PlayBGM(SoundNames.UnderwaterMystery, BGMManager.BGM_FADE_SPEED_RATE_LOW);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public void Frame()
    {
        // keep the fade running for ever: it is the busiest state of the music
        _bgm._audioSourceList[0].Volume = 0.4f;
        _host.Step();
    }

    private static void Write(string path, float seconds)
    {
        var samples = new short[(int)(seconds * 8000)];
        using FileStream file = File.Create(path);
        WavFile.Write(file, samples, 1, 8000);
    }
}
