/*
 * Starts the built program under dotnet with --crash-test and examines what is left after it ends:
 * exit code, stderr, log and settings file. A failure on the frame thread or a worker must end the
 * program with one Critical block in the log and a last save, while a failure in a task nobody
 * awaited is logged as an Error and the run finishes normally. The remaining tests cover
 * BuildInfo, whose version and commit also appear in the crash header.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using FizzDash.Desktop;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

/// <summary>The built program, started as its own process, failing on purpose (--crash-test) on the frame thread, a worker or a task.</summary>
public class CrashCaptureTests
{
    /// <summary>
    /// A separate process is needed because an unhandled exception on a worker thread ends the
    /// process it happens in, which would be the test runner. Reading the log and the settings
    /// throws if either is missing, so every caller also checks that both were written.
    /// </summary>
    private static (int Code, string Stdout, string Stderr, string Log, JsonObject Settings) Crash(string place, string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "fizzdash.dll"), "--headless", "--frames", "600",
                     "--crash-test", place, "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the program runs. If they were read only after the wait, a
        // full pipe would block the program's writes and the wait would time out.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not end within 60 s");
        string log = File.ReadAllText(Path.Combine(data, GameHost.LogFileName));
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!.AsObject();
        return (p.ExitCode, stdout.Result, stderr.Result, log, settings);
    }

    [Theory]
    [InlineData("frame", "on the frame thread", "a failure on the frame thread")]
    [InlineData("worker", "on the thread crash-test", "a failure on a worker")]
    public void A_crash_writes_one_block_saves_and_says_where_the_log_is(string place, string where, string message)
    {
        using var dir = new TempDirectory();
        // Not created here, so the program has to make its own data directory before it can log or
        // save.
        string data = Path.Combine(dir.Path, "data");
        var (code, _, stderr, log, settings) = Crash(place, data);

        Assert.Equal(ExitCodes.Crashed, code);
        // One block: its first line names the build and the system, the exception's lines follow it indented.
        var headers = Regex.Matches(log, @"^\S+ \[Critical\] FizzDash\.Desktop: Fizz Dash crashed \((.*?)\): version (\S+), commit (\S+), system (.+)$", RegexOptions.Multiline);
        // Exactly one header may match. Its groups are the place of the failure, the version, the
        // commit and the system.
        var header = Assert.Single(headers);
        Assert.Equal(where, header.Groups[1].Value);
        Assert.Equal(BuildInfo.Version, header.Groups[2].Value);
        Assert.Equal(BuildInfo.Commit, header.Groups[3].Value);
        Assert.EndsWith(System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, header.Groups[4].Value);
        string after = log[(header.Index + header.Length)..];
        Assert.StartsWith($"\n  System.InvalidOperationException: crash test: {message}", after);
        // The slice begins at the line break that ends the header, so part 0 is empty, part 1 is
        // the exception line and part 2 is the first stack line.
        Assert.Matches(@"^  +at FizzDash\.Desktop\.CrashCapture\.\S*Provoke", after.Split('\n')[2]);
        // The hook's value was set just before the failure and a normal flush is a second away: on disk only through the crash's save.
        Assert.Equal((int)CrashCapture.TestFrame, (int)settings[CrashCapture.TestKey]!["value"]!);
        Assert.Contains($"What happened is written in {Path.Combine(data, GameHost.LogFileName)}", stderr);
    }

    [Fact]
    public void A_task_nobody_waited_for_is_logged_and_the_game_goes_on()
    {
        using var dir = new TempDirectory();
        string data = Path.Combine(dir.Path, "data");
        var (code, _, stderr, log, _) = Crash("task", data);

        // The normal exit code shows that the program ended in the ordinary way despite the
        // failure.
        Assert.Equal(ExitCodes.Done, code);
        Assert.Single(Regex.Matches(log, @"\[Error\] FizzDash\.Desktop: Fizz Dash hit an error \(in a task nobody waited for; the game goes on\): version "));
        Assert.Contains("crash test: a failure in a task", log);
        // The word belongs to the Critical header, so its absence shows the crash path was not
        // taken.
        Assert.DoesNotContain("crashed", log);
        Assert.DoesNotContain("What happened", stderr);
    }

    /// <summary>
    /// The commit is what follows the plus sign, cut to 12 characters: the 40 characters of the
    /// first row become 4d218a85a0ee, while abc stays whole. An empty or missing part gives
    /// unknown.
    /// </summary>
    [Theory]
    [InlineData("0.9.0+4d218a85a0ee1eeb62dc7e25f9818218db16b50f", "0.9.0", "4d218a85a0ee")]
    [InlineData("0.9.0+abc", "0.9.0", "abc")]
    [InlineData("0.9.0+", "0.9.0", "unknown")]
    [InlineData("1.2.3", "1.2.3", "unknown")]
    public void The_version_and_commit_are_read_from_the_informational_version(string informational, string version, string commit) =>
        Assert.Equal((version, commit), BuildInfo.Split(informational));

    [Fact]
    public void Version_prints_the_version_and_the_commit()
    {
        var run = ProgramRun.Of("--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^fizzdash \d+\.\d+\.\d+ \(commit ([0-9a-f]{12}|unknown)\)\n$", run.Stdout.Replace("\r", ""));
        // The one version of the build, from Directory.Build.props.
        string props = File.ReadAllText(Repository.File("Directory.Build.props"));
        // Ties the built version to the build settings, so a version changed in only one of the
        // two places fails.
        Assert.Contains($"<Version>{BuildInfo.Version}</Version>", props);
    }
}
