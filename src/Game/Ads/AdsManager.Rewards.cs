using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Ads;

/// <summary>What a watched advertisement gives: the handler each feature registered for the reward's type.</summary>
public sealed partial class AdsManager : IAdRewards
{
    private readonly Dictionary<string, Action<double>> _rewards = new(StringComparer.Ordinal);

    private Freeze? _freeze;
    private Freeze? freeze => _freeze ??= Scene.GetInstance<Freeze>();

    public void OnReward(string type, Action<double> reward) => _rewards[type] = reward;

    public (bool chosen, int skin) fridgeRequest => (placements.choosen, skinUnlock);

    /// <summary>
    /// The reward of a watched ad, by its type string (exact, case-sensitive). Placement and amount
    /// were checked before it gets here. Every type but "Resume" lets time run again afterwards.
    /// </summary>
    public void HandleUserEarnedReward(string type, double amount)
    {
        if (!_rewards.TryGetValue(type, out var reward)) return;
        reward(amount);
        if (type == "Resume")
        {
            // The run goes on under its own countdown, which lets time run again; the offer is spent.
            controls.gameOverButton.SetActive(false);
            placements.timeInterstitial = 0;
            return;
        }
        // Only the advertisement's own hold: a reward never unfreezes a game-over panel or a pause.
        freeze?.Release(FreezeReason.Advert);
    }
}
