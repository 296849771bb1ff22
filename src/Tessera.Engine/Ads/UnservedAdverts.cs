namespace Tessera.Engine.Ads;

/// <summary>What a rewarded video grants: a kind of reward and an amount.</summary>
public sealed class RewardEventArgs : EventArgs
{
    public RewardEventArgs(string type, int amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public int Amount { get; }
}

/// <summary>
/// A banner along the window's edge. The stand-in serves none: a load fails on a later frame, showing draws
/// nothing and the height is 0, so code written for banners runs and simply has none. Only
/// <see cref="FailedToLoad"/> is ever raised; the other events exist for the handlers that listen to them.
/// </summary>
public sealed class BannerView
{
    private readonly AdvertService _service;
    private EventHandler<AdFailedToLoadEventArgs>? _failedToLoad;

    internal BannerView(AdvertService service, string unitId)
    {
        _service = service;
        UnitId = unitId;
    }

    public event EventHandler<EventArgs>? Loaded { add { } remove { } }
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad { add => _failedToLoad += value; remove => _failedToLoad -= value; }
    public event EventHandler<EventArgs>? Opened { add { } remove { } }
    public event EventHandler<EventArgs>? Closed { add { } remove { } }
    public event EventHandler<EventArgs>? LeftApplication { add { } remove { } }

    public string UnitId { get; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _service.Later(() => _service.Raise(_failedToLoad, this, new AdFailedToLoadEventArgs(AdvertService.NoBannerOrVideo), "banner"));
    }

    public void Show()
    {
    }

    public void Hide()
    {
    }

    public void Destroy() => _failedToLoad = null;

    public float GetHeightInPixels() => 0f;
}

/// <summary>
/// A rewarded video. The stand-in serves none: a load fails on a later frame, it is never loaded, and showing it
/// does nothing (logged), so no reward is ever granted. Only <see cref="FailedToLoad"/> is ever raised.
/// </summary>
public sealed class RewardedVideo
{
    private readonly AdvertService _service;
    private EventHandler<AdFailedToLoadEventArgs>? _failedToLoad;

    internal RewardedVideo(AdvertService service) => _service = service;

    public event EventHandler<EventArgs>? Loaded { add { } remove { } }
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad { add => _failedToLoad += value; remove => _failedToLoad -= value; }
    public event EventHandler<EventArgs>? Opened { add { } remove { } }
    public event EventHandler<EventArgs>? Started { add { } remove { } }
    public event EventHandler<EventArgs>? Closed { add { } remove { } }
    public event EventHandler<RewardEventArgs>? Rewarded { add { } remove { } }
    public event EventHandler<EventArgs>? LeftApplication { add { } remove { } }

    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        _service.Later(() => _service.Raise(_failedToLoad, this, new AdFailedToLoadEventArgs(AdvertService.NoBannerOrVideo), "rewarded video"));
    }

    public bool IsLoaded() => false;

    public void Show() => _service.Log.Warning("The rewarded video is not loaded; nothing is shown");

    public void Destroy() => _failedToLoad = null;
}
