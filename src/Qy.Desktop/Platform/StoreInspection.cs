/*
 * Keeps status, values and error separately for store and backup.
 */
using Qy.Game;

namespace Qy.Desktop.Platform;

public sealed record StoreInspection(
    (StoreFileStatus status, PrefValues? values, string? error) store,
    (StoreFileStatus status, PrefValues? values, string? error) backup);
