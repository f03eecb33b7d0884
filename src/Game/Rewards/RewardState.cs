namespace FizzDash.Game.Rewards;

/// <summary>What the reward screens keep for the whole process.</summary>
public sealed class RewardState
{
    /// <summary>The cloche prize table, rebuilt at every scene load.</summary>
    public readonly List<Rewards> rewardsList = new();
    /// <summary>The wheel's skin prize has been chosen and not given up yet.</summary>
    public bool wheelReward;
    /// <summary>The wheel's skin slot prize: a skin index, or <see cref="RewardManager.CoinPrize"/>.</summary>
    public int wheelSkin = RewardManager.CoinPrize;
}
