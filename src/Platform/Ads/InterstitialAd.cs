namespace FizzDash.Platform;

public abstract class InterstitialAd : Ad
{
    protected InterstitialAd(string unitId, AdEventQueue events) : base(unitId, events) { }

    /// <summary>Shows the loaded ad; false (and nothing else happens) when it is not loaded.</summary>
    public abstract bool Show();
}
