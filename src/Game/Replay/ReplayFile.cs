using System.IO.Compression;
using System.Text;
using FizzDash.Platform.Services;

using FizzDash.Platform.Input;

namespace FizzDash.Game.Replay;

/// <summary>
/// A recorded session: the build that made it, the seed, the clock at its start, the stored values
/// and the advertising settings it started from, and every frame's length and input from its first
/// frame (<see cref="ReplayFrames"/>). The run it is kept for starts at <see cref="runStartFrame"/>
/// (its home screen) and ends at the last frame. Written as a short header, the SHA-256 of the rest,
/// then a gzip stream: a damaged file is refused whole before anything of it is read, and every
/// count and length is bounded while it is.
/// </summary>
public sealed class ReplayFile
{
    public const string Extension = ".fzreplay";
    private static readonly byte[] Magic = "FZRP"u8.ToArray();
    private const byte Version = 1;
    /// <summary>Nothing larger is read: a six-hour window session stays well under it.</summary>
    public const long MaxFileBytes = 32L << 20;
    private const int MaxFrameBytes = 256 << 20;
    private const int MaxSettings = 4096, MaxText = 64 << 10, MaxAdsBytes = 1 << 20;

    public string build = "";
    public ulong seed;
    public DateTime startUtc;
    public float? startMeters;
    /// <summary>ads.json as the session read it (empty: the defaults), and the command line's overrides of it.</summary>
    public byte[] ads = [];
    public double? adsFill, adsLatency;
    public bool adsFailAll;
    public readonly List<ReplaySetting> settings = new();
    /// <summary>The frame (from 1) whose home screen the kept run began on; 1 for a session's first run.</summary>
    public long runStartFrame = 1;
    public long frameCount;
    /// <summary>The kept run's score and distance, to say what it is and to check a replay came out the same.</summary>
    public float score;
    public float meters;
    public byte[] frames = [];
    /// <summary>The game clock's monotonic reading at the start, in tenths of a second, and its readings after (<see cref="ReplayClockTrack"/>).</summary>
    public long startTenths;
    public byte[] clock = [];

    private const int HeaderBytes = 5, HashBytes = 32;

    public void Write(Stream to)
    {
        var body = new MemoryStream();
        WriteBody(body);
        to.Write(Magic);
        to.WriteByte(Version);
        to.Write(System.Security.Cryptography.SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length)));
        body.Position = 0;
        body.CopyTo(to);
    }

    private void WriteBody(Stream to)
    {
        using var z = new GZipStream(to, CompressionLevel.SmallestSize, leaveOpen: true);
        using var w = new BinaryWriter(z, Encoding.UTF8, leaveOpen: true);
        w.Write(build);
        w.Write(seed);
        w.Write(startUtc.Ticks);
        w.Write(startMeters.HasValue);
        w.Write(startMeters ?? 0);
        w.Write7BitEncodedInt(ads.Length);
        w.Write(ads);
        w.Write(adsFill.HasValue);
        w.Write(adsFill ?? 0);
        w.Write(adsLatency.HasValue);
        w.Write(adsLatency ?? 0);
        w.Write(adsFailAll);
        w.Write7BitEncodedInt(settings.Count);
        foreach (var s in settings)
        {
            w.Write(s.key);
            w.Write((byte)s.kind);
            switch (s.kind)
            {
                case SettingKind.Int: w.Write(s.intValue); break;
                case SettingKind.Float: w.Write(s.floatValue); break;
                default: w.Write(s.text); break;
            }
        }
        w.Write(runStartFrame);
        w.Write(frameCount);
        w.Write(score);
        w.Write(meters);
        w.Write7BitEncodedInt(frames.Length);
        w.Write(frames);
        w.Write(startTenths);
        w.Write7BitEncodedInt(clock.Length);
        w.Write(clock);
    }

    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // A whole file or none: written beside its place, then renamed over it.
        string temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            Write(f);
            f.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay made by <paramref name="expectedBuild"/>; anything else is refused with one line saying why.</summary>
    public static ReplayFile Load(string path, string expectedBuild)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException($"no replay at {path}");
            if (info.Length > MaxFileBytes) throw new ReplayFileException($"{path} is not a replay (larger than {MaxFileBytes >> 20} MB)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"cannot read the replay {path}: {e.Message}");
        }
        var file = Parse(bytes, path);
        if (file.build != expectedBuild)
            throw new ReplayFileException($"{path} was recorded by another build of the game ({file.build}; this is {expectedBuild}) and cannot be played by this one");
        return file;
    }

    public static ReplayFile Parse(byte[] bytes, string name)
    {
        if (bytes.Length < HeaderBytes || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
            throw new ReplayFileException($"{name} is not a replay");
        if (bytes[4] != Version)
            throw new ReplayFileException($"{name} is a replay of another build of the game (format {bytes[4]})");
        if (bytes.Length < HeaderBytes + HashBytes
            || !System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(HeaderBytes + HashBytes)).AsSpan().SequenceEqual(bytes.AsSpan(HeaderBytes, HashBytes)))
            throw new ReplayFileException($"{name} is a damaged replay (its checksum does not match)");
        try
        {
            using var z = new GZipStream(new MemoryStream(bytes, HeaderBytes + HashBytes, bytes.Length - HeaderBytes - HashBytes), CompressionMode.Decompress);
            using var r = new BinaryReader(z, Encoding.UTF8);
            var f = new ReplayFile { build = Text(r), seed = r.ReadUInt64(), startUtc = new DateTime(Range(r.ReadInt64(), 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc) };
            bool hasMeters = r.ReadBoolean();
            float m = r.ReadSingle();
            if (hasMeters) f.startMeters = m;
            f.ads = r.ReadBytes(Count(r, MaxAdsBytes));
            bool hasFill = r.ReadBoolean();
            double fill = r.ReadDouble();
            if (hasFill) f.adsFill = fill;
            bool hasLatency = r.ReadBoolean();
            double latency = r.ReadDouble();
            if (hasLatency) f.adsLatency = latency;
            f.adsFailAll = r.ReadBoolean();
            int n = Count(r, MaxSettings);
            for (int i = 0; i < n; i++)
            {
                string key = Text(r);
                var kind = (SettingKind)r.ReadByte();
                f.settings.Add(kind switch
                {
                    SettingKind.Int => new ReplaySetting(key, kind, r.ReadInt32(), 0, ""),
                    SettingKind.Float => new ReplaySetting(key, kind, 0, r.ReadSingle(), ""),
                    SettingKind.String => new ReplaySetting(key, kind, 0, 0, Text(r)),
                    _ => throw new InvalidDataException("a stored value of no known type"),
                });
            }
            f.runStartFrame = r.ReadInt64();
            f.frameCount = r.ReadInt64();
            f.score = r.ReadSingle();
            f.meters = r.ReadSingle();
            int len = Count(r, MaxFrameBytes);
            f.frames = r.ReadBytes(len);
            if (f.frames.Length != len) throw new EndOfStreamException();
            f.startTenths = r.ReadInt64();
            len = Count(r, MaxFrameBytes);
            f.clock = r.ReadBytes(len);
            if (f.clock.Length != len) throw new EndOfStreamException();
            // Nothing may follow: a file with more in it is not one this build wrote.
            if (z.ReadByte() != -1) throw new InvalidDataException("more after the end");
            if (f.frameCount < 1 || f.runStartFrame < 1 || f.runStartFrame > f.frameCount) throw new InvalidDataException("frames out of range");
            // The frames must decode to exactly their count: a damaged stream is refused before it plays a frame.
            ReplayFrames.Check(f.frames, f.frameCount);
            ReplayClockTrack.Check(f.clock, f.startUtc.Ticks, f.startTenths, f.frameCount);
            return f;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or FormatException or ArgumentException or OverflowException)
        {
            throw new ReplayFileException($"{name} is a damaged replay ({e.Message})");
        }
    }

    private static string Text(BinaryReader r)
    {
        // The length is read first and bounded, so a damaged length never asks for gigabytes.
        int len = Count(r, MaxText);
        var bytes = r.ReadBytes(len);
        if (bytes.Length != len) throw new EndOfStreamException();
        return new UTF8Encoding(false, true).GetString(bytes);
    }

    private static int Count(BinaryReader r, int max)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > max) throw new InvalidDataException($"a length of {n}");
        return n;
    }

    private static long Range(long v, long min, long max) => v < min || v > max ? throw new InvalidDataException("a time out of range") : v;
}
