namespace FizzDash.Platform;

public abstract class RewardedAd : Ad
{
    protected RewardedAd(string unitId, AdEventQueue events) : base(unitId, events) { }

    /// <summary>The reward's type string and amount, once per show that earned it.</summary>
    public event Action<string, double>? userEarnedReward;

    private protected override Delegate? RewardHandlers => userEarnedReward;

    /// <summary>Shows the loaded ad; false (and nothing else happens) when it is not loaded.</summary>
    public abstract bool Show();
}
