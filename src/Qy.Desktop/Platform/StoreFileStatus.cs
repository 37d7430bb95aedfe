namespace Qy.Desktop.Platform;

/// <summary>Why a store file could not be read.</summary>
public enum StoreFileStatus
{
    Ok,
    Missing,
    Empty,
    /// <summary>Too short, or its length does not match what its header says.</summary>
    Truncated,
    /// <summary>No store header: some other file.</summary>
    NotOurs,
    /// <summary>A header from a newer format, or key-derivation settings outside the accepted range.</summary>
    Unsupported,
    /// <summary>The contents fail authentication: altered or damaged.</summary>
    Altered,
    /// <summary>Whole and sealed, but with another key (the password or salt changed).</summary>
    OtherKey,
    /// <summary>Authentic, yet the contents do not parse (never written by this code).</summary>
    Malformed,
    /// <summary>A FIFO, device or folder in the file's place: set aside, never read.</summary>
    NotAFile,
    /// <summary>Larger than any store we write: set aside, never read.</summary>
    TooLarge,
}
