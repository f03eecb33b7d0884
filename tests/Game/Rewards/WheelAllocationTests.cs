/*
 * Drives the home screen's countdown for 240 frames and counts the bytes this thread allocates in
 * the last 120.
 */
namespace FizzDash.Tests.Game;

/// <summary>The home screen's countdown allocates nothing per frame.</summary>
[Collection(AllocationCollection.Name)]
public class WheelAllocationTests
{
    [Fact]
    public void The_wheel_countdown_allocates_nothing_per_frame()
    {
        // This first run is a warm-up: one-time costs such as compiling methods fall here, not in
        // the measured run.
        Measure();
        Assert.Equal(0, Measure());
    }

    private static long Measure()
    {
        var h = WheelKit.Home(s => s.SetString("lastTimeWheel", WheelKit.Code(WheelKit.Now - TimeSpan.FromHours(2))));
        h.ClockFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.ClockFrames(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Proves the countdown really ran: 22 hours were left and 240 frames take about 4 seconds,
        // giving 21:59:56.
        Assert.StartsWith("-21:59:5", h.home.wheelTime.text);
        return bytes;
    }
}
