namespace FizzDash.Game.Fridge;

/// <summary>What the fridge shows now, kept for the whole process: the advertisement rewards read it.</summary>
public sealed class FridgeState
{
    /// <summary>The fridge page on show, copied from the paging list every frame.</summary>
    public int activePanel;
    /// <summary>The random price of the page on show, or <see cref="FridgeManager.NoRandom"/> where the page has none.</summary>
    public int randomPriceInt = FridgeManager.NoRandom;
}
