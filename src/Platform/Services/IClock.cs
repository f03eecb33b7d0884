using System.Diagnostics;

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

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
    public double MonotonicSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}

/// <summary>
/// A clock that only moves when told to. It holds one instant, so <see cref="Now"/> and
/// <see cref="UtcNow"/> always agree whichever of them was set. Its monotonic time moves only
/// forward, with <see cref="Advance"/>: setting the wall clock is not time passing.
/// </summary>
public sealed class FakeClock : IClock
{
    private DateTime _utc;
    private double _monotonic;

    public double MonotonicSeconds => _monotonic;

    public FakeClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    /// <summary>Starts at <paramref name="now"/>; a UTC value is taken as UTC, anything else as local time.</summary>
    public FakeClock(DateTime now) => Now = now;

    public DateTime UtcNow
    {
        get => _utc;
        // Unspecified is taken as UTC here, as the property name says.
        set => _utc = value.Kind switch
        {
            DateTimeKind.Utc => value,
            DateTimeKind.Local => value.ToUniversalTime(),
            _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
        };
    }

    public DateTime Now
    {
        get => _utc.ToLocalTime();
        set => _utc = value.Kind == DateTimeKind.Utc
            ? value
            : DateTime.SpecifyKind(value, DateTimeKind.Local).ToUniversalTime();
    }

    public void Advance(TimeSpan by)
    {
        _utc = _utc.Add(by);
        if (by > TimeSpan.Zero) _monotonic += by.TotalSeconds;
    }
}
