using FizzDash.Game.Core;
using FizzDash.Game.Run;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

/// <summary>
/// A real run watched from outside: every placement the spawner reports to the trace, with the
/// run's figures as the spawner saw them, and for every frame the game time, the distance in whole
/// world units and the spacing N. The track is cleared before each frame so the character lives;
/// nothing of the spawner is set by hand.
/// </summary>
public sealed class SpawnWatch : IGameTraceSink
{
    /// <summary>One placement: the trace's values, and the character's z, the game time and the distance at that moment.</summary>
    public readonly record struct Placement(long frame, int section, int draw, string pool, string kind, float x, float z,
        float playerZ, float gameTime, float units, float meters);

    /// <summary>One frame as its spawner saw it: the game time, the distance in whole units and the spacing.</summary>
    public readonly record struct Seen(long frame, float gameTime, float units, int spacing);

    public readonly GameHarness h;
    public readonly List<Placement> placements = new();
    public readonly List<Seen> frames = new();

    private SpawnWatch(GameHarness h)
    {
        this.h = h;
        h.process.Get<GameTrace>().sink = this;
    }

    /// <summary>
    /// A returning player's run begun (through <see cref="GameManager.StartAt"/>) at the distance the
    /// run's own ramp covers in <paramref name="seconds"/> of game time, after its first frame.
    /// </summary>
    public static SpawnWatch StartingAt(double seconds, ulong seed = 7, Action<ISettingsStore>? prepare = null) =>
        AtMeters(MetersAt(seconds), seed, prepare);

    /// <summary>A returning player's run begun at <paramref name="meters"/>, after its first frame.</summary>
    public static SpawnWatch AtMeters(float meters, ulong seed = 7, Action<ISettingsStore>? prepare = null)
    {
        var h = new GameHarness(seed, s => { s.SetInt("hasPlayed", 3); prepare?.Invoke(s); });
        if (meters > 0) h.gm.StartAt(meters);
        h.Frames(1);
        return new SpawnWatch(h);
    }

    /// <summary>The distance in metres the speed ramp covers in <paramref name="seconds"/>, from the start speed of 25 units/s.</summary>
    public static float MetersAt(double seconds)
    {
        double lo = 0, hi = 1e7;
        for (int i = 0; i < 80; i++)
        {
            double mid = (lo + hi) / 2;
            if (RunRamp.TimeToCover(mid, 25) < seconds) lo = mid; else hi = mid;
        }
        return (float)(lo / 10);
    }

    private long frame => h.engine.time.frameCount;

    public void Spawn(int section, int draw, string pool, string kind, float x, float z)
    {
        float meters = h.pm.meters;
        placements.Add(new Placement(frame, section, draw, pool, kind, x, z, h.playerPos.Z, h.gm.gameTime,
            MathF.Round(meters * h.pm.metersPerUnit), meters));
    }

    public void Pickup(string kind) { }
    public void Sound(string name) { }
    public void Launch(TraceLaunch step, int counts, float pressure, float multiplier) { }
    public void Lesson(int lesson, bool shown) { }
    public void Panel(TracePanel panel) { }

    /// <summary>One frame with the track cleared ahead. The spawner reads the distance before the character adds this frame's.</summary>
    public void Frame()
    {
        h.ClearTrack();
        float units = MathF.Round(h.pm.meters * h.pm.metersPerUnit);
        h.engine.Frame(Engine.HeadlessFrameTime);
        // The game time and spacing the spawner used: both move at the start of the run controller's update.
        frames.Add(new Seen(frame, h.gm.gameTime, units, h.gm.SpawnSpacing(h.gm.distanceTrigger)));
    }

    /// <summary>Runs until the game time has grown by <paramref name="seconds"/>.</summary>
    public void RunFor(double seconds)
    {
        float end = h.gm.gameTime + (float)seconds;
        RunUntil(() => h.gm.gameTime >= end, (int)(seconds * 60) + 120);
    }

    /// <summary>Runs until <paramref name="done"/>; fails after <paramref name="max"/> frames.</summary>
    public void RunUntil(Func<bool> done, int max)
    {
        for (int i = 0; !done(); i++)
        {
            if (i == max) throw new Xunit.Sdk.XunitException($"not reached within {max} frames");
            Frame();
        }
    }

    /// <summary>The frames whose distance landed on a multiple of the spacing it had not stood on the frame before: the triggers.</summary>
    public List<Seen> Triggers()
    {
        var list = new List<Seen>();
        for (int i = 1; i < frames.Count; i++)
        {
            var f = frames[i];
            if (f.units % f.spacing == 0 && f.units != frames[i - 1].units) list.Add(f);
        }
        return list;
    }

    /// <summary>The frames in which something was placed, in order.</summary>
    public List<long> SpawnFrames() => placements.Select(p => p.frame).Distinct().ToList();

    public static bool IsCloche(Placement p) => p.pool == "PickupsPooler" && p.kind.Contains("Cloche");
    public static bool IsPowerUp(Placement p) => p.pool == "PickupsPooler" && !p.kind.Contains("Cloche");
}
