/*
 * Carries the store's and the backup's results side by side, unmerged.
 */
using Qy.Game;

namespace Qy.Desktop.Platform;

public sealed record StoreFindings(
    (StoreFileStatus status, PrefValues? values, string? error) store,
    (StoreFileStatus status, PrefValues? values, string? error) backup);
