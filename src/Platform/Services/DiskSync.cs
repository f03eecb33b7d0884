namespace FizzDash.Platform.Services;

/// <summary>
/// The two syncs a durable replace needs. These ask the system and throw an IOException when the
/// disk reports a failure; tests hand in ones that fail.
/// </summary>
public class DiskSync
{
    /// <summary>The system's syncs (it holds nothing).</summary>
    public static readonly DiskSync Default = new();

    /// <summary>Makes what was written to <paramref name="stream"/> durable.</summary>
    public virtual void File(FileStream stream) => Posix.SyncFile(stream);

    /// <summary>Makes the renames in <paramref name="directory"/> durable.</summary>
    public virtual void Directory(string directory) => Posix.SyncDirectory(directory);
}
