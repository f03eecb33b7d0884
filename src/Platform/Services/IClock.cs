namespace FizzDash.Platform.Services;

/// <summary>
/// Wall-clock time. <see cref="Now"/> is local (Kind Local), <see cref="UtcNow"/> is UTC.
/// <see cref="MonotonicSeconds"/> is real time for waits on the outside world (a network's answer):
/// it runs whatever the frame clock does (fast headless frames, a frozen game) and whatever is done
/// to the wall clock.
/// </summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
    /// <summary>Real seconds from an arbitrary start; never goes back.</summary>
    double MonotonicSeconds { get; }
}
