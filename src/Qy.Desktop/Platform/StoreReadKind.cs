namespace Qy.Desktop.Platform;

/// <summary>What reading a store file found.</summary>
public enum StoreReadKind
{
    Read,
    Missing,
    /// <summary>A FIFO, device, socket or folder where the file should be: never read.</summary>
    NotRegular,
    /// <summary>Larger than any store we write: never read whole.</summary>
    TooLarge,
}
