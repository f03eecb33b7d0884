using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace FizzDash.Platform.Services;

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

    /// <summary>A real profile is a few kilobytes; anything past this is not one and is never read in full.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>How many moved-aside copies of each file are kept; older ones are deleted.</summary>
    public const int KeptCorruptCopies = 5;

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
    // The blocker last logged, so a save that keeps failing the same way logs once.
    private string? _failureLogged;
    private bool _backupWarned;
    private string? _missingLinkTarget;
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
        // The events that go with this change reach the disk first: a kill or a power cut after the
        // save can never find the change without its event.
        beforeSave?.Invoke();
        // What stands in the way at the step that failed: the on-screen warning names it exactly.
        string blocker = $"{Directory} is not writable";
        string? written = null;
        try
        {
            if (_missingLinkTarget != null)
            {
                blocker = $"{FilePath} links to {_missingLinkTarget}, whose folder was missing at the start";
                throw new IOException("the folder of the linked settings file was missing when the game started");
            }
            System.IO.Directory.CreateDirectory(Directory);
            MovePendingAside(ref blocker);
            string file = SaveTarget();
            string tmp = file + ".tmp", bak = file + ".bak";
            string dir = System.IO.Path.GetDirectoryName(file) ?? Directory;

            blocker = $"{file} is a directory that cannot be moved aside";
            ClearWay(file);
            blocker = $"{tmp} is a directory that cannot be moved aside";
            ClearWay(tmp);
            if (!System.IO.Directory.Exists(tmp)) TryDelete(tmp);   // a stale temp file, or a link that must not be written through
            // A backup blocked by a directory of someone else's costs the backup, not the save.
            bool keepBackup = ClearWay(bak, required: false);

            blocker = $"{dir} is not writable";
            byte[] bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                written = tmp;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (Posix.Kind(file, out _) == FileKind.Regular)
                File.Replace(tmp, file, keepBackup ? bak : null, ignoreMetadataErrors: true);
            else
                File.Move(tmp, file, overwrite: true);
            Posix.SyncDirectory(dir);

            _table.MarkClean();
            if (_warning != null)
                _log.LogInformation("Settings are being saved again to {Path}", file);
            _warning = null;
            _failureLogged = null;
        }
        catch (Exception e)
        {
            // Saving must never take the game down; the values stay in memory and later flushes retry.
            if (_failureLogged != blocker)
            {
                _log.LogWarning("Cannot save settings to {Path}: {Blocker} ({Reason}). Progress is kept in memory and saving will be retried.",
                    FilePath, blocker, e.Message);
                _failureLogged = blocker;
            }
            _warning = $"Progress cannot be saved: {blocker}";
            // A half-written temp file (a full disk) must not hold on to the space it took.
            if (written != null && File.Exists(written)) TryDelete(written);
        }
    }

    /// <summary>
    /// The file a save replaces: settings.json, or the regular file it links to (a synced folder),
    /// replaced atomically in that file's own directory so the link stays and the target gets the update.
    /// A link to anything else (a device, a directory) is not followed.
    /// </summary>
    private string SaveTarget()
    {
        try
        {
            if (new FileInfo(FilePath).LinkTarget == null) return FilePath;
            var final = File.ResolveLinkTarget(FilePath, returnFinalTarget: true);
            if (final == null) return FilePath;
            var kind = Posix.Kind(final.FullName, out _);
            return kind is FileKind.Regular or FileKind.Missing ? final.FullName : FilePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FilePath;   // a loop of links or an unreadable one: save over the link itself
        }
    }

    /// <summary>
    /// Makes sure no directory sits at <paramref name="path"/>: an empty one (nothing to lose) is
    /// removed, one with something in it is renamed aside, never deleted. False (or an exception
    /// when <paramref name="required"/>) when it cannot be.
    /// </summary>
    private bool ClearWay(string path, bool required = true)
    {
        if (Posix.Kind(path, out _, followLinks: false) != FileKind.Directory) return true;
        try
        {
            try
            {
                System.IO.Directory.Delete(path, recursive: false);   // fails unless empty
                _log.LogInformation("Removed the empty directory {Path} that was in the way of saving", path);
                return true;
            }
            catch (IOException) when (System.IO.Directory.Exists(path))
            {
                string target = AsideName(path);
                System.IO.Directory.Move(path, target);
                _log.LogWarning("The directory {Path} was in the way of saving; moved it with its contents to {AsidePath}", path, target);
                return true;
            }
        }
        catch (Exception e) when (!required && e is IOException or UnauthorizedAccessException)
        {
            if (!_backupWarned)
                _log.LogWarning("Cannot keep a backup: {Path} is a directory that cannot be moved aside ({Reason}); saving without one", path, e.Message);
            _backupWarned = true;
            return false;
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
        string target = SaveTarget();
        if (Posix.Kind(target + ".tmp", out _, followLinks: false) != FileKind.Missing)
            _log.LogInformation("Ignoring {TempPath} left by an interrupted save; {Path} holds the last completed save",
                target + ".tmp", target);

        var entries = new List<KeyValuePair<string, SettingValue>>();
        var skipped = new List<(string? Key, string Message)>();

        var primary = TryRead(FilePath, entries, skipped, out string? problem);
        if (primary == ReadOutcome.Good)
        {
            Apply(FilePath, entries, skipped);
            return;
        }

        if (primary == ReadOutcome.Bad)
        {
            // A broken file behind a link is moved aside in its own folder, so the link stays and
            // the next save writes through it; a link to a device or a directory is itself the bad file.
            string bad = target != FilePath && Posix.Kind(target, out _) == FileKind.Regular ? target : FilePath;
            string? aside = MoveAside(bad);
            if (aside != null)
                _log.LogWarning("Settings file {Path} is unusable ({Problem}); moved it to {AsidePath}",
                    bad, problem, aside);
            else
                _log.LogWarning("Settings file {Path} is unusable ({Problem}) and could not be moved aside; it is left in place and saving waits until it can be moved",
                    bad, problem);
        }

        entries.Clear();
        skipped.Clear();
        string saveTarget = SaveTarget();
        string backupPath = saveTarget + ".bak";
        if (saveTarget != FilePath && !System.IO.Directory.Exists(System.IO.Path.GetDirectoryName(saveTarget)))
        {
            // A link into a folder that is not there (a synced or removable drive not mounted): the
            // progress is in that folder. Saving a profile made without it would overwrite it once the
            // folder is back, so nothing is saved until the game starts again with it there.
            _missingLinkTarget = saveTarget;
            backupPath = BackupPath;
            _log.LogWarning("Settings file {Path} links to {Target}, whose folder is missing; using {BackupPath} if it is there, and saving nothing until the game is started again with that folder back",
                FilePath, saveTarget, BackupPath);
        }
        var backup = TryRead(backupPath, entries, skipped, out string? backupProblem);
        switch (backup)
        {
            case ReadOutcome.Good:
                _log.LogWarning("Loaded settings from the backup {BackupPath} ({Count} entries)", backupPath, entries.Count);
                Apply(backupPath, entries, skipped);
                break;
            case ReadOutcome.Bad:
            {
                // The next save would rotate over the backup, so a bad one is moved aside too.
                string? aside = MoveAside(backupPath);
                _log.LogWarning("Settings backup {BackupPath} is unusable ({Problem}); moved it to {AsidePath}. Starting with empty settings",
                    backupPath, backupProblem, aside ?? "(could not be moved)");
                break;
            }
            default:
                if (primary == ReadOutcome.Bad)
                    _log.LogWarning("No settings backup at {BackupPath}; starting with empty settings", backupPath);
                else
                    _log.LogInformation("No settings at {Path} yet; starting with empty settings", FilePath);
                break;
        }
    }

    private void Apply(string path, List<KeyValuePair<string, SettingValue>> entries, List<(string? Key, string Message)> skipped)
    {
        foreach (var (key, value) in entries) _table.Load(key, value);
        foreach (var (key, message) in skipped)
        {
            _log.LogWarning("Skipped a setting in {Path}: {Problem}", path, message);
            if (key != null && !_table.TryGet(key, out _)) _dropped.Add(key);
        }
    }

    private static ReadOutcome TryRead(string path, List<KeyValuePair<string, SettingValue>> entries,
        List<(string? Key, string Message)> skipped, out string? problem)
    {
        problem = null;
        byte[] bytes;
        // Look before opening: a FIFO would block the start for ever and a device never ends.
        switch (Posix.Kind(path, out long size))
        {
            case FileKind.Missing:
                return ReadOutcome.Missing;
            case FileKind.Directory:
                problem = "it is a directory, not a file";
                return ReadOutcome.Bad;
            case FileKind.Special:
                problem = "it is not a regular file (a device, pipe or socket)";
                return ReadOutcome.Bad;
            case FileKind.Regular when size > MaxFileBytes:
                problem = $"it is {size} bytes, far more than any settings file";
                return ReadOutcome.Bad;
        }
        try
        {
            bytes = ReadCapped(path);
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
            int count = 0;
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                count++;
                string key = prop.Name;
                var entry = prop.Value;
                // One broken entry (a hand edit) costs that entry, not the rest of the newest file.
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    skipped.Add((key, $"\"{key}\" is not an object with a type and a value"));
                    continue;
                }
                if (!entry.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
                {
                    skipped.Add((key, $"\"{key}\" has no type"));
                    continue;
                }
                string? type = typeElement.GetString();
                if (type is not (TypeInt or TypeFloat or TypeString))
                {
                    skipped.Add((key, $"\"{key}\" has the unknown type \"{Shorten(type ?? "")}\""));
                    continue;
                }
                if (!TryReadValue(type, entry, out var value))
                {
                    string raw = entry.TryGetProperty("value", out var v) ? Shorten(v.GetRawText()) : "(missing)";
                    skipped.Add((key, $"\"{key}\" has type {type} but the value {raw}"));
                    continue;
                }
                if (type == TypeInt && OutsideInt(entry.GetProperty("value")))
                    skipped.Add((null, $"\"{key}\" = {Shorten(entry.GetProperty("value").GetRawText())} is past what an int holds; read as {value.Int}"));
                if (!seen.Add(key))
                {
                    skipped.Add((null, $"\"{key}\" appears more than once; keeping the last one"));
                    int i = entries.FindIndex(e => e.Key == key);
                    entries.RemoveAt(i);
                }
                entries.Add(new(key, value));
            }
            // Entries of which not one makes sense are a file of some other shape, not a hand edit.
            if (count > 0 && entries.Count == 0)
            {
                problem = $"none of its {count} entries is a typed setting";
                return ReadOutcome.Bad;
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

    /// <summary>The whole file, or an IOException once it passes the cap (it may grow after the look).</summary>
    private static byte[] ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(chunk)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxFileBytes) throw new IOException($"it is more than {MaxFileBytes} bytes, far more than any settings file");
        }
        return buffer.ToArray();
    }

    private static bool TryReadValue(string type, JsonElement entry, out SettingValue value)
    {
        value = default;
        if (!entry.TryGetProperty("value", out var v)) return false;
        switch (type)
        {
            case TypeInt:
                if (v.ValueKind != JsonValueKind.Number) return false;
                if (v.TryGetInt32(out int i)) { value = SettingValue.OfInt(i); return true; }
                // A whole number past the int range (a hand edit, a tool) is a full purse, not nothing.
                if (v.TryGetDouble(out double d) && double.IsFinite(d) && d == Math.Floor(d) && !v.GetRawText().Contains('.'))
                {
                    value = SettingValue.OfInt(d > 0 ? int.MaxValue : int.MinValue);
                    return true;
                }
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

    private static bool OutsideInt(JsonElement v) => !v.TryGetInt32(out _);

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..77] + "...";

    // ---- keeping bad files ----

    /// <summary>Renames a bad file out of the way; returns where it went, or null (and remembers it) when that failed.</summary>
    private string? MoveAside(string path)
    {
        try
        {
            string target = AsideName(path);
            Rename(path, target);
            PruneAside(path);
            return target;
        }
        catch (Exception e)
        {
            _log.LogWarning("Could not move {Path} aside: {Reason}", path, e.Message);
            _pendingAside.Add(path);
            return null;
        }
    }

    private void MovePendingAside(ref string blocker)
    {
        while (_pendingAside.Count > 0)
        {
            string path = _pendingAside[^1];
            if (Posix.Kind(path, out _, followLinks: false) != FileKind.Missing)
            {
                // Throws on failure, which fails this save and keeps the bad file untouched.
                blocker = $"the unusable {path} cannot be moved aside";
                string target = AsideName(path);
                Rename(path, target);
                _log.LogWarning("Moved the unusable settings file {Path} to {AsidePath}", path, target);
                PruneAside(path);
            }
            _pendingAside.RemoveAt(_pendingAside.Count - 1);
        }
    }

    /// <summary>Renames a file, link, pipe or directory; .NET wants the right call for each.</summary>
    private static void Rename(string path, string target)
    {
        if (Posix.Kind(path, out _) == FileKind.Directory) System.IO.Directory.Move(path, target);
        else File.Move(path, target);
    }

    /// <summary>
    /// "settings.json.corrupt-YYYYMMDD-HHMMSS", with a counter past every one of that second already
    /// there, so names keep their order even after old copies were deleted.
    /// </summary>
    private string AsideName(string path)
    {
        string stem = path + CorruptMark + _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = System.IO.Path.GetFileName(stem);
        long highest = 0;
        foreach (string entry in System.IO.Directory.EnumerateFileSystemEntries(System.IO.Path.GetDirectoryName(stem)!, name + "*"))
        {
            string rest = System.IO.Path.GetFileName(entry)[name.Length..];
            if (rest.Length == 0) highest = Math.Max(highest, 1);
            else if (rest[0] == '-' && long.TryParse(rest.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out long n))
                highest = Math.Max(highest, n);
        }
        return highest == 0 ? stem : stem + "-" + (highest + 1).ToString(CultureInfo.InvariantCulture);
    }

    private const string CorruptMark = ".corrupt-";

    /// <summary>
    /// Keeps the newest few moved-aside copies of <paramref name="path"/>. Only plain files go:
    /// a directory that was moved aside may hold someone's things.
    /// </summary>
    private void PruneAside(string path)
    {
        try
        {
            string dir = System.IO.Path.GetDirectoryName(path)!;
            string prefix = System.IO.Path.GetFileName(path) + CorruptMark;
            var copies = new List<string>();
            foreach (string f in System.IO.Directory.EnumerateFiles(dir, prefix + "*"))
                if (Posix.Kind(f, out _, followLinks: false) == FileKind.Regular) copies.Add(f);
            if (copies.Count <= KeptCorruptCopies) return;
            copies.Sort((x, y) => AsideOrder(x, prefix).CompareTo(AsideOrder(y, prefix)));
            for (int i = 0; i < copies.Count - KeptCorruptCopies; i++)
            {
                File.Delete(copies[i]);
                _log.LogInformation("Deleted the old moved-aside copy {Path}; the newest {Count} are kept", copies[i], KeptCorruptCopies);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Could not delete old moved-aside copies of {Path}: {Reason}", path, e.Message);
        }
    }

    /// <summary>Sort key of "<prefix>YYYYMMDD-HHMMSS[-N]": the time, then the counter as a number.</summary>
    private static (string Time, long Counter) AsideOrder(string file, string prefix)
    {
        string rest = System.IO.Path.GetFileName(file)[prefix.Length..];
        int dash = rest.Length > 15 ? rest.IndexOf('-', 15) : -1;
        if (dash < 0) return (rest, 1);
        return long.TryParse(rest.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out long n)
            ? (rest[..dash], n) : (rest, 1);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception) { /* nothing to clean up or cannot: the next save overwrites it anyway */ }
    }
}
