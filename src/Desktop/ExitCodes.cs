using System.Runtime.InteropServices;

namespace FizzDash.Desktop;

/// <summary>
/// The program's exit codes, with what each means. The help text is made from this list, and a test
/// holds README's list to it, so the three cannot drift apart.
/// </summary>
internal static class ExitCodes
{
    public const int Done = 0;
    /// <summary>No display for the window, a failed screenshot or report, a GPU or trace failure, the data directory in use.</summary>
    public const int CouldNotRun = 1;
    public const int Usage = 2;
    /// <summary>A headless run did not reach its game over within the safety limit.</summary>
    public const int SafetyLimit = 3;
    /// <summary>The window's X server went away (it quit, or the session ended); progress was saved first.</summary>
    public const int DisplayLost = 4;
    /// <summary>An exception nothing caught, on the frame thread or a worker: written to the log, progress saved where it could be.</summary>
    public const int Crashed = 5;

    /// <summary>The signals the game takes as a normal quit, with their numbers; the exit code is 128 + the number, as a shell reports it.</summary>
    public static readonly (string Name, int Number, PosixSignal Signal)[] StopSignals =
    [
        ("SIGHUP", 1, PosixSignal.SIGHUP),
        ("SIGINT", 2, PosixSignal.SIGINT),
        ("SIGQUIT", 3, PosixSignal.SIGQUIT),
        ("SIGTERM", 15, PosixSignal.SIGTERM),
    ];

    public static int ForSignal(int number) => 128 + number;

    /// <summary>Every code, in order, with a short meaning.</summary>
    public static IEnumerable<(int Code, string Meaning)> All()
    {
        yield return (Done, "done");
        yield return (CouldNotRun, "could not run (no display, another copy on the data directory, a failure)");
        yield return (Usage, "bad command line or input script");
        yield return (SafetyLimit, "a headless run stopped by the safety limit");
        yield return (DisplayLost, "the window's display went away (progress saved)");
        yield return (Crashed, "crashed (the log says why; progress saved where it could be)");
        foreach (var (name, number, _) in StopSignals)
            yield return (ForSignal(number), $"ended by {name} (progress saved)");
    }

    /// <summary>The help text's line: "Exit codes: 0 done, 1 ...".</summary>
    public static string HelpLine() => "Exit codes: " + string.Join(", ", All().Select(c => $"{c.Code} {c.Meaning}")) + ".";
}
