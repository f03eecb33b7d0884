using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

/// <summary>The built program, started as its own process, ended by a signal in the middle of many runs.</summary>
public class StopSignalTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>Whether this process ignores the signal (the SigIgn mask of /proc/self/status).</summary>
    private static bool IgnoredOnEntry(int signal)
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:"))
                return ((Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) >> (signal - 1)) & 1) != 0;
        return false;
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    [InlineData(3, "SIGQUIT")]
    public async Task A_stop_signal_quits_as_usual_saving_draining_and_reporting(int signal, string name)
    {
        using var dir = new TempDirectory();
        string report = dir.File("report.json");
        string data = Path.Combine(dir.Path, "data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        if (IgnoredOnEntry(signal))
        {
            // A test run started in the background of a shell ignores SIGINT and SIGQUIT, and a child
            // inherits that (as under nohup, the game keeps an inherited ignore). Give the game the
            // default disposition a player's terminal gives it.
            psi = new ProcessStartInfo("python3") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { "-c", $"import os, signal, sys; signal.signal({signal}, signal.SIG_DFL); os.execvp('dotnet', ['dotnet'] + sys.argv[1:])" })
                psi.ArgumentList.Add(a);
        }
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "fizzdash.dll"), "--headless", "--autoplay", "--runs", "100000",
                     "--seed", "3", "--report", report, "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        try
        {
            // A few runs banked: the purse and the analytics have something to lose.
            string analytics = Path.Combine(data, "analytics.jsonl");
            Assert.True(SpinWait.SpinUntil(() => File.Exists(analytics) && File.ReadAllLines(analytics).Length >= 2, TimeSpan.FromSeconds(90)),
                "no runs ended within 90 s");
            Assert.Equal(0, kill(p.Id, signal));
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try { await p.WaitForExitAsync(wait.Token); }
            catch (OperationCanceledException) { Assert.Fail("the program did not end within 30 s of the signal"); }
        }
        finally
        {
            if (!p.HasExited) p.Kill();
        }

        Assert.Equal(128 + signal, p.ExitCode);
        var r = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(name, r["stopped"]!.GetValue<string>());
        // Every game over so far (the report keeps the records of the first and last runs only).
        int runs = r["run"]!["runs"]!.GetValue<int>();
        Assert.True(runs >= 2);
        // Every run paid in is in the analytics (the queue was drained) and in the saved purse; the
        // signal may have come between the last game over and its pay-in.
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!).ToList();
        Assert.InRange(events.Count(e => e["event"]!.GetValue<string>() == "EndGame"), runs - 1, runs);
        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "settings.json")));
        int coins = settings.RootElement.GetProperty("coins").GetProperty("value").GetInt32();
        Assert.Equal(r["home"]!["coins"]!.GetValue<int>(), coins);
        Assert.True(settings.RootElement.TryGetProperty("lastTime", out _), "the quit wrote the time the game was left");
        Assert.Contains($"Stopped by {name}", await stderr);
        await stdout;
    }
}
