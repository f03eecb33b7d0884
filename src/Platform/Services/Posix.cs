using System.Runtime.InteropServices;

namespace FizzDash.Platform.Services;

/// <summary>The few libc calls the data directory needs beyond what .NET offers: file types, real appends, directory sync.</summary>
internal static class Posix
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000;
    private const int Enoent = 2, Enotdir = 20;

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
    /// once). Elsewhere, and when libc cannot be called, a plain append stream.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (Linux)
        {
            try
            {
                const int oWronly = 0x1, oCreat = 0x40, oAppend = 0x400, oCloexec = 0x80000;
                int fd = open(path, oWronly | oCreat | oAppend | oCloexec, 0x1B6 /* 0666, less the umask */);
                if (fd < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    throw new IOException($"{Marshal.GetPInvokeErrorMessage(errno)}: {path}", errno);
                }
                var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
                return new FileStream(handle, FileAccess.Write, bufferSize: 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    /// <summary>
    /// Syncs the directory entry so renames survive a power cut. Only where a POSIX libc is there;
    /// any failure just means the rename is as durable as the file system makes it by itself.
    /// </summary>
    public static void SyncDirectory(string directory)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = open(directory, 0 /* O_RDONLY */, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buf);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
