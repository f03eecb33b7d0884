using System.Globalization;

namespace FizzDash.Platform.Services;

/// <summary>
/// A file that only grows by whole records (log lines, analytics events): each record is one
/// write to the end (O_APPEND), so nothing else writing there can split or overwrite it. Past
/// <see cref="RotateAtBytes"/> the file is renamed to "name.1" (older ones to ".2", ".3", ...) and
/// a new one begun; only <see cref="KeptOldFiles"/> old ones are kept. After a failed write the
/// file is closed and the next record opens it again, so writing resumes when the disk does.
/// Not thread-safe: the owner writes from one thread or under its own lock.
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    private FileStream? _file;
    private long _size;

    public AppendOnlyFile(string path, long rotateAtBytes, int keptOldFiles)
    {
        Path = path;
        RotateAtBytes = rotateAtBytes;
        KeptOldFiles = keptOldFiles;
    }

    public string Path { get; }
    public long RotateAtBytes { get; }
    public int KeptOldFiles { get; }
    public bool IsOpen => _file != null;

    /// <summary>Opens the file now (it is opened on the first write otherwise); throws when it cannot be.</summary>
    public void Open()
    {
        if (_file != null) return;
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = Posix.OpenAppend(Path);
        _size = _file.CanSeek ? _file.Length : 0;
    }

    /// <summary>Appends one record in a single write. Throws on failure, with the file closed for a fresh open next time.</summary>
    public void Write(ReadOnlySpan<byte> record)
    {
        try
        {
            Open();
            if (_size > 0 && _size + record.Length > RotateAtBytes)
            {
                Close();
                Rotate();
                Open();
            }
            _file!.Write(record);
            _size += record.Length;
        }
        catch (Exception)
        {
            Close();
            throw;
        }
    }

    /// <summary>Syncs what was written to the disk (records are unbuffered, so a kill never loses a written one).</summary>
    public void Sync()
    {
        try { _file?.Flush(flushToDisk: true); }
        catch (Exception) { Close(); throw; }
    }

    public void Dispose() => Close();

    private void Close()
    {
        try { _file?.Dispose(); }
        catch (Exception) { /* closing a failing file: nothing more to do */ }
        _file = null;
    }

    /// <summary>name.(n-1) → name.n down to name → name.1; the oldest falls off the end.</summary>
    private void Rotate()
    {
        string Old(int n) => Path + "." + n.ToString(CultureInfo.InvariantCulture);
        if (KeptOldFiles <= 0)
        {
            File.Delete(Path);
            return;
        }
        File.Delete(Old(KeptOldFiles));
        for (int n = KeptOldFiles - 1; n >= 1; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1), overwrite: true);
        File.Move(Path, Old(1), overwrite: true);
    }
}
