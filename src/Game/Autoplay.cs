using FizzDash.Platform;

namespace FizzDash.Game;

/// <summary>Plays the game through the input model, as a person would.</summary>
public sealed class Autoplay(GameSession session)
{
    public readonly GameSession session = session;

    /// <summary>Sets this frame's input; call before every engine frame.</summary>
    public void BeforeFrame() { }
}
