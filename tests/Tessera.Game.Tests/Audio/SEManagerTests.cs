using Tessera.Engine.Audio;
using Tessera.Game.Audio;

namespace Tessera.Game.Tests.Audio;

public sealed class SEManagerTests : IClassFixture<ShortClips>
{
    private readonly ShortClips _clips;

    public SEManagerTests(ShortClips clips) => _clips = clips;

    private static string[] Sounding(SEManager se) => se._audioSourceList.Where(v => v.IsPlaying).Select(v => v.Clip!.Name).ToArray();

    [Fact]
    public void Seven_steps_play_the_footsteps_one_to_six_and_then_one_again()
    {
        var (_, _, _, se) = _clips.Start();
        for (int i = 0; i < 7; i++) se.PlaySE("Step", 0, 1, 0.5f);
        Assert.Equal(new[] { "Step1", "Step2", "Step3", "Step4", "Step5", "Step6", "Step1" }, Sounding(se));
        Assert.Equal(2, se.currentStepIndex);
        Assert.All(se._audioSourceList.Take(7), v => Assert.Equal(0.5f, v.Volume));
    }

    [Fact]
    public void A_delayed_sound_starts_on_the_frame_its_delay_has_passed()
    {
        var (host, _, _, se) = _clips.Start();
        float asked = host.Runtime.Time.Time;
        se.PlaySE("SelfDown", 0.05f, 1, 1);
        Assert.Empty(Sounding(se));
        float? startedAt = null;
        for (int i = 0; i < 10 && startedAt is null; i++)
        {
            host.Step();
            if (Sounding(se).Length > 0) startedAt = host.Runtime.Time.Time;
        }
        Assert.NotNull(startedAt);
        Assert.InRange(startedAt!.Value - asked, 0.05f - 1e-4f, 0.05f + host.FrameTime + 1e-4f);
        Assert.Equal(new[] { "SelfDown" }, Sounding(se));
    }

    [Fact]
    public void Unknown_and_empty_names_are_logged_in_the_managers_own_words()
    {
        var (host, _, _, se) = _clips.Start();
        se.PlaySE("Nope", 0, 1, 1);
        Assert.Equal("Nopeという名前のSEがありません", host.Log.Entries[^1].Message);
        se.PlaySE("", 0, 1, 1);
        Assert.Equal("SE名空です。", host.Log.Entries[^1].Message);
        Assert.Empty(Sounding(se));
    }

    [Fact]
    public void With_all_ten_voices_busy_a_further_sound_is_dropped_without_a_word()
    {
        var (host, _, _, se) = _clips.Start();
        for (int i = 0; i < 10; i++) se.PlaySE("BoxMove", 0, 1, 0.25f);
        int lines = host.Log.Entries.Count;
        se.PlaySE("BoxLand", 0, 1, 0.58f);
        Assert.DoesNotContain("BoxLand", Sounding(se));
        Assert.Equal(10, Sounding(se).Length);
        Assert.Equal(lines, host.Log.Entries.Count);
        host.StepSeconds(0.25f);
        se.PlaySE("BoxLand", 0, 1, 0.58f);
        Assert.Equal(new[] { "BoxLand" }, Sounding(se));
    }

    [Fact]
    public void Muted_effects_play_nothing_and_a_delayed_sound_checks_the_switch_when_its_delay_ends()
    {
        var (host, settings, _, se) = _clips.Start();
        se.PlaySE("SelfDown", 0.05f, 1, 1);
        settings.SaveIsSEMute(true);
        host.StepSeconds(0.2f);
        se.PlaySE("RollBlock", 0, 1, 0.4f);
        Assert.Empty(Sounding(se));

        settings.SaveIsSEMute(false);
        se.PlaySE("RollBlock", 0, 1, 0.4f);
        Assert.Equal(new[] { "RollBlock" }, Sounding(se));
    }

    [Fact]
    public void Effects_follow_their_own_stored_switch_not_the_music_one()
    {
        var (_, settings, _, se) = _clips.Start();
        settings.SaveIsMute(true);
        se.PlaySE("BoxLand", 0, 1, 1);
        Assert.Single(Sounding(se));

        var (_, _, _, quiet) = _clips.Start(effectsMuted: true);
        Assert.True(quiet._isMute);
        quiet.PlaySE("BoxLand", 0, 1, 1);
        Assert.Empty(Sounding(quiet));
    }

    [Fact]
    public void StopSE_stops_each_voice_holding_that_clip_and_says_stop_for_each()
    {
        var (host, _, _, se) = _clips.Start();
        se.PlaySE("DOORMOVE", 0, 1, 0.5f);
        se.PlaySE("DOORMOVE", 0, 1, 0.5f);
        se.PlaySE("MyLevel2", 0, 1, 0.8f);
        se.StopSE("DOORMOVE");
        Assert.Equal(new[] { "MyLevel2" }, Sounding(se));
        Assert.Equal(2, host.Log.Entries.Count(e => e.Message == "stop"));
    }

    [Fact]
    public void ChangePitch_reaches_every_voice_once()
    {
        var (_, _, bgm, se) = _clips.Start();
        se.ChangePitch(1.5f);
        bgm.ChangePitch(0.5f);
        Assert.All(se._audioSourceList, v => Assert.Equal(1.5f, v.Pitch));
        Assert.Equal(0.5f, bgm._audioSourceList.Single().Pitch);
        Assert.Equal(10, se._audioSourceList.Count);
        Assert.Equal(1f, se._audioSourceList[0].Volume);
    }
}
