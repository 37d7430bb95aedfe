using System.Runtime.InteropServices;

namespace Qy.Desktop;

/// <summary>
/// Every file call the store makes, in one narrow seam: the real one below, and in tests one
/// that fails on cue (disk full, I/O error, permission denied) to prove a failed save changes nothing.
/// </summary>
public interface IStoreFileSystem
{
    /// <summary>The file's bytes, or null when it does not exist.</summary>
    byte[]? ReadAllBytes(string path);
    bool Exists(string path);
    /// <summary>Creates or truncates the file, writes every byte and flushes it to the disk.</summary>
    void WriteDurable(string path, byte[] bytes);
    /// <summary>Renames over any existing file, atomically.</summary>
    void Replace(string from, string to);
    void Delete(string path);
    void CreateDirectory(string path);
    /// <summary>Flushes the folder itself, so the renames in it survive a power cut.</summary>
    void FlushDirectory(string path);
}

public sealed partial class RealStoreFileSystem : IStoreFileSystem
{
    public static readonly RealStoreFileSystem Instance = new();

    public byte[]? ReadAllBytes(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    public bool Exists(string path) => File.Exists(path);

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
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void FlushDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) return; // NTFS journals the rename itself
        var fd = open(path, 0);
        if (fd < 0) throw ErrnoException("open", path);
        try
        {
            // a few file systems cannot flush a folder (EINVAL); there is nothing more to do there
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() != EINVAL) throw ErrnoException("fsync", path);
        }
        finally
        {
            close(fd);
        }
    }

    private const int EINVAL = 22;

    private static IOException ErrnoException(string call, string path)
    {
        var errno = Marshal.GetLastPInvokeError();
        return new IOException($"{call} failed on {path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
