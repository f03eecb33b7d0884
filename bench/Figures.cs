/*
 * Collects performance figures into a dictionary by key, prints them in a table and can store them
 * as JSON. Run starts the built game as child processes, calls RunBench.Measure in its own process
 * for the warm run, and starts this same assembly again for the render comparison. Child output is
 * turned into numbers either as JSON or by the regexes, so those patterns must keep matching the
 * text the children print. A figure that could not be measured has no entry in the dictionary, and
 * Print shows a dash for it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace FizzDash.Bench;

/// <summary>
/// Every performance figure the game is held to, measured on this machine and printed beside the
/// figures kept in bench/figures.json (the previous measurement; <c>--save</c> replaces them).
/// Headless figures come from the Release program itself (seeds 1 to 5) and from a 20-minute warm run;
/// window figures from the program under Xvfb, when it is installed, and the render benchmark's ratio.
/// </summary>
public static partial class Figures
{
    /// <summary>
    /// The key ties a row to the measured values, the notes and the JSON file, so renaming one also
    /// loses its saved previous value.
    /// </summary>
    private sealed record Figure(string key, string label, string unit, string goal, Func<double, bool> met, bool lowerIsBetter);

    private static readonly Figure[] All =
    [
        new("bytesPerFrame", "managed bytes per frame after warm-up, whole session (worst of seeds 1-5)", "B", "0", v => v == 0, true),
        new("headlessSpeed", "headless autoplay speed, gameSeconds / wallSeconds (median of seeds 1-5)", "x", ">= 1000", v => v >= 1000, false),
        new("engineFrameUs", "engine time per frame, warm 20-minute run", "us", "flat", _ => true, true),
        new("engineGrowth", "engine time per frame, last quarter / first quarter of that run", "", "<= 1.1", v => v <= 1.1, true),
        new("fps540", "window fps, 540x960, --fps 0, software GL", "fps", ">= 200", v => v >= 200, false),
        new("fps1080", "window fps, 1080x1920", "fps", ">= 60", v => v >= 60, false),
        new("firstFrameS", "first frame of the window", "s", "< 0.5", v => v < 0.5, true),
        new("peakMB", "peak memory, window", "MB", "< 200", v => v < 200, true),
        // What the renderer adds to raw raylib drawing the same meshes: a measure to watch, not a goal.
        new("renderRatio", "scene renderer frame time / raw raylib, same recorded frames, 540x960", "x", "-", _ => true, true),
    ];

    public static int Run(string[] args)
    {
        bool save = args.Contains("--save");
        bool headlessOnly = args.Contains("--headless-only");
        var root = RepoRoot();
        var program = Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "fizzdash.dll");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"bench: {program} is missing; build it first (dotnet build -c Release)");
            return 1;
        }
        var now = new Dictionary<string, double>();
        var notes = new Dictionary<string, string>();

        // Headless: the program's own report, as a player's machine would run it.
        var bytes = new List<double>();
        var speeds = new List<double>();
        for (ulong seed = 1; seed <= 5; seed++)
        {
            var report = Headless(program, seed);
            bytes.Add(report["allocatedBytesPerFrame"]!.GetValue<double>());
            speeds.Add(report["gameSeconds"]!.GetValue<double>() / report["wallSeconds"]!.GetValue<double>());
        }
        // Sorting puts the median of the five speeds at index 5 / 2 = 2, and the slowest and
        // fastest at the two ends for the note.
        speeds.Sort();
        now["bytesPerFrame"] = bytes.Max();
        notes["bytesPerFrame"] = "seeds: " + string.Join(", ", bytes.Select(b => b.ToString("0.0", CultureInfo.InvariantCulture)));
        now["headlessSpeed"] = speeds[speeds.Count / 2];
        notes["headlessSpeed"] = string.Create(CultureInfo.InvariantCulture, $"{speeds[0]:0}-{speeds[^1]:0}x");

        // 1200 game seconds of seed 1, run inside this process; the result is in milliseconds,
        // hence the factor 1000 below.
        var warm = RunBench.Measure(1200, 1, print: false);
        now["engineFrameUs"] = warm.frameMsAvg * 1000;
        // A quotient of averages: 0.050 ms in the first quarter and 0.054 ms in the last give
        // 1.08, which meets the 1.1 goal.
        now["engineGrowth"] = warm.lastQuarterMs / warm.firstQuarterMs;
        notes["engineFrameUs"] = string.Create(CultureInfo.InvariantCulture, $"{warm.firstQuarterMs * 1000:0.0} first quarter, {warm.lastQuarterMs * 1000:0.0} last, {warm.copies} pooled copies in use");

        if (headlessOnly) { }
        else if (!OnPath("xvfb-run")) notes["fps540"] = "xvfb-run not installed: window figures skipped";
        else
        {
            var small = Window(program, "540x960", "1280x1024x24");
            // A null means the line was not found in the output; skipping it leaves the key absent
            // instead of recording a zero.
            if (small.fps is { } f1) now["fps540"] = f1;
            if (small.firstFrame is { } ff) now["firstFrameS"] = ff;
            if (small.peakMB is { } pm) now["peakMB"] = pm;
            var large = Window(program, "1080x1920", "1920x2048x24");
            if (large.fps is { } f2) now["fps1080"] = f2;
            notes["fps540"] = "other programs drawing on the machine halve it";
            var (ratio, note) = RenderRatio();
            if (ratio is { } r) now["renderRatio"] = r;
            notes["renderRatio"] = note;
        }

        var file = Path.Combine(root, "bench", "figures.json");
        // Read before any save, so the table compares with the old figures; a missing file leaves
        // previous null and its column shows dashes.
        var previous = File.Exists(file) ? JsonNode.Parse(File.ReadAllText(file))?["figures"]?.AsObject() : null;
        Print(now, notes, previous);
        if (save)
        {
            var figures = new JsonObject();
            // Walking All keeps the file in table order, and only figures measured in this run are
            // written, rounded to three decimals.
            foreach (var f in All) if (now.TryGetValue(f.key, out var v)) figures[f.key] = Math.Round(v, 3);
            var doc = new JsonObject { ["measured"] = DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture), ["figures"] = figures };
            File.WriteAllText(file, doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            Console.WriteLine($"saved to {file}");
        }
        return 0;
    }

    private static void Print(Dictionary<string, double> now, Dictionary<string, string> notes, JsonObject? previous)
    {
        Console.WriteLine($"{"figure",-78} {"previous",10} {"now",10} {"goal",9}  met");
        foreach (var f in All)
        {
            string prev = previous?[f.key] is JsonValue pv ? Format(pv.GetValue<double>()) : "-";
            bool has = now.TryGetValue(f.key, out var v);
            // Rows whose goal is a dash are only watched, so they get no verdict, and neither do
            // rows with no value.
            string met = has && f.goal != "-" ? (f.met(v) ? "yes" : "no") : "-";
            Console.WriteLine($"{f.label,-78} {prev,10} {(has ? Format(v) : "-"),10} {f.goal,9}  {met}");
            if (notes.TryGetValue(f.key, out var note)) Console.WriteLine($"{"",4}{note}");
        }
    }

    /// <summary>
    /// Decimals only below 100: 1234.6 prints as 1235, 0.04567 as 0.046.
    /// </summary>
    private static string Format(double v) => v.ToString(Math.Abs(v) >= 100 ? "0" : "0.###", CultureInfo.InvariantCulture);

    private static JsonNode Headless(string program, ulong seed)
    {
        // A fresh data directory for each run keeps one run's saved data from reaching the next;
        // it is deleted even when the run throws.
        var dir = Directory.CreateTempSubdirectory("fizzdash-bench-");
        try
        {
            // With the report sent to standard output, that whole stream must be one JSON
            // document, or Parse throws and ends the bench.
            var (stdout, _, _) = Start("dotnet", [program, "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--report", "-", "--data-dir", dir.FullName]);
            return JsonNode.Parse(stdout) ?? throw new InvalidOperationException("empty report");
        }
        finally { dir.Delete(true); }
    }

    private static (double? fps, double? firstFrame, double? peakMB) Window(string program, string size, string screen)
    {
        var dir = Directory.CreateTempSubdirectory("fizzdash-bench-");
        try
        {
            // GNU time gives the peak resident memory of the largest process it waited for: the game.
            string[] command = ["-a", "-s", $"-screen 0 {screen}", "dotnet", program, "--frames", "900", "--fps", "0", "--window", size, "--data-dir", dir.FullName];
            // Without GNU time the game still runs, but no peakKB line appears and the memory
            // figure stays null.
            bool timed = File.Exists("/usr/bin/time");
            var (_, stderr, _) = timed ? Start("/usr/bin/time", ["-f", "peakKB %M", "xvfb-run", .. command]) : Start("xvfb-run", command);
            double? fps = Match(FpsLine(), stderr), first = Match(FirstFrameLine(), stderr), peak = Match(PeakLine(), stderr);
            // Kilobytes to megabytes, 153600 becoming 150; a null peak stays null through the
            // division.
            return (fps, first, peak / 1024);
        }
        finally { dir.Delete(true); }
    }

    // The render benchmark in a process of its own, under Xvfb like the window figures.
    private static (double? ratio, string note) RenderRatio()
    {
        string bench = typeof(Figures).Assembly.Location;
        // The child goes through Program.Main to RenderBench.Run; its printed lines are what
        // RatioLine, DrawsLine and FpsPair read, so the two sides must change together.
        var (stdout, stderr, code) = Start("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", bench, "render", "--window", "540x960"]);
        var ratio = Match(RatioLine(), stdout);
        if (code != 0 || ratio == null) return (null, $"render benchmark failed (exit {code}): {stderr.Trim()}");
        var draws = DrawsLine().Match(stdout);
        var fps = FpsPair().Match(stdout);
        return (ratio, string.Create(CultureInfo.InvariantCulture,
            $"renderer {fps.Groups[1].Value} fps, raw {fps.Groups[2].Value} fps; draws a frame {draws.Groups[1].Value}, boxes {draws.Groups[2].Value}"));
    }

    [GeneratedRegex(@"ratio\s+([0-9.]+)")]
    private static partial Regex RatioLine();

    [GeneratedRegex(@"draws/frame\s+(\S+ avg \S+), boxes (\S+ avg \S+)")]
    private static partial Regex DrawsLine();

    /// <summary>
    /// Needs the raw raylib line directly after the renderer line; group 1 is the renderer's fps,
    /// group 2 raylib's.
    /// </summary>
    [GeneratedRegex(@"renderer\s+([0-9.]+) fps[^\n]*\nraw raylib\s+([0-9.]+) fps")]
    private static partial Regex FpsPair();

    /// <summary>
    /// Takes the first capture group of the first match, parsed with a point as decimal mark
    /// whatever the locale; null when nothing matches.
    /// </summary>
    private static double? Match(Regex regex, string text)
    {
        var m = regex.Match(text);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    [GeneratedRegex(@"Window: \d+ frames, ([0-9.]+) frames per second")]
    private static partial Regex FpsLine();

    [GeneratedRegex(@"First frame shown ([0-9.]+) s")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"peakKB (\d+)")]
    private static partial Regex PeakLine();

    private static (string stdout, string stderr, int code) Start(string file, string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each item as one argument, so the screen setting with its spaces
        // needs no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {file}");
        // Standard error is drained in the background while standard output is read: a child that
        // fills an unread pipe would block, and both sides would wait forever.
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (stdout, err.Result, p.ExitCode);
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    private static string RepoRoot()
    {
        // Climbs from the program's own directory, so the bench finds the repository from any
        // working directory; the working directory is used only when no parent matches.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "README.md")) && Directory.Exists(Path.Combine(d.FullName, "bench"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
