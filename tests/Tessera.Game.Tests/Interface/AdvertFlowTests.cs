using Tessera.Engine.Ads;
using Tessera.Engine.Storage;
using Tessera.Game.Ads;
using Tessera.Game.Tests.Audio;

namespace Tessera.Game.Tests.Interface;

public sealed class AdvertFlowTests : IClassFixture<ShortClips>
{
    private const string Opened = "HandleInterstitialOpened event received";
    private const string Closed = "HandleInterstitialClosed event received";

    private readonly ShortClips _clips;

    public AdvertFlowTests(ShortClips clips) => _clips = clips;

    /// <summary>Completes the level again and again; where the interstitial comes, closes it. The play counts at which one showed.</summary>
    private static List<int> CompleteTimes(FlowGame game, int times)
    {
        var shown = new List<int>();
        for (int i = 0; i < times; i++)
        {
            game.UI.ShowtCompleteUIGroup();
            game.Host.Step(3);
            if (!game.Adverts.IsShowing) continue;
            shown.Add(game.Data.LoadPlayCount());
            game.CloseAdvert();
            game.Host.Step(3);
        }
        return shown;
    }

    [Fact]
    public void Every_third_completion_asks_for_the_interstitial_and_the_one_after_a_showing_only_reloads_it()
    {
        var game = new FlowGame("FlowPlain", _clips);
        Assert.Contains("tessera-interstitial-between-levels", game.LogLines); // the unit id, when it is made
        Assert.Equal(1, game.LogCount("AdManager initialize"));
        game.Host.Step(2);
        Assert.Equal(1, game.LogCount("HandleInterstitialLoaded event received"));
        Assert.Equal(game.Adverts.Settings.TestDevices, AdmobHandle.Instance!.Interstitial!.LastRequest!.TestDevices);

        Assert.Equal(new[] { 3, 9 }, CompleteTimes(game, 10));
        Assert.Equal(3, game.LogCount("showAdmobInterstitial"));
        Assert.Equal(1, game.LogCount("showAdmobInterstitial not loaded")); // at 6, which starts the load for 9
        Assert.Equal(2, game.LogCount("HandleInterstitialLoaded event received")); // the first frame and 6
        Assert.Equal(2, game.LogCount(Opened));
        Assert.Equal(2, game.LogCount(Closed));
        for (int count = 1; count <= 10; count++) Assert.Equal(1, game.LogCount("ShowInterstitialAd playedTimes : " + count));
    }

    [Fact]
    public void A_play_count_of_zero_never_shows_an_advert()
    {
        var game = new FlowGame("FlowPlain", _clips);
        game.Host.Step(2);
        Assert.False(AdManager.Instance!.ShowInterstitialAd());
        Assert.Equal(1, game.LogCount("ShowInterstitialAd playedTimes : 0"));
        Assert.Equal(0, game.LogCount("showAdmobInterstitial"));
    }

    [Fact]
    public void With_the_music_on_the_advert_silences_it_and_its_close_brings_it_back_without_touching_the_switch()
    {
        var game = new FlowGame("FlowPlain", _clips, host => SetPlayCount(host, 2));
        game.Host.Step(2);
        Assert.True(game.MusicPlaying);

        game.UI.ShowtCompleteUIGroup(); // the third play
        game.Host.Step(2);
        Assert.True(game.Adverts.IsShowing);
        Assert.Equal(1, game.LogCount(Opened));
        Assert.False(game.MusicPlaying);
        game.Host.StepSeconds(3f); // longer than any test track: no new one starts behind the advert
        Assert.False(game.MusicPlaying);

        game.CloseAdvert();
        Assert.Equal(1, game.LogCount(Closed));
        Assert.True(game.MusicPlaying);
        Assert.False(game.Settings.LoadIsMute());
    }

    [Fact]
    public void With_the_music_switched_off_the_advert_leaves_the_music_alone()
    {
        var game = new FlowGame("FlowPlain", _clips, host => SetPlayCount(host, 2));
        game.Settings.SaveIsMute(true);
        game.Host.Step(2);
        Assert.True(game.Music._isMute);
        Assert.False(game.MusicPlaying);

        game.UI.ShowtCompleteUIGroup();
        game.Host.Step(2);
        Assert.Equal(1, game.LogCount(Opened));
        game.CloseAdvert();
        game.Host.Step(2);
        Assert.Equal(1, game.LogCount(Closed));
        Assert.True(game.Music._isMute); // a close that restored the music would have switched this off
        Assert.False(game.MusicPlaying);
        Assert.True(game.Settings.LoadIsMute());
    }

    [Fact]
    public void An_interstitial_that_fails_to_load_is_logged_and_skipped_and_the_next_due_one_loads_again()
    {
        var game = new FlowGame("FlowPlain", _clips, host =>
        {
            SetPlayCount(host, 2);
            host.Runtime.Adverts.NextLoadFailure = "no fill";
        });
        game.Host.Step(2);
        Assert.Equal(1, game.LogCount("HandleInterstitialFailedToLoad event received with message: no fill"));

        Assert.Equal(new[] { 6 }, CompleteTimes(game, 4));
        Assert.Equal(1, game.LogCount("showAdmobInterstitial not loaded"));
    }

    [Fact]
    public void The_rewarded_video_and_banner_operations_answer_that_there_is_none()
    {
        var game = new FlowGame("FlowPlain", _clips);
        AdmobHandle handle = AdmobHandle.Instance!;
        AdManager ads = AdManager.Instance!;
        int rewards = 0;
        handle.showRewardBasedVideo((_, _) => rewards++);
        handle.HandleRewardBasedVideoRewarded(this, new RewardEventArgs("coins", 5)); // a stray event grants nothing
        ads.ShowRewardBasedVideo((_, _) => rewards++);
        ads.SetBannerAtBottomVisibility(true);
        handle.SetBannerViewVisible(true);

        Assert.False(ads.IsRewardBasedVideoLoaded());
        Assert.Equal(0f, handle.GetBannerHeight());
        Assert.Equal(0, rewards);
        Assert.Equal(1, game.LogCount("showRewardBasedVideo not loaded"));
        Assert.Equal(1, game.LogCount("HandleRewardBasedVideoRewarded event received for 5 coins"));
        Assert.False(game.Adverts.IsShowing);
    }

    [Fact]
    public void Without_a_package_id_the_rate_button_opens_nothing()
    {
        var game = new FlowGame("FlowPlain", _clips, host => host.Runtime.Adverts.Settings = AdvertSettings.None);
        AdManager.Instance!.OnRateButton();
        Assert.Empty(game.Links.Opened);
        Assert.Equal("market://details?id=", AdManager.GetStorePageURLRate());
    }

    /// <summary>Stores a play count before the scene loads, as an earlier run would have left it.</summary>
    private static void SetPlayCount(Engine.Hosting.HeadlessHost host, int count)
    {
        PreferenceStore store = host.Runtime.Preferences;
        store.SetString(Tessera.Game.Progress.Encryptor.SHA1(Tessera.Game.Progress.GameDataManager.PLAY_COUNT_KEY), count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
