using System.Diagnostics;
using System.Globalization;
using FizzDash.Game;
using FizzDash.Platform;

namespace FizzDash.Bench;

/// <summary>
/// Plays autoplay runs headless for a given amount of game time (runs that end are left through
/// their home control and a new one starts) and prints speed, frame cost and allocations.
/// </summary>
public static class RunBench
{
    public static int Run(string[] args)
    {
        double seconds = 300;
        ulong seed = 7;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed") seed = ulong.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        var process = GameProcess.InMemory(seed);
        var engine = new Engine(process);
        var session = new GameSession(engine);
        var autoplay = new Autoplay(session);
        session.Start();

        const int warmup = 600;
        int frames = 0;
        double gameSeconds = 0, worstMs = 0, totalMs = 0;
        long allocStart = 0;
        int gcStart = 0;
        int runs = 1;
        var wall = Stopwatch.StartNew();
        var frame = new Stopwatch();
        while (gameSeconds < seconds)
        {
            if (session.isGameOver)
            {
                session.EndRun();
                runs++;
            }
            autoplay.BeforeFrame();
            frame.Restart();
            engine.Frame(Engine.HeadlessFrameTime);
            frame.Stop();
            frames++;
            if (engine.time.deltaTime > 0) gameSeconds += engine.time.deltaTime;
            if (frames == warmup)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                gcStart = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            }
            if (frames > warmup)
            {
                double ms = frame.Elapsed.TotalMilliseconds;
                totalMs += ms;
                if (ms > worstMs) worstMs = ms;
            }
        }
        wall.Stop();
        int measured = Math.Max(1, frames - warmup);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        var copies = session.BuildReport()["pools"]?.ToJsonString() ?? "{}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game seconds          {gameSeconds:F1} in {runs} run(s), {frames} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall seconds          {wall.Elapsed.TotalSeconds:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game s per wall s     {gameSeconds / wall.Elapsed.TotalSeconds:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame ms avg / worst  {totalMs / measured:F3} / {worstMs:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes per frame       {alloc / (double)measured:F1} after {warmup} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gc collections        {GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcStart}"));
        Console.WriteLine($"pool copies           {copies}");
        return 0;
    }
}
