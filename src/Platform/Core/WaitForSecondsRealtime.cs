namespace FizzDash.Platform;

/// <summary>Yield from a routine to wait this many seconds of real time, also while the game is frozen.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}
