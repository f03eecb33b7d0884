namespace FizzDash.Platform.Services;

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
