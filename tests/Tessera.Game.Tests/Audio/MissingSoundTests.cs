using Tessera.Engine.Audio.Formats;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;
using Tessera.Game.Audio;

namespace Tessera.Game.Tests.Audio;

/// <summary>Missing and damaged sounds are told once, naming the file, and never on every play.</summary>
public sealed class MissingSoundTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tessera-sounds-" + Guid.NewGuid().ToString("N"));

    public MissingSoundTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, SoundNames.BGMFolder));
        Directory.CreateDirectory(Path.Combine(_root, SoundNames.SEFolder));
        foreach (string name in SoundNames.Music.Skip(1)) Write(SoundNames.BGMFolder, name);
        foreach (string name in SoundNames.Effects.Where(n => n != SoundNames.BoxLand)) Write(SoundNames.SEFolder, name);
        // a damaged effect: not a sound file at all
        File.WriteAllText(Path.Combine(_root, SoundNames.SEFolder, SoundNames.BoxMove + ".wav"), "not a wave file");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string folder, string name)
    {
        using FileStream file = File.Create(Path.Combine(_root, folder, name + ".wav"));
        WavFile.Write(file, new short[200], 1, 1000);
    }

    [Fact]
    public void Each_missing_or_damaged_sound_is_told_once_at_start_and_playing_it_adds_nothing()
    {
        var host = new HeadlessHost();
        host.Runtime.Audio.Clips.Root = _root;
        new GameObject("settings").AddComponent<FakeSettings>();
        new GameObject("bgm").AddComponent<BGMManager>();
        SEManager se = new GameObject("se").AddComponent<SEManager>();
        host.Step();
        // a second scene's managers remove themselves and load nothing again
        new GameObject("se2").AddComponent<SEManager>();
        host.Step();
        for (int i = 0; i < 5; i++) se.PlaySE(SoundNames.BoxLand);
        for (int i = 0; i < 5; i++) se.PlaySE(SoundNames.BoxMove);
        host.Step();

        string[] errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        string music = Path.Combine(_root, SoundNames.BGMFolder, SoundNames.CoralReef);
        string effect = Path.Combine(_root, SoundNames.SEFolder, SoundNames.BoxLand);
        Assert.Equal(1, errors.Count(e => e == $"The sound '{SoundNames.CoralReef}' is missing: there is no {music}.wav (or .qoa); it is not played."));
        Assert.Equal(1, errors.Count(e => e == $"The sound '{SoundNames.BoxLand}' is missing: there is no {effect}.wav (or .qoa); it is not played."));
        Assert.Equal(1, errors.Count(e => e.StartsWith($"Audio clip '{Path.Combine(_root, SoundNames.SEFolder, SoundNames.BoxMove)}.wav' could not be read", StringComparison.Ordinal)));
        Assert.Equal(4, errors.Length); // and the damaged one, missing from the effects as well
        Assert.Equal(2, host.Log.Entries.Count(e => e.Message.EndsWith("という名前のSEがありません", StringComparison.Ordinal)));
    }
}
