namespace FizzDash.Platform.Services;

/// <summary>Where the game keeps settings, logs and analytics. Resolving never creates anything.</summary>
public static class DataDirectory
{
    public const string FolderName = "fizzdash";

    /// <summary>
    /// <paramref name="overrideDir"/> made absolute when given; else <c>$XDG_DATA_HOME/fizzdash</c>;
    /// else <c>~/.local/share/fizzdash</c>.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rule with the environment passed in, so callers and tests need not touch the real one.</summary>
    public static string Resolve(string? overrideDir, string? xdgDataHome, string? homeDirectory)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);

        // The XDG rules say a relative value is invalid and must be ignored: it would move the save with the working directory.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, FolderName);

        // No home at all (some service accounts): fall back to beside the working directory rather than "/".
        string home = string.IsNullOrEmpty(homeDirectory) ? Path.GetFullPath(".") : homeDirectory;
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
