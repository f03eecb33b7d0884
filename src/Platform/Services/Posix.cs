using System.Runtime.InteropServices;

namespace FizzDash.Platform.Services;

/// <summary>The few libc calls the data directory needs beyond what .NET offers: file types and identities, real appends, syncs that report failure.</summary>
internal static class Posix
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxIno = 0x100, StatxSize = 0x200;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000;
    // Linux's numbers; ENOTSUP differs elsewhere, where a sync it stands for then counts as a failure.
    private const int Enoent = 2, Eintr = 4, Enxio = 6, Erofs = 30, Enotdir = 20, Einval = 22, Enotsup = 95;

    private static bool Linux => OperatingSystem.IsLinux();

    /// <summary>
    /// The kind of <paramref name="path"/> and, for a regular file, its size. Follows symbolic links
    /// unless told not to. On a system without statx a directory is still told apart and anything
    /// else counts as a regular file.
    /// </summary>
    public static FileKind Kind(string path, out long size, bool followLinks = true)
    {
        size = 0;
        if (Linux)
        {
            try
            {
                var buf = new byte[256];
                int rc = statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buf);
                if (rc != 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    return errno is Enoent or Enotdir ? FileKind.Missing : FileKind.Unknown;
                }
                int mode = BitConverter.ToUInt16(buf, 28) & SIfMt;
                size = BitConverter.ToInt64(buf, 40);
                return mode switch { SIfReg => FileKind.Regular, SIfDir => FileKind.Directory, _ => FileKind.Special };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (!info.Exists && !System.IO.Directory.Exists(path) && info.LinkTarget == null) return FileKind.Missing;
            if (!followLinks && info.LinkTarget != null) return FileKind.Special;
            if ((info.Attributes & FileAttributes.Directory) != 0) return FileKind.Directory;
            size = ((FileInfo)info).Length;
            return FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return FileKind.Unknown; }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for writing at its end with O_APPEND, so that every write lands
    /// at the end even when something else writes to the file too (FileMode.Append only seeks there
    /// once). Only a regular file is taken (see <see cref="OpenRead"/>).
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        const int oWronly = 0x1, oCreat = 0x40, oAppend = 0x400;
        return OpenRegular(path, oWronly | oCreat | oAppend, FileAccess.Write)
            ?? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading. Only a regular file is taken: the open does not wait
    /// (a FIFO without a writer, or without a reader for writing, would block it for good) and a pipe,
    /// device, socket or directory is refused with an IOException.
    /// </summary>
    public static FileStream OpenRead(string path) =>
        OpenRegular(path, 0 /* O_RDONLY */, FileAccess.Read)
        ?? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    /// <summary>
    /// The open through libc with O_NONBLOCK, checked to be a regular file once open (what was opened,
    /// not what the path named a moment before). Null where libc cannot be called: the caller opens
    /// it the .NET way after a look at the kind here.
    /// </summary>
    private static FileStream? OpenRegular(string path, int flags, FileAccess access)
    {
        const int oNonblock = 0x800, oCloexec = 0x80000;
        if (Linux)
        {
            try
            {
                int fd = open(path, flags | oNonblock | oCloexec, 0x1B6 /* 0666, less the umask */);
                if (fd < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Enoent) throw new FileNotFoundException($"{Marshal.GetPInvokeErrorMessage(errno)}: {path}", path);
                    // ENXIO: a FIFO nobody reads.
                    throw new IOException(errno == Enxio ? $"{path} is not a regular file (a pipe)" : $"{Marshal.GetPInvokeErrorMessage(errno)}: {path}", errno);
                }
                var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
                if (Identify(handle, out _) is FileKind.Special or FileKind.Directory)
                {
                    handle.Dispose();
                    throw new IOException($"{path} is not a regular file (a device, pipe or socket)");
                }
                return new FileStream(handle, access, bufferSize: 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (Kind(path, out _) is FileKind.Special) throw new IOException($"{path} is not a regular file (a device, pipe or socket)");
        return null;
    }

    /// <summary>A file's identity: the device it is on and its inode; both 0 where they cannot be learned.</summary>
    public readonly record struct FileId(ulong Device, ulong Inode);

    /// <summary>The kind and identity of an open file.</summary>
    public static FileKind Identify(Microsoft.Win32.SafeHandles.SafeFileHandle handle, out FileId id)
    {
        id = default;
        if (!Linux) return FileKind.Unknown;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var buf = new byte[256];
            if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxIno, buf) != 0) return FileKind.Unknown;
            return Decode(buf, out id);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return FileKind.Unknown; }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The kind and identity of what <paramref name="path"/> names now (links followed).</summary>
    public static FileKind Identify(string path, out FileId id)
    {
        id = default;
        if (!Linux) return Kind(path, out _);
        try
        {
            var buf = new byte[256];
            if (statx(AtFdCwd, path, 0, StatxType | StatxIno, buf) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return errno is Enoent or Enotdir ? FileKind.Missing : FileKind.Unknown;
            }
            return Decode(buf, out id);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Kind(path, out _); }
    }

    // struct statx: stx_mode at 28, stx_ino at 32, stx_dev_major and stx_dev_minor at 136 and 140.
    private static FileKind Decode(byte[] buf, out FileId id)
    {
        id = new FileId(((ulong)BitConverter.ToUInt32(buf, 136) << 32) | BitConverter.ToUInt32(buf, 140), BitConverter.ToUInt64(buf, 32));
        int mode = BitConverter.ToUInt16(buf, 28) & SIfMt;
        return mode switch { SIfReg => FileKind.Regular, SIfDir => FileKind.Directory, _ => FileKind.Special };
    }

    /// <summary>
    /// Makes what was written to <paramref name="stream"/> durable, or throws an IOException with the
    /// system's reason. .NET's own Flush(flushToDisk: true) cannot be trusted with this: on Linux it
    /// reports a failed fsync (EIO) as success. A file system that cannot sync this kind of file
    /// (EINVAL, ENOTSUP, EROFS) has nothing to make durable and is no failure.
    /// </summary>
    public static void SyncFile(FileStream stream)
    {
        if (!Unix)
        {
            stream.Flush(flushToDisk: true);
            return;
        }
        stream.Flush();
        var handle = stream.SafeFileHandle;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            Sync((int)handle.DangerousGetHandle(), stream.Name);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>
    /// Syncs a directory so that renames in it survive a power cut; throws an IOException when the
    /// disk reports a failure. A directory that cannot be opened for it, or a file system that does
    /// not sync directories, leaves the rename as durable as the file system makes it by itself.
    /// </summary>
    public static void SyncDirectory(string directory)
    {
        if (!Unix) return;
        int fd;
        try
        {
            fd = open(directory, OpenDirectoryFlags, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return;
        }
        if (fd < 0) return;
        try { Sync(fd, directory); }
        finally { close(fd); }
    }

    private static void Sync(int fd, string path)
    {
        while (fsync(fd) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Eintr) continue;
            if (errno is Einval or Enotsup or Erofs) return;
            throw new IOException($"syncing {path} to disk failed: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
    }

    private static bool Unix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    // O_RDONLY | O_CLOEXEC, and O_DIRECTORY where its value is known (Linux).
    private static int OpenDirectoryFlags => Linux ? 0x10000 | 0x80000 : 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buf);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
