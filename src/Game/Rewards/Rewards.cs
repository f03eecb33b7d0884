namespace FizzDash.Game.Rewards;

/// <summary>One entry of the cloche prize table: a prize and how many of it are left to win.</summary>
public sealed class Rewards(int reward, int probability)
{
    public int reward = reward;
    /// <summary>The stock left; an entry below 1 cannot be won.</summary>
    public int probability = probability;

    public void setReward(int x) => reward = x;
    public void reduceProbability() => probability--;
    public int getReward() => reward;
    public int getProbability() => probability;
}
