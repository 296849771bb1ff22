using Tessera.Engine.Audio;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Game.Audio;
using Tessera.Game.Progress;
using Tessera.Game.Tests.Progress;

namespace Tessera.Game.Tests.Audio;

/// <summary>The music follows the real stored switch and play count, not a stand-in.</summary>
public sealed class StoredSettingsAudioTests : IClassFixture<ShortClips>
{
    private readonly ShortClips _clips;

    public StoredSettingsAudioTests(ShortClips clips) => _clips = clips;

    [Fact]
    public void The_stored_music_switch_stops_and_restarts_the_music_and_persists()
    {
        using var folder = new TempFolder();
        (HeadlessHost host, BGMManager bgm) = Boot(folder.Path);
        Assert.Equal(SoundNames.CoralReef, Playing(bgm)); // first run: play count 0
        SettingDataManager.Instance!.SaveIsMute(true);
        Assert.Null(Playing(bgm));
        host.StepSeconds(5);
        Assert.Null(Playing(bgm));

        (_, BGMManager again) = Boot(folder.Path); // next run starts muted
        Assert.Null(Playing(again));
        SettingDataManager.Instance!.SaveIsMute(false);
        Assert.NotNull(Playing(again));
    }

    private (HeadlessHost, BGMManager) Boot(string folder)
    {
        var host = new HeadlessHost();
        host.Runtime.Audio.Clips.Root = _clips.Root;
        host.Runtime.Preferences = PreferenceStore.Open(folder, host.Log);
        var managers = new GameObject("managers");
        managers.AddComponent<GameDataManager>();
        managers.AddComponent<SettingDataManager>();
        BGMManager bgm = new GameObject("bgm").AddComponent<BGMManager>();
        host.Step();
        return (host, bgm);
    }

    private static string? Playing(BGMManager bgm)
    {
        AudioSource voice = bgm._audioSourceList.Single();
        return voice.IsPlaying ? voice.Clip?.Name : null;
    }
}
