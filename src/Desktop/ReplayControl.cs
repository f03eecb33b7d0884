namespace FizzDash.Desktop;

/// <summary>
/// How a replay in the window goes: paused or not, at 1x, 2x or 4x. Its recorded frames are played
/// as fast as they were recorded (times the speed): each shown frame takes as many of them as the
/// real time since the last one covers.
/// </summary>
internal sealed class ReplayControl
{
    public static readonly int[] Speeds = [1, 2, 4];
    /// <summary>Recorded frames at most in one shown frame: a stalled window catches up over a few frames, not all at once.</summary>
    public const int MaxStepsPerFrame = 16;

    public bool paused;
    /// <summary>Whether the viewer asked to leave the replay.</summary>
    public bool left;
    /// <summary>Reads the viewer's controls once a shown frame (the window's keys and pad).</summary>
    public Action<ReplayControl>? poll;
    public int speed = 1;
    // Real seconds owed to the replay: what the shown frames covered, less the recorded frames played.
    private double _owed;

    public void Faster() => speed = Speeds[Math.Min(Array.IndexOf(Speeds, speed) + 1, Speeds.Length - 1)];
    public void Slower() => speed = Speeds[Math.Max(Array.IndexOf(Speeds, speed) - 1, 0)];

    /// <summary>How many recorded frames the coming shown frame plays.</summary>
    public int Steps(IFrameSource source)
    {
        poll?.Invoke(this);
        double real = Math.Min(source.FrameTime(), 0.1);
        if (paused)
        {
            _owed = 0;
            return 0;
        }
        _owed += real * speed;
        if (_owed <= 0) return 0;
        // One more than the time covers at most: the frames' lengths are only known as they are played.
        return MaxStepsPerFrame;
    }

    /// <summary>A recorded frame of <paramref name="delta"/> seconds was played; true while the shown frame owes more.</summary>
    public bool Took(float delta)
    {
        _owed -= delta;
        return _owed > 0;
    }
}
