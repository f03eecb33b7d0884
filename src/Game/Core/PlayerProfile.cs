namespace FizzDash.Game.Core;

/// <summary>
/// The in-memory profile: the most used stored values plus a few that are never stored.
/// One per process (reached through the process), reloaded from the store at every scene load.
/// </summary>
public sealed class PlayerProfile
{
    public int playerCoins;
    public int cloches;
    public float lvlInv = 1f, lvlWings = 1f, lvlCap = 1f;
    public int lvlAfk = 1;
    public int invPrice = ProfileKeys.FirstPrice, wingsPrice = ProfileKeys.FirstPrice, capPrice = ProfileKeys.FirstPrice, afkPrice = ProfileKeys.FirstPrice;
    public bool sfxPrefs = true;
    public bool musicPrefs = true;
    public List<int> skinObtained = new();
    public bool canInteract = true;
    /// <summary>Power-up offered on this home screen: 1 coin bag, 2 flight, 3 invincibility.</summary>
    public int powerUpAd;

    /// <summary>Whether skin <paramref name="skin"/> is owned (false for an index the list does not hold).</summary>
    public bool Owns(int skin) => skin >= 0 && skin < skinObtained.Count && skinObtained[skin] != 0;
}
