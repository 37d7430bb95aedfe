using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Qy.Desktop.Platform;

/// <summary>The store's file calls on the real disk: libc's own calls on Linux, so a FIFO in the
/// file's place cannot hang a read and a flush that fails is seen.</summary>
public sealed partial class RealStoreFileSystem : IStoreFileSystem
{
    public static readonly RealStoreFileSystem Instance = new();

    /// <summary>Called once when the disk cannot flush files at all (the save then stands without it).</summary>
    private static readonly Action<string> log = static line => Console.Error.WriteLine("qy: " + line);
    private static int fsyncUnsupportedLogged;

    public StoreRead Read(string path, long limit)
    {
        if (OperatingSystem.IsWindows()) return ReadPortable(path, limit);
        // O_NONBLOCK: a FIFO in the file's place must not hang the open
        var fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC, 0);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return StoreRead.Missing;
            throw Errno(errno, "open", path);
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var (type, size) = Stat(fd, path);
        if (type != S_IFREG) return new StoreRead(StoreReadKind.NotRegular, null);
        if (size > limit) return new StoreRead(StoreReadKind.TooLarge, null);
        var bytes = new byte[size];
        var at = 0;
        while (at < bytes.Length)
        {
            var n = RandomAccess.Read(handle, bytes.AsSpan(at), at);
            if (n == 0) return new StoreRead(StoreReadKind.Read, bytes[..at]); // cut short while we read
            at += n;
        }
        // grown since the stat: one more byte says it is larger than what we hold
        Span<byte> probe = stackalloc byte[1];
        if (RandomAccess.Read(handle, probe, at) != 0)
            return size + 1 > limit ? new StoreRead(StoreReadKind.TooLarge, null) : Read(path, limit);
        return new StoreRead(StoreReadKind.Read, bytes);
    }

    private static StoreRead ReadPortable(string path, long limit)
    {
        if (Directory.Exists(path)) return new StoreRead(StoreReadKind.NotRegular, null);
        var info = new FileInfo(path);
        if (!info.Exists) return StoreRead.Missing;
        if (info.Length > limit) return new StoreRead(StoreReadKind.TooLarge, null);
        return new StoreRead(StoreReadKind.Read, File.ReadAllBytes(path));
    }

    public bool Exists(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget != null;

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void WriteDurable(string path, byte[] bytes)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        if (OperatingSystem.IsWindows()) stream.Flush(flushToDisk: true);
        else Fsync(stream.SafeFileHandle, path);
    }

    /// <summary>
    /// fsync through libc: .NET's own flush to disk returns normally when the kernel reports EIO.
    /// A file whose fsync failed is never tried again (its dirty pages may already be dropped):
    /// the caller throws it away and writes a new one from memory.
    /// </summary>
    private static void Fsync(SafeFileHandle handle, string path)
    {
        var fd = (int)handle.DangerousGetHandle();
        while (true)
        {
            if (fsync(fd) == 0) return;
            var errno = Marshal.GetLastPInvokeError();
            if (errno == EINTR) continue;
            if (errno is EINVAL or ENOTSUP)
            {
                if (Interlocked.Exchange(ref fsyncUnsupportedLogged, 1) == 0)
                    log("this disk cannot flush files (" + Marshal.GetPInvokeErrorMessage(errno) + "); saves are written without it");
                return;
            }
            throw Errno(errno, "fsync", path);
        }
    }

    public void Replace(string from, string to)
    {
        if (OperatingSystem.IsWindows()) { File.Move(from, to, overwrite: true); return; }
        // rename(2) itself: it also moves a FIFO or a folder aside, which File.Move will not
        if (rename(from, to) != 0) throw Errno(Marshal.GetLastPInvokeError(), "rename", from);
    }

    public void Clear(string path)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Delete(path, recursive: true);
        else if (Exists(path)) File.Delete(path);
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public string Resolve(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return path;
        var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        // only a link to a plain file is followed; anything else is set aside like the file itself
        return target != null && IsRegularFile(target) ? target : path;
    }

    private static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows()) return File.Exists(path);
        var fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC, 0);
        if (fd < 0) return false;
        try { return Stat(fd, path).type == S_IFREG; }
        finally { _ = close(fd); }
    }

    /// <summary>Which file a descriptor or a path is (device and inode), and how many names it has; null when there is none.</summary>
    internal static (ulong dev, ulong ino, uint links)? Identity(int fd, string? path)
    {
        Span<byte> buffer = stackalloc byte[256];
        unsafe
        {
            fixed (byte* b = buffer)
            {
                var r = path == null ? statx(fd, "", AT_EMPTY_PATH, STATX_NLINK | STATX_INO, b) : statx(AT_FDCWD, path, 0, STATX_NLINK | STATX_INO, b);
                if (r != 0) return null;
            }
        }
        var dev = (ulong)BitConverter.ToUInt32(buffer[136..]) << 32 | BitConverter.ToUInt32(buffer[140..]);
        return (dev, BitConverter.ToUInt64(buffer[32..]), BitConverter.ToUInt32(buffer[16..]));
    }

    public void FlushDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) return; // NTFS journals the rename itself
        var fd = open(path, O_RDONLY | O_CLOEXEC, 0);
        if (fd < 0) throw Errno(Marshal.GetLastPInvokeError(), "open", path);
        try
        {
            while (fsync(fd) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == EINTR) continue;
                // a few file systems cannot flush a folder; there is nothing more to do there
                if (errno is EINVAL or ENOTSUP) return;
                throw Errno(errno, "fsync", path);
            }
        }
        finally
        {
            _ = close(fd);
        }
    }

    private static (int type, long size) Stat(int fd, string path)
    {
        // statx has one layout on every architecture, unlike struct stat
        Span<byte> buffer = stackalloc byte[256];
        unsafe
        {
            fixed (byte* b = buffer)
            {
                if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, b) != 0)
                    throw Errno(Marshal.GetLastPInvokeError(), "statx", path);
            }
        }
        var mode = BitConverter.ToUInt16(buffer[28..]);
        var size = BitConverter.ToInt64(buffer[40..]);
        return (mode & S_IFMT, size);
    }

    internal static Exception Errno(int errno, string call, string path)
    {
        var message = $"{call} failed on {path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno is EACCES or EPERM ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

#pragma warning disable CA1707, IDE1006 // libc's own names
    internal const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1, STATX_NLINK = 4, STATX_INO = 0x100, STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000;
#pragma warning restore CA1707, IDE1006
    internal const int EPERM = 1, ENOENT = 2, EINTR = 4, EACCES = 13, ENOTDIR = 20, EINVAL = 22, ENOTSUP = 95, EWOULDBLOCK = 11;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    internal static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, int mask, byte* buffer);
}
