using System.Runtime.InteropServices;
using System.Text;

namespace Qy.Desktop.Platform;

/// <summary>
/// One owner per data folder: an advisory lock (flock) on a file in the folder, taken before the
/// store is read and held for the whole run. Two copies saving their own idea of the progress
/// would each overwrite the other's; the second copy therefore never writes there. Read-only
/// commands do not take it; commands that write ask <see cref="TryAcquire"/> first and refuse
/// while the game runs. The kernel drops the lock when the process ends, however it ends.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "qy.lock";

    public enum Outcome { Acquired, HeldElsewhere, Unavailable }

    private int fd;

    private DataFolderLock(string folder, int fd)
    {
        this.folder = folder;
        this.fd = fd;
    }

    public string folder { get; }
    public string path => Path.Combine(folder, FileName);

    /// <summary>
    /// Takes the folder's lock (making the folder if it is missing). <paramref name="problem"/>
    /// says why, in a few words, when the outcome is <see cref="Outcome.Unavailable"/>.
    /// </summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            held = new DataFolderLock(folder, -1);
            return Outcome.Acquired;
        }
        try
        {
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            return Outcome.Unavailable;
        }
        var outcome = Lock(Path.Combine(folder, FileName), out var fd, out problem);
        if (outcome == Outcome.Acquired) held = new DataFolderLock(folder, fd);
        return outcome;
    }

    /// <summary>False when the lock file we hold is no longer the one in the folder (the folder was removed or replaced).</summary>
    public bool InPlace()
    {
        if (fd < 0) return true;
        var mine = RealStoreFileSystem.Identity(fd, null);
        var there = RealStoreFileSystem.Identity(-1, path);
        return mine is { links: > 0 } && there != null && mine.Value.dev == there.Value.dev && mine.Value.ino == there.Value.ino;
    }

    /// <summary>After the folder was made again: a new lock file there. False when another copy holds it now.</summary>
    public bool Reacquire()
    {
        if (fd < 0) return true;
        if (Lock(path, out var newFd, out _) != Outcome.Acquired) return false;
        Release(fd);
        fd = newFd;
        return true;
    }

    private static Outcome Lock(string path, out int fd, out string? problem)
    {
        problem = null;
        // opened without O_CREAT first, so a second copy never creates anything in the folder
        fd = RealStoreFileSystem.open(path, RealStoreFileSystem.O_RDWR | RealStoreFileSystem.O_CLOEXEC, 0);
        if (fd < 0 && Marshal.GetLastPInvokeError() == RealStoreFileSystem.ENOENT)
            fd = RealStoreFileSystem.open(path, RealStoreFileSystem.O_RDWR | RealStoreFileSystem.O_CREAT | RealStoreFileSystem.O_CLOEXEC, 0x180);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // a lock file we may only read still tells whether the game runs
            fd = RealStoreFileSystem.open(path, RealStoreFileSystem.O_RDONLY | RealStoreFileSystem.O_CLOEXEC, 0);
            if (fd < 0)
            {
                problem = Marshal.GetPInvokeErrorMessage(errno);
                return Outcome.Unavailable;
            }
            var held = flock(fd, LOCK_EX | LOCK_NB) != 0 && Marshal.GetLastPInvokeError() == RealStoreFileSystem.EWOULDBLOCK;
            _ = RealStoreFileSystem.close(fd);
            fd = -1;
            problem = Marshal.GetPInvokeErrorMessage(errno);
            return held ? Outcome.HeldElsewhere : Outcome.Unavailable;
        }
        while (flock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == RealStoreFileSystem.EINTR) continue;
            _ = RealStoreFileSystem.close(fd);
            fd = -1;
            if (errno == RealStoreFileSystem.EWOULDBLOCK) return Outcome.HeldElsewhere;
            problem = Marshal.GetPInvokeErrorMessage(errno);
            return Outcome.Unavailable;
        }
        return Outcome.Acquired;
    }

    public void Dispose()
    {
        if (fd >= 0) Release(fd);
        fd = -1;
    }

    // Unlocked before it is closed: a child process started at that moment by another thread
    // (a link opener, a test's program) shares the descriptor until it execs, and would otherwise
    // keep the folder locked for that long.
    private static void Release(int fd)
    {
        _ = flock(fd, LOCK_UN);
        _ = RealStoreFileSystem.close(fd);
    }

#pragma warning disable CA1707 // flock's own names
    private const int LOCK_EX = 2, LOCK_NB = 4, LOCK_UN = 8;
#pragma warning restore CA1707

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
