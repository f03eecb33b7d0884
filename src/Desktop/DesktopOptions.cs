namespace FizzDash.Desktop;

/// <summary>What the program was asked to do, after the command line was checked.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    public bool Headless { get; init; }
    /// <summary>--window for this start (not remembered); null: the remembered window, or one that fits the screen.</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    /// <summary>--fullscreen for this start; false leaves it to the stored option.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>--msaa for this start; false leaves it to the stored option.</summary>
    public bool Msaa { get; init; }
    /// <summary>False with --no-fxaa (no smoothing this start, unless --msaa); true leaves it to the stored option.</summary>
    public bool Fxaa { get; init; } = true;
    /// <summary>The edge smoothing the command line asks for this start (--msaa, else --no-fxaa), or null.</summary>
    public FizzDash.Game.Core.AntiAliasing? AntiAliasingGiven =>
        Msaa ? FizzDash.Game.Core.AntiAliasing.Msaa : !Fxaa ? FizzDash.Game.Core.AntiAliasing.Off : null;
    /// <summary>--fps for this start: the window's frame-rate cap, 0 for none; null: the stored option.</summary>
    public int? TargetFps { get; init; }
    public ulong? Seed { get; init; }
    public string? DataDir { get; init; }
    public int? Frames { get; init; }
    /// <summary>Runs to play before stopping at game over; headless defaults to 1, the window to none (a person plays).</summary>
    public int? Runs { get; init; }
    public string? InputScript { get; init; }
    public string? Screenshot { get; init; }
    public int? AtFrame { get; init; }
    /// <summary>Report file, or "-" for standard output.</summary>
    public string? Report { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Shake counts the built-in player aims for at the launch; null: as many as it can.</summary>
    public int? AutoplayShakes { get; init; }
    /// <summary>What the built-in player does at each advertisement offer.</summary>
    public FizzDash.Game.Host.AdPolicy AutoplayAds { get; init; } = FizzDash.Game.Host.AdPolicy.Decline;
    /// <summary>Write every sound clip as a WAV file into this directory, then stop.</summary>
    public string? ExportSounds { get; init; }
    /// <summary>Every run begins at this distance in metres.</summary>
    public float? StartMeters { get; init; }
    /// <summary>File that gets one JSON line per traced frame and per game event.</summary>
    public string? Trace { get; init; }
    /// <summary>Trace every Nth frame (events are always traced).</summary>
    public int TraceEvery { get; init; } = 1;
    /// <summary>Draw every skin's run character side by side into this PNG file, then stop (window only).</summary>
    public string? SkinSheet { get; init; }
    /// <summary>Overrides ads.json's house fill (0 to 1).</summary>
    public double? AdsFill { get; init; }
    /// <summary>Overrides ads.json's house load latency in seconds.</summary>
    public double? AdsLatency { get; init; }
    /// <summary>Every ad load fails.</summary>
    public bool AdsFailAll { get; init; }
    /// <summary>A failure made on purpose (frame, worker or task) at the tenth frame, to check the crash capture.</summary>
    public string? CrashTest { get; init; }
    /// <summary>A replay file to play instead of a session of its own.</summary>
    public string? Replay { get; init; }
    /// <summary>Where to write the replay of the session's last run as well.</summary>
    public string? Record { get; init; }
    /// <summary>--analytics-consent: the answer to store (true yes, false no); null leaves the stored one.</summary>
    public bool? AnalyticsConsent { get; init; }
    /// <summary>--no-analytics: nothing sent and only the local game events written, this start.</summary>
    public bool NoAnalytics { get; init; }
    /// <summary>Headless without --frames: the most frames one run may take before the program gives up on it (not on the command line).</summary>
    public long RunSafetyFrames { get; init; } = HeadlessRunner.SafetyFrames;
    /// <summary>With many runs, how many run records the report keeps at each end of the series (not on the command line).</summary>
    public int ReportRecordsAtEachEnd { get; init; } = FizzDash.Game.Host.GameSession.DefaultRecordsAtEachEnd;
}
