using System.Text.Json;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

/// <summary>The log and the analytics file: whole lines at the end whoever else writes there, a size cap, and a way back after a failure.</summary>
public sealed class AppendOnlyFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // Two writers opened on the same file before either wrote: each line must land after the other's,
    // not at the writer's own offset over the other's line.
    [Fact]
    public void Two_loggers_on_one_file_never_write_over_each_other()
    {
        string path = _dir.File("fizzdash.log");
        // Every line is the test's point: no flood guard.
        using (var a = new FileLoggerProvider(path, linesPerSource: int.MaxValue))
        using (var b = new FileLoggerProvider(path, linesPerSource: int.MaxValue))
        {
            var la = a.CreateLogger("A");
            var lb = b.CreateLogger("B");
            for (int i = 0; i < 50; i++)
            {
                la.LogInformation("line a{I}", i);
                lb.LogInformation("line b{I} is a longer one", i);
            }
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(100, lines.Length);
        for (int i = 0; i < 50; i++)
        {
            Assert.EndsWith($"A: line a{i}", lines[2 * i]);
            Assert.EndsWith($"B: line b{i} is a longer one", lines[2 * i + 1]);
        }
    }

    [Fact]
    public void Two_analytics_writers_on_one_file_keep_every_line_whole()
    {
        string path = _dir.File("analytics.jsonl");
        using (var a = new JsonlAnalytics(path, new ListLogger()))
        using (var b = new JsonlAnalytics(path, new ListLogger()))
        {
            for (int i = 0; i < 500; i++)
            {
                a.CustomEvent("A", [new("I", i)]);
                // The padding runs from 0 to 39 characters, so line lengths keep changing between
                // the writers.
                b.CustomEvent("B", [new("I", i), new("Pad", new string('x', i % 40))]);
            }
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(1000, lines.Length);
        // Parsing throws if two lines ran together or one was cut. Order between the writers is
        // not checked, only that all 1000 lines are whole.
        foreach (string line in lines) JsonDocument.Parse(line).Dispose();
    }

    [Fact]
    public void The_log_rotates_past_its_size_and_keeps_only_the_newest_old_files()
    {
        string path = _dir.File("fizzdash.log");
        using (var p = new FileLoggerProvider(path, rotateAtBytes: 1000, keptOldFiles: 2, linesPerSource: int.MaxValue))
        {
            var log = p.CreateLogger("X");
            for (int i = 0; i < 200; i++) log.LogInformation("line {I}", i);
        }

        Assert.True(File.Exists(path + ".1"));
        Assert.True(File.Exists(path + ".2"));
        Assert.False(File.Exists(path + ".3"));
        foreach (string f in new[] { path, path + ".1", path + ".2" }) Assert.InRange(new FileInfo(f).Length, 1, 1000);
        Assert.EndsWith("line 199", File.ReadAllLines(path)[^1]);
        // Nothing between the kept files is missing: the old ones end where the next begins.
        int last1 = int.Parse(File.ReadAllLines(path + ".1")[^1].Split(' ')[^1]);
        int first0 = int.Parse(File.ReadAllLines(path)[0].Split(' ')[^1]);
        Assert.Equal(last1 + 1, first0);
    }

    [Fact]
    public void Analytics_rotate_past_their_size()
    {
        string path = _dir.File("analytics.jsonl");
        using (var a = new JsonlAnalytics(path, new ListLogger(), rotateAtBytes: 2000, keptOldFiles: 3))
        {
            // At about 68 bytes a line this makes some 34,000 bytes, far more than the 8,000 that
            // four files can hold, so old files really are dropped.
            for (int i = 0; i < 500; i++) a.CustomEvent("Tick", [new("I", i)]);
        }

        Assert.True(File.Exists(path + ".3"));
        Assert.False(File.Exists(path + ".4"));
        foreach (string f in new[] { path, path + ".1", path + ".2", path + ".3" })
        {
            Assert.InRange(new FileInfo(f).Length, 1, 2000);
            // Every line in every file must parse, which shows that rotation falls between lines
            // and never inside one.
            foreach (string line in File.ReadAllLines(f)) JsonDocument.Parse(line).Dispose();
        }
        Assert.Contains("\"I\":499", File.ReadAllLines(path)[^1]);
    }

    // A full disk (here /dev/full) fails a line; once the file can be written again, so is the log.
    [Fact]
    public void The_log_resumes_after_a_failed_write()
    {
        string path = _dir.File("fizzdash.log");
        string real = _dir.File("real.log");
        // On Linux each write to /dev/full fails as if the disk had no space left. The link lets
        // the test swap the target while the logger keeps the same path.
        File.CreateSymbolicLink(path, "/dev/full");
        using var p = new FileLoggerProvider(path);
        var log = p.CreateLogger("X");
        log.LogWarning("lost to the full disk");

        // Removes just the link. The next write has to open the path again, since a handle kept
        // from before would still lead to /dev/full.
        File.Delete(path);
        File.CreateSymbolicLink(path, real);
        log.LogWarning("back again");

        // A single line is expected: the failed one is dropped, not kept and written later.
        Assert.EndsWith("X: back again", Assert.Single(File.ReadAllLines(real)));
    }

    [Fact]
    public void Analytics_resume_after_a_failed_write()
    {
        string path = _dir.File("analytics.jsonl");
        string real = _dir.File("real.jsonl");
        File.CreateSymbolicLink(path, "/dev/full");
        var log = new ListLogger();
        using (var a = new JsonlAnalytics(path, log))
        {
            a.CustomEvent("Lost", []);
            // The warning signals that the lost event has already failed. Swapping the link sooner
            // could let that event reach the real file and make two lines; the five seconds only
            // bound the wait.
            SpinWait.SpinUntil(() => log.Warnings.Any(), TimeSpan.FromSeconds(5));
            File.Delete(path);
            File.CreateSymbolicLink(path, real);
            a.CustomEvent("Kept", []);
        }

        Assert.Contains("\"Kept\"", Assert.Single(File.ReadAllLines(real)));
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    private static void MakeSpecial(string kind, string path)
    {
        if (kind == "fifo") Assert.Equal(0, mkfifo(path, 0x1B6));
        else File.CreateSymbolicLink(path, "/dev/zero");
    }

    // Opening a FIFO for writing waits for a reader for ever; a device takes lines into nowhere.
    // Neither is a log: it is refused at once, and the game goes on without one.
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public async Task A_log_that_is_a_pipe_or_a_device_is_refused_without_waiting(string kind)
    {
        string path = _dir.File("fizzdash.log");
        MakeSpecial(kind, path);

        var task = Task.Run(() =>
        {
            using var p = new FileLoggerProvider(path);
            p.CreateLogger("X").LogWarning("a line");
            return (p.IsOpen, p.OpenError);
        });

        // A TimeoutException when the open waits.
        var (open, error) = await task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(open);
        Assert.Contains("not a regular file", error);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void Analytics_on_a_pipe_or_a_device_are_refused_without_waiting(string kind)
    {
        string path = _dir.File("analytics.jsonl");
        MakeSpecial(kind, path);
        var log = new ListLogger();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        using (var a = new JsonlAnalytics(path, log))
        {
            a.CustomEvent("EndGame", [new("Coins", 3)]);
            Assert.True(SpinWait.SpinUntil(() => log.Warnings.Any(), TimeSpan.FromSeconds(10)), "the write did not fail");
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"closing waited {clock.Elapsed}");
        Assert.Contains(log.Warnings, m => m.Contains("not a regular file"));
    }
}
