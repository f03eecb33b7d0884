namespace FizzDash.Game.Rewards;

/// <summary>What the daily wheel keeps for the whole process.</summary>
public sealed class WheelState
{
    /// <summary>The respin advertisement was watched: every later spin uses the better odds, and no respin is offered.</summary>
    public bool didSpinAgain;
}
