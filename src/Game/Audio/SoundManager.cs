namespace FizzDash.Game.Audio;

/// <summary>Every short sound of the game, by the number it is stored as.</summary>
public enum Sound
{
    Buy = 0, RewardScene = 1, Equip = 2, RewardedAD = 3, Molt15x2 = 4, Molt35 = 5, Molt10 = 6,
    BottlePop = 7, CanPop = 8, ChampagnePop = 9, CoinPowerUp = 10, FlyPowerUp = 11, InvPowerUp = 12,
    Coin = 13, Defeat = 14, DailyWheel = 15, RaceCountdown = 16, RaceStart = 17, Jump = 18,
}

/// <summary>
/// The one call through which the game plays a sound effect. Until the sound catalogue and its
/// pooled players are in the scene it only counts what was asked for (the report and tests read it).
/// Process-wide: reached through the process, not a static.
/// </summary>
public sealed class SoundManager
{
    private readonly int[] _counts = new int[19];

    public void PlaySound(Sound sound) => _counts[(int)sound]++;

    public int Count(Sound sound) => _counts[(int)sound];

    public void Reset() => Array.Clear(_counts);

    /// <summary>A scene reload drops the pooled sound players with the old scene.</summary>
    public void ReplacePool() => poolReplacements++;

    public int poolReplacements { get; private set; }
}
