namespace FizzDash.Game.Audio;

/// <summary>Every short sound of the game, by the number it is stored as.</summary>
public enum Sound
{
    Buy = 0, RewardScene = 1, Equip = 2, RewardedAD = 3, Molt15x2 = 4, Molt35 = 5, Molt10 = 6,
    BottlePop = 7, CanPop = 8, ChampagnePop = 9, CoinPowerUp = 10, FlyPowerUp = 11, InvPowerUp = 12,
    Coin = 13, Defeat = 14, DailyWheel = 15, RaceCountdown = 16, RaceStart = 17, Jump = 18,
}
