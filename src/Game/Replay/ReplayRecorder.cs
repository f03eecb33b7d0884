using FizzDash.Platform;
using FizzDash.Platform.Services;
using Microsoft.Extensions.Logging;

using FizzDash.Platform.Input;

namespace FizzDash.Game.Replay;

/// <summary>
/// Records the session from its first frame, so any of its runs can be played again exactly: the
/// game is deterministic for its seed, its stored values and its input, and a run depends on
/// everything the session did before it (the random numbers drawn, the advertisements loaded). At
/// each ended run it keeps that run's replay: the session up to the run's end, marked where the run's
/// home screen began. The host feeds it every frame.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>Six hours at 60 frames a second: past it, nothing more is recorded (the log says so).</summary>
    public const long MaxFrames = 6L * 60 * 60 * 60;

    private readonly ReplayFile _header;
    private readonly ReplayFrames _frames = new();
    private readonly ILogger _log;
    private bool _wasPaused, _full;
    private long _sceneLoadedAfter;

    private readonly FrameClock _clock;
    private readonly ReplayClockTrack _clockTrack;

    /// <param name="clock">The process's clock, sampled by <see cref="BeforeFrame"/>.</param>
    public ReplayRecorder(Engine engine, FrameClock clock, string build, ulong seed, ILogger log)
    {
        _log = log;
        _clock = clock;
        _clockTrack = new ReplayClockTrack(clock.utcTicks, clock.tenths);
        _header = new ReplayFile { build = build, seed = seed, startUtc = clock.UtcNow, startTenths = clock.tenths };
        var store = engine.process.settings;
        foreach (string key in store.Keys)
        {
            var kind = store.KindOf(key);
            _header.settings.Add(kind switch
            {
                SettingKind.Int => new ReplaySetting(key, kind, store.GetInt(key), 0, ""),
                SettingKind.Float => new ReplaySetting(key, kind, 0, store.GetFloat(key), ""),
                _ => new ReplaySetting(key, SettingKind.String, 0, 0, store.GetString(key)),
            });
        }
        engine.SceneLoaded += _ => _sceneLoadedAfter = frames;
    }

    public float? startMeters { get => _header.startMeters; set => _header.startMeters = value; }
    public void Ads(byte[] adsFile, double? fill, double? latency, bool failAll)
    {
        _header.ads = adsFile;
        _header.adsFill = fill;
        _header.adsLatency = latency;
        _header.adsFailAll = failAll;
    }

    public long frames { get; private set; }

    /// <summary>The frame (from 1) on which the scene now up began.</summary>
    public long sceneStartFrame => _sceneLoadedAfter + 1;

    /// <summary>Before each frame: the clock is read for it, and noted when it moved.</summary>
    public void BeforeFrame()
    {
        if (_clock.Sample() && !_full) _clockTrack.Add(frames + 1, _clock.utcTicks, _clock.tenths);
    }

    /// <summary>After each frame: what it ran on, and whether the host left the run through its home control after it.</summary>
    public void Frame(float delta, Engine engine, bool endedRun)
    {
        if (_full) return;
        if (frames >= MaxFrames)
        {
            _full = true;
            _log.LogWarning("Replay: the session is past {Frames} frames; its later runs are not recorded", MaxFrames);
            return;
        }
        byte events = endedRun ? ReplayFrames.EndRunBit : (byte)0;
        if (engine.applicationPaused != _wasPaused)
        {
            _wasPaused = engine.applicationPaused;
            events |= ReplayFrames.PauseBit;
        }
        _frames.Add(delta, engine.input, events);
        frames++;
    }

    public bool full => _full;

    /// <summary>The replay of the run that ended with this frame: the session so far, the run from its home screen.</summary>
    public ReplayFile Take(float score, float meters)
    {
        var f = new ReplayFile
        {
            build = _header.build, seed = _header.seed, startUtc = _header.startUtc, startMeters = _header.startMeters,
            ads = _header.ads, adsFill = _header.adsFill, adsLatency = _header.adsLatency, adsFailAll = _header.adsFailAll,
            runStartFrame = Math.Min(sceneStartFrame, frames), frameCount = frames, score = score, meters = meters,
            frames = _frames.ToArray(), startTenths = _header.startTenths, clock = _clockTrack.ToArray(),
        };
        f.settings.AddRange(_header.settings);
        return f;
    }
}
