namespace FizzDash.Game.Track;

/// <summary>Process-wide: whether the game scene's pools make their copies ahead of the run.</summary>
public sealed class PoolPlan
{
    public bool premake = true;
}
