using Tessera.Engine;
using Tessera.Game.Core;
using Tessera.Game.Progress;

namespace Tessera.Game.Ads;

/// <summary>
/// The advert policy the game talks to: an interstitial after every third completed level, and the game's page
/// in the app store for rating. Kept across scene loads. Banners and rewarded videos are never shown.
/// </summary>
public sealed class AdManager : SingletonComponent<AdManager>
{
    private const string StorePageLink = "market://details?id=";
    private const int LevelsPerInterstitial = 3;

    protected override void Awake() => AwakeAsPersistentManager();

    protected override void Start() => initialize();

    public void initialize() => Log.Info("AdManager initialize");

    /// <summary>Called once a level is completed and the play count raised: shows the interstitial when one is due and ready.</summary>
    public bool ShowInterstitialAd()
    {
        GameDataManager? data = GameDataManager.Instance;
        int playedTimes = data is null ? 0 : data.LoadPlayCount();
        Log.Info("ShowInterstitialAd playedTimes : " + playedTimes);
        if (playedTimes < 1 || playedTimes % LevelsPerInterstitial != 0) return false;
        AdmobHandle? handle = AdmobHandle.Instance;
        if (handle is null)
        {
            Log.Warning("AdManager ShowInterstitialAd: no AdmobHandle; no advert is shown.");
            return false;
        }
        return handle.showAdmobInterstitial();
    }

    /// <summary>Opens the game's store page. Without a package id in the settings there is no page to open.</summary>
    public void OnRateButton()
    {
        if (PackageId.Length == 0)
        {
            Log.Warning("AdManager OnRateButton: no package id is set; the store page is not opened.");
            return;
        }
        GameObject.Runtime.Links.Open(GetStorePageURLRate());
    }

    public static string GetStorePageURLRate() => StorePageLink + PackageId;

    public bool IsRewardBasedVideoLoaded()
    {
        AdmobHandle? handle = AdmobHandle.Instance;
        return handle is not null && handle.isShowRewardBasedVideoLoaded();
    }

    /// <summary>The game shows no rewarded videos.</summary>
    public void ShowRewardBasedVideo(VideoRewardedDelegate? onVideoRewardedCallBack)
    {
    }

    /// <summary>The game shows no banner.</summary>
    public void SetBannerAtBottomVisibility(bool isVisible)
    {
    }

    private static string PackageId => Runtime.HasCurrent ? Runtime.Current.Adverts.Settings.PackageId : "";

    private Engine.Diagnostics.Logger Log => GameObject.Runtime.Log;
}
