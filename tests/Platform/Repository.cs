namespace FizzDash.Tests.Platform;

/// <summary>The repository the tests were built from: the folder above the test binaries that holds FizzDash.sln.</summary>
public static class Repository
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "FizzDash.sln"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    public static string File(params string[] parts) => Path.Combine([Root(), .. parts]);
}
