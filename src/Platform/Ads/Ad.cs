using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>Where ads come from: creates the three kinds by ad unit id.</summary>
public interface IAdNetwork
{
    /// <summary>"house" or "vast", for the log.</summary>
    string name { get; }
    RewardedAd CreateRewarded(string unitId);
    InterstitialAd CreateInterstitial(string unitId);
    BannerAd CreateBanner(string unitId);
    /// <summary>The full-screen advert on screen, or null; the game draws it and takes the player's answer.</summary>
    Advert? current { get; }
    /// <summary>What a loaded ad will show, when the network found a picture for it (the house network draws its own).</summary>
    AdCreative? CreativeOf(Ad ad);
    /// <summary>A load is in flight that waits on the outside world in real time (the house network's latency is simulated: never).</summary>
    bool waitsOnNetwork => false;
}

public enum AdEventKind { Loaded, FailedToLoad, Opening, Closed, UserEarnedReward }

/// <summary>
/// One ad of one unit. Its events reach the game only on the frame thread, through the process's
/// <see cref="AdEventQueue"/>, whatever thread the network raised them on; the loaded flag changes
/// there too, so game code never sees it flip in the middle of a frame. A destroyed ad raises nothing more.
/// </summary>
public abstract class Ad
{
    public readonly string unitId;
    protected readonly AdEventQueue events;
    private volatile bool _destroyed;

    protected Ad(string unitId, AdEventQueue events)
    {
        this.unitId = unitId;
        this.events = events;
    }

    public bool isLoaded { get; private set; }
    /// <summary>A load is in flight: asked for, neither loaded nor failed yet.</summary>
    public bool isLoading { get; private set; }
    public bool isDestroyed => _destroyed;

    public event Action? loaded;
    public event Action<string>? failedToLoad;
    public event Action? opening;
    public event Action? closed;

    /// <summary>Starts a load; does nothing while one is in flight, once loaded, or after Destroy.</summary>
    public abstract void Load();

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        isLoaded = false;
        isLoading = false;
        OnDestroyed();
    }

    protected virtual void OnDestroyed() { }

    /// <summary>True when a load may start now; marks the ad as loading.</summary>
    protected bool BeginLoad()
    {
        if (_destroyed || isLoading || isLoaded) return false;
        isLoading = true;
        return true;
    }

    /// <summary>A shown ad is used up: it must be loaded again before the next show.</summary>
    protected internal void MarkShown() => isLoaded = false;

    /// <summary>Queues an event, from any thread, for the frame <paramref name="delaySeconds"/> of real time from now or later.</summary>
    protected void Post(AdEventKind kind, string? text = null, double amount = 0, double delaySeconds = 0) =>
        events.Post(this, kind, text, amount, delaySeconds);

    internal void Deliver(AdEventKind kind, string? text, double amount, ILogger log)
    {
        if (_destroyed) return;
        switch (kind)
        {
            case AdEventKind.Loaded:
                isLoading = false;
                isLoaded = true;
                Invoke(loaded, kind, text, amount, log);
                break;
            case AdEventKind.FailedToLoad:
                isLoading = false;
                isLoaded = false;
                Invoke(failedToLoad, kind, text, amount, log);
                break;
            case AdEventKind.Opening: Invoke(opening, kind, text, amount, log); break;
            case AdEventKind.Closed: Invoke(closed, kind, text, amount, log); break;
            case AdEventKind.UserEarnedReward: Invoke(RewardHandlers, kind, text, amount, log); break;
        }
    }

    private protected virtual Delegate? RewardHandlers => null;

    // Each handler on its own: one that throws is logged and the others still run, as with the engine's callbacks.
    private void Invoke(Delegate? handlers, AdEventKind kind, string? text, double amount, ILogger log)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                switch (h)
                {
                    case Action a: a(); break;
                    case Action<string> s: s(text ?? ""); break;
                    case Action<string, double> r: r(text ?? "", amount); break;
                }
            }
            catch (Exception e)
            {
                log.LogError(e, "{Message}", $"ad handler {h.Method.DeclaringType?.Name}.{h.Method.Name} for {kind} of '{AdText.Cut(unitId)}' failed");
            }
        }
    }
}

public abstract class RewardedAd : Ad
{
    protected RewardedAd(string unitId, AdEventQueue events) : base(unitId, events) { }

    /// <summary>The reward's type string and amount, once per show that earned it.</summary>
    public event Action<string, double>? userEarnedReward;

    private protected override Delegate? RewardHandlers => userEarnedReward;

    /// <summary>Shows the loaded ad; false (and nothing else happens) when it is not loaded.</summary>
    public abstract bool Show();
}

public abstract class InterstitialAd : Ad
{
    protected InterstitialAd(string unitId, AdEventQueue events) : base(unitId, events) { }

    /// <summary>Shows the loaded ad; false (and nothing else happens) when it is not loaded.</summary>
    public abstract bool Show();
}

/// <summary>A standard-size banner at the bottom of the screen.</summary>
public abstract class BannerAd : Ad
{
    protected BannerAd(string unitId, AdEventQueue events) : base(unitId, events) { }

    public bool isShowing { get; protected set; }

    /// <summary>Puts the loaded banner on screen; false when it is not loaded.</summary>
    public bool Show()
    {
        if (!isLoaded || isDestroyed) return false;
        isShowing = true;
        return true;
    }
    public void Hide() => isShowing = false;
    protected override void OnDestroyed() => isShowing = false;
}
