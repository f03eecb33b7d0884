using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Desktop;

/// <summary>
/// ads.json in the data directory: written with the defaults at first start, read at every start.
/// Written the way the settings are (a synced temp file renamed into place), so a full disk or a
/// kill never leaves half a file. A value that is wrong reads as its default, with a line in the log
/// naming it, and the player's file stays as it is; a file that is not JSON at all (or no file: a
/// pipe, a device, something huge) is moved aside as ads.json.corrupt-&lt;date&gt; and the defaults
/// are written in its place.
/// </summary>
internal static class AdsFile
{
    /// <summary>A real ads.json is about a kilobyte; nothing past this is read.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How many moved-aside copies are kept; older ones are deleted.</summary>
    public const int KeptCorruptCopies = 5;

    /// <param name="networks">The network names <c>network</c> may give (the registry's); the built-in ones when null.</param>
    public static AdsConfig Load(string dataDirectory, ILogger log, IClock? clock = null, DiskSync? sync = null, IReadOnlyList<string>? networks = null)
    {
        var path = Path.Combine(dataDirectory, AdsConfig.FileName);
        var outcome = DurableFile.ReadBounded(path, MaxFileBytes, "ads settings file", out byte[] bytes, out string? problem);
        if (outcome == DurableFile.ReadOutcome.Missing)
        {
            WriteDefaults(path, log, sync, replacing: false);
            return new AdsConfig();
        }

        if (outcome == DurableFile.ReadOutcome.Unreadable)
        {
            // Maybe only not ours to read: it is left as it is.
            log.LogError("ads: {Path} {Reason}; using the default ads settings", path, problem);
            return new AdsConfig();
        }

        var problems = new WarningDigest(inFull: 10);
        var config = outcome == DurableFile.ReadOutcome.Good ? AdsConfig.Parse(bytes, out problem, problems, networks) : null;
        if (config != null)
        {
            foreach (string line in problems.Lines())
                log.LogWarning("ads: {Path}: {Problem}", path, line);
            return config;
        }

        // Not something anyone could have meant (an empty file from a kill, a pipe): keep it and start over.
        string aside;
        try
        {
            aside = DurableFile.MoveAside(path, clock ?? SystemClock.Instance, log, KeptCorruptCopies);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError("ads: {Path} is not valid ({Reason}) and cannot be moved aside ({MoveReason}); using the default ads settings and leaving it as it is",
                path, problem, e.Message);
            return new AdsConfig();
        }
        log.LogError("ads: {Path} is not valid ({Reason}); moved it to {AsidePath} and using the default ads settings", path, problem, aside);
        WriteDefaults(path, log, sync, replacing: true);
        return new AdsConfig();
    }

    private static void WriteDefaults(string path, ILogger log, DiskSync? sync, bool replacing)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(new AdsConfig().ToJson() + "\n");
        try
        {
            DurableFile.Replace(path, path + ".tmp", backup: null, bytes, sync ?? DiskSync.Default);
            log.LogInformation("ads: wrote the default settings to {Path}{InItsPlace}", path, replacing ? " in its place" : "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("ads: could not write the default settings to {Path} ({Reason}); using them anyway", path, e.Message);
        }
    }

    /// <summary>The command line's overrides of the house network's behaviour, applied to <paramref name="config"/>.</summary>
    public static void ApplyOverrides(AdsConfig config, DesktopOptions options)
    {
        if (options.AdsFill is { } fill) config.house.fill = fill;
        if (options.AdsLatency is { } latency) config.house.latencySeconds = latency;
        if (options.AdsFailAll) config.house.failAll = true;
    }

    /// <summary>The network ads.json names, from the process's registry.</summary>
    public static IAdNetwork CreateNetwork(AdsConfig config, GameProcess process, ulong seed, ILogger log)
    {
        var u = config.units;
        log.LogInformation("ads: units {PowerUp}, {GameOver}, {Fridge}, {Cloche}, {Double}, {Wheel}, {Interstitial}, {Banner}",
            AdText.Cut(u.powerUp.id), AdText.Cut(u.gameOver.id), AdText.Cut(u.fridge.id), AdText.Cut(u.cloche.id), AdText.Cut(u.@double.id),
            AdText.Cut(u.wheel.id), AdText.Cut(u.interstitial.id), AdText.Cut(u.banner.id));
        return process.Get<AdNetworkRegistry>().Create(config, process, seed, log);
    }
}
