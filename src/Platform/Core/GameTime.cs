namespace FizzDash.Platform;

/// <summary>The frame clock of one engine. Scaled values stop while <see cref="timeScale"/> is 0.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public float deltaTime { get; internal set; }
    /// <summary>
    /// The scaled frame in sixtieths of a second: exactly 1 for a headless frame (1/60 s), 0 while
    /// frozen. A step the game takes once per frame at 60 fps is multiplied by it, so that it covers
    /// the same ground per second at any frame rate.
    /// </summary>
    public float frames60 => deltaTime * 60f;
    /// <summary>
    /// How far this frame has come from the last physics step toward the next, 0 to 1: bodies moved
    /// by the steps are drawn that share of their last step's way, so motion at 50 Hz looks smooth at any frame rate.
    /// </summary>
    public float fixedStepBlend { get; internal set; } = 1f;
    /// <summary>Real seconds of the current frame, clamped by the host.</summary>
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>The physics step (inside a physics step callback and elsewhere alike).</summary>
    public float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Scaled seconds since the engine started.</summary>
    public float time => (float)timeAsDouble;
    public double timeAsDouble { get; internal set; }
    /// <summary>Real seconds since the engine started (headless: 1/60 s per frame).</summary>
    public float realtimeSinceStartup => (float)realtimeAsDouble;
    public double realtimeAsDouble { get; internal set; }
    public long frameCount { get; internal set; }

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
            // A change takes effect at once: what runs later in this frame sees the new scaled time,
            // so a run frozen by a contact does not move on for the rest of that frame.
            deltaTime = unscaledDeltaTime * value;
        }
    }
}
