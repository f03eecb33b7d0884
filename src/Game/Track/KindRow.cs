namespace FizzDash.Game.Track;

/// <summary>
/// One row of a pool's table: the kind's template, its growth flag and its hand-out, and its number
/// in each of the pool's draws, in the table's draw order (<see cref="PoolBase.Never"/>: that draw never picks it).
/// </summary>
public sealed class KindRow(string templateName, string growthFlag, string handOut, params int[] draws)
{
    public readonly string templateName = templateName;
    public readonly string growthFlag = growthFlag;
    public readonly string handOut = handOut;
    public readonly int[] draws = draws;
}
