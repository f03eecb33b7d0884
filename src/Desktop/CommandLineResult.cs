using System.CommandLine;

namespace FizzDash.Desktop;

/// <summary>The outcome of reading the command line: options to run with, a usage error, or help to print.</summary>
internal sealed class CommandLineResult
{
    public DesktopOptions? Options { get; private init; }
    public string? Error { get; private init; }
    private ParseResult? _informational;

    /// <summary>True when the arguments asked for help or the version rather than a game.</summary>
    public bool IsInformational => _informational != null;

    public static CommandLineResult Ok(DesktopOptions options) => new() { Options = options };
    public static CommandLineResult Fail(string error) => new() { Error = error };
    public static CommandLineResult Info(ParseResult parse) => new() { _informational = parse };

    /// <summary>Prints the help or version text the arguments asked for.</summary>
    public int PrintInformation(TextWriter stdout, TextWriter stderr) =>
        _informational!.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
}
