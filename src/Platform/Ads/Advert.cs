namespace FizzDash.Platform;

/// <summary>
/// The full-screen advert on screen, as the game draws it: which ad, how long it has been up, how
/// long it must be watched, and the player's ways out. A rewarded advert ends by <see cref="Complete"/>
/// (the reward, then closed) or <see cref="CloseEarly"/> (closed only); an interstitial by
/// <see cref="Close"/> once it has been up <see cref="AdScreen.InterstitialCloseSeconds"/>. Each ends once.
/// </summary>
public sealed class Advert
{
    private readonly AdScreen _screen;
    private readonly double _shownAt;

    public readonly Ad ad;
    public readonly bool rewarded;
    /// <summary>Seconds it must be up: the watch time of a rewarded advert, the close delay of an interstitial.</summary>
    public readonly double watchSeconds;
    public readonly AdCreative? creative;
    public bool ended { get; private set; }

    internal Advert(AdScreen screen, Ad ad, bool rewarded, double shownAt, double watchSeconds, AdCreative? creative)
    {
        _screen = screen;
        this.ad = ad;
        this.rewarded = rewarded;
        _shownAt = shownAt;
        this.watchSeconds = watchSeconds;
        this.creative = creative;
    }

    public string unitId => ad.unitId;
    /// <summary>Real seconds since it was shown (as of this frame).</summary>
    public double secondsShown => _screen.now - _shownAt;
    public bool watched => secondsShown >= watchSeconds;

    /// <summary>A rewarded advert watched to the end: the reward, then closed. Refused before the watch time.</summary>
    public bool Complete()
    {
        if (!rewarded || ended || !watched) return false;
        _screen.End(this, completed: true);
        return true;
    }

    /// <summary>A rewarded advert left before its end: closed, no reward.</summary>
    public bool CloseEarly()
    {
        if (!rewarded || ended) return false;
        _screen.End(this, completed: false);
        return true;
    }

    /// <summary>Closes an interstitial; refused in its first seconds.</summary>
    public bool Close()
    {
        if (rewarded || ended || !watched) return false;
        _screen.End(this, completed: true);
        return true;
    }

    internal void MarkEnded() => ended = true;
}
