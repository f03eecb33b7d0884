namespace FizzDash.Game.Core;

/// <summary>
/// The process-wide hook the game reports its events to (<c>process.Get&lt;GameTrace&gt;()</c>).
/// Without a sink every call site is a null check and nothing more.
/// </summary>
public sealed class GameTrace
{
    public IGameTraceSink? sink;
}
