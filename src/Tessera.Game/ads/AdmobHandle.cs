using Tessera.Engine.Ads;
using Tessera.Game.Audio;
using Tessera.Game.Core;
using Tessera.Game.Progress;

namespace Tessera.Game.Ads;

/// <summary>
/// Wraps the advert service: starts it, keeps one interstitial loaded for the next due showing, shows it on
/// request, silences the music while an advert covers the screen, and logs every advert event. Kept across scene
/// loads. The banner and rewarded-video operations exist for their callers, but neither is ever created.
/// </summary>
public sealed class AdmobHandle : SingletonComponent<AdmobHandle>
{
    private InterstitialAd? interstitial;
    // never made: the game shows neither; the operations below simply find nothing
    private BannerView? bannerView = null;
    private RewardedVideo? rewardBasedVideo = null;
    private VideoRewardedDelegate? onVideoRewarded;

    /// <summary>The interstitial of the between-levels advert unit, once made on the first frame.</summary>
    public InterstitialAd? Interstitial => interstitial;

    protected override void Awake() => AwakeAsPersistentManager();

    protected override void Start()
    {
        Adverts.Initialize(static () => { });
        initialize();
    }

    protected override void OnDestroy()
    {
        // a handle that is gone must not be called back by its advert
        if (interstitial is null) return;
        Unsubscribe(interstitial);
        interstitial.Destroy();
        interstitial = null;
    }

    public void initialize() => CreateInterstitialAd();

    public void CreateInterstitialAd()
    {
        string unitId = Adverts.Settings.InterstitialUnitId;
        Log.Info(unitId);
        if (interstitial is not null)
        {
            Unsubscribe(interstitial);
            interstitial.Destroy();
        }
        interstitial = Adverts.CreateInterstitial(unitId);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opened += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeftApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(NewRequest());
    }

    /// <summary>Shows the interstitial when it is loaded; otherwise starts a new load for the next time and says no.</summary>
    public bool showAdmobInterstitial()
    {
        Log.Info("showAdmobInterstitial");
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return true;
        }
        Log.Info("showAdmobInterstitial not loaded");
        if (interstitial is null) CreateInterstitialAd();
        else interstitial.LoadAd(NewRequest());
        return false;
    }

    // ---- interstitial events ----

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
        => Log.Info("HandleInterstitialFailedToLoad event received with message: " + args?.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialOpened event received");
        SilenceMusic(true);
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialClosed event received");
        SilenceMusic(false);
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log.Info("HandleInterstitialLeftApplication event received");

    // ---- rewarded video (never created) ----

    public void showRewardBasedVideo(VideoRewardedDelegate? onVideoRewardedCallBack)
    {
        onVideoRewarded = onVideoRewardedCallBack;
        Log.Info("showRewardBasedVideo");
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            return;
        }
        Log.Info("showRewardBasedVideo not loaded");
        onVideoRewarded = null;
    }

    public bool isShowRewardBasedVideoLoaded() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
        => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args?.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoStarted event received");
        SilenceMusic(true);
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoClosed event received");
        SilenceMusic(false);
    }

    public void HandleRewardBasedVideoRewarded(object? sender, RewardEventArgs args)
    {
        if (args is null) return;
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount + " " + args.Type);
        VideoRewardedDelegate? reward = onVideoRewarded;
        onVideoRewarded = null;
        if (reward is null) return;
        try
        {
            reward(args.Type, args.Amount);
        }
        catch (Exception e)
        {
            Log.Error($"The rewarded-video callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLeftApplication event received");

    // ---- banner (never created) ----

    public void SetBannerViewVisible(bool isVisible)
    {
        if (bannerView is null) return;
        if (isVisible) bannerView.Show();
        else bannerView.Hide();
    }

    public float GetBannerHeight() => bannerView is null ? 0f : bannerView.GetHeightInPixels();

    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
        => Log.Info("HandleFailedToReceiveAd event received with message: " + args?.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");

    // ---- inner steps ----

    private AdRequest NewRequest() => new(Adverts.Settings.TestDevices);

    /// <summary>
    /// An advert on screen silences the music and its end brings it back, unless the player has switched the
    /// music off: then it is left alone. The stored switch itself never changes.
    /// </summary>
    private void SilenceMusic(bool silence)
    {
        SettingDataManager? settings = SettingDataManager.Instance;
        if (settings is null || settings.LoadIsMute()) return;
        BGMManager? music = BGMManager.Instance;
        if (music is not null) music.SetIsMute(silence);
    }

    private void Unsubscribe(InterstitialAd ad)
    {
        ad.Loaded -= HandleInterstitialLoaded;
        ad.FailedToLoad -= HandleInterstitialFailedToLoad;
        ad.Opened -= HandleInterstitialOpened;
        ad.Closed -= HandleInterstitialClosed;
        ad.LeftApplication -= HandleInterstitialLeftApplication;
    }

    private AdvertService Adverts => GameObject.Runtime.Adverts;

    private Engine.Diagnostics.Logger Log => GameObject.Runtime.Log;
}
