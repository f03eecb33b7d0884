using FizzDash.Platform;

namespace FizzDash.Game.Rewards;

/// <summary>What one cloche of the cloche screen lifts its lid from: the prize holder, its coins and the stars of its end.</summary>
public sealed class ClocheView
{
    /// <summary>The prize holder under the lid, which grows in as the lid shrinks away.</summary>
    public RectTransform block = null!;
    /// <summary>The coins a coin prize shows in the holder: the amount and the coin over it.</summary>
    public Text coinText = null!;
    public GameObject coinHUD = null!;
    public GameObject stars = null!;
}
