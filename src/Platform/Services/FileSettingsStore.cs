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
/// A broken entry costs that entry only, and a failed sync keeps the previous file and the changes pending.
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

    // People do edit this file by hand; a trailing comma or a comment is not worth losing progress over.
    private static readonly JsonReaderOptions ScanOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // The scan walks past each entry's value whatever its depth (the reader's cost grows with the
        // length only); each entry is then parsed on its own under the usual depth limit.
        MaxDepth = int.MaxValue,
    };

    private static readonly JsonDocumentOptions EntryOptions = new()
    {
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
    private readonly DataDirectoryLock? _dataLock;
    private readonly DiskSync _sync;
    // Bad files we could not move aside yet; a save must not overwrite or rotate them away first.
    private readonly List<string> _pendingAside = new();
    private FlushThrottle _throttle;
    // The blockers logged since the last good save, so a save that keeps failing logs each kind once.
    private readonly HashSet<string> _failuresLogged = new(StringComparer.Ordinal);
    private bool _backupWarned;
    private string? _missingLinkTarget;
    private string? _warning;

    /// <param name="dataLock">The data directory's lock when this copy holds it: each save first checks
    /// that it still does, and saves nothing over a directory that is another copy's now.</param>
    /// <param name="sync">The disk syncs (tests hand in failing ones).</param>
    public FileSettingsStore(string directory, ILogger logger, IClock? clock = null, DataDirectoryLock? dataLock = null, DiskSync? sync = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(logger);
        Directory = System.IO.Path.GetFullPath(directory);
        FilePath = System.IO.Path.Combine(Directory, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        _log = logger;
        _clock = clock ?? SystemClock.Instance;
        _dataLock = dataLock;
        _sync = sync ?? DiskSync.Default;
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
        try
        {
            if (_missingLinkTarget != null)
            {
                blocker = $"{FilePath} links to {_missingLinkTarget}, whose folder was missing at the start";
                throw new IOException("the folder of the linked settings file was missing when the game started");
            }
            CheckDataLock(ref blocker);
            System.IO.Directory.CreateDirectory(Directory);
            MovePendingAside(ref blocker);
            string file = SaveTarget();
            string tmp = file + ".tmp", bak = file + ".bak";
            string dir = System.IO.Path.GetDirectoryName(file) ?? Directory;

            blocker = $"{file} is a directory that cannot be moved aside";
            ClearWay(file);
            blocker = $"{tmp} is a directory that cannot be moved aside";
            ClearWay(tmp);
            // A backup blocked by a directory of someone else's costs the backup, not the save.
            bool keepBackup = ClearWay(bak, required: false);

            blocker = $"{dir} is not writable";
            try
            {
                DurableFile.Replace(file, tmp, keepBackup ? bak : null, Serialize(), _sync);
            }
            catch (SyncFailedException e)
            {
                // The disk took the bytes but would not promise to keep them: the old file stays in
                // place (or, past the rename, the new one may not survive a power cut), so the
                // changes stay pending for the next save.
                blocker = e.directory
                    ? $"the disk failed to sync {dir} after the rename of {file}"
                    : $"the disk failed to sync {tmp}, so {file} was left as it was";
                throw;
            }

            _table.MarkClean();
            if (_warning != null)
                _log.LogInformation("Settings are being saved again to {Path}", file);
            _warning = null;
            _failuresLogged.Clear();
        }
        catch (Exception e)
        {
            // Saving must never take the game down; the values stay in memory and later flushes retry.
            if (_failuresLogged.Add(blocker))
            {
                _log.LogWarning("Cannot save settings to {Path}: {Blocker} ({Reason}). Progress is kept in memory and saving will be retried.",
                    FilePath, blocker, e.Message);
            }
            _warning = $"Progress cannot be saved: {blocker}";
        }
    }

    /// <summary>Throws, with the blocker set, once the data directory is no longer the one this copy locked.</summary>
    private void CheckDataLock(ref string blocker)
    {
        if (_dataLock == null) return;
        switch (_dataLock.Check(out string? reason))
        {
            case DataDirectoryLock.State.Retaken:
                _log.LogWarning("The data directory {Dir} was deleted while the game ran; made it again and locked it, and saving goes on there", Directory);
                break;
            case DataDirectoryLock.State.Lost:
                // Another copy may be playing on what is there now: saving over it would cost that copy its progress.
                blocker = $"the data directory {Directory} was replaced while the game ran, and another copy may be using it";
                throw new IOException(reason);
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
                string target = DurableFile.AsideName(path, _clock);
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

    /// <summary>What one file gave: its usable entries, the keys of the entries skipped, and the warnings.</summary>
    private sealed class Found
    {
        public readonly List<KeyValuePair<string, SettingValue>> entries = new();
        public readonly List<string> dropped = new();
        public readonly WarningDigest warnings = new();
        private readonly Dictionary<string, int> _at = new(StringComparer.Ordinal);

        /// <summary>Adds an entry; a key seen before keeps the later value.</summary>
        public void Add(string key, SettingValue value)
        {
            if (_at.TryGetValue(key, out int i))
            {
                warnings.Add("duplicate keys", $"\"{Shorten(key)}\" appears more than once; keeping the last one");
                entries[i] = new(key, value);
                return;
            }
            _at[key] = entries.Count;
            entries.Add(new(key, value));
        }

        /// <summary>An entry that cannot be used: it costs that entry only.</summary>
        public void Skip(string? key, string message)
        {
            warnings.Add("broken entries", message);
            if (key != null) dropped.Add(key);
        }

        public void Clear()
        {
            entries.Clear();
            dropped.Clear();
            warnings.Clear();
            _at.Clear();
        }
    }

    private void Load()
    {
        string target = SaveTarget();
        if (Posix.Kind(target + ".tmp", out _, followLinks: false) != FileKind.Missing)
            _log.LogInformation("Ignoring {TempPath} left by an interrupted save; {Path} holds the last completed save",
                target + ".tmp", target);

        var found = new Found();

        var primary = TryRead(FilePath, found, out string? problem);
        if (primary == DurableFile.ReadOutcome.Good)
        {
            Apply(FilePath, found);
            return;
        }

        if (primary == DurableFile.ReadOutcome.Bad)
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

        found.Clear();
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
        var backup = TryRead(backupPath, found, out string? backupProblem);
        switch (backup)
        {
            case DurableFile.ReadOutcome.Good:
                _log.LogWarning("Loaded settings from the backup {BackupPath} ({Count} entries)", backupPath, found.entries.Count);
                Apply(backupPath, found);
                break;
            case DurableFile.ReadOutcome.Bad:
            {
                // The next save would rotate over the backup, so a bad one is moved aside too.
                string? aside = MoveAside(backupPath);
                _log.LogWarning("Settings backup {BackupPath} is unusable ({Problem}); moved it to {AsidePath}. Starting with empty settings",
                    backupPath, backupProblem, aside ?? "(could not be moved)");
                break;
            }
            default:
                if (primary == DurableFile.ReadOutcome.Bad)
                    _log.LogWarning("No settings backup at {BackupPath}; starting with empty settings", backupPath);
                else
                    _log.LogInformation("No settings at {Path} yet; starting with empty settings", FilePath);
                break;
        }
    }

    private void Apply(string path, Found found)
    {
        foreach (var (key, value) in found.entries) _table.Load(key, value);
        foreach (string key in found.dropped)
            if (!_table.TryGet(key, out _)) _dropped.Add(key);
        foreach (string line in found.warnings.Lines())
            _log.LogWarning("Skipped a setting in {Path}: {Problem}", path, line);
    }

    private static DurableFile.ReadOutcome TryRead(string path, Found found, out string? problem)
    {
        var outcome = DurableFile.ReadBounded(path, MaxFileBytes, "settings file", out byte[] bytes, out problem);
        // A file that cannot be read is moved aside like a broken one: the next save must not rotate it away.
        if (outcome == DurableFile.ReadOutcome.Unreadable) return DurableFile.ReadOutcome.Bad;
        if (outcome != DurableFile.ReadOutcome.Good) return outcome;

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        try
        {
            return ReadEntries(json, found, out problem);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return DurableFile.ReadOutcome.Bad;
        }
    }

    /// <summary>
    /// The top-level object, entry by entry. Its syntax is the file's: a file that is not one JSON
    /// object is bad as a whole. What is inside an entry (text that is not UTF-8, an escaped lone
    /// surrogate, a number past every range, nesting beyond the limit) costs that entry only.
    /// </summary>
    private static DurableFile.ReadOutcome ReadEntries(ReadOnlyMemory<byte> json, Found found, out string? problem)
    {
        problem = null;
        var reader = new Utf8JsonReader(json.Span, ScanOptions);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            problem = "the top level is not a JSON object";
            return DurableFile.ReadOutcome.Bad;
        }
        int count = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            count++;
            string? key = null, keyProblem = null;
            try { key = reader.GetString(); }
            catch (InvalidOperationException e) { keyProblem = e.Message; }
            reader.Read();
            int start = (int)reader.TokenStartIndex;
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            var value = json[start..(int)reader.BytesConsumed];
            if (key == null) found.Skip(null, $"an entry whose name is not valid text ({keyProblem})");
            else ReadEntry(key, value, found);
        }
        reader.Read();   // only whitespace and comments may follow; anything else throws
        // Entries of which not one makes sense are a file of some other shape, not a hand edit.
        if (count > 0 && found.entries.Count == 0)
        {
            problem = $"none of its {count} entries is a typed setting";
            return DurableFile.ReadOutcome.Bad;
        }
        return DurableFile.ReadOutcome.Good;
    }

    private static void ReadEntry(string key, ReadOnlyMemory<byte> json, Found found)
    {
        string shown = Shorten(key);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, EntryOptions); }
        catch (JsonException)
        {
            found.Skip(key, $"\"{shown}\" is nested too deeply to be a setting");
            return;
        }
        using (doc)
        {
            try
            {
                var entry = doc.RootElement;
                // One broken entry (a hand edit) costs that entry, not the rest of the newest file.
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    found.Skip(key, $"\"{shown}\" is not an object with a type and a value");
                    return;
                }
                if (!entry.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
                {
                    found.Skip(key, $"\"{shown}\" has no type");
                    return;
                }
                string? type = typeElement.GetString();
                if (type is not (TypeInt or TypeFloat or TypeString))
                {
                    found.Skip(key, $"\"{shown}\" has the unknown type \"{Shorten(type ?? "")}\"");
                    return;
                }
                if (!TryReadValue(type, entry, out var value, out bool clamped))
                {
                    string raw = entry.TryGetProperty("value", out var v) ? Shorten(v.GetRawText()) : "(missing)";
                    found.Skip(key, $"\"{shown}\" has type {type} but the value {raw}");
                    return;
                }
                if (clamped)
                    found.warnings.Add("values past what an int holds",
                        $"\"{shown}\" = {Shorten(entry.GetProperty("value").GetRawText())} is past what an int holds; read as {value.Int}");
                found.Add(key, value);
            }
            // Text that is not UTF-8 (a bad byte, an overlong sequence) or an escaped lone surrogate
            // only fails when a name or string is read out.
            catch (InvalidOperationException e)
            {
                found.Skip(key, $"\"{shown}\" holds text that is not valid ({e.Message})");
            }
        }
    }

    private static bool TryReadValue(string type, JsonElement entry, out SettingValue value, out bool clamped)
    {
        value = default;
        clamped = false;
        if (!entry.TryGetProperty("value", out var v)) return false;
        switch (type)
        {
            case TypeInt:
                if (v.ValueKind != JsonValueKind.Number) return false;
                if (v.TryGetInt32(out int i)) { value = SettingValue.OfInt(i); return true; }
                // A whole number written another way (1e3), or past the int range (a hand edit, a
                // tool): past the range is a full purse, not nothing.
                string raw = v.GetRawText();
                if (!v.TryGetDouble(out double d) || double.IsNaN(d) || raw.Contains('.') || raw.Contains("e-", StringComparison.OrdinalIgnoreCase))
                    return false;
                if (d is >= int.MinValue and <= int.MaxValue)
                {
                    value = SettingValue.OfInt((int)d);
                    return true;
                }
                value = SettingValue.OfInt(d > 0 ? int.MaxValue : int.MinValue);
                clamped = true;
                return true;
            case TypeFloat:
                // A number past the float range reads as infinity: that is no value the game wrote.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) { value = SettingValue.OfFloat(f); return true; }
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

    private static string Shorten(string s) => LogText.Clean(s, 80);

    // ---- keeping bad files ----

    /// <summary>Renames a bad file out of the way; returns where it went, or null (and remembers it) when that failed.</summary>
    private string? MoveAside(string path)
    {
        try
        {
            return DurableFile.MoveAside(path, _clock, _log, KeptCorruptCopies);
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
                string target = DurableFile.MoveAside(path, _clock, _log, KeptCorruptCopies);
                _log.LogWarning("Moved the unusable settings file {Path} to {AsidePath}", path, target);
            }
            _pendingAside.RemoveAt(_pendingAside.Count - 1);
        }
    }
}
