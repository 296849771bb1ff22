namespace Tessera.Engine.Ads;

/// <summary>
/// One full-window advert for an advert unit. Load it, wait for <see cref="Loaded"/> (or <see cref="FailedToLoad"/>),
/// then <see cref="Show"/> it: <see cref="Opened"/> comes on the next frame, <see cref="LeftApplication"/> when the
/// player taps the advert itself, <see cref="Closed"/> when the player closes it. A shown advert is used up; load
/// it again before the next show. Every event arrives on the main thread during the frame's interface step.
/// </summary>
public sealed class InterstitialAd
{
    private readonly AdvertService _service;
    private int _loadSerial;

    internal InterstitialAd(AdvertService service, string unitId)
    {
        _service = service;
        UnitId = unitId;
    }

    internal enum Phase
    {
        Idle,
        Loading,
        Loaded,
        Showing,
        Destroyed,
    }

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Opened;
    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<EventArgs>? LeftApplication;

    public string UnitId { get; }
    /// <summary>The request of the last load (which test devices it named).</summary>
    public AdRequest? LastRequest { get; private set; }
    internal Phase State { get; private set; }
    internal bool LeftDuringShow { get; set; }

    public bool IsLoaded() => State == Phase.Loaded;

    /// <summary>Starts a load; it completes on a later frame. A load started while another runs replaces it.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is Phase.Destroyed or Phase.Showing) return;
        LastRequest = request;
        State = Phase.Loading;
        _loadSerial++;
        _service.ScheduleLoad(this, _loadSerial);
    }

    /// <summary>Shows the advert over everything when it is loaded; otherwise nothing happens (logged).</summary>
    public void Show()
    {
        if (State != Phase.Loaded)
        {
            _service.Log.Warning($"The interstitial for '{UnitId}' is not loaded; nothing is shown");
            return;
        }
        if (!_service.BeginShow(this)) return;
        State = Phase.Showing;
        LeftDuringShow = false;
    }

    /// <summary>Releases the advert: no further events, and it can no longer load or show.</summary>
    public void Destroy()
    {
        if (State == Phase.Showing) _service.EndShow(this);
        State = Phase.Destroyed;
    }

    internal void CompleteLoad(int serial, string? failure)
    {
        if (State != Phase.Loading || serial != _loadSerial) return;
        if (failure is null)
        {
            State = Phase.Loaded;
            Raise(Loaded, EventArgs.Empty, nameof(Loaded));
        }
        else
        {
            State = Phase.Idle;
            Raise(FailedToLoad, new AdFailedToLoadEventArgs(failure), nameof(FailedToLoad));
        }
    }

    internal void RaiseOpened()
    {
        if (State == Phase.Showing) Raise(Opened, EventArgs.Empty, nameof(Opened));
    }

    internal void RaiseLeftApplication() => Raise(LeftApplication, EventArgs.Empty, nameof(LeftApplication));

    internal void Close()
    {
        if (State != Phase.Showing) return;
        State = Phase.Idle;
        _service.EndShow(this);
        Raise(Closed, EventArgs.Empty, nameof(Closed));
    }

    private void Raise<T>(EventHandler<T>? handlers, T args, string name) where T : EventArgs
        => _service.Raise(handlers, this, args, $"interstitial {name}");
}
