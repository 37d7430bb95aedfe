namespace Qy.Desktop.Platform;

/// <summary>
/// The data folder as it is, with every change kept in memory: reads see the real files until the
/// store writes one, and nothing reaches the disk. A designer trying a level out plays on it.
/// </summary>
public sealed class OverlayStoreFileSystem(IStoreFileSystem? below = null) : IStoreFileSystem
{
    private readonly IStoreFileSystem real = below ?? RealStoreFileSystem.Instance;
    private readonly Dictionary<string, byte[]?> changed = new();
    private readonly HashSet<string> folders = new();

    public StoreRead Read(string path, long limit)
    {
        if (!changed.TryGetValue(path, out var bytes)) return real.Read(path, limit);
        if (bytes == null) return StoreRead.Missing;
        return bytes.Length > limit ? new StoreRead(StoreReadKind.TooLarge, null) : new StoreRead(StoreReadKind.Read, bytes.ToArray());
    }

    public bool Exists(string path) => changed.TryGetValue(path, out var bytes) ? bytes != null : real.Exists(path) || folders.Contains(path);
    public bool DirectoryExists(string path) => folders.Contains(path) || real.DirectoryExists(path);
    public void WriteDurable(string path, byte[] bytes) => changed[path] = bytes.ToArray();

    public void Replace(string from, string to)
    {
        var read = Read(from, long.MaxValue);
        changed[to] = read.bytes?.ToArray();
        changed[from] = null;
    }

    public void Clear(string path) => changed[path] = null;
    public void CreateDirectory(string path) => folders.Add(path);
    public void FlushDirectory(string path) { }
    public string Resolve(string path) => real.Resolve(path);

    /// <summary>The files the store would have written, by path (null: removed).</summary>
    public IReadOnlyDictionary<string, byte[]?> changes => changed;
}
