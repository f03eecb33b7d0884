using System.Reflection;
using System.Runtime.InteropServices;

namespace FizzDash.Desktop;

/// <summary>
/// The build's version (Directory.Build.props) and the commit it was built from, which the SDK
/// writes after a '+' in the informational version when the source is a git checkout.
/// </summary>
internal static class BuildInfo
{
    public static readonly string Informational =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Version => Split(Informational).Version;
    public static string Commit => Split(Informational).Commit;

    /// <summary>"0.9.0+4d218a85a0ee..." as ("0.9.0", "4d218a85a0ee"); no commit reads "unknown".</summary>
    public static (string Version, string Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational, "unknown");
        string commit = informational[(plus + 1)..];
        if (commit.Length == 0) commit = "unknown";
        return (informational[..plus], commit.Length > 12 ? commit[..12] : commit);
    }

    /// <summary>The line --version prints.</summary>
    public static string VersionLine => $"fizzdash {Version} (commit {Commit})";

    /// <summary>The system the program runs on, for the crash log.</summary>
    public static string System =>
        $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.RuntimeIdentifier}";
}
