using System.Numerics;

namespace FizzDash.Platform.Input;

public struct Touch
{
    public int fingerId;
    /// <summary>Screen position in reference pixels (1080 x 1920, origin top-left).</summary>
    public Vector2 position;
    /// <summary>Movement since the last frame, in reference pixels.</summary>
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
