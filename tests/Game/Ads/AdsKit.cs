/*
 * Supplies the ad tests with a placement's default unit id and with a factory for a network that
 * fills no load.
 */
using FizzDash.Game.Ads;
using FizzDash.Platform;
using Microsoft.Extensions.Logging.Abstractions;

namespace FizzDash.Tests.Game;

public static class AdsKit
{
    public static string Unit(Placement p) => new AdsConfig().units.Rewarded()[(int)p].Unit.id;

    /// <summary>The built-in network failing every load, as with "--ads-fail-all".</summary>
    public static Func<GameProcess, IAdNetwork> FailAll => p =>
    {
        var c = new AdsConfig();
        c.house.failAll = true;
        // Placements and network share this config, so both see failAll.
        p.Get<AdPlacements>().config = c;
        return new HouseAdNetwork(p.Get<AdEventQueue>(), c, 5, NullLogger.Instance);
    };
}
