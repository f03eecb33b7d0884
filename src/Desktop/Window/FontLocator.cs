namespace FizzDash.Desktop.Window;

/// <summary>
/// Finds the font files the game draws with: first the copies shipped in <c>fonts/</c> beside the
/// program (so a downloaded build needs nothing installed), then the system's font folders.
/// </summary>
internal static class FontLocator
{
    public const string FolderName = "fonts";
    public static readonly string[] SystemDirs = ["/usr/share/fonts", "/usr/local/share/fonts"];

    /// <summary>The folders searched, in order, for a program in <paramref name="programDir"/>.</summary>
    public static string[] SearchDirs(string programDir, IReadOnlyList<string> systemDirs)
    {
        var dirs = new string[systemDirs.Count + 1];
        dirs[0] = Path.Combine(programDir, FolderName);
        for (int i = 0; i < systemDirs.Count; i++) dirs[i + 1] = systemDirs[i];
        return dirs;
    }

    public static string? Find(string fileName) => Find(fileName, SearchDirs(AppContext.BaseDirectory, SystemDirs));

    public static string? Find(string fileName, IReadOnlyList<string> dirs)
    {
        foreach (var dir in dirs)
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                foreach (var f in Directory.EnumerateFiles(dir, fileName, SearchOption.AllDirectories)) return f;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
