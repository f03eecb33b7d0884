/*
 * Steps a seeded autoplay session as fast as it will go and gathers what each engine frame costs.
 * Run reads the options and calls Measure, whose loop keeps the run alive, lets the autoplay act,
 * times one frame and sorts the figures into warm-up, halves and quarters. KeepPlaying also serves
 * the render bench, which needs a run that does not end.
 */
using FizzDash.Game;
using FizzDash.Game.Ads;
using FizzDash.Game.Art;
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Home;
using FizzDash.Game.Host;
using FizzDash.Game.Launch;
using FizzDash.Game.Rewards;
using FizzDash.Game.Run;
using FizzDash.Game.Track;
using System.Diagnostics;
using System.Globalization;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Bench;

/// <summary>
/// Plays one autoplay run headless for a given amount of game time and prints speed, frame cost,
/// allocations and pool sizes. When the autoplay loses, the run is continued (as the continue
/// reward does) so that one scene runs the whole time and its pools can warm up.
/// </summary>
public static class RunBench
{
    /// <summary>What a warm run cost: the engine's time per frame overall and in its first and last quarters.</summary>
    public readonly record struct Result(double gameSeconds, double wallSeconds, double frameMsAvg, double firstQuarterMs, double lastQuarterMs, int copies);

    /// <summary>
    /// Options are name and value pairs; names it does not know are passed over, and the result is
    /// 0 whenever Measure returns.
    /// </summary>
    public static int Run(string[] args)
    {
        double seconds = 300;
        ulong seed = 7;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed") seed = ulong.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        Measure(seconds, seed, print: true);
        return 0;
    }

    /// <summary>
    /// Measures the same way whether or not it prints; with print off the Result is the sole
    /// output.
    /// </summary>
    public static Result Measure(double seconds, ulong seed, bool print)
    {
        var process = GameProcess.InMemory(seed);
        var engine = new Engine(process);
        var session = new GameSession(engine);
        var autoplay = new Autoplay(session);
        session.Start();

        // Frames 1 to 600 are left out of the frame times and of the per-frame byte counts; frame
        // 601 is the first measured.
        const int warmup = 600;
        int frames = 0;
        double gameSeconds = 0, worstMs = 0, totalMs = 0;
        long allocStart = 0;
        int gcStart = 0;
        int continues = 0;
        long allocHalf = 0;
        int halfFrame = 0;
        int copiesHalf = 0;
        var wall = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var stats = process.Get<RunStats>();
        long quietBytes = 0;
        int quietFrames = 0;
        double firstQuarterMs = 0, lastQuarterMs = 0;
        int firstQuarterFrames = 0, lastQuarterFrames = 0;
        // The loop ends on game time, not on a frame count. A frame whose deltaTime is zero still
        // counts as a frame but brings the end no nearer.
        while (gameSeconds < seconds)
        {
            if (KeepPlaying(session)) continues++;
            autoplay.BeforeFrame();
            // Both readings are taken after the autoplay has acted, so the differences below cover
            // engine.Frame alone.
            long copiesBefore = stats.copiesMade;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            frame.Restart();
            engine.Frame(Engine.HeadlessFrameTime);
            frame.Stop();
            // Frames in which no pool grew: what a warm run costs.
            if (frames >= warmup && stats.copiesMade == copiesBefore)
            {
                quietBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                quietFrames++;
            }
            frames++;
            if (engine.time.deltaTime > 0) gameSeconds += engine.time.deltaTime;
            if (frames == warmup)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                gcStart = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            }
            // halfFrame stays 0 until half the game time has passed, so it also serves as the flag
            // that this is done once.
            if (halfFrame == 0 && gameSeconds >= seconds / 2)
            {
                halfFrame = frames;
                allocHalf = GC.GetAllocatedBytesForCurrentThread();
                copiesHalf = CountCopies(session);
            }
            if (frames > warmup)
            {
                double ms = frame.Elapsed.TotalMilliseconds;
                totalMs += ms;
                if (ms > worstMs) worstMs = ms;
                // For 300 s the first quarter ends at 75 s and the last begins at 225 s; the
                // frames between belong to neither. The first quarter lacks the warm-up frames, so
                // a rise from first to last is not hidden by start-up cost.
                if (gameSeconds < seconds / 4) { firstQuarterMs += ms; firstQuarterFrames++; }
                else if (gameSeconds >= seconds * 3 / 4) { lastQuarterMs += ms; lastQuarterFrames++; }
            }
        }
        wall.Stop();
        // A run that ends within the warm-up has no measured frames; the floor of 1 keeps the
        // averages from dividing by zero.
        int measured = Math.Max(1, frames - warmup);
        // Read before CountCopies builds its report, whose own allocations would otherwise be
        // added.
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        long allocSecondHalf = GC.GetAllocatedBytesForCurrentThread() - allocHalf;
        int copiesEnd = CountCopies(session);
        var result = new Result(gameSeconds, wall.Elapsed.TotalSeconds, totalMs / measured,
            firstQuarterMs / Math.Max(1, firstQuarterFrames), lastQuarterMs / Math.Max(1, lastQuarterFrames), copiesEnd);
        if (!print) return result;
        // A report without pools prints as an empty object.
        var copies = session.BuildReport()["pools"]?.ToJsonString() ?? "{}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game seconds          {gameSeconds:F1} in one run ({continues} continues), {frames} frames, {session.player?.meters:F0} m"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall seconds          {wall.Elapsed.TotalSeconds:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game s per wall s     {gameSeconds / wall.Elapsed.TotalSeconds:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame ms avg / worst  {totalMs / measured:F3} / {worstMs:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes per frame       {alloc / (double)measured:F1} after {warmup} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes per frame       {allocSecondHalf / (double)Math.Max(1, frames - halfFrame):F1} in the second half"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes per frame       {quietBytes / (double)Math.Max(1, quietFrames):F2} in the {quietFrames} frames in which no pool grew"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pool copies           {copiesHalf} at half time, {copiesEnd} at the end"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gc collections        {GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcStart}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame ms by quarter   {result.firstQuarterMs:F4} first, {result.lastQuarterMs:F4} last"));
        Console.WriteLine($"copies by template    {copies}");
        return result;
    }

    /// <summary>Continues a lost run (as the continue reward does), so that one scene runs the whole time; true when it did.</summary>
    public static bool KeepPlaying(GameSession session)
    {
        // After a continue the letsGo routine runs for a while; returning false during it keeps
        // the same loss from being continued and counted again. The game manager is touched only
        // once the game is over.
        if (!session.isGameOver || session.gameManager!.IsRoutineRunning("letsGo")) return false;
        session.gameManager.continueRun();
        return true;
    }

    private static int CountCopies(GameSession session)
    {
        // Sums the copies of each template in the session's report; without a pools object the sum
        // is 0.
        int n = 0;
        if (session.BuildReport()["pools"] is System.Text.Json.Nodes.JsonObject pools)
            foreach (var kv in pools) n += kv.Value!.GetValue<int>();
        return n;
    }
}
