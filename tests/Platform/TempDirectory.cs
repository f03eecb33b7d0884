/*
 * Gives a test its own folder for real files, created on construction and deleted with its
 * contents on Dispose.
 */
namespace FizzDash.Tests.Platform;

/// <summary>A fresh directory under the system temp folder, removed on Dispose.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        // The random name keeps tests running at the same time out of each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fizzdash-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        var path = File(name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        // An IOException, such as from a file still open, must not fail the test that is
        // finishing.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
