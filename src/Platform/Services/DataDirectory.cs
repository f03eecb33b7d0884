namespace FizzDash.Platform.Services;

/// <summary>Where the game keeps settings, logs and analytics. Resolving never creates anything.</summary>
public static class DataDirectory
{
    public const string FolderName = "fizzdash";
    /// <summary>The folder's name where a system's convention is a capitalised one (Windows, macOS).</summary>
    public const string ProductName = "Fizz Dash";

    /// <summary>The kinds of system whose conventions differ.</summary>
    public enum OsKind { Linux, Windows, MacOS }

    public static OsKind CurrentOs =>
        OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Linux;

    /// <summary>
    /// <paramref name="overrideDir"/> made absolute when given; else the system's place (see the
    /// overload with the environment passed in).
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, CurrentOs,
            name => Environment.GetEnvironmentVariable(name),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The Linux rule with the environment passed in (kept for the callers that only know XDG).</summary>
    public static string Resolve(string? overrideDir, string? xdgDataHome, string? homeDirectory) =>
        Resolve(overrideDir, OsKind.Linux, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, homeDirectory);

    /// <summary>
    /// The rule as a pure function of the system, its environment and the home folder: Linux
    /// <c>$XDG_DATA_HOME/fizzdash</c> else <c>~/.local/share/fizzdash</c>; Windows
    /// <c>%APPDATA%\Fizz Dash</c> else <c>~\AppData\Roaming\Fizz Dash</c>; macOS
    /// <c>~/Library/Application Support/Fizz Dash</c>.
    /// </summary>
    public static string Resolve(string? overrideDir, OsKind os, Func<string, string?> environment, string? homeDirectory)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        // No home at all (some service accounts): fall back to beside the working directory rather than "/".
        string home = string.IsNullOrEmpty(homeDirectory) ? Path.GetFullPath(".") : homeDirectory;
        char sep = os == OsKind.Windows ? '\\' : '/';
        switch (os)
        {
            case OsKind.Windows:
                string? appData = environment("APPDATA");
                return IsRooted(appData, os) ? Join(sep, appData!, ProductName) : Join(sep, home, "AppData", "Roaming", ProductName);
            case OsKind.MacOS:
                return Join(sep, home, "Library", "Application Support", ProductName);
            default:
                // The XDG rules say a relative value is invalid and must be ignored: it would move the save with the working directory.
                string? xdg = environment("XDG_DATA_HOME");
                return IsRooted(xdg, os) ? Join(sep, xdg!, FolderName) : Join(sep, home, ".local", "share", FolderName);
        }
    }

    // Judged by the target system's rules, not the running one's, so the table holds on every machine.
    private static bool IsRooted(string? path, OsKind os)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (os != OsKind.Windows) return path[0] == '/';
        return path.StartsWith(@"\\", StringComparison.Ordinal)
               || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && (path[2] == '\\' || path[2] == '/'));
    }

    private static string Join(char sep, string first, params string[] rest)
    {
        string result = first.TrimEnd('/', '\\');
        foreach (string part in rest) result += sep + part;
        return result;
    }
}
