using FizzDash.Game.Host;

namespace FizzDash.Desktop;

/// <summary>
/// Plays a set number of runs: each run before the last is left through the game-over panel's home
/// control; the last one's game over ends the program unless a frame count decides instead. A run
/// continued by an advertisement is one run: the game over held for the continue is not counted again.
/// </summary>
internal sealed class RunLimiter(GameSession session, int? runs, bool stopAtLastGameOver)
{
    private int _handled;

    /// <summary>How many runs it has left through their home control (a replay plays those presses again).</summary>
    public int runsLeft { get; private set; }

    /// <summary>The built-in player's advertisements: a game over it is continuing is not left.</summary>
    public AdAutoplay? hold { get; init; }

    /// <summary>Call after every frame; true when the program should stop.</summary>
    public bool AfterFrame()
    {
        if (runs == null || !session.isGameOver || (hold?.holdsGameOver ?? false)) return false;
        int ended = session.runsEnded;
        if (ended >= runs) return stopAtLastGameOver;
        // The panel may not take the press yet (still sliding in): try again next frame.
        if (ended > _handled && session.EndRun())
        {
            _handled = ended;
            runsLeft++;
        }
        return false;
    }
}
