using FizzDash.Platform;

namespace FizzDash.Game.Core;

/// <summary>
/// The analytics events the game sends, by name. "EndGame" and "SkinBought" are the ones kept on the
/// machine whether or not the player agreed to share play data; the rest are written only once they
/// did. Events come a few per run or per advert, never per frame, so their parameter arrays are fine.
/// </summary>
public static class GameEvents
{
    public const string EndGame = "EndGame", SkinBought = "SkinBought";
    public const string SessionStart = "SessionStart", SessionEnd = "SessionEnd";
    public const string RunStart = "RunStart", RunEnd = "RunEnd", RunContinue = "RunContinue";
    public const string AdRequest = "AdRequest", AdLoad = "AdLoad", AdFailure = "AdFailure", AdShow = "AdShow",
        AdReward = "AdReward", AdRewardRefused = "AdRewardRefused";
    public const string Purchase = "Purchase", Prize = "Prize";

    /// <summary>The events written whatever the player answered.</summary>
    public static readonly IReadOnlySet<string> KeptWithoutConsent = new HashSet<string> { EndGame, SkinBought };

    public static void Send(GameProcess process, string name, params KeyValuePair<string, object>[] parameters) =>
        process.analytics.CustomEvent(name, parameters);

    /// <summary>A purchase for coins: an upgrade's new level, or a skin.</summary>
    public static void Bought(GameProcess process, string kind, string item, int price, double level) =>
        Send(process, Purchase, new("kind", kind), new("item", item), new("price", price), new("level", level));

    /// <summary>A prize: coins (0 for a skin) and the skin won (empty for coins), from the cloche, the wheel or the time away.</summary>
    public static void Won(GameProcess process, string source, long coins, string skin = "") =>
        Send(process, Prize, new("source", source), new("coins", coins), new("skin", skin));
}
