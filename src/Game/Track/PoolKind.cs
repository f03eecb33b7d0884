using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>One kind of a pool in the scene: its template, its growth flag and the copies made so far.</summary>
public sealed class PoolKind(KindRow row, string poolKind)
{
    public readonly KindRow row = row;
    public readonly string poolKind = poolKind;
    public GameObject? template;
    public bool grow = true;
    /// <summary>The copies in the order they were made; only ever appended to.</summary>
    public List<GameObject> copies = new();
    /// <summary>How many copies to make ahead of the run (0: none; copies then come only from growth).</summary>
    public int premade;
    /// <summary>
    /// How many copies have been handed out at least once: the most a run has needed at one time.
    /// A hand-out takes the first free copy, so the copies used so far are always the first ones.
    /// </summary>
    public int used;
}
