using FizzDash.Game.Ads;
using FizzDash.Platform;
using Microsoft.Extensions.Logging.Abstractions;

namespace FizzDash.Tests.Game;

/// <summary>
/// An ad network the test drives by hand: every load waits until the test answers it (filled or
/// failed), so each step of a placement happens exactly when the test says. Adverts go up on the
/// shared advert screen, as with the real networks.
/// </summary>
public sealed class ScriptedAdNetwork : AdNetworkBase
{
    public readonly List<Ad> loads = new();
    public readonly List<Ad> shows = new();
    /// <summary>Answer every load at once, filled (true) or failed (false); null leaves loads waiting.</summary>
    public bool? autoFill;
    /// <summary>What every ad shows, as a campaign's picture; null for the house's own creatives.</summary>
    public AdCreative? creative;

    public override AdCreative? CreativeOf(Ad ad) => creative;

    public ScriptedAdNetwork(AdEventQueue events, AdsConfig config) : base(events, config, NullLogger.Instance) { }

    public static Func<GameProcess, IAdNetwork> Make(Action<ScriptedAdNetwork>? set = null, AdsConfig? config = null) => p =>
    {
        var n = new ScriptedAdNetwork(p.Get<AdEventQueue>(), config ?? new AdsConfig());
        if (config != null) p.Get<AdPlacements>().config = config;
        set?.Invoke(n);
        return n;
    };

    public override string name => "scripted";

    protected override void Load(Ad ad)
    {
        loads.Add(ad);
        if (autoFill is { } fill) Answer(ad, fill);
    }

    protected override bool Show(Ad ad, bool rewarded)
    {
        if (!screen.Show(ad, rewarded, 3, creative)) return false;
        shows.Add(ad);
        return true;
    }

    /// <summary>Loads asked for and not answered yet, oldest first.</summary>
    public List<Ad> Waiting() => loads.FindAll(a => a.isLoading && !a.isDestroyed);

    public void Answer(Ad ad, bool filled, string message = "no fill") =>
        events.Post(ad, filled ? AdEventKind.Loaded : AdEventKind.FailedToLoad, filled ? null : message, 0, 0);

    /// <summary>Answers the waiting loads of one unit.</summary>
    public int AnswerAll(string unitId, bool filled)
    {
        int n = 0;
        foreach (var ad in Waiting())
            if (ad.unitId == unitId) { Answer(ad, filled); n++; }
        return n;
    }

    /// <summary>Raises an event on an ad as a network would, for late or duplicated events.</summary>
    public void Raise(Ad ad, AdEventKind kind, string? text = null, double amount = 0) => events.Post(ad, kind, text, amount, 0);
}
