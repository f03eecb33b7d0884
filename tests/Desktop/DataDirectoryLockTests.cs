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
        File.WriteAllText(dir.File("fizzdash.log"), "first copy\n");
        Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(dir.Path, out var first, out _));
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
        Assert.Equal(DataDirectoryLock.Outcome.Unavailable, DataDirectoryLock.TryAcquire(Path.Combine(blocker, "data"), out var none, out _));
        Assert.Null(none);
    }
}
