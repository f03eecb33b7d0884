using FizzDash.Game.Core;
using FizzDash.Game.Replay;
using Microsoft.Extensions.Logging;

namespace FizzDash.Desktop;

/// <summary>
/// The kept replays watched from inside the game: the request is taken at once and played by the
/// window after the frame that made it, in the same window, from a process of its own that stores nothing.
/// </summary>
internal sealed class WindowReplays(GameHost host) : IReplays
{
    private ReplayFile? _pending;
    private string? _pendingPath;

    public bool Has(ReplayWhich which) => host.shelf != null && File.Exists(Path.Combine(host.dataDirectory, host.shelf.RelativePath(which)));

    public bool Watch(ReplayWhich which)
    {
        if (host.shelf == null) return false;
        var path = Path.Combine(host.dataDirectory, host.shelf.RelativePath(which));
        try
        {
            _pending = ReplayFile.Load(path, GameHost.Build);
            _pendingPath = path;
            return true;
        }
        catch (ReplayFileException e)
        {
            host.log.LogWarning("Replay: {Reason}", e.Message);
            return false;
        }
    }

    /// <summary>The replay asked for since the last call, if any.</summary>
    public (ReplayFile file, string path)? Take()
    {
        if (_pending == null) return null;
        var taken = (_pending, _pendingPath!);
        _pending = null;
        _pendingPath = null;
        return taken;
    }
}
