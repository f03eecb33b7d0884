namespace FizzDash.Platform;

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
