namespace FizzDash.Desktop;

/// <summary>Another copy of the game holds the data directory's lock.</summary>
internal sealed class DataDirectoryInUseException(string directory)
    : Exception($"the game is already running with the data directory {directory}; close that copy first, or start this one with another --data-dir")
{
    public string directory { get; } = directory;
}
