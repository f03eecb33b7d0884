using Microsoft.Extensions.Logging;
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FizzDash.Desktop;

/// <summary>
/// Frame counts and costs for the exit report. Allocation is measured over whole loop iterations
/// after a warm-up, so anything the loop allocates per frame shows up, not just the engine's share.
/// </summary>
internal sealed class FrameStats
{
    public const int WarmupFrames = 300;

    private readonly long _wallStart = Stopwatch.GetTimestamp();
    private readonly int _gcStart = GC.CollectionCount(0);
    private long _frames;
    private double _sumMs, _maxMs;
    private long _allocAtWarm;

    public long frames => _frames;

    /// <summary>Records one engine frame that ran between the two timestamps.</summary>
    public void FrameDone(long start, long end)
    {
        double ms = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
        _frames++;
        _sumMs += ms;
        if (ms > _maxMs) _maxMs = ms;
        if (_frames == WarmupFrames) _allocAtWarm = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Leaves bytes out of the per-frame figure: what the report's own records took.</summary>
    public void Exclude(long bytes)
    {
        if (_frames >= WarmupFrames) _allocAtWarm += bytes;
    }

    /// <summary>The report's timing part; call when the loop has ended, before anything else allocates.</summary>
    public JsonObject Build(double gameSeconds)
    {
        long allocNow = GC.GetAllocatedBytesForCurrentThread();
        double wall = Stopwatch.GetElapsedTime(_wallStart).TotalSeconds;
        double? perFrame = _frames > WarmupFrames ? Math.Round((allocNow - _allocAtWarm) / (double)(_frames - WarmupFrames), 1) : null;
        return new JsonObject
        {
            ["frames"] = _frames,
            ["gameSeconds"] = Math.Round(gameSeconds, 6),
            ["wallSeconds"] = Math.Round(wall, 3),
            ["frameMsAvg"] = _frames == 0 ? 0 : Math.Round(_sumMs / _frames, 4),
            ["frameMsMax"] = Math.Round(_maxMs, 4),
            ["allocatedBytesPerFrame"] = perFrame,
            ["gcCollections"] = GC.CollectionCount(0) - _gcStart,
        };
    }

    /// <summary>
    /// Writes the report; false, with one clear log line, when its file cannot be written (a
    /// directory, a full device, no permission). The game has saved everything by then.
    /// </summary>
    public static bool Write(JsonObject report, string target, TextWriter stdout, ILogger log)
    {
        var json = report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        try
        {
            if (target == "-")
            {
                stdout.WriteLine(json);
                stdout.Flush();
            }
            else File.WriteAllText(target, json + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError("Cannot write the report to {Target}: {Reason}", target, e.Message);
            return false;
        }
    }
}
