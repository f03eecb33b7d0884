namespace FizzDash.Platform.Services;

/// <summary>
/// What every delivered event carries besides its own parameters: who sent it (a random install id
/// made once, a random id per start of the program), from which build and on which system.
/// </summary>
public sealed record AnalyticsEnvelope(string InstallId, string SessionId, string BuildVersion, string BuildCommit, string System)
{
    /// <summary>The version and commit of the running program, from its informational version ("1.0.0+abc123").</summary>
    public static (string version, string commit) BuildOf(global::System.Reflection.Assembly assembly)
    {
        string info = assembly.GetCustomAttributes(typeof(global::System.Reflection.AssemblyInformationalVersionAttribute), false) is [global::System.Reflection.AssemblyInformationalVersionAttribute a, ..]
            ? a.InformationalVersion : assembly.GetName().Version?.ToString() ?? "0";
        int plus = info.IndexOf('+');
        return plus < 0 ? (info, "") : (info[..plus], info[(plus + 1)..]);
    }

    /// <summary>The system as a collector groups it: "Linux 6.1.0 X64".</summary>
    public static string SystemText() =>
        global::System.Runtime.InteropServices.RuntimeInformation.OSDescription + " " + global::System.Runtime.InteropServices.RuntimeInformation.OSArchitecture;

    /// <summary>A fresh random id (32 hex digits) from the system's generator, never the game's seeded one.</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");
}
