using System.Text.Json.Serialization;

namespace FizzDash.Platform;

/// <summary>One ad unit: its id and, for a rewarded unit, what watching it gives.</summary>
public sealed class AdUnitConfig
{
    public string id { get; set; } = "";
    /// <summary>Rewarded units only: "PowerUp", "Resume", "Random", "Keys", "Double" or "Respin".</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? rewardType { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? amount { get; set; }
}
