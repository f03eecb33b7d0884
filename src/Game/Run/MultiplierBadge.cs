namespace FizzDash.Game.Run;

/// <summary>The badge that shows a run's coin multiplier: 1.5, 2, 3, 5 and 10 have their own, anything else the plain one.</summary>
public static class MultiplierBadge
{
    /// <summary>Which badge shows a multiplier: 0 for x1 (and any value not earned by shaking) to 5 for x10.</summary>
    public static int Index(float multiplier) => multiplier switch
    {
        1.5f => 1,
        2f => 2,
        3f => 3,
        5f => 4,
        10f => 5,
        _ => 0,
    };
}
