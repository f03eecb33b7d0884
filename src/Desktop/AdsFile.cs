using FizzDash.Platform;
using Microsoft.Extensions.Logging;

namespace FizzDash.Desktop;

/// <summary>
/// ads.json in the data directory: written with the defaults at first start, read at every start.
/// A file that is broken is reported and left alone (the player's edit is not lost); the game then
/// runs on the defaults.
/// </summary>
internal static class AdsFile
{
    public static AdsConfig Load(string dataDirectory, ILogger log)
    {
        var path = Path.Combine(dataDirectory, AdsConfig.FileName);
        if (!File.Exists(path))
        {
            var defaults = new AdsConfig();
            try
            {
                File.WriteAllText(path, defaults.ToJson() + "\n");
                log.LogInformation("ads: wrote the default settings to {Path}", path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogWarning("ads: could not write the default settings to {Path} ({Reason}); using them anyway", path, e.Message);
            }
            return defaults;
        }

        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError("ads: cannot read {Path} ({Reason}); using the default ads settings", path, e.Message);
            return new AdsConfig();
        }
        var config = AdsConfig.Parse(text, out var error);
        if (config != null) return config;
        log.LogError("ads: {Path} is not valid: {Reason}. Using the default ads settings; the file is left as it is, fix it or delete it to get the defaults back",
            path, error);
        return new AdsConfig();
    }

    /// <summary>The command line's overrides of the house network's behaviour, applied to <paramref name="config"/>.</summary>
    public static void ApplyOverrides(AdsConfig config, DesktopOptions options)
    {
        if (options.AdsFill is { } fill) config.house.fill = fill;
        if (options.AdsLatency is { } latency) config.house.latencySeconds = latency;
        if (options.AdsFailAll) config.house.failAll = true;
    }

    /// <summary>The network ads.json names.</summary>
    public static IAdNetwork CreateNetwork(AdsConfig config, GameProcess process, ulong seed, ILogger log)
    {
        var u = config.units;
        log.LogInformation("ads: units {PowerUp}, {GameOver}, {Fridge}, {Cloche}, {Double}, {Wheel}, {Interstitial}, {Banner}",
            AdText.Cut(u.powerUp.id), AdText.Cut(u.gameOver.id), AdText.Cut(u.fridge.id), AdText.Cut(u.cloche.id), AdText.Cut(u.@double.id),
            AdText.Cut(u.wheel.id), AdText.Cut(u.interstitial.id), AdText.Cut(u.banner.id));
        if (config.network == "vast")
        {
            log.LogInformation("ads: VAST network, {Count} tag URLs, timeout {Timeout} s", config.vast.tags.Count, config.vast.timeoutSeconds);
            return new VastAdNetwork(process.Get<AdEventQueue>(), config, log);
        }
        log.LogInformation("ads: house network, latency {Latency} s, fill {Fill}{FailAll}",
            config.house.latencySeconds, config.house.fill, config.house.failAll ? ", every load fails" : "");
        return HouseAdNetwork.For(process, config, seed);
    }
}
