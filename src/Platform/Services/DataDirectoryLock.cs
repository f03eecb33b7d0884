namespace FizzDash.Platform.Services;

/// <summary>
/// One copy of the game per data directory: two copies would each keep their own purse and the
/// last save would win. The lock is "fizzdash.lock" in the directory, held open without sharing
/// (an flock on Linux) for as long as the game runs; the system lets go of it when the process
/// ends in any way, so a crash never leaves the directory locked.
/// <para>
/// The lock belongs to the file, not to the path: when the directory is deleted, renamed or swapped
/// for another (a link pointed elsewhere) while the game runs, the file held is no longer the one
/// there and a second copy can start on what is. <see cref="Check"/> tells, before each save.
/// </para>
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "fizzdash.lock";

    private readonly string _directory;
    private readonly string _path;
    private FileStream _file;
    private string? _lost;

    private DataDirectoryLock(string directory, string path, FileStream file)
    {
        _directory = directory;
        _path = path;
        _file = file;
    }

    public enum Outcome
    {
        Acquired,
        /// <summary>Another copy holds it.</summary>
        InUse,
        /// <summary>The lock file cannot be made (a read-only or missing directory): the game runs unlocked and the store reports what cannot be saved.</summary>
        Unavailable,
    }

    /// <summary>Takes the lock on <paramref name="directory"/>; <paramref name="held"/> is set when it was acquired.</summary>
    public static Outcome TryAcquire(string directory, out DataDirectoryLock? held, out string? reason)
    {
        held = null;
        reason = null;
        string path = Path.Combine(directory, FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataDirectoryLock(directory, path, fs);
            return Outcome.Acquired;
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path))
        {
            // The file is there and cannot be opened without sharing: someone holds it.
            reason = e.Message;
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return Outcome.Unavailable;
        }
    }

    public enum State
    {
        /// <summary>The lock file at the path is the one held.</summary>
        Held,
        /// <summary>The directory had been deleted; it was made again and this copy holds its new lock.</summary>
        Retaken,
        /// <summary>What is at the path is not this copy's any more; it stays so for the rest of the run.</summary>
        Lost,
    }

    /// <summary>
    /// Whether the lock file at the path is still the one held (same device and inode). A directory
    /// that is simply gone holds nobody's progress: it is made again and locked anew. Anything else
    /// at the path (another lock file, none in a directory that is there) may be another copy's, so
    /// the lock counts as lost, with the reason, for good. Where identities cannot be learned the
    /// lock counts as held.
    /// </summary>
    public State Check(out string? reason)
    {
        reason = _lost;
        if (_lost != null) return State.Lost;
        if (Posix.Identify(_file.SafeFileHandle, out var held) == FileKind.Unknown) return State.Held;
        var there = Posix.Identify(_path, out var now);
        if (there == FileKind.Regular && now == held) return State.Held;
        if (there == FileKind.Unknown) return State.Held;   // cannot look (permissions): nothing to go on
        if (there == FileKind.Missing && Posix.Kind(_directory, out _) == FileKind.Missing && TryRetake()) return State.Retaken;
        _lost = there == FileKind.Missing
            ? $"{_path} is gone from a directory that is there: the data directory was replaced while the game ran"
            : $"{_path} is not the lock this copy holds: the data directory was replaced while the game ran, and another copy may be using it";
        reason = _lost;
        return State.Lost;
    }

    private bool TryRetake()
    {
        try
        {
            Directory.CreateDirectory(_directory);
            // CreateNew: if another copy made the lock first, the directory is its now.
            var fs = new FileStream(_path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
            _file.Dispose();
            _file = fs;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => _file.Dispose();
}
