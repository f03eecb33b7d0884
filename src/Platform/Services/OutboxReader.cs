using System.Globalization;
using System.Text.Json;

namespace FizzDash.Platform.Services;

/// <summary>
/// Reads the analytics outbox back for delivery: the events numbered after a cursor, oldest first,
/// across the current file and its rotated copies (".3" oldest, then ".2", ".1" and the file itself).
/// Lines without a sequence number (written while the player had not agreed) are never read out.
/// Bounded: at most a batch's events and bytes are held, a line past <see cref="MaxLineBytes"/> is
/// skipped, and only regular files are opened. It remembers where the last batch stopped (which file,
/// by its identity on the disk, and the offset), so a long outbox is walked once, not once a batch.
/// </summary>
public sealed class OutboxReader
{
    public const int MaxLineBytes = 64 * 1024;

    private readonly string _path;
    private readonly int _keptOldFiles;
    private readonly byte[] _buffer = new byte[MaxLineBytes + 1];
    private Posix.FileId _hintFile;
    private long _hintOffset, _hintSeq;

    public OutboxReader(string path, int keptOldFiles = JsonlAnalytics.DefaultKeptOldFiles)
    {
        _path = path;
        _keptOldFiles = keptOldFiles;
    }

    /// <summary>
    /// Up to <paramref name="maxCount"/> events (and about <paramref name="maxBytes"/> of lines) numbered
    /// from <paramref name="afterSeq"/> + 1 on, in order and without gaps. A gap right after the cursor
    /// is looked at twice (the files may have turned over under the first look) and then taken as
    /// events lost to rotation.
    /// </summary>
    public List<OutboxEvent> Read(long afterSeq, int maxCount, int maxBytes)
    {
        var batch = new List<OutboxEvent>();
        if (!ReadOnce(afterSeq, maxCount, maxBytes, batch, acceptGap: false))
        {
            batch.Clear();
            _hintFile = default;
            ReadOnce(afterSeq, maxCount, maxBytes, batch, acceptGap: true);
        }
        return batch;
    }

    /// <summary>The highest sequence number in the outbox (0 when none): numbering goes on from it after a restart.</summary>
    public long LastSeq()
    {
        for (int n = 0; n <= _keptOldFiles; n++)
        {
            string file = n == 0 ? _path : _path + "." + n.ToString(CultureInfo.InvariantCulture);
            try
            {
                using var fs = Posix.OpenRead(file);
                if (LastSeqIn(fs) is long last) return last;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return 0;
    }

    // False when the first event after the cursor is not the next number and gaps are not accepted.
    private bool ReadOnce(long afterSeq, int maxCount, int maxBytes, List<OutboxEvent> batch, bool acceptGap)
    {
        long expected = afterSeq + 1;
        int bytes = 0;
        for (int n = _keptOldFiles; n >= 0; n--)
        {
            string file = n == 0 ? _path : _path + "." + n.ToString(CultureInfo.InvariantCulture);
            FileStream fs;
            try { fs = Posix.OpenRead(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            using (fs)
            {
                Posix.Identify(fs.SafeFileHandle, out var id);
                long start = 0;
                // The place is good only to go on after the event read last (a batch sent again starts before it).
                if (id != default && id == _hintFile && _hintSeq == afterSeq && _hintOffset <= fs.Length) start = _hintOffset;
                else if (LastSeqIn(fs) is long last && last <= afterSeq) continue;
                fs.Position = start;
                long offset = start;
                int filled = 0;
                while (true)
                {
                    int got = fs.Read(_buffer, filled, _buffer.Length - filled);
                    if (got <= 0) break;
                    filled += got;
                    int begin = 0;
                    while (true)
                    {
                        int nl = Array.IndexOf(_buffer, (byte)'\n', begin, filled - begin);
                        if (nl < 0) break;
                        var line = new ReadOnlySpan<byte>(_buffer, begin, nl - begin);
                        long lineEnd = offset + nl + 1;
                        begin = nl + 1;
                        if (Parse(line) is not { } e || e.Seq < expected) continue;
                        if (e.Seq != expected)
                        {
                            if (batch.Count > 0) return true;
                            if (!acceptGap) return false;
                        }
                        batch.Add(e);
                        bytes += line.Length;
                        expected = e.Seq + 1;
                        _hintFile = id;
                        _hintOffset = lineEnd;
                        _hintSeq = e.Seq;
                        if (batch.Count >= maxCount || bytes >= maxBytes) return true;
                    }
                    if (begin == 0 && filled == _buffer.Length)
                    {
                        // A line longer than any event: skip to its end.
                        offset += SkipPastNewline(fs, filled);
                        filled = 0;
                        continue;
                    }
                    // Keep the unfinished line (it may still be being written) for the next read.
                    Buffer.BlockCopy(_buffer, begin, _buffer, 0, filled - begin);
                    filled -= begin;
                    offset += begin;
                }
            }
        }
        return true;
    }

    private long SkipPastNewline(FileStream fs, int already)
    {
        long skipped = already;
        var one = new byte[4096];
        while (true)
        {
            int got = fs.Read(one, 0, one.Length);
            if (got <= 0) return skipped;
            int nl = Array.IndexOf(one, (byte)'\n', 0, got);
            if (nl >= 0)
            {
                skipped += nl + 1;
                fs.Position -= got - nl - 1;
                return skipped;
            }
            skipped += got;
        }
    }

    // The last numbered event in the file's tail, or null when its tail has none.
    private long? LastSeqIn(FileStream fs)
    {
        long length = fs.Length;
        int take = (int)Math.Min(length, _buffer.Length);
        if (take == 0) return null;
        fs.Position = length - take;
        int filled = 0;
        while (filled < take)
        {
            int got = fs.Read(_buffer, filled, take - filled);
            if (got <= 0) break;
            filled += got;
        }
        int end = Array.LastIndexOf(_buffer, (byte)'\n', filled - 1, filled);
        while (end > 0)
        {
            int begin = end == 0 ? 0 : Array.LastIndexOf(_buffer, (byte)'\n', end - 1, end) + 1;
            if (begin == 0 && take < length) return null;
            if (Parse(new ReadOnlySpan<byte>(_buffer, begin, end - begin)) is { } e) return e.Seq;
            end = begin - 1;
        }
        return null;
    }

    /// <summary>A numbered event line, or null for anything else (a plain or broken line).</summary>
    internal static OutboxEvent? Parse(ReadOnlySpan<byte> line)
    {
        if (line.Length == 0 || line.IndexOf("\"seq\""u8) < 0) return null;
        try
        {
            var reader = new Utf8JsonReader(line, new JsonReaderOptions { MaxDepth = 16 });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("seq", out var seq) || !seq.TryGetInt64(out long n) || n <= 0
                || !root.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String)
                return null;
            DateTime time = root.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.String
                && DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed)
                ? parsed : DateTime.UnixEpoch;
            return new OutboxEvent(n, id.GetString()!, time, name.GetString()!, root.Clone());
        }
        catch (JsonException) { return null; }
    }
}
