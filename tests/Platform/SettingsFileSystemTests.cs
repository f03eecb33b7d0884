/*
 * Puts awkward things where the settings store keeps its file, backup and temp file, and checks
 * that it neither hangs, loses data nor reports a save that did not happen. Each test works in its
 * own temporary directory, usually opens a store through Open, changes "coins", flushes and then
 * reads the result with a fresh store, so that the value must come from disk. Warnings are
 * collected in _log, while helper stores get a logger of their own. Tests that flag a directory
 * immutable register it for Dispose, which must clear the flag before the directory is deleted.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

/// <summary>The settings store against what a file system can hold in its place: pipes, devices, links, directories.</summary>
public sealed class SettingsFileSystemTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly ListLogger _log = new();
    /// <summary>
    /// Paths that still carry the immutable flag; a test that clears one itself takes it out again.
    /// </summary>
    private readonly List<string> _immutable = new();

    public void Dispose()
    {
        // Has to come before the directory's own clean-up, since not even root can delete from an
        // immutable directory.
        foreach (string path in _immutable) Run("chattr", "-i", path);
        _dir.Dispose();
    }

    private string SettingsPath => _dir.File("settings.json");
    private string BackupPath => _dir.File("settings.json.bak");

    /// <summary>
    /// Time stands still at this moment, which makes the suffix of moved-aside files predictable:
    /// .corrupt-20260304-050607.
    /// </summary>
    private static readonly FakeClock Clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local));

    /// <summary>Opens a store, failing the test rather than hanging when the open blocks.</summary>
    private FileSettingsStore Open(ListLogger? log = null)
    {
        // Opening a pipe for reading can block until a writer appears, and /dev/zero never ends,
        // so the constructor runs on another thread and the test waits for it with a limit.
        var task = Task.Run(() => new FileSettingsStore(_dir.Path, log ?? _log, Clock));
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "opening the store did not finish within 10 s");
        return task.Result;
    }

    /// <summary>
    /// Lets a real store write the file, so its format is valid, and then renames it. Afterwards
    /// there is a backup but no settings file, which leaves that name free for the test.
    /// </summary>
    private void SaveBackupWithCoins(int coins)
    {
        var s = Open(new ListLogger());
        s.SetInt("coins", coins);
        s.Flush();
        File.Move(SettingsPath, BackupPath);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Gives true only if the program started and ended with exit code 0. A program that is not
    /// installed counts as a plain failure, so callers can skip on either.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>
    /// These names are also the cases of MakeSpecial, so a new one needs a branch there or nothing
    /// will be created.
    /// </summary>
    public static TheoryData<string> SpecialFiles => new() { "fifo", "link to /dev/zero", "link to /dev/urandom", "directory", "huge file" };

    private void MakeSpecial(string kind, string path)
    {
        switch (kind)
        {
            case "fifo": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "notes.txt"), "mine");
                break;
            case "huge file":
                using (var f = File.Create(path))
                {
                    // Starts like real settings with 1 coin, so a store that took its values from
                    // this beginning would show 1 instead of the backup's 40.
                    f.Write("{\"coins\":{\"type\":\"int\",\"value\":1}, \"pad\":{\"type\":\"string\",\"value\":\""u8);
                    // Stretches the file to 10 bytes over the store's limit without writing all
                    // that content.
                    f.SetLength(FileSettingsStore.MaxFileBytes + 10);
                }
                break;
        }
    }

    /// <summary>
    /// The store has to recognise the kind of file before reading it, keep it under another name
    /// and take the 40 coins from the backup. Saving must then work normally in the freed place.
    /// </summary>
    [Theory, MemberData(nameof(SpecialFiles))]
    public void A_settings_file_that_is_no_regular_file_is_moved_aside_and_the_backup_used(string kind)
    {
        SaveBackupWithCoins(40);
        MakeSpecial(kind, SettingsPath);

        var s = Open();

        Assert.Equal(40, s.GetInt("coins"));
        string aside = SettingsPath + ".corrupt-20260304-050607";
        Assert.True(Path.Exists(aside), "the bad file was moved aside");
        // The warning has to name both the old and the new path, so that the user can find what
        // was moved.
        Assert.Contains(_log.Warnings, m => m.Contains(SettingsPath) && m.Contains(aside));
        if (kind == "directory") Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "notes.txt")));
        if (kind.StartsWith("link")) Assert.NotNull(new FileInfo(aside).LinkTarget);   // the link moved, not the device

        s.SetInt("coins", 41);
        s.Flush();
        // A null Warning means that the last save succeeded; the problem at opening is reported in
        // the log alone.
        Assert.Null(s.Warning);
        Assert.Equal(41, Open(new ListLogger()).GetInt("coins"));
    }

    [Theory, MemberData(nameof(SpecialFiles))]
    public void A_backup_that_is_no_regular_file_starts_empty_without_hanging(string kind)
    {
        // The text is not valid settings, which forces the store to turn to the backup, and that
        // is unusable too.
        File.WriteAllText(SettingsPath, "broken");
        MakeSpecial(kind, BackupPath);

        var s = Open();

        Assert.Empty(s.Keys);
        Assert.Contains(_log.Warnings, m => m.Contains(BackupPath));
        // Starting empty must not leave the store unable to save, even with the odd file at the
        // backup's path.
        s.SetInt("coins", 3);
        s.Flush();
        Assert.Equal(3, Open(new ListLogger()).GetInt("coins"));
    }

    // A directory where the store keeps its files: an empty one goes, one with something in it is
    // renamed aside whole, and saving goes on either way.
    [Theory]
    [InlineData("settings.json.tmp", false)]
    [InlineData("settings.json.tmp", true)]
    [InlineData("settings.json.bak", false)]
    [InlineData("settings.json.bak", true)]
    [InlineData("settings.json", false)]
    [InlineData("settings.json", true)]
    public void A_stray_directory_does_not_block_saving_and_nothing_in_it_is_lost(string name, bool withContent)
    {
        var s = Open();
        s.SetInt("coins", 5);
        s.Flush();
        string stray = _dir.File(name);
        // The file from the first save has to go, because a directory cannot be created under a
        // name in use.
        if (name == "settings.json") File.Delete(stray);
        Directory.CreateDirectory(stray);
        if (withContent) File.WriteAllText(Path.Combine(stray, "keep.txt"), "mine");

        s.SetInt("coins", 6);
        s.Flush();
        // The second save has to replace the first one's file and renew the backup, so it shows
        // that the stray directory is out of the way for good.
        s.SetInt("coins", 7);
        s.Flush();

        Assert.Null(s.Warning);
        Assert.Equal(7, Open(new ListLogger()).GetInt("coins"));
        // The search covers all subdirectories because the stray one may have been renamed.
        // Assert.Single then demands exactly one surviving copy.
        var kept = Directory.GetFiles(_dir.Path, "keep.txt", SearchOption.AllDirectories);
        if (withContent) Assert.Equal("mine", File.ReadAllText(Assert.Single(kept)));
    }

    // Root may write anywhere, but not rename an immutable directory: the one way to make a stray
    // directory stay put for any user. Skipped where chattr is missing or the file system lacks it.
    [Theory]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json")]
    public void A_directory_that_cannot_be_moved_is_named_in_the_warning(string name)
    {
        var s = Open();
        s.SetInt("coins", 5);
        s.Flush();
        string stray = _dir.File(name);
        if (name == "settings.json") File.Delete(stray);
        Directory.CreateDirectory(stray);
        File.WriteAllText(Path.Combine(stray, "keep.txt"), "mine");
        if (!Run("chattr", "+i", stray)) return;
        // Registered at once, so that Dispose clears the flag even if an assertion below fails.
        _immutable.Add(stray);

        s.SetInt("coins", 6);
        s.Flush();

        Assert.Equal($"Progress cannot be saved: {stray} is a directory that cannot be moved aside", s.Warning);
        // The failed save must not cost the value: it stays in memory and the store stays dirty,
        // which is what lets the later Flush write it without another SetInt.
        Assert.Equal(6, s.GetInt("coins"));
        Assert.True(s.IsDirty);

        // With the flag gone the same store must succeed, so it has to try the move again on each
        // save and not remember the failure.
        Run("chattr", "-i", stray);
        _immutable.Remove(stray);
        s.Flush();
        Assert.Null(s.Warning);
        Assert.Equal(6, Open(new ListLogger()).GetInt("coins"));
    }

    [Fact]
    public void A_backup_directory_that_cannot_be_moved_costs_the_backup_not_the_save()
    {
        var s = Open();
        s.SetInt("coins", 5);
        s.Flush();
        Directory.CreateDirectory(BackupPath);
        File.WriteAllText(Path.Combine(BackupPath, "keep.txt"), "mine");
        if (!Run("chattr", "+i", BackupPath)) return;
        _immutable.Add(BackupPath);

        // Unlike a blocked temp or settings path, a blocked backup path is only worth a log entry:
        // the new value is written and Warning stays null.
        s.SetInt("coins", 6);
        s.Flush();

        Assert.Null(s.Warning);
        Assert.Equal(6, Open(new ListLogger()).GetInt("coins"));
        Assert.Contains(_log.Warnings, m => m.Contains(BackupPath) && m.Contains("without"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_linked_settings_file_is_updated_where_it_lives(bool relativeLink)
    {
        string synced = _dir.File("synced");
        Directory.CreateDirectory(synced);
        string target = Path.Combine(synced, "fizz.json");
        File.WriteAllText(target, "{ \"coins\": { \"type\": \"int\", \"value\": 10 } }");
        // A relative target counts from the link's own directory, not from the process's working
        // directory, so the store has to resolve it that way.
        File.CreateSymbolicLink(SettingsPath, relativeLink ? Path.Combine("synced", "fizz.json") : target);

        var s = Open();
        Assert.Equal(10, s.GetInt("coins"));
        // Two saves are needed to tell the files apart: the target ends up with 12, and the backup
        // keeps the save before it, 11.
        s.SetInt("coins", 11);
        s.Flush();
        s.SetInt("coins", 12);
        s.Flush();

        Assert.NotNull(new FileInfo(SettingsPath).LinkTarget);   // still a link
        Assert.Contains("12", File.ReadAllText(target));
        Assert.Contains("11", File.ReadAllText(target + ".bak"));  // the backup sits beside the target
        Assert.False(File.Exists(BackupPath));
        // The temp file is also looked for beside the target; none may be left once the saves are
        // done.
        Assert.Empty(Directory.GetFiles(synced, "*.tmp"));
        Assert.Equal(12, Open(new ListLogger()).GetInt("coins"));
    }

    [Fact]
    public void A_broken_file_behind_a_link_is_moved_aside_beside_it_and_the_link_kept()
    {
        string synced = _dir.File("synced");
        Directory.CreateDirectory(synced);
        string target = Path.Combine(synced, "fizz.json");
        File.WriteAllText(target, "{ broken");
        File.CreateSymbolicLink(SettingsPath, target);

        var s = Open();
        s.SetInt("coins", 3);
        s.Flush();

        // The copy takes its name from the target, fizz.json, not from the link. The link then
        // points at nothing until the save creates the target anew.
        Assert.Equal("{ broken", File.ReadAllText(target + ".corrupt-20260304-050607"));
        Assert.NotNull(new FileInfo(SettingsPath).LinkTarget);
        Assert.Contains("\"coins\"", File.ReadAllText(target));
    }

    [Fact]
    public void Only_the_newest_moved_aside_copies_are_kept_and_directories_never_go()
    {
        Directory.CreateDirectory(SettingsPath + ".corrupt-20200101-000000");   // a directory moved aside earlier
        // The clock never moves, so all rounds want the same name: the first gets the bare suffix
        // and the later ones a number, with "bad 2" in -2 and so on.
        for (int i = 1; i <= FileSettingsStore.KeptCorruptCopies + 7; i++)
        {
            File.WriteAllText(SettingsPath, "bad " + i);
            Open(new ListLogger());
        }

        string stem = SettingsPath + ".corrupt-20260304-050607";
        // GetFiles leaves out directories, so the one from 2020 is not counted here and is checked
        // separately below.
        var copies = Directory.GetFiles(_dir.Path, "settings.json.corrupt-*").Order().ToArray();
        Assert.Equal(FileSettingsStore.KeptCorruptCopies, copies.Length);
        // These bounds fit a limit of 5, which gives 12 rounds of which 8 to 12 remain; they have
        // to change along with KeptCorruptCopies. Going from 9 to 10 also shows that age is not
        // judged by comparing names as text, where -10 comes before -8.
        for (int n = 8; n <= 12; n++) Assert.Equal("bad " + n, File.ReadAllText(stem + "-" + n));
        Assert.True(Directory.Exists(SettingsPath + ".corrupt-20200101-000000"));
    }

    // A synced folder that is not mounted: its progress must not be overwritten by a profile made
    // without it once it is back.
    [Fact]
    public void A_link_into_a_missing_folder_uses_the_backup_here_and_saves_nothing_over_it()
    {
        SaveBackupWithCoins(40);
        string synced = _dir.File("synced");
        string target = Path.Combine(synced, "fizz.json");
        // A link can be created although its target does not exist; here even the target's folder
        // is missing.
        File.CreateSymbolicLink(SettingsPath, target);

        var s = Open();
        Assert.Equal(40, s.GetInt("coins"));
        // Zero is the value that would do harm if it were written over the 5000 coins that turn up
        // below.
        s.SetInt("coins", 0);
        s.Flush();
        Assert.Equal($"Progress cannot be saved: {SettingsPath} links to {target}, whose folder was missing at the start", s.Warning);

        Directory.CreateDirectory(synced);
        File.WriteAllText(target, "{ \"coins\": { \"type\": \"int\", \"value\": 5000 } }");
        // The folder is back and a write would now be possible, but this store began without
        // seeing the file there. It must go on refusing for as long as it lives; only a newly
        // opened store may use the target.
        s.Flush();
        Assert.Contains("5000", File.ReadAllText(target));
        Assert.Equal(5000, Open(new ListLogger()).GetInt("coins"));
    }

    /// <summary>Syncs that fail like a dying disk (EIO) while told to, and are the system's otherwise.</summary>
    private sealed class FailingSync : DiskSync
    {
        public bool failFile, failDirectory;
        /// <summary>
        /// Counted before the failure is thrown, so failed attempts are included.
        /// </summary>
        public int fileSyncs, directorySyncs;

        public override void File(FileStream stream)
        {
            fileSyncs++;
            if (failFile) throw new IOException("syncing to disk failed: Input/output error");
            base.File(stream);
        }

        public override void Directory(string directory)
        {
            directorySyncs++;
            if (failDirectory) throw new IOException("syncing to disk failed: Input/output error");
            base.Directory(directory);
        }
    }

    // The disk takes the bytes but will not promise to keep them. A failed sync of the temp file:
    // it must not be renamed over the last good save. A failed sync of the directory, past the
    // rename: the new file is there, but whether it survives a power cut is unknown. Either way the
    // changes wait for a save the disk does confirm, and the log says so once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_sync_is_no_finished_save_warns_once_and_is_retried_until_the_disk_recovers(bool directory)
    {
        var sync = new FailingSync();
        // Created directly because Open has no way to pass in the sync.
        var s = new FileSettingsStore(_dir.Path, _log, Clock, sync: sync);
        s.SetInt("coins", 1);
        s.Flush();
        // The state of the last good save, taken while both syncs still work, for comparison after
        // the failures.
        byte[] saved = File.ReadAllBytes(SettingsPath);

        sync.failFile = !directory;
        sync.failDirectory = directory;
        s.SetInt("coins", 2);
        // The argument is the time in seconds, from 0 to just under 5. With one try per second
        // that gives attempts at about 0, 1, 2, 3 and 4.
        for (int frame = 0; frame < 300; frame++) s.FlushIfDue(frame / 60.0);   // five seconds of frames

        Assert.True((directory ? sync.directorySyncs : sync.fileSyncs) >= 5, "each second's save tried again");
        // Compared only when the file sync fails, since a failing directory sync comes after the
        // rename, when the new bytes are already in place.
        if (!directory) Assert.Equal(saved, File.ReadAllBytes(SettingsPath));
        Assert.False(File.Exists(_dir.File("settings.json.tmp")));
        Assert.True(s.IsDirty);
        Assert.Equal(directory
            ? $"Progress cannot be saved: the disk failed to sync {_dir.Path} after the rename of {SettingsPath}"
            : $"Progress cannot be saved: the disk failed to sync {SettingsPath}.tmp, so {SettingsPath} was left as it was", s.Warning);
        // All those attempts together may leave one log entry.
        Assert.Contains("Input/output error", Assert.Single(_log.Warnings));

        sync.failFile = sync.failDirectory = false;
        // Nothing is set again here: the change from before the failures is still pending, and by
        // second 10 the next try is due.
        s.FlushIfDue(10);
        Assert.False(s.IsDirty);
        Assert.Null(s.Warning);
        Assert.Equal(2, Open(new ListLogger()).GetInt("coins"));
    }

    // Two ways of failing, taking turns: each is logged once, not every second.
    [Fact]
    public void Failures_that_take_turns_are_logged_once_per_kind()
    {
        var sync = new FailingSync();
        var s = new FileSettingsStore(_dir.Path, _log, Clock, sync: sync);
        s.SetInt("coins", 1);
        for (int i = 0; i < 10; i++)
        {
            sync.failFile = i % 2 == 0;
            sync.failDirectory = !sync.failFile;
            // Each flush fails, so the change stays pending and the next one tries again.
            // Remembering just the last message would log all ten, because the kind differs every
            // time; the store has to remember both.
            s.Flush();
        }
        Assert.Equal(2, _log.Warnings.Count());
    }
}
