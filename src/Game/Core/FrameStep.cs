namespace FizzDash.Game.Core;

/// <summary>
/// The game's steps that are taken once a frame (key steering, the flight's rise, shaking with the
/// held button) were tuned on a steady 60 fps. Scaled by the frame's length in sixtieths of a second
/// they cover the same ground per second at any frame rate, and a 1/60 s frame takes exactly the
/// step it always took.
/// </summary>
public static class FrameStep
{
    /// <summary>
    /// How far a step of <paramref name="perFrame"/> (at 60 fps) goes in a frame of
    /// <paramref name="frames60"/> sixtieths of a second, toward a limit <paramref name="toLimit"/> away.
    /// The step is tested against the limit before it is taken, so a 60 fps frame may end up to one
    /// step past the limit; a longer frame ends no further past it than that.
    /// </summary>
    public static float Toward(float perFrame, float frames60, float toLimit)
    {
        float move = perFrame * frames60;
        if (frames60 <= 1f) return move;
        return MathF.Min(move, MathF.Max(0f, toLimit + perFrame));
    }
}
