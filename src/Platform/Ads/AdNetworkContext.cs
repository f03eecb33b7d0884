using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>What a network is made from: the process (its ad queue, clock), ads.json, the game's seed and the ads' log.</summary>
public sealed record AdNetworkContext(GameProcess process, AdsConfig config, ulong seed, ILogger log)
{
    public AdEventQueue events => process.Get<AdEventQueue>();
}
