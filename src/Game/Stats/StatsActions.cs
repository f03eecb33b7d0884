namespace FizzDash.Game.Stats;

/// <summary>What the statistics screen's controls call; the scene wires them to its controller.</summary>
public sealed class StatsActions
{
    public Action close = static () => { }, watchLast = static () => { }, watchBest = static () => { };
}
