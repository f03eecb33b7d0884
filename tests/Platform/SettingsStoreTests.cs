/*
 * Exercises the settings stores through their public behaviour: typed reads and writes, dirty
 * tracking, timed flushes, and loading from disk after crashes, hand edits and damage. Theories
 * fed by StoreKinds run against both the memory and the file store, while the rest target one of
 * them. The file tests share a pattern: prepare settings.json, its .bak or its .tmp by flushing a
 * store or writing raw text, open a new store on the same directory, then check values, warnings
 * and remaining files. Loading happens when a store is constructed, so the files must be in place
 * before Open is called.
 */
using System.Text.Json;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so the directory and
/// log below are never shared between cases and fixed file names cannot collide.
/// </summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Collects warnings from stores opened without a log of their own. A test that must separate
    /// the warnings of a reopened store from earlier ones passes its own ListLogger to Open.
    /// </summary>
    private readonly ListLogger _log = new();

    public void Dispose() => _dir.Dispose();

    private string SettingsPath => _dir.File("settings.json");
    private string BackupPath => _dir.File("settings.json.bak");
    private string TempPath => _dir.File("settings.json.tmp");

    /// <summary>
    /// Each call builds a separate store over the same directory, so a value read through a second
    /// Open has come from disk and not from the first store's memory. A clock is passed where the
    /// test must predict the time stamp in a moved-aside file name.
    /// </summary>
    private FileSettingsStore Open(ListLogger? log = null, IClock? clock = null) =>
        new(_dir.Path, log ?? _log, clock);

    /// <summary>
    /// The values are picked to be easy to damage on the way through JSON: 1.1f has no exact binary
    /// form, the long digit string must stay a string, and the name holds a non-ASCII letter,
    /// quotes and a line feed that need encoding or escaping.
    /// </summary>
    private static void Fill(ISettingsStore s)
    {
        s.SetInt("coins", 120);
        s.SetFloat("lvlCap", 1.1f);
        s.SetString("lastTime", "-8584975396854775808");
        s.SetString("name", "Zoë \"the fast\" \n");
    }

    /// <summary>
    /// Counterpart of Fill. The key list is in sorted order, not in the order of the Set calls:
    /// Fill writes lvlCap before lastTime, yet lastTime comes first here.
    /// </summary>
    private static void AssertFilled(ISettingsStore s)
    {
        Assert.Equal(120, s.GetInt("coins"));
        Assert.Equal(1.1f, s.GetFloat("lvlCap"));
        Assert.Equal("-8584975396854775808", s.GetString("lastTime"));
        Assert.Equal("Zoë \"the fast\" \n", s.GetString("name"));
        Assert.Equal(["coins", "lastTime", "lvlCap", "name"], s.Keys);
    }

    public static TheoryData<string> StoreKinds => new() { "memory", "file" };

    /// <summary>
    /// Turns a StoreKinds name into a store. Anything other than "memory" gives the file store, so
    /// a new kind needs its own branch here.
    /// </summary>
    private ISettingsStore Make(string kind) => kind == "memory" ? new MemorySettingsStore() : Open();

    // ---- behaviour shared by both stores ----

    [Theory, MemberData(nameof(StoreKinds))]
    public void Wrong_type_read_returns_default_and_KindOf_tells(string kind)
    {
        var s = Make(kind);
        s.SetString("coins", "12");
        s.SetInt("speed", 3);
        s.SetFloat("cap", 2.5f);

        // Reads never convert: the string "12" is not parsed, and the int 3 is not widened to a
        // float. A mismatch yields the caller's fallback just as a missing key does, so KindOf is
        // what tells the two cases apart.
        Assert.Equal(-1, s.GetInt("coins", -1));
        Assert.Equal(7f, s.GetFloat("speed", 7f));
        Assert.Equal("none", s.GetString("cap", "none"));
        Assert.Equal(SettingKind.String, s.KindOf("coins"));
        Assert.Equal(SettingKind.Int, s.KindOf("speed"));
        Assert.Equal(SettingKind.Float, s.KindOf("cap"));
        Assert.Equal(SettingKind.None, s.KindOf("missing"));
        Assert.Equal(5, s.GetInt("missing", 5));
    }

    [Theory, MemberData(nameof(StoreKinds))]
    public void Keys_are_case_sensitive_and_a_set_replaces_the_type(string kind)
    {
        var s = Make(kind);
        s.SetInt("Coins", 1);
        s.SetInt("coins", 2);
        Assert.Equal(1, s.GetInt("Coins"));
        Assert.Equal(2, s.GetInt("coins"));
        Assert.False(s.HasKey("COINS"));

        // A key holds one value of one type. Setting the float removes the int 2, and GetInt then
        // falls back to its own default of 0.
        s.SetFloat("coins", 0.5f);
        Assert.Equal(SettingKind.Float, s.KindOf("coins"));
        Assert.Equal(0, s.GetInt("coins"));
    }

    [Theory, MemberData(nameof(StoreKinds))]
    public void Dirty_tracks_real_changes_only(string kind)
    {
        var s = Make(kind);
        s.SetInt("a", 1);
        Assert.True(s.IsDirty);
        s.Flush();
        Assert.False(s.IsDirty);

        s.SetInt("a", 1);          // same value again: nothing to save
        // Deleting a key that is not there changes nothing, so it must not cause a save either.
        s.DeleteKey("missing");
        Assert.False(s.IsDirty);

        s.SetFloat("a", 1f);       // same number, different type: a change
        Assert.True(s.IsDirty);
        s.Flush();

        s.DeleteKey("a");
        Assert.True(s.IsDirty);
        s.Flush();
        s.DeleteAll();             // already empty
        Assert.False(s.IsDirty);
    }

    // FlushIfDue is driven with a write before every frame: the store must flush on the first dirty
    // frame and then only once at least a second has passed since the last flush.
    [Theory]
    [InlineData(new[] { 0.0, 0.1, 0.5, 0.99 }, 1)]
    [InlineData(new[] { 0.0, 1.0, 2.0, 3.0 }, 4)]
    [InlineData(new[] { 0.0, 0.6, 1.2, 1.8, 2.4 }, 3)]       // flushes at 0, 1.2, 2.4
    [InlineData(new[] { 10.0, 10.5, 3.0, 3.5 }, 2)]           // timer restarted: due again at once
    public void FlushIfDue_flushes_at_most_once_per_second(double[] frames, int expectedFlushes)
    {
        // The memory store is used because it counts its flushes. With frames 0, 1, 2, 3 all four
        // flush, since a gap of exactly one second is already due; 0.99 is not. With 10, 10.5, 3,
        // 3.5 the flushes fall at 10 and 3: a time earlier than the last flush counts as a
        // restarted timer, otherwise nothing would be saved until the new timer had passed 11.
        var s = new MemorySettingsStore();
        int n = 0;
        foreach (double t in frames)
        {
            // The counter gives a new value on each frame. Writing the same value again would
            // leave the store clean, and FlushIfDue would then skip for the wrong reason.
            s.SetInt("frame", ++n);
            s.FlushIfDue(t);
        }
        Assert.Equal(expectedFlushes, s.FlushCount);
    }

    [Fact]
    public void FlushIfDue_does_nothing_while_clean()
    {
        var s = new MemorySettingsStore();
        // Calls are two seconds apart, so the time condition is met on each of them and the clean
        // state alone holds the flush back.
        for (int i = 0; i < 10; i++) s.FlushIfDue(i * 2.0);
        Assert.Equal(0, s.FlushCount);
    }

    // ---- file store ----

    [Fact]
    public void Round_trip_through_a_new_store_on_the_same_directory()
    {
        var s = Open();
        Fill(s);
        // JSON has no number literal for NaN or the infinities, so the store needs another way to
        // write them that still loads back as a float.
        s.SetFloat("nan", float.NaN);
        s.SetFloat("negInf", float.NegativeInfinity);
        s.SetFloat("negZero", -0f);
        s.SetInt("min", int.MinValue);
        s.Flush();
        Assert.False(s.IsDirty);

        var again = Open();
        Assert.Equal(120, again.GetInt("coins"));
        Assert.Equal(1.1f, again.GetFloat("lvlCap"));
        Assert.Equal("Zoë \"the fast\" \n", again.GetString("name"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("negInf"));
        // Negative zero compares equal to zero, so the sign is tested directly; a plain comparison
        // would not notice its loss.
        Assert.True(float.IsNegative(again.GetFloat("negZero")));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(SettingKind.String, again.KindOf("lastTime"));
        // Loading must not count as a change, or each start would rewrite the file and push the
        // previous save out of the backup.
        Assert.False(again.IsDirty);
        // Both stores in this test log here, so this covers the save as well as the load.
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void File_is_sorted_indented_json_with_typed_values()
    {
        var s = Open();
        s.SetString("lastTime", "-8584");
        s.SetFloat("lvlCap", 1.1f);
        s.SetInt("coins", 120);
        s.Flush();

        string text = File.ReadAllText(SettingsPath);
        // The comparison is exact: two-space indent, sorted keys, a final line feed, and 1.1 in
        // its short form instead of the longer digits it would gain as a double. Replace removes
        // carriage returns that the source literal may carry from a Windows checkout; the saved
        // file is expected to use bare line feeds on any platform.
        Assert.Equal(
            """
            {
              "coins": {
                "type": "int",
                "value": 120
              },
              "lastTime": {
                "type": "string",
                "value": "-8584"
              },
              "lvlCap": {
                "type": "float",
                "value": 1.1
              }
            }

            """.Replace("\r\n", "\n"), text);
    }

    [Fact]
    public void Flushed_writes_are_durable_and_unflushed_ones_are_not_claimed()
    {
        var s = Open();
        s.SetInt("coins", 5);
        s.Flush();
        s.SetInt("coins", 6);            // not flushed

        // A second store sees the flushed 5, while the first still reports the pending 6 through
        // IsDirty.
        Assert.Equal(5, Open().GetInt("coins"));
        Assert.True(s.IsDirty);

        s.Flush();
        Assert.Equal(6, Open().GetInt("coins"));
        // The previous save is kept as the backup.
        Assert.Contains("\"value\": 5", File.ReadAllText(BackupPath));
        // The new content is written to the tmp file and then renamed into place, so a completed
        // flush leaves no tmp behind.
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void Store_creates_a_missing_data_directory_on_first_flush()
    {
        string nested = Path.Combine(_dir.Path, "a", "b");
        var s = new FileSettingsStore(nested, _log);
        // Constructing a store does not touch the disk when there is nothing to load; the two
        // missing directory levels appear with the first flush.
        Assert.False(Directory.Exists(nested));
        s.SetInt("x", 1);
        s.Flush();
        Assert.Equal(1, new FileSettingsStore(nested, _log).GetInt("x"));
    }

    [Fact]
    public void Delete_all_is_saved_too()
    {
        var s = Open();
        Fill(s);
        s.Flush();
        s.DeleteAll();
        s.Flush();
        // An emptied store is a valid save. The reader must accept the empty file as it is and not
        // fall back to the backup, which still holds the four values from the first flush.
        Assert.Empty(Open().Keys);
    }

    // A crash after the new file was written but before it was renamed into place leaves a tmp file next
    // to the good ones. Whatever the tmp holds (complete or cut short), the last completed save wins.
    [Theory]
    [InlineData("{ \"coins\": { \"type\": \"int\", \"value\": 99 ")]
    [InlineData("")]
    [InlineData("{ \"coins\": { \"type\": \"int\", \"value\": 99 } }")]
    public void Crash_before_the_rename_loses_nothing(string tmpContent)
    {
        var s = Open();
        s.SetInt("coins", 1);
        s.Flush();
        s.SetInt("coins", 2);
        s.Flush();                                     // settings.json = 2, .bak = 1
        File.WriteAllText(TempPath, tmpContent);

        var log = new ListLogger();
        // The value 99 in the tmp contents is a marker: reading it back would mean the leftover
        // was loaded. Even the complete tmp is ignored, and without a warning, because
        // settings.json is intact.
        var reopened = Open(log);
        Assert.Equal(2, reopened.GetInt("coins"));
        Assert.Empty(log.Warnings);

        reopened.SetInt("coins", 3);                   // and the next save still works over the leftover
        reopened.Flush();
        Assert.Equal(3, Open().GetInt("coins"));
        Assert.False(File.Exists(TempPath));
    }

    // After the old file became the backup and before the new one was renamed in, only .bak (and tmp) exist.
    [Fact]
    public void Crash_between_backup_and_rename_uses_the_backup()
    {
        var s = Open();
        s.SetInt("coins", 7);
        s.Flush();
        // File.Move throws if the target exists, so this relies on the single flush above not
        // having made a backup yet.
        File.Move(SettingsPath, BackupPath);
        File.WriteAllText(TempPath, "{ \"coins\": ");

        var reopened = Open();
        Assert.Equal(7, reopened.GetInt("coins"));

        reopened.SetInt("coins", 8);
        // This save finds no settings.json to turn into a backup and has to succeed all the same.
        reopened.Flush();
        Assert.Equal(8, Open().GetInt("coins"));
    }

    /// <summary>
    /// Pairs of a label and the whole file content. The last row is well-formed JSON, but neither
    /// entry can be read as a setting, so the file as a whole counts as corrupt. One readable entry
    /// would be enough to keep it in place, as the MalformedEntries cases show.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "not json", "{ \"coins\": { \"type\": \"int\", " },
        { "empty", "" },
        { "array at the top", "[1, 2]" },
        { "no entry a setting", "{ \"coins\": 5, \"cloches\": { \"value\": 5 } }" },
    };

    [Theory, MemberData(nameof(CorruptFiles))]
    public void Corrupt_file_is_moved_aside_and_the_backup_is_used(string why, string content)
    {
        // The label is there to identify the case in the test output; the discard marks the
        // parameter as used.
        _ = why;
        var s = Open();
        s.SetInt("coins", 40);
        s.Flush();
        File.Copy(SettingsPath, BackupPath);
        File.WriteAllText(SettingsPath, content);
        // A fixed time makes the moved-aside name predictable: 5:06:07 on 4 March 2026 becomes the
        // suffix 20260304-050607.
        var clock = new FakeClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local));

        var log = new ListLogger();
        var reopened = Open(log, clock);

        Assert.Equal(40, reopened.GetInt("coins"));
        string aside = SettingsPath + ".corrupt-20260304-050607";
        Assert.Equal(content, File.ReadAllText(aside));
        // The values now come from the backup, and settings.json stays absent until the next flush
        // writes it again.
        Assert.False(File.Exists(SettingsPath));
        // The warnings are matched by the paths they mention, so their wording can change, but a
        // user must still be able to find both the moved file and the backup used.
        Assert.Contains(log.Warnings, m => m.Contains(SettingsPath) && m.Contains(aside));
        Assert.Contains(log.Warnings, m => m.Contains(BackupPath));

        // Saving afterwards works and the moved-aside copy stays.
        reopened.SetInt("coins", 41);
        reopened.Flush();
        Assert.Equal(41, Open().GetInt("coins"));
        Assert.True(File.Exists(aside));
    }

    /// <summary>
    /// Given as bytes because invalid UTF-8 cannot be produced by writing a C# string. 0xFF and
    /// 0xFE never occur in UTF-8, 0xC3 needs a continuation byte that 0x28 is not, and 0xC0 0xAF is
    /// a two-byte form of a one-byte character. The lone surrogate is plain ASCII in the file and
    /// turns invalid when unescaped. Each file holds a single entry, so nothing readable remains
    /// and the file is moved aside.
    /// </summary>
    public static TheoryData<string, byte[]> BadTextFiles => new()
    {
        { "bad byte in a key", Bytes("{\"", [0xFF], "\":{\"type\":\"int\",\"value\":1}}") },
        { "bad byte in a string value", Bytes("{\"name\":{\"type\":\"string\",\"value\":\"a", [0xC3, 0x28], "\"}}") },
        { "bad byte in the type", Bytes("{\"coins\":{\"type\":\"in", [0xFE], "\",\"value\":1}}") },
        { "overlong sequence", Bytes("{\"", [0xC0, 0xAF], "\":{\"type\":\"int\",\"value\":1}}") },
        { "escaped lone surrogate", Bytes("{\"name\":{\"type\":\"string\",\"value\":\"\\ud800\"}}", [], "") },
    };

    /// <summary>
    /// Places raw bytes between two pieces of text. The text must be ASCII, since the encoder
    /// replaces other characters with a question mark. An empty middle part gives plain text as
    /// bytes.
    /// </summary>
    private static byte[] Bytes(string before, byte[] bad, string after) =>
        [.. System.Text.Encoding.ASCII.GetBytes(before), .. bad, .. System.Text.Encoding.ASCII.GetBytes(after)];

    [Theory, MemberData(nameof(BadTextFiles))]
    public void A_file_that_is_not_good_text_is_moved_aside_and_the_backup_is_used(string why, byte[] content)
    {
        _ = why;
        var s = Open();
        s.SetInt("coins", 40);
        s.Flush();
        File.Copy(SettingsPath, BackupPath);
        File.WriteAllBytes(SettingsPath, content);
        var clock = new FakeClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local));

        var reopened = Open(new ListLogger(), clock);

        Assert.Equal(40, reopened.GetInt("coins"));
        // Compared as bytes, because the damaged file must be kept exactly as found and not
        // decoded and written again.
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".corrupt-20260304-050607"));
    }

    [Fact]
    public void Corrupt_file_and_corrupt_backup_start_empty_and_both_are_kept()
    {
        File.WriteAllText(SettingsPath, "garbage 1");
        File.WriteAllText(BackupPath, "garbage 2");
        var clock = new FakeClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local));
        var log = new ListLogger();

        var s = Open(log, clock);

        Assert.Empty(s.Keys);
        Assert.Equal("garbage 1", File.ReadAllText(SettingsPath + ".corrupt-20260304-050607"));
        // The backup is set aside under its own name plus the stamp, so the two damaged files do
        // not compete for one name even at the same second.
        Assert.Equal("garbage 2", File.ReadAllText(BackupPath + ".corrupt-20260304-050607"));
        Assert.Contains(log.Warnings, m => m.Contains("empty"));
    }

    [Fact]
    public void Moved_aside_names_get_a_counter_when_taken()
    {
        var clock = new FakeClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local));
        string stem = SettingsPath + ".corrupt-20260304-050607";
        for (int i = 1; i <= 3; i++)
        {
            File.WriteAllText(SettingsPath, "bad " + i);
            // The store itself is not needed: constructing it is what loads the file and moves it
            // aside. The frozen clock gives all three passes the same stamp, so the second and
            // third need the suffixes -2 and -3 to avoid overwriting earlier copies.
            Open(new ListLogger(), clock);
        }
        Assert.Equal("bad 1", File.ReadAllText(stem));
        Assert.Equal("bad 2", File.ReadAllText(stem + "-2"));
        Assert.Equal("bad 3", File.ReadAllText(stem + "-3"));
    }

    [Fact]
    public void Missing_file_with_a_backup_loads_the_backup()
    {
        var s = Open();
        Fill(s);
        s.Flush();
        File.Move(SettingsPath, BackupPath);

        AssertFilled(Open());
    }

    /// <summary>
    /// Pairs of a key and the raw JSON of its entry. Nothing is coerced: 1.5 is not rounded to an
    /// int, 12 is not turned into a string, and an entry with a missing, non-string or unknown type
    /// is not guessed from its value.
    /// </summary>
    public static TheoryData<string, string> MalformedEntries => new()
    {
        { "coins", "{ \"type\": \"int\", \"value\": \"abc\" }" },
        { "coins", "{ \"type\": \"int\", \"value\": 1.5 }" },
        { "coins", "{ \"type\": \"int\" }" },
        { "coins", "{ \"type\": \"float\", \"value\": \"fast\" }" },
        { "coins", "{ \"type\": \"string\", \"value\": 12 }" },
        { "coins", "5" },
        { "coins", "{ \"value\": 5 }" },
        { "coins", "{ \"type\": 1, \"value\": 5 }" },
        { "coins", "{ \"type\": \"bool\", \"value\": true }" },
    };

    [Theory, MemberData(nameof(MalformedEntries))]
    public void Malformed_entry_is_skipped_with_one_log_line_and_the_rest_kept(string key, string entry)
    {
        // The bad entry sits between two good ones, which proves that reading goes on after it.
        // With the double dollar sign, single braces are literal JSON and double braces mark the
        // inserted values.
        File.WriteAllText(SettingsPath,
            $$"""{ "best": { "type": "float", "value": 10.25 }, "{{key}}": {{entry}}, "name": { "type": "string", "value": "Ada" } }""");
        var log = new ListLogger();

        var s = Open(log);

        Assert.False(s.HasKey(key));
        Assert.Equal(10.25f, s.GetFloat("best"));
        Assert.Equal("Ada", s.GetString("name"));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(key, warning);
        Assert.True(File.Exists(SettingsPath));      // the file itself is fine and stays
        Assert.True(s.WasDropped(key));               // lost, not never written
        Assert.False(s.WasDropped("best"));
        Assert.False(s.WasDropped("never"));
        // A fresh write replaces what was lost, so the key no longer counts as dropped.
        s.SetInt(key, 1);
        Assert.False(s.WasDropped(key));
    }

    // A whole number past the int range is as many coins as an int holds, not a broken entry that would read as 0.
    [Theory]
    [InlineData("3000000000", int.MaxValue)]
    [InlineData("1e20", int.MaxValue)]
    [InlineData("-3000000000", int.MinValue)]
    public void An_int_past_the_int_range_reads_as_the_nearest_limit(string raw, int expected)
    {
        File.WriteAllText(SettingsPath, $$"""{ "coins": { "type": "int", "value": {{raw}} } }""");
        var log = new ListLogger();

        var s = Open(log);

        Assert.Equal(expected, s.GetInt("coins"));
        // 3000000000 lies above the int limit of 2147483647 and is clamped. The warning must quote
        // the number as written, since the next save would store the clamped one.
        Assert.Contains(log.Warnings, m => m.Contains("coins") && m.Contains(raw));
    }

    // Whatever is wrong inside one entry, as long as the file as a whole is one JSON object, the
    // entry is all it costs: the rest of the newest save is kept, and the file is not moved aside.
    public static TheoryData<string, byte[]> BrokenEntries => new()
    {
        { "escaped lone surrogate in a key", Bytes("\"\\ud800\": {\"type\":\"int\",\"value\":7}", [], "") },
        { "escaped lone surrogate in a value", Bytes("\"title\": {\"type\":\"string\",\"value\":\"a\\udc00b\"}", [], "") },
        { "bad byte in a key", Bytes("\"", [0xFF], "\": {\"type\":\"int\",\"value\":7}") },
        { "bad byte in a value", Bytes("\"title\": {\"type\":\"string\",\"value\":\"a", [0xC3, 0x28], "\"}") },
        { "bad byte in the type", Bytes("\"title\": {\"type\":\"str", [0xFE], "\",\"value\":\"x\"}") },
        { "overlong sequence in a key", Bytes("\"", [0xC0, 0xAF], "\": {\"type\":\"int\",\"value\":7}") },
        { "float past the float range", Bytes("\"title\": {\"type\":\"float\",\"value\":1e40}", [], "") },
        { "number past every range", Bytes("\"title\": {\"type\":\"float\",\"value\":1e400}", [], "") },
        { "tiny fraction as an int", Bytes("\"title\": {\"type\":\"int\",\"value\":1e-400}", [], "") },
        { "value nested too deep", Bytes("\"title\": {\"type\":\"string\",\"value\":" + new string('[', 5000) + new string(']', 5000) + "}", [], "") },
        { "entry nested too deep", Bytes("\"title\": " + new string('[', 5000) + new string(']', 5000), [], "") },
    };

    /// <summary>
    /// The numeric rows sit at different limits: 1e40 fits a double but not a float, 1e400 fits
    /// neither, and 1e-400 would underflow to 0 as a double although it is not a whole number. The
    /// 5000 brackets go far past the default depth limit of 64 in System.Text.Json, which must not
    /// bring down the whole read.
    /// </summary>
    [Theory, MemberData(nameof(BrokenEntries))]
    public void A_broken_entry_among_good_ones_costs_that_entry_only(string why, byte[] entry)
    {
        _ = why;
        // Joined as bytes from start to end; passing through a string would replace the invalid
        // sequences with valid ones and hide the fault.
        File.WriteAllBytes(SettingsPath, [.. "{ \"coins\": { \"type\": \"int\", \"value\": 4321 }, "u8, .. entry,
            .. ", \"cola\": { \"type\": \"int\", \"value\": 1 } }"u8]);
        var log = new ListLogger();

        var s = Open(log);

        Assert.Equal(4321, s.GetInt("coins"));
        Assert.Equal(1, s.GetInt("cola"));
        // The full key list is checked so that a damaged key cannot slip in under a repaired name,
        // for example with replacement characters.
        Assert.Equal(["coins", "cola"], s.Keys);
        Assert.Single(log.Warnings);
        Assert.True(File.Exists(SettingsPath));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    // The depth costs the reader nothing: nesting as deep as the file is long is refused at once.
    [Fact]
    public void A_value_nested_a_million_deep_is_skipped_quickly()
    {
        // About two megabytes of brackets. A reader that recursed per level could overflow the
        // stack, which ends the whole process in .NET, and one that rescanned per level would miss
        // the time limit below.
        File.WriteAllText(SettingsPath, "{ \"coins\": { \"type\": \"int\", \"value\": 5 }, \"deep\": { \"type\": \"string\", \"value\": "
            + new string('[', 1_000_000) + new string(']', 1_000_000) + " } }");
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var s = Open();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        Assert.Equal(5, s.GetInt("coins"));
        Assert.False(s.HasKey("deep"));
    }

    // A whole number written with an exponent is that number; past the int range it is the nearest limit.
    [Theory]
    [InlineData("1e2", 100)]
    [InlineData("1E+3", 1000)]
    [InlineData("-2e1", -20)]
    [InlineData("99999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999", int.MaxValue)]
    [InlineData("-99999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999", int.MinValue)]
    public void A_whole_number_written_another_way_reads_as_itself_or_the_nearest_limit(string raw, int expected)
    {
        // The rows of nines exceed even long and decimal, so clamping cannot depend on first
        // parsing the number into a wider integer type.
        File.WriteAllText(SettingsPath, $$"""{ "coins": { "type": "int", "value": {{raw}} } }""");
        Assert.Equal(expected, Open(new ListLogger()).GetInt("coins"));
    }

    // A file of the same fault over and over must not flood the log (and push its history out).
    [Theory]
    [InlineData("duplicate keys")]
    [InlineData("broken entries")]
    [InlineData("values past what an int holds")]
    public void Thousands_of_the_same_fault_cost_a_handful_of_log_lines(string kind)
    {
        const int count = 100_000;
        // One good entry keeps the file from counting as corrupt when all the others are broken.
        var text = new System.Text.StringBuilder("{ \"cola\": { \"type\": \"int\", \"value\": 1 }");
        for (int i = 0; i < count; i++)
        {
            text.Append(kind switch
            {
                "duplicate keys" => $", \"coins\": {{ \"type\": \"int\", \"value\": {i} }}",
                "broken entries" => $", \"k{i}\": {{ \"type\": \"bool\", \"value\": true }}",
                _ => $", \"k{i}\": {{ \"type\": \"int\", \"value\": 3000000000 }}",
            });
        }
        File.WriteAllText(SettingsPath, text.Append(" }").ToString());
        var log = new ListLogger();

        var s = Open(log);

        Assert.Equal(1, s.GetInt("cola"));
        // The last of several equal keys wins, so the value is that of the final pass, 99999.
        if (kind == "duplicate keys") Assert.Equal(count - 1, s.GetInt("coins"));
        var warnings = log.Warnings.ToArray();
        // The first occurrence of a key is not a duplicate, so 100000 entries give 99999 faults in
        // that case and 100000 in the others.
        int logged = kind == "duplicate keys" ? count - 1 : count;
        // The first DefaultInFull faults get a line each, and one closing line counts the rest.
        // That line ends with the fault's name, so the InlineData texts must match the wording
        // used by the store.
        Assert.Equal(WarningDigest.DefaultInFull + 1, warnings.Length);
        Assert.EndsWith($"{logged - WarningDigest.DefaultInFull} more {kind}, not logged one by one", warnings[^1]);
    }

    [Fact]
    public void Hand_edited_file_with_bom_comment_and_trailing_comma_loads()
    {
        // The byte order mark is part of the string and the encoder is told not to add one, so the
        // file begins with exactly one.
        File.WriteAllText(SettingsPath,
            "\uFEFF{ // my save\n \"coins\": { \"type\": \"int\", \"value\": 3 }, }",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        var log = new ListLogger();
        Assert.Equal(3, Open(log).GetInt("coins"));
        Assert.Empty(log.Warnings);
    }

    // A regular file where a directory should be: creating the data directory fails for any user, root included.
    [Fact]
    public void Unwritable_directory_keeps_working_in_memory_warns_once_and_recovers()
    {
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "in the way");
        string dataDir = Path.Combine(blocker, "data");
        var log = new ListLogger();
        var s = new FileSettingsStore(dataDir, log);

        s.SetInt("coins", 10);
        // The frames run from 0 to just under 5 seconds, so saving falls due several times and
        // fails each time. The log must still hold a single warning, while the value stays
        // readable and dirty in memory.
        for (int frame = 0; frame < 300; frame++) s.FlushIfDue(frame / 60.0);   // five seconds of frames

        Assert.Equal(10, s.GetInt("coins"));
        Assert.True(s.IsDirty);
        Assert.Equal($"Progress cannot be saved: {dataDir} is not writable", s.Warning);
        Assert.Single(log.Warnings);
        Assert.Contains(dataDir, log.Warnings.Single());

        // The way clears: the next due flush saves quietly and the warning goes away.
        File.Delete(blocker);
        // Time 10 is more than a second after the last frame, so the flush is due whatever the
        // time of the last failed attempt. It also creates the data directory, now that the
        // blocking file is gone.
        s.FlushIfDue(10);
        Assert.Null(s.Warning);
        Assert.False(s.IsDirty);
        Assert.Equal(10, new FileSettingsStore(dataDir, log).GetInt("coins"));
    }

    [Fact]
    public void Unwritable_directory_flush_never_throws()
    {
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        var s = new FileSettingsStore(Path.Combine(blocker, "data"), new ListLogger());
        s.SetString("k", "v");
        // Flushing twice also covers a save attempted after one has already failed. The failure
        // shows up in Warning instead of as an exception.
        var e = Record.Exception(() => { s.Flush(); s.Flush(); });
        Assert.Null(e);
        Assert.NotNull(s.Warning);
    }

    [Fact]
    public void Written_file_parses_as_plain_json()
    {
        var s = Open();
        Fill(s);
        s.Flush();
        // JsonDocument with default options rejects comments and trailing commas, so parsing
        // proves the output is strict JSON even though the store's own reader accepts looser
        // input.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal("int", doc.RootElement.GetProperty("coins").GetProperty("type").GetString());
        Assert.Equal("Zoë \"the fast\" \n", doc.RootElement.GetProperty("name").GetProperty("value").GetString());
    }
}
