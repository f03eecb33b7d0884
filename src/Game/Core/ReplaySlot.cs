namespace FizzDash.Game.Core;

/// <summary>
/// Process-wide: the program's way of playing the kept replays, when it has one (the window does;
/// headless there is none, and the screens hide what would call it).
/// </summary>
public sealed class ReplaySlot
{
    public IReplays? replays;
}
