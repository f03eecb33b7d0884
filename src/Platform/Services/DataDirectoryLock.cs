namespace FizzDash.Platform.Services;

/// <summary>
/// One copy of the game per data directory: two copies would each keep their own purse and the
/// last save would win. The lock is "fizzdash.lock" in the directory, held open without sharing
/// (an flock on Linux) for as long as the game runs; the system lets go of it when the process
/// ends in any way, so a crash never leaves the directory locked.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "fizzdash.lock";

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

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
            held = new DataDirectoryLock(fs);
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

    public void Dispose() => _file.Dispose();
}
