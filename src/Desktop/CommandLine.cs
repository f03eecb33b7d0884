/*
 * Turns the program's arguments into DesktopOptions, or into one message saying what is wrong with
 * them. Parse builds a fresh set of option symbols, lets System.CommandLine read the text, and
 * answers in one of three ways: a failure, a help or version action for the caller to carry out,
 * or the finished options. Mistakes are caught in two steps: the custom parsers below refuse text
 * that is not a value of the right kind, then Check applies the ranges and the rules between
 * options. Most options are nullable so that one left out can be told from one given its default
 * value.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace FizzDash.Desktop;

/// <summary>
/// A new option needs a field in Symbols, a place in NewRoot's list and a line in Parse, plus a
/// rule in Check if its value can be out of range or clash with another.
/// </summary>
internal static class CommandLine
{
    /// <summary>The options of one parse; made fresh each time, since a symbol remembers every command it joins.</summary>
    private sealed class Symbols
    {
        public readonly Option<bool> Headless = new("--headless")
        {
            Description = "Run without a window, as fast as possible, 1/60 s of game time per frame. " +
                          "Without --frames it stops at the last run's game over.",
        };
        /// <summary>
        /// Null when not given; Parse then leaves both WindowWidth and WindowHeight null, so there
        /// is no size with just one side.
        /// </summary>
        public readonly Option<(int Width, int Height)?> Window = new("--window")
        {
            Description = "Window size in pixels, WxH, for this start (default: the size it had last time; the first time, a portrait window that fits the screen).",
            HelpName = "WxH",
            CustomParser = ParseWindowSize,
        };
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen this time (F11 toggles; default: as it was left)." };
        public readonly Option<bool> Msaa = new("--msaa") { Description = "Ask for 4x multisampling this start (slow on software renderers)." };
        /// <summary>
        /// Stated in the negative here and turned round in Parse: leaving it out gives Fxaa = true.
        /// </summary>
        public readonly Option<bool> NoFxaa = new("--no-fxaa") { Description = "Draw the 3D view without its edge smoothing this start (FXAA, on by default; --msaa replaces it)." };
        /// <summary>
        /// Null and 0 differ: null leaves the choice to the stored setting, 0 asks for no cap.
        /// </summary>
        public readonly Option<int?> Fps = new("--fps")
        {
            Description = "Window frame-rate cap for this start, 0 for none (default: the options screen's, 60 at first).",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--fps", 0),
        };
        public readonly Option<ulong?> Seed = new("--seed")
        {
            Description = "Seed of the game's random numbers (default: from the clock; the log names it).",
            HelpName = "N",
            CustomParser = Seed64,
        };
        public readonly Option<string?> DataDir = new("--data-dir")
        {
            Description = "Where settings, log and analytics live (default: $XDG_DATA_HOME/fizzdash or ~/.local/share/fizzdash on Linux, %APPDATA%\\Fizz Dash on Windows, ~/Library/Application Support/Fizz Dash on macOS).",
            HelpName = "DIR",
        };
        /// <summary>
        /// Without it there is no frame limit, and Check then accepts any --at-frame from 1.
        /// </summary>
        public readonly Option<int?> Frames = new("--frames")
        {
            Description = "Stop after N frames (either mode).",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--frames", 1),
        };
        public readonly Option<int?> Runs = new("--runs")
        {
            Description = "Play N runs in a row, leaving each through its game-over home control (a continued run is one run), and stop at the last one's game over " +
                          "(headless default 1; in the window only when given).",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--runs", 1),
        };
        public readonly Option<string?> InputScript = new("--input-script")
        {
            Description = "Play input events from a text file (see README: Input scripts); in the window it adds to real input.",
            HelpName = "FILE",
        };
        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            Description = "Save frame --at-frame of the window as a PNG file (window only).",
            HelpName = "FILE",
        };
        public readonly Option<int?> AtFrame = new("--at-frame")
        {
            Description = "The frame --screenshot saves (from 1).",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--at-frame", 1),
        };
        /// <summary>
        /// A lone - means standard output, so Check does not look for a directory in that case.
        /// </summary>
        public readonly Option<string?> Report = new("--report")
        {
            Description = "Write a JSON report at exit to FILE, or to standard output with -.",
            HelpName = "FILE|-",
        };
        public readonly Option<bool> Autoplay = new("--autoplay")
        {
            Description = "Let the built-in player play (real mouse and keys are then ignored; an input script still applies).",
        };

        public readonly Option<int?> AutoplayShakes = new("--autoplay-shakes")
        {
            Description = "How many shake counts the built-in player aims for before the bottle pops (default: as many as it can).",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--autoplay-shakes", 0),
        };
        /// <summary>
        /// Nullable although it has a default: left out it becomes Decline in Parse, while decline
        /// written out without --autoplay is refused.
        /// </summary>
        public readonly Option<FizzDash.Game.Host.AdPolicy?> AutoplayAds = new("--autoplay-ads")
        {
            Description = "What the built-in player does at each advertisement offer: decline them all (default), watch them all, or decide at random.",
            HelpName = "watch|decline|random",
            CustomParser = r =>
            {
                // Anything but exactly one token becomes the empty text, which matches no case and
                // ends in the error. The words match in lower case only.
                string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                switch (text)
                {
                    case "watch": return FizzDash.Game.Host.AdPolicy.Watch;
                    case "decline": return FizzDash.Game.Host.AdPolicy.Decline;
                    case "random": return FizzDash.Game.Host.AdPolicy.Random;
                }
                r.AddError($"--autoplay-ads must be watch, decline or random, not '{text}'");
                return null;
            },
        };
        public readonly Option<string?> ExportSounds = new("--export-sounds")
        {
            Description = "Write every sound effect and music track as a WAV file into DIR (made if missing), then exit.",
            HelpName = "DIR",
        };
        public readonly Option<string?> SkinSheet = new("--skin-sheet")
        {
            Description = "Draw every skin's run character side by side, with its key, into a PNG file, then exit (window only).",
            HelpName = "FILE",
        };

        /// <summary>
        /// The parser takes a negative distance and Check refuses it, so the message can name the
        /// range.
        /// </summary>
        public readonly Option<float?> StartMeters = new("--start-meters")
        {
            Description = "Begin every run at M metres, with the game time, speed, spawn spacing and score a run has there.",
            HelpName = "M",
            CustomParser = Distance,
        };
        public readonly Option<string?> Trace = new("--trace")
        {
            Description = "Write one JSON line per frame and per game event (spawns, pickups, sounds, launch, lessons, panels) to FILE.",
            HelpName = "FILE",
        };
        /// <summary>
        /// Null when left out, which lets Parse refuse it without --trace before the default of 1
        /// is filled in.
        /// </summary>
        public readonly Option<int?> TraceEvery = new("--trace-every")
        {
            Description = "Trace only every Nth frame (default 1); events are always traced.",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--trace-every", 1),
        };

        /// <summary>
        /// The parser accepts any finite number; the limits of 0 and 1, both allowed, are applied
        /// in Check.
        /// </summary>
        public readonly Option<double?> AdsFill = new("--ads-fill")
        {
            Description = "The chance, 0 to 1, that an ad load succeeds (overrides ads.json's house fill).",
            HelpName = "F",
            CustomParser = r => Number(r, "--ads-fill"),
        };
        /// <summary>
        /// When left out, the latency from ads.json stays in force.
        /// </summary>
        public readonly Option<double?> AdsLatency = new("--ads-latency")
        {
            Description = "Seconds an ad load takes (overrides ads.json's house latencySeconds).",
            HelpName = "S",
            CustomParser = r => Number(r, "--ads-latency"),
        };
        /// <summary>
        /// Can switch the failures on but not off: without it, the house setting in ads.json
        /// stands.
        /// </summary>
        public readonly Option<bool> AdsFailAll = new("--ads-fail-all") { Description = "Every ad load fails (the game's no-video paths)." };
        // Left out of the help: makes the program fail on purpose, so the crash capture can be checked from outside.
        public readonly Option<string?> CrashTest = new("--crash-test") { Hidden = true };
        /// <summary>
        /// A replay brings its own input, seed and settings, so Check refuses the options that
        /// would set these a second time.
        /// </summary>
        public readonly Option<string?> Replay = new("--replay")
        {
            Description = "Play a recorded run again exactly as it happened (window or --headless; nothing stored changes). " +
                          "In the window: Space or the pad's Start pauses, 1, 2 and 4 (or the shoulder buttons) set the speed, Escape leaves.",
            HelpName = "FILE",
        };
        public readonly Option<string?> Record = new("--record")
        {
            Description = "Also write the replay of this session's last run to FILE (every run is kept in replays/ anyway: the last and the best).",
            HelpName = "FILE",
        };
        /// <summary>
        /// Read as plain text and turned into true, false or null in Parse, which also refuses
        /// words other than yes and no.
        /// </summary>
        public readonly Option<string?> AnalyticsConsent = new("--analytics-consent")
        {
            Description = "Answer the question whether play data may go to the collector of analytics.json (stored, as the settings switch does), for unattended runs.",
            HelpName = "yes|no",
        };
        public readonly Option<bool> NoAnalytics = new("--no-analytics") { Description = "Send nothing and keep only the local game events this start, whatever was answered." };

        public RootCommand Root()
        {
            // RootCommand adds its own help and version options; the loop finds the version one
            // and replaces what it prints.
            var root = NewRoot();
            // The version and the commit it was built from, rather than the assembly's raw informational text.
            foreach (var option in root.Options)
                if (option is VersionOption) option.Action = new PrintVersion();
            return root;
        }

        /// <summary>
        /// The parser knows just the options listed here: a field of Symbols left off the list
        /// would be reported as an unrecognized argument.
        /// </summary>
        private RootCommand NewRoot() => new(
            "Fizz Dash: run a drink bottle down a kitchen table, dodge what is in the way, collect coins.\n" + ExitCodes.HelpLine())
        {
            Headless, Window, Fullscreen, Msaa, NoFxaa, Fps, Seed, DataDir, Frames, Runs, InputScript, Screenshot, AtFrame, Report, Autoplay, AutoplayShakes, AutoplayAds, ExportSounds,
            StartMeters, Trace, TraceEvery,
            SkinSheet,
            AdsFill, AdsLatency, AdsFailAll, CrashTest,
            Replay, Record,
            AnalyticsConsent, NoAnalytics,
        };
    }

    /// <summary>
    /// The order of the answers matters: parse errors come first, then leftover words, then help or
    /// version, and the option rules last. So --help --frames 0 shows the help, since 0 is a whole
    /// number and its range is checked later, while --help --frames x fails.
    /// </summary>
    public static CommandLineResult Parse(string[] args)
    {
        // The same instance has to serve the parse and the GetValue calls, because values are
        // looked up by the option objects themselves.
        var sym = new Symbols();
        var parse = sym.Root().Parse(args);
        // Reports the first error only, so a user with several mistakes meets them one at a time.
        if (parse.Errors.Count > 0) return CommandLineResult.Fail(parse.Errors[0].Message);
        // A mistake beside --help is still a mistake (the parser lets the help hide it): it is reported instead.
        if (parse.UnmatchedTokens.Count > 0) return CommandLineResult.Fail($"Unrecognized command or argument '{parse.UnmatchedTokens[0]}'.");
        // The root command is given no action of its own, so one is present here when help or the
        // version was asked for.
        if (parse.Action != null) return CommandLineResult.Info(parse);

        var window = parse.GetValue(sym.Window);
        var options = new DesktopOptions
        {
            Headless = parse.GetValue(sym.Headless),
            WindowWidth = window?.Width,
            WindowHeight = window?.Height,
            Fullscreen = parse.GetValue(sym.Fullscreen),
            Msaa = parse.GetValue(sym.Msaa),
            Fxaa = !parse.GetValue(sym.NoFxaa),
            TargetFps = parse.GetValue(sym.Fps),
            Seed = parse.GetValue(sym.Seed),
            DataDir = parse.GetValue(sym.DataDir),
            Frames = parse.GetValue(sym.Frames),
            Runs = parse.GetValue(sym.Runs),
            InputScript = parse.GetValue(sym.InputScript),
            Screenshot = parse.GetValue(sym.Screenshot),
            AtFrame = parse.GetValue(sym.AtFrame),
            Report = parse.GetValue(sym.Report),
            Autoplay = parse.GetValue(sym.Autoplay),
            AutoplayShakes = parse.GetValue(sym.AutoplayShakes),
            AutoplayAds = parse.GetValue(sym.AutoplayAds) ?? FizzDash.Game.Host.AdPolicy.Decline,
            ExportSounds = parse.GetValue(sym.ExportSounds),
            StartMeters = parse.GetValue(sym.StartMeters),
            Trace = parse.GetValue(sym.Trace),
            TraceEvery = parse.GetValue(sym.TraceEvery) ?? 1,
            SkinSheet = parse.GetValue(sym.SkinSheet),
            AdsFill = parse.GetValue(sym.AdsFill),
            AdsLatency = parse.GetValue(sym.AdsLatency),
            AdsFailAll = parse.GetValue(sym.AdsFailAll),
            CrashTest = parse.GetValue(sym.CrashTest),
            Replay = parse.GetValue(sym.Replay),
            Record = parse.GetValue(sym.Record),
            AnalyticsConsent = parse.GetValue(sym.AnalyticsConsent) switch { "yes" => true, "no" => false, _ => null },
            NoAnalytics = parse.GetValue(sym.NoAnalytics),
        };
        // These three rules look at the raw parse, because the options no longer show the
        // difference: a missing --trace-every already reads 1, a missing --autoplay-ads reads
        // Decline, and a consent of maybe reads null like none at all. Check runs if none of them
        // applies.
        var error = parse.GetValue(sym.TraceEvery) != null && options.Trace == null ? "--trace-every needs --trace FILE"
            : parse.GetValue(sym.AutoplayAds) != null && !options.Autoplay ? "--autoplay-ads needs --autoplay"
            : parse.GetValue(sym.AnalyticsConsent) is { } consent && consent is not ("yes" or "no") ? "--analytics-consent takes yes or no"
            : Check(options);
        return error == null ? CommandLineResult.Ok(options) : CommandLineResult.Fail(error);
    }

    /// <summary>
    /// Writes to the output the parse was configured with rather than straight to the console, so a
    /// caller can redirect it.
    /// </summary>
    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(BuildInfo.VersionLine);
            return 0;
        }
    }

    /// <summary>
    /// Returns the message of the first broken rule, or null when the options hold together. The
    /// tests are written so that an option left out passes: a pattern such as is &lt; 1 and a
    /// comparison with null are both false. Some rules look at the disk, so the answer depends on
    /// what exists at the time.
    /// </summary>
    private static string? Check(DesktopOptions o)
    {
        if (o.CrashTest != null && !CrashCapture.IsTestPlace(o.CrashTest)) return "--crash-test must be frame, worker or task";
        if (o.Frames is < 1) return "--frames must be 1 or more";
        if (o.Runs is < 1) return "--runs must be 1 or more";
        if (o.AtFrame is < 1) return "--at-frame must be 1 or more (frames count from 1)";
        if (o.AutoplayShakes is < 0) return "--autoplay-shakes must be 0 or more";
        if (o.AutoplayShakes != null && !o.Autoplay) return "--autoplay-shakes needs --autoplay";
        if (o.ExportSounds is "") return "--export-sounds needs a directory";
        if (o.TargetFps < 0) return "--fps must be 0 (no cap) or more";
        // A picture needs a drawn window, and a file and a frame number are useless without each
        // other, so this and the next two rules demand all or nothing.
        if (o.Screenshot != null && o.Headless) return "--screenshot needs the window: it cannot be used with --headless";
        if (o.Screenshot != null && o.AtFrame == null) return "--screenshot needs --at-frame N";
        if (o.AtFrame != null && o.Screenshot == null) return "--at-frame needs --screenshot FILE";
        // False when --frames is missing, as a comparison with null is. --at-frame 50 with
        // --frames 40 is refused; 40 with 40 is allowed.
        if (o.AtFrame > o.Frames) return $"--at-frame {o.AtFrame} comes after the last frame (--frames {o.Frames})";
        // Found out here, a missing directory stops the start rather than losing the picture when
        // it is time to save it; the report, skin sheet, trace and record paths get the same test.
        if (o.Screenshot != null && !ParentExists(o.Screenshot)) return $"--screenshot: no such directory for '{o.Screenshot}'";
        if (o.Report != null && o.Report != "-" && !ParentExists(o.Report)) return $"--report: no such directory for '{o.Report}'";
        if (o.SkinSheet != null && o.Headless) return "--skin-sheet needs the window: it cannot be used with --headless";
        if (o.SkinSheet != null && !ParentExists(o.SkinSheet)) return $"--skin-sheet: no such directory for '{o.SkinSheet}'";
        // The script is read rather than written, so the file itself has to exist, not just its
        // directory.
        if (o.InputScript != null && !File.Exists(o.InputScript)) return $"--input-script: no such file '{o.InputScript}'";
        // An empty name would quietly mean the default profile, and a file cannot hold the settings.
        if (o.DataDir is "") return "--data-dir needs a directory";
        // A directory that does not exist yet passes; only an existing file of that name is
        // refused.
        if (o.DataDir != null && File.Exists(o.DataDir)) return $"--data-dir: '{o.DataDir}' is a file, not a directory";
        if (o.StartMeters is < 0) return "--start-meters must be 0 or more";
        // Not nullable any more: Parse has filled in 1 for a missing value, which passes.
        if (o.TraceEvery < 1) return "--trace-every must be 1 or more";
        if (o.Trace is "") return "--trace needs a file";
        if (o.Trace != null && !ParentExists(o.Trace)) return $"--trace: no such directory for '{o.Trace}'";
        if (o.AdsFill is < 0 or > 1) return "--ads-fill must be from 0 to 1";
        if (o.AdsLatency is < 0) return "--ads-latency must be 0 or more";
        // Tested against null rather than against a value, so --seed 0 beside --replay is refused
        // as well.
        if (o.Replay != null && (o.Autoplay || o.InputScript != null || o.Record != null || o.Seed != null || o.StartMeters != null || o.Frames != null || o.Runs != null))
            return "--replay plays the recorded input with the recorded seed and settings: it cannot be used with --autoplay, --input-script, --record, --seed, --start-meters, --frames or --runs";
        if (o.Record is "") return "--record needs a file";
        if (o.Record != null && !ParentExists(o.Record)) return $"--record: no such directory for '{o.Record}'";
        return null;
    }

    /// <summary>
    /// A bare name such as shot.png is resolved against the current directory and tested there. A
    /// path with no parent, such as a root, counts as having one.
    /// </summary>
    private static bool ParentExists(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        return string.IsNullOrEmpty(dir) || Directory.Exists(dir);
    }

    /// <summary>A whole number; <paramref name="least"/> is only for the message when it does not fit (the range is checked later).</summary>
    private static int? WholeNumber(ArgumentResult result, string option, int least)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // A leading sign is let through on purpose of the range check: -5 parses here and is
        // refused by Check with the allowed range. Spaces, decimal points and thousands separators
        // are not accepted.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        // Digits that do not fit an int are a number all the same: say it is out of range, and what the range is.
        if (System.Numerics.BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big))
            result.AddError($"{option}: '{text}' is too {(big.Sign < 0 ? "small" : "large")}; it must be from {least} to {int.MaxValue}");
        else result.AddError($"{option}: '{text}' is not a whole number");
        // The null is not used as a value, since the added error makes Parse fail before it reads
        // any option.
        return null;
    }

    private static float? Distance(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The invariant culture makes the point the decimal sign on any system, and exponents
        // work: 1e3 is 1000. The finite test turns away NaN, infinity and numbers too large for a
        // float, such as 1e99.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)) return value;
        result.AddError($"--start-meters: '{text}' is not a distance in metres (a number such as 7900 or 12.5)");
        return null;
    }

    /// <summary>
    /// Shared by the two advertisement numbers, so the option's name is passed in for the message.
    /// The rules match those of Distance, in double precision.
    /// </summary>
    private static double? Number(ArgumentResult result, string option)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value)) return value;
        result.AddError($"{option}: '{text}' is not a number");
        return null;
    }

    private static ulong? Seed64(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Digits only, over the full unsigned 64-bit range: -1, +1 and a number with spaces are
        // refused instead of being wrapped or trimmed.
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong value)) return value;
        result.AddError($"--seed: '{text}' is not a whole number from 0 to {ulong.MaxValue}");
        return null;
    }

    private static (int, int)? ParseWindowSize(ArgumentResult result)
    {
        // An option without a value has no token to quote, so it gets a message of its own.
        if (result.Tokens.Count == 0)
        {
            result.AddError("--window needs a size such as 540x960");
            return null;
        }
        var text = result.Tokens[0].Value;
        if (TryParseSize(text, out int w, out int h)) return (w, h);
        result.AddError($"--window: '{text}' is not a size WxH such as 540x960 (each side 100 to 16384)");
        return null;
    }

    /// <summary>
    /// True for two whole numbers, each from 100 to 16384, joined by one x of either case. After
    /// false the two sizes mean nothing: 50x960 fails on its range but leaves 50 and 960 behind.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        // Turns away text with no x (index -1), with nothing before it (x960) and with nothing
        // after it (540x). In 540x960 the index is 3.
        if (x <= 0 || x == text.Length - 1) return false;
        // Digits alone are allowed, so signs and spaces fail, and so does a second x: 540x960x2
        // leaves 960x2 for the height, which is not a number.
        const NumberStyles digits = NumberStyles.None;
        if (!int.TryParse(text.AsSpan(0, x), digits, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), digits, CultureInfo.InvariantCulture, out height)) return false;
        return width is >= 100 and <= 16384 && height is >= 100 and <= 16384;
    }
}
