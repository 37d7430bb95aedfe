namespace Qy.Desktop.Platform;

/// <summary>What opening found: the store's and the copy's state, whether the copy was loaded, where a damaged file went.</summary>
public sealed record StoreOpenReport(StoreFileStatus store, StoreFileStatus backup, bool restoredFromBackup, string? movedAside, string? readError);
