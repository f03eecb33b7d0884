/*
 * Takes wall time from DateTime and, unaffected by clock changes, seconds from Stopwatch ticks
 * divided by their frequency.
 */
using System.Diagnostics;

namespace FizzDash.Platform.Services;

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
    public double MonotonicSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
