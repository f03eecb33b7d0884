using System.Text.Json;
using System.Text.Json.Serialization;

namespace FizzDash.Platform;

/// <summary>
/// Advertising configuration (the data directory's ads.json): the eight ad units, the rewards of
/// the rewarded ones, and the network with its settings.
/// </summary>
public sealed class AdsConfig
{
    public const string FileName = "ads.json";
    public static readonly string[] RewardTypes = ["PowerUp", "Resume", "Random", "Keys", "Double", "Respin"];

    /// <summary>"house" (built in) or "vast".</summary>
    public string network { get; set; } = "house";
    public AdUnitsConfig units { get; set; } = new();
    public HouseAdConfig house { get; set; } = new();
    public VastAdConfig vast { get; set; } = new();

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>The configuration in <paramref name="json"/>, or null with the reason; fields left out keep their defaults.</summary>
    public static AdsConfig? Parse(string json, out string? error)
    {
        AdsConfig? config;
        try { config = JsonSerializer.Deserialize<AdsConfig>(json, Json); }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        error = config == null ? "the file holds null, not an object" : config.Check();
        return error == null ? config : null;
    }

    /// <summary>What is wrong with the values, or null.</summary>
    public string? Check()
    {
        if (network is not ("house" or "vast")) return $"network must be \"house\" or \"vast\", not \"{network}\"";
        if (units == null || house == null || vast == null) return "units, house and vast must be objects";
        foreach (var (name, unit) in units.Rewarded())
        {
            if (unit == null || string.IsNullOrWhiteSpace(unit.id)) return $"units.{name}.id is missing";
            if (Array.IndexOf(RewardTypes, unit.rewardType) < 0)
                return $"units.{name}.rewardType must be one of {string.Join(", ", RewardTypes)}, not \"{unit.rewardType}\"";
            if (unit.amount is not > 0) return $"units.{name}.amount must be above 0";
        }
        if (units.interstitial == null || string.IsNullOrWhiteSpace(units.interstitial.id)) return "units.interstitial.id is missing";
        if (units.banner == null || string.IsNullOrWhiteSpace(units.banner.id)) return "units.banner.id is missing";
        if (!(house.latencySeconds >= 0) || double.IsInfinity(house.latencySeconds)) return "house.latencySeconds must be 0 or more";
        if (!(house.fill is >= 0 and <= 1)) return "house.fill must be from 0 to 1";
        if (!(house.watchSeconds >= 0) || double.IsInfinity(house.watchSeconds)) return "house.watchSeconds must be 0 or more";
        if (vast.tags == null) return "vast.tags must be an object";
        foreach (var (name, tag) in vast.tags)
            if (!Uri.TryCreate(tag, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                return $"vast.tags.{name} must be an http or https URL, not \"{tag}\"";
        if (!(vast.timeoutSeconds > 0) || double.IsInfinity(vast.timeoutSeconds)) return "vast.timeoutSeconds must be above 0";
        if (!(vast.watchSeconds >= 0) || double.IsInfinity(vast.watchSeconds)) return "vast.watchSeconds must be 0 or more";
        return null;
    }
}
