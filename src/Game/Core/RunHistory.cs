using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using Microsoft.Extensions.Logging;

namespace FizzDash.Game.Core;

/// <summary>
/// Every ended run, kept in history.jsonl beside the store: one JSON line per run, appended in one
/// write each, so a kill loses at most the run being written. Only the newest <see cref="Keep"/>
/// runs stay one by one; older ones are folded into one line per month, so the lifetime figures and
/// each date's daily best stay exact. A broken line is skipped with a log line. Process-wide.
/// </summary>
public sealed class RunHistory
{
    public const string FileName = "history.jsonl";
    public const int Keep = 1000;
    // A run line is about 350 bytes; anything this long is not one of ours.
    public const int MaxLineBytes = 4096;
    // The kept runs and a century of month lines fit well inside this.
    public const long MaxFileBytes = 8 << 20;

    private readonly List<RunRecord> _runs = new();
    private readonly SortedDictionary<string, MonthTotals> _months = new(StringComparer.Ordinal);
    private AppendOnlyFile? _file;
    private string? _path;
    private ILogger _log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
    private bool _opened;

    /// <summary>The build that made the runs recorded now.</summary>
    public string build = BuildId();
    /// <summary>The seed the program's generator started from: a normal run's seed.</summary>
    public ulong sessionSeed;
    /// <summary>While set, ended runs are not recorded (a run watched again is not a new one).</summary>
    public bool suspended;

    /// <summary>The kept runs, oldest first.</summary>
    public IReadOnlyList<RunRecord> runs => _runs;
    public IReadOnlyCollection<MonthTotals> months => _months.Values;
    public string? path => _path;

    /// <summary>The process's history, read from its data directory the first time it is asked for.</summary>
    public static RunHistory Of(GameProcess process)
    {
        var h = process.Get<RunHistory>();
        if (!h._opened) h.Open(process.dataDirectory, process.log, process.clock);
        return h;
    }

    /// <summary>Reads the history in <paramref name="directory"/> (none: kept in memory only).</summary>
    public void Open(string? directory, ILogger log, IClock clock)
    {
        _opened = true;
        _log = log;
        _runs.Clear();
        _months.Clear();
        _file?.Dispose();
        _file = null;
        if (directory == null) return;
        _path = Path.Combine(directory, FileName);
        _file = new AppendOnlyFile(_path, long.MaxValue, 0);
        switch (DurableFile.ReadBounded(_path, MaxFileBytes, "run history", out var bytes, out var problem))
        {
            case DurableFile.ReadOutcome.Good:
                Parse(bytes);
                break;
            case DurableFile.ReadOutcome.Bad:
                // Not a file we can append to (a huge file, a pipe, a directory): begin a new one beside it.
                try
                {
                    string aside = DurableFile.MoveAside(_path, clock, log, keep: 3);
                    log.LogWarning("Run history {Path} is unusable ({Problem}); moved aside as {Aside}, a new one begins", _path, problem, aside);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.LogWarning("Run history {Path} is unusable ({Problem}) and cannot be moved aside: {Error}; runs are kept in memory only", _path, problem, e.Message);
                    _file = null;
                }
                break;
            case DurableFile.ReadOutcome.Unreadable:
                log.LogWarning("Run history {Path} {Problem}; runs are kept in memory only", _path, problem);
                _file = null;
                break;
        }
        if (_runs.Count > Keep) Fold();
    }

    private void Parse(byte[] bytes)
    {
        int line = 0, start = 0;
        while (start < bytes.Length)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            // A last line without its end was cut off in the middle of its write.
            bool cut = end < 0;
            if (cut) end = bytes.Length;
            line++;
            var span = new ReadOnlySpan<byte>(bytes, start, end - start);
            start = end + 1;
            if (span.IsEmpty || span.Trim((byte)' ').IsEmpty) continue;
            if (!cut && ParseLine(span)) continue;
            _log.LogWarning("Run history {Path} line {Line} is broken and was skipped", _path, line);
        }
    }

    private bool ParseLine(ReadOnlySpan<byte> span)
    {
        if (span.Length > MaxLineBytes) return false;
        JsonObject? o;
        try { o = JsonNode.Parse(span, documentOptions: new JsonDocumentOptions { MaxDepth = 4 }) as JsonObject; }
        catch (JsonException) { return false; }
        if (o == null) return false;
        string? kind = o["kind"] is JsonValue k && k.TryGetValue(out string? s) ? s : null;
        if (kind == "run" && RunRecord.FromJson(o) is { } r)
        {
            _runs.Add(r);
            return true;
        }
        if (kind == "month" && MonthTotals.FromJson(o) is { } m)
        {
            if (_months.TryGetValue(m.month, out var had)) had.Merge(m);
            else _months[m.month] = m;
            return true;
        }
        return false;
    }

    /// <summary>Keeps an ended run: one line appended; past <see cref="Keep"/> runs the oldest are folded.</summary>
    public void Add(RunRecord r)
    {
        if (suspended) return;
        _runs.Add(r);
        if (_runs.Count > Keep)
        {
            Fold();
            return;
        }
        if (_file == null) return;
        var line = new StringBuilder(r.ToJson().ToJsonString()).Append('\n').ToString();
        try { _file.Write(Encoding.UTF8.GetBytes(line)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Cannot append to the run history {Path}: {Error}", _path, e.Message);
        }
    }

    /// <summary>Folds the runs past the newest <see cref="Keep"/> into their months and writes the whole file anew.</summary>
    private void Fold()
    {
        int extra = _runs.Count - Keep;
        for (int i = 0; i < extra; i++)
        {
            var r = _runs[i];
            if (!_months.TryGetValue(r.month, out var m)) _months[r.month] = m = new MonthTotals { month = r.month };
            m.Add(r);
        }
        _runs.RemoveRange(0, extra);
        if (_file == null || _path == null) return;
        var text = new StringBuilder();
        foreach (var m in _months.Values) text.Append(m.ToJson().ToJsonString()).Append('\n');
        foreach (var r in _runs) text.Append(r.ToJson().ToJsonString()).Append('\n');
        // The open handle appends to the file being replaced: close it, the next run opens the new one.
        _file.Dispose();
        try { DurableFile.Replace(_path, _path + ".tmp", null, Encoding.UTF8.GetBytes(text.ToString()), DiskSync.Default); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Cannot rewrite the run history {Path}: {Error}", _path, e.Message);
        }
    }

    /// <summary>Every run ever kept added up: the folded months and the runs kept one by one.</summary>
    public MonthTotals Lifetime()
    {
        var all = new MonthTotals { month = "all" };
        foreach (var m in _months.Values) all.Merge(m);
        foreach (var r in _runs) all.Add(r);
        return all;
    }

    /// <summary>The best score of the daily course of <paramref name="date"/>, or null when none was run.</summary>
    public int? DailyBest(string date)
    {
        int? best = null;
        foreach (var m in _months.Values)
            if (m.dailyBest.TryGetValue(date, out int s)) best = Math.Max(best ?? 0, s);
        foreach (var r in _runs)
            if (r.daily == date) best = Math.Max(best ?? 0, r.score);
        return best;
    }

    private static string BuildId()
    {
        var asm = typeof(RunHistory).Assembly;
        return asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? asm.GetName().Version?.ToString() ?? "0";
    }
}
