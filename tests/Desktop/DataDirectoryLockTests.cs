/*
 * Checks that a data directory serves one copy of the game at a time and that a running copy does
 * not save into a directory that has taken its place. DataDirectoryLock.TryAcquire answers
 * Acquired, InUse or Unavailable, and the first comes with a lock that is held until disposed.
 * FileSettingsStore is given that lock, so the later tests first take the lock, save once through
 * Store, then change the directory underneath and watch the next save. A replaced directory must
 * be left alone with a warning, while a deleted one is made and locked again.
 */
using FizzDash.Tests.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Desktop;

/// <summary>One copy of the game per data directory.</summary>
public class DataDirectoryLockTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_directory_says_so_and_exits_with_1_touching_nothing()
    {
        using var dir = new TempDirectory();
        // Known content, so that a second copy that truncates or appends to the log is noticed.
        File.WriteAllText(dir.File("fizzdash.log"), "first copy\n");
        Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(dir.Path, out var first, out _));
        // The lock has to stay held while the second copy starts, and be released before the last
        // start below.
        using (first)
        {
            var second = ProgramRun.Of("--headless", "--frames", "5", "--data-dir", dir.Path);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"fizzdash: the game is already running with the data directory {dir.Path}", second.Stderr);
            Assert.False(File.Exists(dir.File("settings.json")));
            Assert.Equal("first copy\n", File.ReadAllText(dir.File("fizzdash.log")));
        }

        // The first copy gone (however it ended), the next start runs.
        Assert.Equal(0, ProgramRun.Of("--headless", "--frames", "5", "--data-dir", dir.Path).ExitCode);
    }

    [Fact]
    public void The_lock_is_free_again_once_its_holder_lets_go()
    {
        using var dir = new TempDirectory();
        Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(dir.Path, out var a, out _));
        // The lock also excludes a second attempt from the same process; the refusal gives no lock
        // but does give a reason.
        Assert.Equal(DataDirectoryLock.Outcome.InUse, DataDirectoryLock.TryAcquire(dir.Path, out var none, out string? why));
        Assert.Null(none);
        Assert.NotNull(why);
        a!.Dispose();
        Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(dir.Path, out var b, out _));
        b!.Dispose();
    }

    [Fact]
    public void A_directory_where_no_lock_can_be_made_is_no_reason_not_to_run()
    {
        using var dir = new TempDirectory();
        string blocker = dir.Write("not-a-directory", "");
        // A directory cannot be made beneath a plain file, so no lock file can exist there. That
        // is reported as Unavailable and kept apart from InUse, which would mean another copy is
        // running.
        Assert.Equal(DataDirectoryLock.Outcome.Unavailable, DataDirectoryLock.TryAcquire(Path.Combine(blocker, "data"), out var none, out _));
        Assert.Null(none);
    }

    /// <summary>
    /// Makes one successful save and checks that there is no warning, so a warning seen later must
    /// come from what the test does next.
    /// </summary>
    private static FileSettingsStore Store(string dir, DataDirectoryLock? held, ListLogger log)
    {
        var s = new FileSettingsStore(dir, log, dataLock: held);
        s.SetString("owner", "first");
        s.Flush();
        Assert.Null(s.Warning);
        return s;
    }

    // What the path names is another directory now: another copy's, or one that may become its.
    public static TheoryData<string> Replacements => new() { "link pointed elsewhere", "deleted, then another copy started", "moved away, an empty one made" };

    [Theory, MemberData(nameof(Replacements))]
    public void A_replaced_data_directory_gets_no_save_of_this_copy_and_says_why(string how)
    {
        using var root = new TempDirectory();
        // The game knows only path. In the link case it points to mine at first and to other
        // later; in the remaining cases it is a real directory.
        string path = root.File("data"), mine = root.File("mine"), other = root.File("other");
        Directory.CreateDirectory(mine);
        if (how == "link pointed elsewhere") File.CreateSymbolicLink(path, mine);
        else Directory.CreateDirectory(path);
        // Taken while path still names the first directory, so the lock belongs to that one and
        // not to its replacement.
        Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(path, out var held, out _));
        using var heldLock = held;
        var log = new ListLogger();
        var s = Store(path, held, log);

        // Set only where another copy takes the lock; disposing a null one at the end does
        // nothing.
        DataDirectoryLock? second = null;
        switch (how)
        {
            case "link pointed elsewhere":
                Directory.CreateDirectory(other);
                File.WriteAllText(Path.Combine(other, "settings.json"), "{ \"owner\": { \"type\": \"string\", \"value\": \"second\" } }");
                // Removes only the link; mine and the lock file in it stay.
                File.Delete(path);
                File.CreateSymbolicLink(path, other);
                break;
            case "deleted, then another copy started":
                Directory.Delete(path, recursive: true);
                Directory.CreateDirectory(path);
                // Succeeds though the first lock is still held, because the new directory has no
                // lock file from the first copy.
                Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(path, out second, out _));
                File.WriteAllText(Path.Combine(path, "settings.json"), "{ \"owner\": { \"type\": \"string\", \"value\": \"second\" } }");
                break;
            default:
                // The lock file moves away with the old directory, so the new one has neither a
                // lock nor settings.
                Directory.Move(path, other);
                Directory.CreateDirectory(path);
                break;
        }
        using var secondLock = second;
        string there = Path.Combine(path, "settings.json");
        // Null when the replacement is empty; the comparison after the frames then demands that no
        // settings file was made.
        string? before = File.Exists(there) ? File.ReadAllText(there) : null;

        s.SetInt("coins", 99);
        // Drives the timed save from 0 to about 4.98 seconds at 60 frames a second, so a save
        // falls due without a direct Flush.
        for (int frame = 0; frame < 300; frame++) s.FlushIfDue(frame / 60.0);

        Assert.Equal(before, File.Exists(there) ? File.ReadAllText(there) : null);
        Assert.Equal($"Progress cannot be saved: the data directory {Path.GetFullPath(path)} was replaced while the game ran, and another copy may be using it", s.Warning);
        // One warning for the whole loop: the refusal must not be logged again frame after frame.
        Assert.Contains("fizzdash.lock", Assert.Single(log.Warnings));
        // The change stays marked as unsaved, so a refused save is not mistaken for a finished
        // one.
        Assert.True(s.IsDirty);
    }

    // Deleted and nothing in its place: nobody's progress is there, so saving makes it again.
    [Fact]
    public void A_deleted_data_directory_is_made_again_locked_and_saved_into()
    {
        using var root = new TempDirectory();
        string path = root.File("data");
        Directory.CreateDirectory(path);
        Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(path, out var held, out _));
        using var heldLock = held;
        var log = new ListLogger();
        var s = Store(path, held, log);

        Directory.Delete(path, recursive: true);
        s.SetInt("coins", 99);
        s.Flush();

        // The save succeeded, so the store has nothing to report; the deletion appears only in the
        // log.
        Assert.Null(s.Warning);
        // A new store has to read the value from disk, which proves that it was written and not
        // just held in memory.
        Assert.Equal(99, new FileSettingsStore(path, new ListLogger()).GetInt("coins"));
        Assert.Contains(log.Warnings, m => m.Contains("deleted while the game ran"));
        // The lock was taken again: a second copy started now is turned away.
        Assert.Equal(DataDirectoryLock.Outcome.InUse, DataDirectoryLock.TryAcquire(path, out var none, out _));
        Assert.Null(none);
    }
}
