namespace Qy.Desktop.Platform;

/// <summary>
/// The save order of a file kept with a copy one save behind it (the store, the games records):
/// the copy is first brought to the state the file holds now, then the new bytes go over the file,
/// each through a temporary written whole and flushed, then renamed over the old one. At every
/// moment one of the two holds a whole good state. The very first save starts the copy as the file.
/// </summary>
internal static class FileWithCopy
{
    /// <param name="good">the exact bytes the file holds (null: none known); the new bytes once the file holds them</param>
    /// <param name="copyHolds">what the copy is known to hold (null: unknown); kept up to date as it is written</param>
    public static void Save(IStoreFileSystem fs, byte[] bytes, string path, string temp, string copyPath, string copyTemp,
        ref byte[]? good, ref byte[]? copyHolds)
    {
        // the copy first: it must hold the state that the file holds now
        if (good != null && !ReferenceEquals(copyHolds, good))
        {
            fs.WriteDurable(copyTemp, good);
            fs.Replace(copyTemp, copyPath);
            copyHolds = good;
        }
        fs.WriteDurable(temp, bytes);
        fs.Replace(temp, path);
        good = bytes;
        if (copyHolds == null)
        {
            // the very first save has no earlier state: the copy starts as this one
            fs.WriteDurable(copyTemp, bytes);
            fs.Replace(copyTemp, copyPath);
            copyHolds = bytes;
        }
    }
}
