namespace FizzDash.Platform.Services;

/// <summary>A sync the disk refused: what was written there may not survive a power cut.</summary>
public sealed class SyncFailedException(string path, bool directory, IOException inner) : IOException(inner.Message, inner)
{
    /// <summary>The temp file, or the directory of the rename.</summary>
    public string path { get; } = path;
    /// <summary>True when the rename was done and only the directory's sync failed.</summary>
    public bool directory { get; } = directory;
}
