using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Platform;

/// <summary>
/// The built-in network: every load takes about <see cref="HouseAdConfig.latencySeconds"/> of real
/// time and succeeds with the chance <see cref="HouseAdConfig.fill"/>. A shown rewarded ad or
/// interstitial becomes the <see cref="current"/> advert, which the game draws and closes.
/// Its draws come from a generator of its own, seeded once from the game's, so the same seed gives
/// the same fills and latencies and the ads never shift the game's own draws.
/// </summary>
public sealed class HouseAdNetwork : AdNetworkBase
{
    /// <summary>Loads take the set latency times 1 ± this, so loads asked for together do not land together.</summary>
    public const double Jitter = 0.1;
    public const string NoFillMessage = "No fill";

    private readonly GameRandom _random;
    public readonly HouseAdConfig settings;

    /// <summary>A network for the units of <paramref name="config"/>, whose rewarded units' rewards it pays.</summary>
    public HouseAdNetwork(AdEventQueue events, AdsConfig config, ulong seed, ILogger log) : base(events, config, log)
    {
        settings = config.house;
        _random = new GameRandom(seed);
    }

    /// <summary>
    /// The network of <paramref name="process"/>, its generator seeded from the game's seed rather than
    /// drawn from the game's generator, so that adding ads leaves every seeded run as it was.
    /// </summary>
    public static HouseAdNetwork For(GameProcess process, AdsConfig config, ulong gameSeed) =>
        new(process.Get<AdEventQueue>(), config, gameSeed ^ SeedSalt, process.loggerFactory.CreateLogger("FizzDash.Ads"));

    /// <summary>The registry's maker: the process's network on ads.json's house settings.</summary>
    public static IAdNetwork Make(AdNetworkContext c)
    {
        var house = c.config.house;
        c.log.LogInformation("ads: house network, latency {Latency} s, fill {Fill}{FailAll}",
            house.latencySeconds, house.fill, house.failAll ? ", every load fails" : "");
        return For(c.process, c.config, c.seed);
    }

    private const ulong SeedSalt = 0xAD5_0F_F1_11UL;

    public override string name => "house";

    /// <summary>The outcome and duration of one load; both are always drawn, so one setting never shifts the other's draws.</summary>
    protected override void Load(Ad ad)
    {
        double seconds = settings.latencySeconds * (1 + Jitter * (2 * _random.Value() - 1));
        bool filled = _random.Value() < settings.fill && !settings.failAll;
        events.Post(ad, filled ? AdEventKind.Loaded : AdEventKind.FailedToLoad, filled ? null : NoFillMessage, 0, seconds);
    }

    protected override bool Show(Ad ad, bool rewarded) => screen.Show(ad, rewarded, settings.watchSeconds);
}
