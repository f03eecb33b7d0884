namespace FizzDash.Platform.Services;

/// <summary>What a path names, looked up without opening it (opening a FIFO for reading blocks).</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A device, FIFO, socket or a symbolic link itself (when links are not followed).</summary>
    Special,
    /// <summary>Could not be looked up (no permission, or no way to ask): the caller finds out by trying.</summary>
    Unknown,
}
