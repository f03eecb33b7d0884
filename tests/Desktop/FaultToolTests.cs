/*
 * Runs the Python fault tools as separate processes and checks their exit code, output and
 * leftovers. Tools lists the scripts for the help test, Python starts one with its own TMPDIR and
 * collects the result, and the tests then look into that directory. It needs python3 on the path.
 */
using System.Diagnostics;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

/// <summary>The fault tools of tools/faults, started as a person would: their help, and what they leave behind.</summary>
public class FaultToolTests
{
    /// <summary>
    /// The list comes from the folder, so a new script gets the help test with no change here.
    /// Ordinal sorting keeps the order of the cases independent of the culture.
    /// </summary>
    public static TheoryData<string> Tools()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.GetFiles(Repository.File("tools", "faults"), "*.py").Order(StringComparer.Ordinal))
            if (Path.GetFileName(path) != "common.py") data.Add(Path.GetFileName(path));
        return data;
    }

    private static (int Code, string Stdout, string Stderr, TimeSpan Took) Python(string tool, string? tmp, params string[] args)
    {
        var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Repository.File("tools", "faults", tool));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (tmp != null) psi.Environment["TMPDIR"] = tmp;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // stderr is drained in the background while stdout is read to its end; reading them in
        // turn could leave the tool stuck on a full pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        return (p.ExitCode, stdout, stderr.GetAwaiter().GetResult(), clock.Elapsed);
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void Every_tool_answers_help_with_its_usage_and_does_nothing_else(string tool)
    {
        using var tmp = new TempDirectory();
        var (code, stdout, stderr, took) = Python(tool, tmp.Path, "--help");

        Assert.Equal(0, code);
        Assert.StartsWith("usage: " + tool, stdout);
        Assert.Contains("--keep", stdout);
        Assert.DoesNotContain("Traceback", stderr);
        // Nothing was started: no data directory was made, and no game ran.
        Assert.Empty(Directory.GetFileSystemEntries(tmp.Path));
        Assert.True(took < TimeSpan.FromSeconds(20), $"--help took {took.TotalSeconds:0.0} s");
    }

    [Fact]
    public void The_kill_loop_removes_its_data_directory_when_it_ends_unless_asked_to_keep_it()
    {
        using var tmp = new TempDirectory();
        var (code, stdout, stderr, _) = Python("kill_loop.py", tmp.Path, "1", "--max-seconds", "0.5");
        // The tool's output is the failure message, so a failed run shows its own explanation.
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains("kill loop: 1 kills", stdout);
        // (The runtime's own files of a killed game, such as its diagnostics socket, are not the tool's.)
        Assert.Empty(Directory.GetDirectories(tmp.Path, "fizzdash-*"));

        (code, stdout, stderr, _) = Python("kill_loop.py", tmp.Path, "1", "--max-seconds", "0.5", "--keep");
        Assert.True(code == 0, stdout + stderr);
        // Single hands back the kept directory, whose path the tool must print; settings.json in
        // it shows that a game really stored data there.
        var kept = Assert.Single(Directory.GetDirectories(tmp.Path, "fizzdash-*"));
        Assert.Contains("kept " + kept, stdout);
        Assert.True(File.Exists(Path.Combine(kept, "settings.json")));
    }
}
