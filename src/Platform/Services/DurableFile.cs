using System.Globalization;
using Microsoft.Extensions.Logging;

namespace FizzDash.Platform.Services;

/// <summary>
/// Writing and reading the data directory's small files so that neither a crash nor a hostile file
/// costs more than it must: whole-file replaces through a synced temp file, bounded reads that never
/// open a pipe or a device, and bad files kept aside under a dated name instead of deleted.
/// </summary>
public static class DurableFile
{
    /// <summary>Bad: not a small regular file. Unreadable: one that cannot be opened or read (no permission, a disk error).</summary>
    public enum ReadOutcome { Missing, Good, Bad, Unreadable }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="tmp"/> (a file left there by an interrupted
    /// write is deleted first; a directory there makes it fail), syncs it,
    /// renames it over <paramref name="file"/> (a regular file there is kept as <paramref name="backup"/>
    /// when one is given) and syncs the directory. Until the rename <paramref name="file"/> is untouched:
    /// any failure before it, a failed sync included, deletes the temp file and throws. A failed
    /// directory sync throws a <see cref="SyncFailedException"/> after the rename.
    /// </summary>
    public static void Replace(string file, string tmp, string? backup, ReadOnlySpan<byte> bytes, DiskSync sync)
    {
        // A stale temp file, or a link that must not be written through.
        if (Posix.Kind(tmp, out _, followLinks: false) != FileKind.Directory) TryDelete(tmp);
        bool created = false;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                created = true;
                fs.Write(bytes);
                try { sync.File(fs); }
                catch (IOException e) { throw new SyncFailedException(tmp, directory: false, e); }
            }
            if (Posix.Kind(file, out _) == FileKind.Regular)
                System.IO.File.Replace(tmp, file, backup, ignoreMetadataErrors: true);
            else
                System.IO.File.Move(tmp, file, overwrite: true);
        }
        catch (Exception)
        {
            // A half-written temp file (a full disk) must not hold on to the space it took.
            if (created) TryDelete(tmp);
            throw;
        }
        string dir = Path.GetDirectoryName(file) ?? ".";
        try { sync.Directory(dir); }
        catch (IOException e) { throw new SyncFailedException(dir, directory: true, e); }
    }

    /// <summary>
    /// The whole of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>;
    /// otherwise Missing, or Bad or Unreadable with the reason (<paramref name="what"/> names the file in it). Never
    /// opens a pipe or a device (a FIFO would block for ever, a device never ends) and stops reading
    /// past the cap, as the file may grow after the look.
    /// </summary>
    public static ReadOutcome ReadBounded(string path, long maxBytes, string what, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        switch (Posix.Kind(path, out long size))
        {
            case FileKind.Missing:
                return ReadOutcome.Missing;
            case FileKind.Directory:
                problem = "it is a directory, not a file";
                return ReadOutcome.Bad;
            case FileKind.Special:
                problem = "it is not a regular file (a device, pipe or socket)";
                return ReadOutcome.Bad;
            case FileKind.Regular when size > maxBytes:
                problem = $"it is {size} bytes, far more than any {what}";
                return ReadOutcome.Bad;
        }
        try
        {
            using var fs = Posix.OpenRead(path);
            if (CappedFile.Read(fs, maxBytes) is not { } read)
            {
                problem = $"it is more than {maxBytes} bytes, far more than any {what}";
                return ReadOutcome.Bad;
            }
            bytes = read;
            return ReadOutcome.Good;
        }
        catch (FileNotFoundException) { return ReadOutcome.Missing; }
        catch (DirectoryNotFoundException) { return ReadOutcome.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return ReadOutcome.Unreadable;
        }
    }

    private const string CorruptMark = ".corrupt-";

    /// <summary>
    /// Renames a bad file (or link, pipe, directory) to "name.corrupt-YYYYMMDD-HHMMSS" and keeps only the
    /// newest <paramref name="keep"/> such plain-file copies; returns the new name. Throws when the rename fails.
    /// </summary>
    public static string MoveAside(string path, IClock clock, ILogger log, int keep)
    {
        string target = AsideName(path, clock);
        if (Posix.Kind(path, out _) == FileKind.Directory) System.IO.Directory.Move(path, target);
        else System.IO.File.Move(path, target);
        PruneAside(path, log, keep);
        return target;
    }

    /// <summary>
    /// "name.corrupt-YYYYMMDD-HHMMSS", with a counter past every one of that second already there, so
    /// names keep their order even after old copies were deleted.
    /// </summary>
    public static string AsideName(string path, IClock clock)
    {
        string stem = path + CorruptMark + clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = Path.GetFileName(stem);
        long highest = 0;
        foreach (string entry in System.IO.Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(stem)!, name + "*"))
        {
            string rest = Path.GetFileName(entry)[name.Length..];
            if (rest.Length == 0) highest = Math.Max(highest, 1);
            else if (rest[0] == '-' && long.TryParse(rest.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out long n))
                highest = Math.Max(highest, n);
        }
        return highest == 0 ? stem : stem + "-" + (highest + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Keeps the newest few moved-aside copies of <paramref name="path"/>. Only plain files go: a
    /// directory that was moved aside may hold someone's things.
    /// </summary>
    private static void PruneAside(string path, ILogger log, int keep)
    {
        try
        {
            string dir = Path.GetDirectoryName(path)!;
            string prefix = Path.GetFileName(path) + CorruptMark;
            var copies = new List<string>();
            foreach (string f in System.IO.Directory.EnumerateFiles(dir, prefix + "*"))
                if (Posix.Kind(f, out _, followLinks: false) == FileKind.Regular) copies.Add(f);
            if (copies.Count <= keep) return;
            copies.Sort((x, y) => AsideOrder(x, prefix).CompareTo(AsideOrder(y, prefix)));
            for (int i = 0; i < copies.Count - keep; i++)
            {
                System.IO.File.Delete(copies[i]);
                log.LogInformation("Deleted the old moved-aside copy {Path}; the newest {Count} are kept", copies[i], keep);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Could not delete old moved-aside copies of {Path}: {Reason}", path, e.Message);
        }
    }

    /// <summary>Sort key of "&lt;prefix&gt;YYYYMMDD-HHMMSS[-N]": the time, then the counter as a number.</summary>
    private static (string Time, long Counter) AsideOrder(string file, string prefix)
    {
        string rest = Path.GetFileName(file)[prefix.Length..];
        int dash = rest.Length > 15 ? rest.IndexOf('-', 15) : -1;
        if (dash < 0) return (rest, 1);
        return long.TryParse(rest.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out long n)
            ? (rest[..dash], n) : (rest, 1);
    }

    public static void TryDelete(string path)
    {
        try { System.IO.File.Delete(path); }
        catch (Exception) { /* nothing to clean up or cannot: the next write replaces it anyway */ }
    }
}
