namespace FizzDash.Desktop.Window;

/// <summary>Where the window sits when it is not full screen: its drawable area in screen pixels, and the monitor it is on.</summary>
internal readonly record struct WindowGeometry(int X, int Y, int Width, int Height, int Monitor)
{
    public ScreenRect Rect => new(X, Y, Width, Height);
}
