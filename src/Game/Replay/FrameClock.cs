using FizzDash.Platform.Services;

namespace FizzDash.Game.Replay;

/// <summary>
/// The game's clock, read once before each frame from the real one and held for the frame, in
/// tenths of a second: every reading of a frame agrees, and the readings a session made are few
/// enough to be recorded (one each tenth of a second at most) and given back to a replay exactly.
/// Nothing the game does with the time of day needs more than a tenth of a second.
/// </summary>
public sealed class FrameClock : IClock
{
    public const long TicksPerStep = TimeSpan.TicksPerSecond / 10;

    private readonly IClock? _source;
    private long _utcTicks, _tenths;

    /// <summary>Follows <paramref name="source"/>, sampled by <see cref="Sample"/>.</summary>
    public FrameClock(IClock source)
    {
        _source = source;
        Sample();
    }

    /// <summary>Given its readings from outside (a replay's).</summary>
    public FrameClock(long utcTicks, long tenths)
    {
        _utcTicks = utcTicks;
        _tenths = tenths;
    }

    public DateTime UtcNow => new(_utcTicks, DateTimeKind.Utc);
    public DateTime Now => UtcNow.ToLocalTime();
    public double MonotonicSeconds => _tenths / 10.0;

    public long utcTicks => _utcTicks;
    public long tenths => _tenths;

    /// <summary>Reads the real clock for the coming frame; true when the frame's time differs from the last.</summary>
    public bool Sample()
    {
        if (_source == null) return false;
        long utc = _source.UtcNow.Ticks / TicksPerStep * TicksPerStep;
        long tenths = (long)Math.Floor(_source.MonotonicSeconds * 10);
        if (utc == _utcTicks && tenths == _tenths) return false;
        _utcTicks = utc;
        _tenths = tenths;
        return true;
    }

    public void Set(long utc, long tenths)
    {
        _utcTicks = utc;
        _tenths = tenths;
    }
}
