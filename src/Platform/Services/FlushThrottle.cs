namespace FizzDash.Platform.Services;

/// <summary>Lets a store flush at most once per real second from the frame loop.</summary>
internal struct FlushThrottle
{
    public const double IntervalSeconds = 1.0;

    private double _lastAt;
    private bool _started;

    /// <summary>True (and records the time) when a flush may happen at <paramref name="now"/>.</summary>
    public bool TryBegin(double now)
    {
        // A clock that went backwards (a restarted timer) counts as due rather than stalling saves.
        if (_started && now >= _lastAt && now - _lastAt < IntervalSeconds) return false;
        _started = true;
        _lastAt = now;
        return true;
    }
}
