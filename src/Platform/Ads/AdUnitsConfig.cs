/*
 * Holds the eight ad units with working defaults, which the ads.json reader looks up by name and
 * overwrites field by field, so whatever the file omits or gets wrong keeps the value set here.
 */
namespace FizzDash.Platform;

public sealed class AdUnitsConfig
{
    public AdUnitConfig powerUp { get; set; } = Rewarded("house-rewarded-powerup", "PowerUp", 1);
    public AdUnitConfig gameOver { get; set; } = Rewarded("house-rewarded-gameover", "Resume", 1);
    public AdUnitConfig fridge { get; set; } = Rewarded("house-rewarded-fridge", "Random", 1);
    public AdUnitConfig cloche { get; set; } = Rewarded("house-rewarded-cloche", "Keys", 3);
    /// <summary>
    /// The @ only escapes the C# keyword; the property is named "double", and ToJson writes it so.
    /// </summary>
    public AdUnitConfig @double { get; set; } = Rewarded("house-rewarded-double", "Double", 1);
    public AdUnitConfig wheel { get; set; } = Rewarded("house-rewarded-wheel", "Respin", 1);
    /// <summary>
    /// Reward type and amount stay null here, so ToJson omits both, and the reader reports either
    /// one as unknown.
    /// </summary>
    public AdUnitConfig interstitial { get; set; } = new() { id = "house-interstitial" };
    public AdUnitConfig banner { get; set; } = new() { id = "house-banner" };

    /// <summary>
    /// Builds a new object per call, since the reader changes units in place and configurations
    /// must not share them.
    /// </summary>
    private static AdUnitConfig Rewarded(string id, string type, double amount) => new() { id = id, rewardType = type, amount = amount };

    /// <summary>The six rewarded units with their names in the file, in placement order.</summary>
    public (string Name, AdUnitConfig Unit)[] Rewarded() =>
        [("powerUp", powerUp), ("gameOver", gameOver), ("fridge", fridge), ("cloche", cloche), ("double", @double), ("wheel", wheel)];

    /// <summary>The unit of that name in the file, or null.</summary>
    public AdUnitConfig? Named(string name) => name switch
    {
        "powerUp" => powerUp,
        "gameOver" => gameOver,
        "fridge" => fridge,
        "cloche" => cloche,
        "double" => @double,
        "wheel" => wheel,
        "interstitial" => interstitial,
        "banner" => banner,
        _ => null,
    };
}
