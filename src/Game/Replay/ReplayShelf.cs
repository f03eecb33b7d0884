using FizzDash.Game.Core;
using Microsoft.Extensions.Logging;

namespace FizzDash.Game.Replay;

/// <summary>
/// The kept replays in <c>replays/</c> beside the store: the last run's and the best run's, each
/// replaced when a newer (or better) run ends; nothing else is kept there.
/// </summary>
public sealed class ReplayShelf
{
    public const string DirectoryName = "replays";
    public static readonly string LastName = "last" + ReplayFile.Extension, BestName = "best" + ReplayFile.Extension;

    private readonly string _dir;
    private readonly ILogger _log;
    private float _bestScore = -1;

    public ReplayShelf(string dataDirectory, string build, ILogger log)
    {
        _dir = Path.Combine(dataDirectory, DirectoryName);
        _log = log;
        // A best run recorded by another build cannot be watched: the next run takes its place.
        try { _bestScore = ReplayFile.Load(PathOf(ReplayWhich.Best), build).score; }
        catch (ReplayFileException) { }
    }

    public string PathOf(ReplayWhich which) => Path.Combine(_dir, which == ReplayWhich.Best ? BestName : LastName);

    /// <summary>The file's place in the data directory, as the report names it ("replays/best.fzreplay").</summary>
    public string RelativePath(ReplayWhich which) => DirectoryName + "/" + (which == ReplayWhich.Best ? BestName : LastName);

    /// <summary>Where the last kept file was written, for the report, beside the store ("replays/last.fzreplay"); null before any.</summary>
    public string? lastSaved { get; private set; }

    /// <summary>Keeps <paramref name="replay"/> as the last run's, and as the best's when it scored more.</summary>
    public void Keep(ReplayFile replay)
    {
        try
        {
            replay.Save(PathOf(ReplayWhich.Last));
            lastSaved = RelativePath(ReplayWhich.Last);
            if (replay.score > _bestScore)
            {
                File.Copy(PathOf(ReplayWhich.Last), PathOf(ReplayWhich.Best), overwrite: true);
                _bestScore = replay.score;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Replay: cannot keep the run's replay in {Dir}: {Reason}", _dir, e.Message);
        }
    }
}
