using FizzDash.Platform;

namespace FizzDash.Game.Rewards;

/// <summary>What the offline earnings keep for the whole process.</summary>
public sealed class OfflineState
{
    /// <summary>The coins of the last offline reward (the double reward doubles it).</summary>
    public int total;
    /// <summary>The current scene's reward amount and balance labels, for <see cref="AfkEarningManager.changeTotal"/>.</summary>
    public Text? totalText, totalCoins;
    /// <summary>The offline check has run in this activation of the app; a pause or quit clears it.</summary>
    public bool redeemed;
    /// <summary>What the last return to the game (a start or a resume) granted, 0 when it was too soon.</summary>
    public int lastGrant;
}
