/*
 * Checks the background music's play list: the opening track, the draw of the next one, muting,
 * fading, and survival across scene loads. Most tests start a host over short generated clips,
 * step it frame by frame at 60 frames a second, and read the manager's state and its single audio
 * source. Mute changes arrive either through the settings' event or by a direct call to SetIsMute.
 * Advances of the play list are counted by the line the manager logs for each.
 */
using Tessera.Engine.Audio;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.Audio;

namespace Tessera.Game.Tests.Audio;

/// <summary>
/// The class fixture writes the clip files once and all tests share them; hosts, managers and
/// settings are made anew in each test.
/// </summary>
public sealed class BGMManagerTests : IClassFixture<ShortClips>
{
    private readonly ShortClips _clips;

    public BGMManagerTests(ShortClips clips) => _clips = clips;

    /// <summary>
    /// Single fails the test if the manager holds no source or more than one, so each use also
    /// checks that one voice serves all tracks.
    /// </summary>
    private static AudioSource Voice(BGMManager bgm) => bgm._audioSourceList.Single();

    /// <summary>
    /// Null means silence. The source may still hold its last clip then, which is why the name
    /// alone would not tell whether music is heard.
    /// </summary>
    private static string? Playing(BGMManager bgm) => Voice(bgm).IsPlaying ? Voice(bgm).Clip?.Name : null;

    /// <summary>
    /// Matches just the fixed start of the line, because the index and name of the track follow it
    /// directly.
    /// </summary>
    private static int AdvanceLines(HeadlessHost host) => host.Log.Entries.Count(e => e.Message.StartsWith("m_currentPlayBGMIndex m_currentPlayBGMName", StringComparison.Ordinal));

    [Fact]
    public void The_very_first_run_opens_on_CoralReef_at_full_music_volume_without_a_fade()
    {
        var (host, _, bgm, _) = _clips.Start(playCount: 0);
        AudioSource voice = Voice(bgm);
        Assert.Equal("CoralReef", Playing(bgm));
        Assert.Equal(0.4f, voice.Volume);
        Assert.False(bgm._isFadeOut);
        Assert.False(voice.Loop);
        Assert.True(host.Log.Contains("PlayCount : 0"));
        Assert.True(host.Log.Contains("PlayBGM _lastBGMName: CoralReef"));
        // Looks past the source to the output, to show that the volume really reached the voice
        // being played.
        var output = (NullAudioOutput)host.Runtime.Audio.Output;
        Assert.Equal(0.4f, output.LiveVoices.Values.Single().Volume);
        Assert.NotNull(bgm.GetComponent<AudioListener>());
    }

    [Fact]
    public void Later_runs_open_on_one_of_the_first_two_tracks_never_the_third()
    {
        var opened = new HashSet<string>();
        // One start draws one opening track, so many seeds are needed to see both. The seeds are
        // fixed, which keeps the result the same from run to run.
        for (int seed = 1; seed <= 40; seed++)
        {
            var (host, _, bgm, _) = _clips.Start(playCount: 7, seed: seed);
            string? first = Playing(bgm);
            Assert.NotNull(first);
            Assert.NotEqual("UnderwaterMystery", first);
            Assert.True(host.Log.Contains("PlayCount : 7"));
            opened.Add(first!);
        }
        Assert.Equal(new HashSet<string> { "CoralReef", "MysteriousAmbientSoundscape_01" }, opened);
    }

    [Fact]
    public void When_a_track_ends_the_next_is_one_of_the_other_two_drawn_fairly()
    {
        var (host, _, bgm, _) = _clips.Start();
        var followers = new Dictionary<(string, string), int>();
        string current = Playing(bgm)!;
        // Counts track changes, not frames, so the loop has no step of its own; frames without a
        // change go round through continue.
        for (int changes = 0; changes < 300;)
        {
            host.Step();
            string? now = Playing(bgm);
            if (now is null) continue; // the frame on which a track ended; the advance comes on the next
            // The same name with time on the clock is a track still playing. The same name at time
            // 0 can only be a restart, which the next line reports as a track following itself.
            if (now == current && Voice(bgm).Time > 0f) continue;
            if (now == current) Assert.Fail($"'{current}' followed itself");
            followers[(current, now!)] = followers.GetValueOrDefault((current, now!)) + 1;
            Assert.Equal(bgm.m_BGNameList.IndexOf(now!), bgm.m_currentPlayBGMIndex);
            Assert.Equal(now, bgm.m_currentPlayBGMName);
            Assert.Equal(0.4f, Voice(bgm).Volume);
            current = now!;
            changes++;
        }
        // Three tracks with two possible followers each give six pairs; a seventh would mean a
        // wrong name, a missing one that some follower was never drawn.
        Assert.Equal(6, followers.Count);
        foreach (string from in ShortClips.TrackSeconds.Keys)
        {
            int[] counts = followers.Where(kv => kv.Key.Item1 == from).Select(kv => kv.Value).ToArray();
            Assert.Equal(2, counts.Length);
            // a fair coin over ~100 ends stays well inside 25..75 per cent
            Assert.InRange(counts[0] / (double)(counts[0] + counts[1]), 0.25, 0.75);
        }
    }

    [Fact]
    public void A_track_ends_after_its_own_length_and_the_advance_comes_on_the_next_frame()
    {
        var (host, _, bgm, _) = _clips.Start();
        int frames = 0;
        // Looks at the clip and not at Playing, which turns null on the silent frame and would end
        // the count at 60. The limit of 200 stops the loop if no advance ever comes.
        while (Voice(bgm).Clip!.Name == "CoralReef" && frames < 200)
        {
            host.Step();
            frames++;
        }
        // CoralReef lasts 1 s = 60 frames: silent on the 60th, the next track starts on the 61st
        Assert.Equal(61, frames);
        Assert.Equal(1, AdvanceLines(host));
        Assert.True(host.Log.Contains("m_currentPlayBGMIndex m_currentPlayBGMName" + bgm.m_currentPlayBGMIndex + " " + bgm.m_currentPlayBGMName));
    }

    [Fact]
    public void Muting_stops_at_once_nothing_advances_while_muted_and_unmuting_restarts_the_last_track()
    {
        var (host, settings, bgm, _) = _clips.Start();
        // Moves the track off its beginning, so that the time of 0 after unmuting shows a restart
        // and not a resume.
        host.Step(20);
        // Saving raises the settings' event, and the checks follow without a step, so the manager
        // has to stop the music within the event itself.
        settings.SaveIsMute(true);
        Assert.Null(Playing(bgm));
        Assert.Equal(0, ((NullAudioOutput)host.Runtime.Audio.Output).LiveVoiceCount);

        host.StepSeconds(10); // past the end of any track
        Assert.Null(Playing(bgm));
        Assert.Equal(0, AdvanceLines(host));

        settings.SaveIsMute(false);
        Assert.Equal("CoralReef", Playing(bgm));
        Assert.Equal(0f, Voice(bgm).Time);
        Assert.Equal(0.4f, Voice(bgm).Volume);
    }

    [Fact]
    public void Starting_muted_remembers_the_first_track_for_the_unmute()
    {
        var (host, settings, bgm, _) = _clips.Start(musicMuted: true);
        Assert.True(bgm._isMute);
        Assert.Null(Playing(bgm));
        Assert.Equal("CoralReef", bgm._lastBGMName);
        // Longer than the longest track of 2 seconds, so a play list running on silently would
        // have moved past CoralReef.
        host.StepSeconds(3);
        settings.SaveIsMute(false);
        Assert.Equal("CoralReef", Playing(bgm));
    }

    [Fact]
    public void While_an_advert_silences_the_music_no_track_is_drawn_and_the_same_track_comes_back()
    {
        var (host, settings, bgm, _) = _clips.Start();
        host.Step(30);
        // Baselines for the silence below: 5 seconds are 300 frames, so a read or a log line on
        // each frame could not be missed.
        int readsBefore = settings.muteReads;
        int linesBefore = host.Log.Entries.Count;

        bgm.SetIsMute(true); // the advert's way: the stored switch stays off
        host.StepSeconds(5);
        Assert.Null(Playing(bgm));
        Assert.Equal(0, AdvanceLines(host));
        Assert.Equal("CoralReef", bgm._lastBGMName);
        Assert.Equal(readsBefore, settings.muteReads); // and no stored read every frame either
        Assert.Equal(linesBefore, host.Log.Entries.Count);

        bgm.SetIsMute(false);
        Assert.Equal("CoralReef", Playing(bgm));
        Assert.Equal(0f, Voice(bgm).Time);
    }

    [Theory]
    [InlineData(BGMManager.BGM_FADE_SPEED_RATE_HIGH)]
    [InlineData(BGMManager.BGM_FADE_SPEED_RATE_LOW)]
    public void A_change_of_track_fades_the_old_one_out_at_its_rate_then_starts_the_new_one_at_full_volume(float rate)
    {
        var (host, _, bgm, _) = _clips.Start();
        // a long track keeps playing through the whole fade
        bgm.PlayBGM("UnderwaterMystery", BGMManager.BGM_FADE_SPEED_RATE_IMMEDIATELY);
        // After this one frame UnderwaterMystery must already be playing at 0.4, because the
        // volume expected below is reckoned from there.
        host.Step();
        bgm.PlayBGM("MysteriousAmbientSoundscape_01", rate);
        Assert.True(bgm._isFadeOut);
        Assert.Equal("MysteriousAmbientSoundscape_01", bgm._nextAudioName);

        host.Step(15);
        Assert.Equal("UnderwaterMystery", Playing(bgm));
        // The rate is volume lost per second and 15 frames are a quarter of one. The old track is
        // still audible here only for rates below 1.6, since 0.25 * 1.6 uses up the whole 0.4.
        Assert.Equal(0.4f - 0.25f * rate, Voice(bgm).Volume, 3);

        host.StepUntil(() => Playing(bgm) == "MysteriousAmbientSoundscape_01", 200);
        Assert.Equal("MysteriousAmbientSoundscape_01", Playing(bgm));
        Assert.False(bgm._isFadeOut);
        Assert.Equal(0.4f, Voice(bgm).Volume);
    }

    [Fact]
    public void Asking_for_the_track_already_playing_changes_nothing()
    {
        var (host, _, bgm, _) = _clips.Start();
        host.Step(10);
        float position = Voice(bgm).Time;
        bgm.PlayBGM("CoralReef", BGMManager.BGM_FADE_SPEED_RATE_IMMEDIATELY);
        // No frame runs between the two readings, so the time can differ only if the track was
        // started again.
        Assert.Equal(position, Voice(bgm).Time);
        Assert.False(bgm._isFadeOut);
    }

    [Fact]
    public void Fading_out_with_no_next_track_ends_in_silence_then_the_play_list_goes_on()
    {
        var (host, _, bgm, _) = _clips.Start();
        bgm.FadeOutBGM(BGMManager.BGM_FADE_SPEED_RATE_IMMEDIATELY);
        host.Step(3); // 10 per second: 0.4 is gone on the third frame
        Assert.False(Voice(bgm).IsPlaying);
        // The volume is back at full once the fade has ended, although nothing plays, so the next
        // track doesn't start silent.
        Assert.Equal(0.4f, Voice(bgm).Volume);
        host.Step();
        Assert.NotEqual("CoralReef", Voice(bgm).Clip?.Name);
        Assert.Equal(1, AdvanceLines(host));
    }

    [Fact]
    public void Unknown_and_empty_names_are_ignored_and_only_the_empty_one_is_logged()
    {
        var (host, _, bgm, _) = _clips.Start();
        // The count is compared after the unknown name alone, before the empty name adds its line.
        int lines = host.Log.Entries.Count;
        bgm.PlayBGM("NoSuchTrack", BGMManager.BGM_FADE_SPEED_RATE_IMMEDIATELY);
        Assert.Equal(lines, host.Log.Entries.Count);
        bgm.PlayBGM("", BGMManager.BGM_FADE_SPEED_RATE_IMMEDIATELY);
        Assert.Equal("BGM名空です。", host.Log.Entries[^1].Message);
        Assert.Equal("CoralReef", Playing(bgm));
        Assert.Equal("CoralReef", bgm._lastBGMName);
    }

    [Fact]
    public void The_music_survives_scene_loads_and_a_copy_in_the_next_scene_leaves_silently()
    {
        var scenes = new CodeSceneSource()
            .Add("one", s =>
            {
                s.AddComponent(s.CreateObject("settings"), typeof(FakeSettings));
                s.AddComponent(s.CreateObject("bgm"), typeof(BGMManager));
            })
            .Add("two", s => s.AddComponent(s.CreateObject("bgm copy"), typeof(BGMManager)));
        // Built by hand instead of through Start, because the managers have to come from the
        // scenes themselves. The second scene has a manager but no settings.
        var host = new HeadlessHost(scenes);
        host.Runtime.Audio.Clips.Root = _clips.Root;
        host.Load("one");
        // These few frames stay well inside CoralReef's 60, so the same track is still due after
        // the load, and a greater time proves it was never restarted.
        host.Step(10);
        BGMManager bgm = BGMManager.Instance!;
        float position = Voice(bgm).Time;
        host.Runtime.Scenes.LoadScene("two");
        host.Step(2);
        Assert.Same(bgm, BGMManager.Instance);
        Assert.Equal("CoralReef", Playing(bgm));
        Assert.True(Voice(bgm).Time > position);
        // The copy must not leave an audio source behind either, or two voices could play at once.
        Assert.Single(Objects.FindAll<AudioSource>());
        Assert.Empty(host.Log.Entries.Where(e => e.Level != Engine.Diagnostics.LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void Without_stored_settings_the_music_plays_unmuted_and_says_so_once()
    {
        var host = new HeadlessHost();
        host.Runtime.Audio.Clips.Root = _clips.Root;
        BGMManager bgm = new GameObject("bgm").AddComponent<BGMManager>();
        // 200 frames are longer than any track, so the play list advances at least once, and a
        // warning given on each frame or track would be counted more than once.
        host.Step(200);
        Assert.NotNull(Playing(bgm));
        Assert.Single(host.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void With_no_music_installed_the_play_list_does_not_spin()
    {
        var host = new HeadlessHost();
        // The folder doesn't exist, so no track can be loaded. A play list that took this for a
        // finished track would advance on frame after frame.
        host.Runtime.Audio.Clips.Root = Path.Combine(_clips.Root, "nowhere");
        new GameObject("settings").AddComponent<FakeSettings>();
        new GameObject("bgm").AddComponent<BGMManager>();
        host.Step(100);
        Assert.Equal(0, AdvanceLines(host));
    }
}
