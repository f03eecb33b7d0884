namespace FizzDash.Game.Ads;

/// <summary>The six rewarded placements, in the order of their readiness checks.</summary>
public enum Placement { PowerUp = 0, GameOver = 1, Fridge = 2, Cloche = 3, Double = 4, Wheel = 5 }
