using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>
/// Settings saved as <c>settings.json</c> in the data directory:
/// <c>{ "coins": { "type": "int", "value": 120 }, ... }</c>, keys sorted so the file diffs cleanly.
/// <para>
/// A save writes <c>settings.json.tmp</c>, syncs it to disk, keeps the previous good file as
/// <c>settings.json.bak</c> and then renames the new file into place, so whenever the program dies
/// either settings.json or settings.json.bak holds the last saved state in full.
/// A broken file is never deleted: it is renamed to <c>settings.json.corrupt-YYYYMMDD-HHMMSS</c>.
/// </para>
/// </summary>
public sealed class FileSettingsStore : TableSettingsStore
{
    public const string FileName = "settings.json";

    private const string TypeInt = "int";
    private const string TypeFloat = "float";
    private const string TypeString = "string";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // People do edit this file by hand; a trailing comma or a comment is not worth losing progress over.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // Keep names and text readable (no \u00E9 for é); the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ILogger _log;
    private readonly IClock _clock;
    // Bad files we could not move aside yet; a save must not overwrite or rotate them away first.
    private readonly List<string> _pendingAside = new();
    private FlushThrottle _throttle;
    private bool _failureLogged;
    private string? _warning;

    public FileSettingsStore(string directory, ILogger logger, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(logger);
        Directory = System.IO.Path.GetFullPath(directory);
        FilePath = System.IO.Path.Combine(Directory, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        _log = logger;
        _clock = clock ?? SystemClock.Instance;
        Load();
    }

    public string Directory { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    public override string? Warning { get { lock (_gate) return _warning; } }


    public override void FlushIfDue(double realTimeSeconds)
    {
        lock (_gate)
        {
            if (!_table.IsDirty || !_throttle.TryBegin(realTimeSeconds)) return;
            FlushLocked();
        }
    }

    public override void Flush()
    {
        lock (_gate) FlushLocked();
    }

    private void FlushLocked()
    {
        if (!_table.IsDirty) return;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            MovePendingAside();
            byte[] bytes = Serialize();
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath))
                File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            else
                File.Move(TempPath, FilePath, overwrite: true);
            SyncDirectory(Directory);

            _table.MarkClean();
            if (_warning != null)
                _log.LogInformation("Settings are being saved again to {Path}", FilePath);
            _warning = null;
            _failureLogged = false;
        }
        catch (Exception e)
        {
            // Saving must never take the game down; the values stay in memory and later flushes retry.
            if (!_failureLogged)
            {
                _log.LogWarning("Cannot save settings to {Path}: {Reason} Progress is kept in memory and saving will be retried.",
                    FilePath, e.Message);
                _failureLogged = true;
            }
            _warning = $"Progress cannot be saved: {Directory} is not writable";
            TryDelete(TempPath);
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriteOptions))
        {
            w.WriteStartObject();
            foreach (string key in _table.SortedKeys())
            {
                var v = _table[key];
                w.WritePropertyName(key);
                w.WriteStartObject();
                switch (v.Kind)
                {
                    case SettingKind.Int:
                        w.WriteString("type", TypeInt);
                        w.WriteNumber("value", v.Int);
                        break;
                    case SettingKind.Float:
                        w.WriteString("type", TypeFloat);
                        // JSON has no NaN/Infinity; keep them as their names so they survive a round trip.
                        if (float.IsFinite(v.Float)) w.WriteNumber("value", v.Float);
                        else w.WriteString("value", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", TypeString);
                        w.WriteString("value", v.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    // ---- loading ----

    private enum ReadOutcome { Missing, Good, Bad }

    private void Load()
    {
        if (File.Exists(TempPath))
            _log.LogInformation("Ignoring {TempPath} left by an interrupted save; {Path} holds the last completed save",
                TempPath, FilePath);

        var entries = new List<KeyValuePair<string, SettingValue>>();
        var skipped = new List<string>();

        var primary = TryRead(FilePath, entries, skipped, out string? problem);
        if (primary == ReadOutcome.Good)
        {
            Apply(FilePath, entries, skipped);
            return;
        }

        if (primary == ReadOutcome.Bad)
        {
            string? aside = MoveAside(FilePath);
            if (aside != null)
                _log.LogWarning("Settings file {Path} is unusable ({Problem}); moved it to {AsidePath}",
                    FilePath, problem, aside);
            else
                _log.LogWarning("Settings file {Path} is unusable ({Problem}) and could not be moved aside; it is left in place and saving waits until it can be moved",
                    FilePath, problem);
        }

        entries.Clear();
        skipped.Clear();
        var backup = TryRead(BackupPath, entries, skipped, out string? backupProblem);
        switch (backup)
        {
            case ReadOutcome.Good:
                _log.LogWarning("Loaded settings from the backup {BackupPath} ({Count} entries)", BackupPath, entries.Count);
                Apply(BackupPath, entries, skipped);
                break;
            case ReadOutcome.Bad:
            {
                // The next save would rotate over the backup, so a bad one is moved aside too.
                string? aside = MoveAside(BackupPath);
                _log.LogWarning("Settings backup {BackupPath} is unusable ({Problem}); moved it to {AsidePath}. Starting with empty settings",
                    BackupPath, backupProblem, aside ?? "(could not be moved)");
                break;
            }
            default:
                if (primary == ReadOutcome.Bad)
                    _log.LogWarning("No settings backup at {BackupPath}; starting with empty settings", BackupPath);
                else
                    _log.LogInformation("No settings at {Path} yet; starting with empty settings", FilePath);
                break;
        }
    }

    private void Apply(string path, List<KeyValuePair<string, SettingValue>> entries, List<string> skipped)
    {
        foreach (var (key, value) in entries) _table.Load(key, value);
        foreach (string message in skipped)
            _log.LogWarning("Skipped a setting in {Path}: {Problem}", path, message);
    }

    private static ReadOutcome TryRead(string path, List<KeyValuePair<string, SettingValue>> entries,
        List<string> skipped, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return ReadOutcome.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException) { return ReadOutcome.Missing; }
        catch (DirectoryNotFoundException) { return ReadOutcome.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return ReadOutcome.Bad;
        }

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];

        try
        {
            using var doc = JsonDocument.Parse(json, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not a JSON object";
                return ReadOutcome.Bad;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                string key = prop.Name;
                var entry = prop.Value;
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    problem = $"entry \"{key}\" is not an object with a type and a value";
                    return ReadOutcome.Bad;
                }
                if (!entry.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
                {
                    problem = $"entry \"{key}\" has no type";
                    return ReadOutcome.Bad;
                }
                string? type = typeElement.GetString();
                if (type is not (TypeInt or TypeFloat or TypeString))
                {
                    problem = $"entry \"{key}\" has the unknown type \"{type}\"";
                    return ReadOutcome.Bad;
                }
                if (!TryReadValue(type, entry, out var value))
                {
                    string raw = entry.TryGetProperty("value", out var v) ? Shorten(v.GetRawText()) : "(missing)";
                    skipped.Add($"\"{key}\" has type {type} but the value {raw}");
                    continue;
                }
                if (!seen.Add(key))
                {
                    skipped.Add($"\"{key}\" appears more than once; keeping the last one");
                    int i = entries.FindIndex(e => e.Key == key);
                    entries.RemoveAt(i);
                }
                entries.Add(new(key, value));
            }
            return ReadOutcome.Good;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return ReadOutcome.Bad;
        }
        // Text that is not UTF-8 (a bad byte, an overlong sequence) or an escaped lone surrogate
        // only fails when a name or string is read out: the same bad file.
        catch (InvalidOperationException e)
        {
            problem = "not valid UTF-8 text: " + e.Message;
            return ReadOutcome.Bad;
        }
    }

    private static bool TryReadValue(string type, JsonElement entry, out SettingValue value)
    {
        value = default;
        if (!entry.TryGetProperty("value", out var v)) return false;
        switch (type)
        {
            case TypeInt:
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) { value = SettingValue.OfInt(i); return true; }
                return false;
            case TypeFloat:
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f)) { value = SettingValue.OfFloat(f); return true; }
                if (v.ValueKind == JsonValueKind.String)
                {
                    float? special = v.GetString() switch
                    {
                        "NaN" => float.NaN,
                        "Infinity" => float.PositiveInfinity,
                        "-Infinity" => float.NegativeInfinity,
                        _ => null,
                    };
                    if (special is float sf) { value = SettingValue.OfFloat(sf); return true; }
                }
                return false;
            default:
                if (v.ValueKind == JsonValueKind.String) { value = SettingValue.OfString(v.GetString() ?? ""); return true; }
                return false;
        }
    }

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..77] + "...";

    // ---- keeping bad files ----

    /// <summary>Renames a bad file out of the way; returns where it went, or null (and remembers it) when that failed.</summary>
    private string? MoveAside(string path)
    {
        try
        {
            string target = AsideName(path);
            File.Move(path, target);
            return target;
        }
        catch (Exception e)
        {
            _log.LogWarning("Could not move {Path} aside: {Reason}", path, e.Message);
            _pendingAside.Add(path);
            return null;
        }
    }

    private void MovePendingAside()
    {
        while (_pendingAside.Count > 0)
        {
            string path = _pendingAside[^1];
            if (File.Exists(path))
            {
                // Throws on failure, which fails this save and keeps the bad file untouched.
                string target = AsideName(path);
                File.Move(path, target);
                _log.LogWarning("Moved the unusable settings file {Path} to {AsidePath}", path, target);
            }
            _pendingAside.RemoveAt(_pendingAside.Count - 1);
        }
    }

    private string AsideName(string path)
    {
        string stem = path + ".corrupt-" + _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = stem;
        for (int n = 2; File.Exists(candidate) || System.IO.Directory.Exists(candidate); n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception) { /* nothing to clean up or cannot: the next save overwrites it anyway */ }
    }

    // ---- directory sync ----

    /// <summary>
    /// Syncs the directory entry so the renames survive a power cut. Only where a POSIX libc is there;
    /// any failure just means the rename is as durable as the file system makes it by itself.
    /// </summary>
    private static void SyncDirectory(string directory)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = Posix.open(directory, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
        }
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
