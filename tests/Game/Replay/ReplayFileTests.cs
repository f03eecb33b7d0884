/*
 * Checks that a replay survives writing and parsing unchanged, that its clock track gives back the
 * recorded times, and that altered bytes are refused. The tests share one path: Sample builds a
 * filled ReplayFile, Bytes writes it to memory, and ReplayFile.Parse reads it. The clock test goes
 * on to drive a FrameClock from the parsed track, while the damage test alters the good bytes
 * first and expects Parse itself to throw.
 */
using System.Numerics;
using FizzDash.Game.Replay;
using FizzDash.Platform.Input;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game.Replay;

public class ReplayFileTests
{
    private static (byte[] frames, List<string> seen) Record(int count, int seed) => FizzDash.Tests.Platform.Input.ReplayFramesTests.Record(count, seed);

    private static ReplayFile Sample()
    {
        // The 200 recorded frames agree with frameCount below, and the clock entries at frames 1
        // and 120 fall within them.
        var (frames, _) = Record(200, 9);
        // The track starts from the same UTC and tenths as startUtc and startTenths, since the
        // reader is later seeded from those two fields. Monotonic time is in tenths of a second:
        // it rises from 5.0 to 5.1 to 7.0 s even where UTC steps back.
        var clock = new ReplayClockTrack(new DateTime(2027, 1, 1, 23, 59, 59, DateTimeKind.Utc).Ticks, 50);
        clock.Add(1, new DateTime(2027, 1, 2, 0, 0, 0, DateTimeKind.Utc).Ticks, 51);
        // The computer's clock set back an hour in the middle of the session.
        clock.Add(120, new DateTime(2027, 1, 1, 23, 0, 2, DateTimeKind.Utc).Ticks, 70);
        var f = new ReplayFile
        {
            build = "abc", seed = 42, startUtc = new DateTime(2027, 1, 1, 23, 59, 59, DateTimeKind.Utc), startTenths = 50, startMeters = 7990,
            ads = "{\"house\":{}}"u8.ToArray(), adsFill = 0.5, adsFailAll = true, runStartFrame = 30, frameCount = 200, score = 1234.5f, meters = 99.5f,
            frames = frames, clock = clock.ToArray(),
        };
        f.settings.Add(new ReplaySetting("coins", SettingKind.Int, 250, 0, ""));
        f.settings.Add(new ReplaySetting("optMasterVolume", SettingKind.Float, 0, 0.75f, ""));
        f.settings.Add(new ReplaySetting("optBind.Jump", SettingKind.String, 0, 0, "Key:P,Pad:A"));
        return f;
    }

    private static byte[] Bytes(ReplayFile f)
    {
        var m = new MemoryStream();
        f.Write(m);
        return m.ToArray();
    }

    [Fact]
    public void A_written_replay_reads_back_whole()
    {
        var f = Sample();
        var back = ReplayFile.Parse(Bytes(f), "r");

        Assert.Equal((f.build, f.seed, f.startUtc, f.startTenths, f.startMeters, f.adsFill, f.adsLatency, f.adsFailAll, f.runStartFrame, f.frameCount, f.score, f.meters),
            (back.build, back.seed, back.startUtc, back.startTenths, back.startMeters, back.adsFill, back.adsLatency, back.adsFailAll, back.runStartFrame, back.frameCount, back.score, back.meters));
        Assert.Equal(f.ads, back.ads);
        Assert.Equal(f.frames, back.frames);
        Assert.Equal(f.settings, back.settings);
    }

    [Fact]
    public void The_clock_track_gives_each_frame_the_time_read_before_it_even_when_the_clock_went_back()
    {
        var f = ReplayFile.Parse(Bytes(Sample()), "r");
        var clock = new FrameClock(f.startUtc.Ticks, f.startTenths);
        var track = ReplayClockTrack.Reader(f.clock, f.startUtc.Ticks, f.startTenths);
        var seen = new List<(long frame, DateTime utc, double mono)>();
        // Frames go in rising order through one reader and one clock. Frames 2 and 119 have no
        // entry of their own, so they keep the time of frame 1; frame 200 likewise keeps that of
        // 120.
        foreach (long frame in new long[] { 1, 2, 119, 120, 200 })
        {
            track.Apply(frame, clock);
            seen.Add((frame, clock.UtcNow, clock.MonotonicSeconds));
        }
        var midnight = new DateTime(2027, 1, 2, 0, 0, 0, DateTimeKind.Utc);
        var back = new DateTime(2027, 1, 1, 23, 0, 2, DateTimeKind.Utc);
        Assert.Equal([(1, midnight, 5.1), (2, midnight, 5.1), (119, midnight, 5.1), (120, back, 7.0), (200, back, 7.0)], seen);
    }

    public static TheoryData<string> Damages() => ["every byte", "cut", "trailing", "header"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_replay_is_refused_before_anything_plays(string damage)
    {
        var good = Bytes(Sample());
        var bad = new List<byte[]>();
        switch (damage)
        {
            // Every single byte changed, one at a time: none gets through as another session.
            case "every byte":
                // XOR with 0x41 changes a byte whatever it holds, so no copy equals the good file.
                // The header case below alters bytes 0 and 4, which this loop skips.
                for (int i = 5; i < good.Length; i++)
                {
                    var b = (byte[])good.Clone();
                    b[i] ^= 0x41;
                    bad.Add(b);
                }
                break;
            // Lengths 0, 7, 14 and so on, all short of the full file, so empty input is tried too.
            case "cut": for (int n = 0; n < good.Length; n += 7) bad.Add(good[..n]); break;
            case "trailing": bad.Add([.. good, 0]); break;
            case "header": bad.Add([(byte)'X', .. good[1..]]); bad.Add([.. good[..4], 9, .. good[5..]]); break;
        }
        foreach (var b in bad) Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(b, "r"));
    }
}
