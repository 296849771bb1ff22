using System.Numerics;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.UI;

namespace Tessera.Engine.Ads;

/// <summary>
/// The advert service: a local stand-in that never touches the network. It serves a plain interstitial of our
/// own, drawn over the whole window ("Advertisement" and a close button), which takes every pointer, touch and
/// key from the game until the player closes it. Loads complete <see cref="LoadFrames"/> frames after they are
/// asked for; <see cref="NextLoadFailure"/> makes the next one fail. The unit id, test devices and package id
/// are <see cref="Settings"/>, read from the content's settings file by the host.
/// </summary>
public sealed class AdvertService
{
    private readonly Runtime _runtime;
    private readonly List<Pending> _pending = new();
    private readonly InterstitialScreen _screen = new();
    private int _frame;

    internal AdvertService(Runtime runtime) => _runtime = runtime;

    internal const string NoBannerOrVideo = "The local advert stand-in serves no banners or rewarded videos";

    private enum PendingKind
    {
        Callback,
        LoadDone,
        Opened,
    }

    private readonly record struct Pending(PendingKind Kind, int DueFrame, InterstitialAd? Ad, int Serial, string? Failure, Action? Callback);

    public AdvertSettings Settings { get; set; } = AdvertSettings.None;
    public bool IsInitialized { get; private set; }
    /// <summary>Frames from a load request to its result; at least 1, so a result never arrives inside the request.</summary>
    public int LoadFrames { get; set; } = 1;
    /// <summary>When set, the next load fails with this message (then it clears).</summary>
    public string? NextLoadFailure { get; set; }
    /// <summary>The interstitial on screen, or null.</summary>
    public InterstitialAd? Showing { get; private set; }
    public bool IsShowing => Showing is not null;

    internal Logger Log => _runtime.Log;

    /// <summary>Starts the service; <paramref name="onComplete"/> runs on the next frame.</summary>
    public void Initialize(Action? onComplete = null)
    {
        if (!IsInitialized) Log.Info("Advert service started (local stand-in, no network)");
        IsInitialized = true;
        _pending.Add(new Pending(PendingKind.Callback, _frame + 1, null, 0, null, onComplete));
    }

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId ?? "");

    /// <summary>A banner that never fills (the stand-in has none).</summary>
    public BannerView CreateBanner(string unitId) => new(this, unitId ?? "");

    /// <summary>A rewarded video that never fills (the stand-in has none).</summary>
    public RewardedVideo CreateRewardedVideo() => new(this);

    /// <summary>Runs <paramref name="action"/> in the next frame's interface step.</summary>
    internal void Later(Action action) => _pending.Add(new Pending(PendingKind.Callback, _frame + 1, null, 0, null, action));

    /// <summary>Raises an advert event; a handler that throws is logged and the others still run.</summary>
    internal void Raise<T>(EventHandler<T>? handlers, object sender, T args, string what) where T : EventArgs
    {
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                ((EventHandler<T>)d)(sender, args);
            }
            catch (Exception e)
            {
                Log.Error($"An {what} event handler threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    internal void ScheduleLoad(InterstitialAd ad, int serial)
    {
        string? failure = null;
        if (string.IsNullOrWhiteSpace(ad.UnitId)) failure = "No advert unit id is set";
        else if (NextLoadFailure is not null)
        {
            failure = NextLoadFailure;
            NextLoadFailure = null;
        }
        _pending.Add(new Pending(PendingKind.LoadDone, _frame + Math.Max(1, LoadFrames), ad, serial, failure, null));
    }

    internal bool BeginShow(InterstitialAd ad)
    {
        if (Showing is not null)
        {
            Log.Warning($"An interstitial is already on screen; '{ad.UnitId}' is not shown");
            return false;
        }
        Showing = ad;
        _pending.Add(new Pending(PendingKind.Opened, _frame + 1, ad, 0, null, null));
        return true;
    }

    internal void EndShow(InterstitialAd ad)
    {
        if (ReferenceEquals(Showing, ad)) Showing = null;
    }

    /// <summary>Once per frame, in the interface step: delivers what has come due, in the order it was asked for.</summary>
    internal void Step()
    {
        _frame++;
        if (_pending.Count == 0) return;
        int count = _pending.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            Pending p = _pending[i];
            if (p.DueFrame > _frame)
            {
                _pending[write++] = p;
                continue;
            }
            Deliver(p);
        }
        // keep what the handlers asked for meanwhile
        for (int i = count; i < _pending.Count; i++) _pending[write++] = _pending[i];
        _pending.RemoveRange(write, _pending.Count - write);
    }

    private void Deliver(Pending p)
    {
        switch (p.Kind)
        {
            case PendingKind.Callback:
                try { p.Callback?.Invoke(); }
                catch (Exception e) { Log.Error($"An advert service callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
                break;
            case PendingKind.LoadDone:
                p.Ad!.CompleteLoad(p.Serial, p.Failure);
                break;
            case PendingKind.Opened:
                p.Ad!.RaiseOpened();
                break;
        }
    }

    /// <summary>The pointer while an interstitial is up (screen pixels, origin bottom-left).</summary>
    internal void HandlePointer(Vector2 position, bool pressedNow, bool releasedNow)
    {
        InterstitialAd? ad = Showing;
        if (ad is null) return;
        ScreenLayout(out InterstitialScreen.Layout layout);
        float yFromTop = _runtime.Screen.Height - position.Y;
        InterstitialScreen.Part part = layout.PartAt(position.X, yFromTop);
        if (pressedNow) _screen.PressedOn = part;
        if (!releasedNow) return;
        InterstitialScreen.Part pressed = _screen.PressedOn;
        _screen.PressedOn = InterstitialScreen.Part.None;
        if (pressed != part) return;
        if (part == InterstitialScreen.Part.Close)
        {
            ad.Close();
        }
        else if (part == InterstitialScreen.Part.Advert && !ad.LeftDuringShow)
        {
            // Nothing to open: the stand-in has no advertiser. The event still comes, as it would on a phone.
            ad.LeftDuringShow = true;
            ad.RaiseLeftApplication();
        }
    }

    internal void Paint(DrawList list)
    {
        if (Showing is null) return;
        ScreenLayout(out InterstitialScreen.Layout layout);
        _screen.Paint(list, layout);
    }

    private void ScreenLayout(out InterstitialScreen.Layout layout)
        => layout = InterstitialScreen.Layout.For(_runtime.Screen.Width, _runtime.Screen.Height);
}
