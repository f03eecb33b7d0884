using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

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
