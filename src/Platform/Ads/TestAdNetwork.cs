using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>
/// A network for trying a build's ad paths end to end: every load fills at the next frame, and a
/// rewarded advert is watched in <see cref="WatchSeconds"/>. It asks nobody and draws nothing from
/// any generator, so it is also the smallest example of a network.
/// </summary>
public sealed class TestAdNetwork(AdEventQueue events, AdsConfig config, ILogger log) : AdNetworkBase(events, config, log)
{
    public const double WatchSeconds = 1;

    public static IAdNetwork Make(AdNetworkContext c)
    {
        c.log.LogInformation("ads: test network, every load fills at once, adverts watched in {Seconds} s", WatchSeconds);
        return new TestAdNetwork(c.events, c.config, c.log);
    }

    public override string name => "test";

    protected override void Load(Ad ad) => events.Post(ad, AdEventKind.Loaded, null, 0, 0);

    protected override bool Show(Ad ad, bool rewarded) => screen.Show(ad, rewarded, WatchSeconds);
}
