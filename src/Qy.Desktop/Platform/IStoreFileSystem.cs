namespace Qy.Desktop.Platform;

/// <summary>
/// Every file call the store makes, in one narrow seam: the real one below, and in tests one
/// that fails on cue (disk full, I/O error, permission denied) to prove a failed save changes nothing.
/// </summary>
public interface IStoreFileSystem
{
    /// <summary>Reads a regular file of at most <paramref name="limit"/> bytes; anything else is named, not read.</summary>
    StoreRead Read(string path, long limit);
    /// <summary>True when anything (file, folder, FIFO, dangling link) has this name.</summary>
    bool Exists(string path);
    bool DirectoryExists(string path);
    /// <summary>Creates or truncates the file, writes every byte and flushes it to the disk.</summary>
    void WriteDurable(string path, byte[] bytes);
    /// <summary>Renames over any existing entry, atomically.</summary>
    void Replace(string from, string to);
    /// <summary>Removes whatever has this name (a folder with its contents).</summary>
    void Clear(string path);
    void CreateDirectory(string path);
    /// <summary>Flushes the folder itself, so the renames in it survive a power cut.</summary>
    void FlushDirectory(string path);
    /// <summary>Where a symbolic link finally points (full path), or the path itself.</summary>
    string Resolve(string path);
}
