/*
 * Holds the wording of messages about saved progress, settings and the data folder. Constants
 * serve cases that need no detail; the methods build a sentence around a reason or problem the
 * caller supplies, inserted unchanged.
 */
namespace Qy.Desktop.Platform;

/// <summary>What the player is told, in plain words.</summary>
public static class StoreNotices
{
    /// <summary>
    /// Promises that the damaged file was kept, so it fits only when that file was set aside, not
    /// when it was missing.
    /// </summary>
    public const string RestoredDamaged =
        "Your saved progress was damaged, so the last good copy has been restored. The damaged file was kept.";
    public const string RestoredMissing =
        "Your saved progress was missing, so the last good copy has been restored.";
    public const string StartedAfresh =
        "Your saved progress was damaged and no good copy was left, so the game starts afresh. The damaged file was kept.";
    /// <summary>
    /// The space ending the first literal keeps the two joined sentences apart.
    /// </summary>
    public const string OtherKey =
        "Your saved progress was locked with a different store password or salt, so it cannot be opened now. " +
        "Nothing will be saved. Put the old password back to play on, or start afresh: the old progress is kept.";
    public const string FoundAgain =
        "Your progress saved with this store password was found again and restored.";
    public const string TooLarge =
        "Your progress could not be saved: it has grown too large for the save file. The game keeps it and will try again.";
    public const string TakenOver =
        "The game's data folder was removed and another copy of the game now uses it, so this one no longer saves.";

    /// <summary>
    /// Unlike CannotSave, this tells the player that saving has stopped, not that it will be
    /// retried.
    /// </summary>
    public static string CannotRead(string reason) =>
        "Your saved progress could not be read (" + reason + "). The game will not save until this is fixed.";

    /// <summary>
    /// The reason lands inside brackets, so it needs no full stop: "disk full" gives "could not be
    /// saved (disk full).".
    /// </summary>
    public static string CannotSave(string reason) =>
        "Your progress could not be saved (" + reason + "). The game keeps it and will try again.";

    /// <summary>
    /// Adds the closing full stop itself, so a problem ending in one would show two.
    /// </summary>
    public static string SettingsProblem(string problem) =>
        "Your settings file could not be used: " + problem + ".";

    /// <param name="problem">What is wrong with the folder, its path and the system's reason.</param>
    public static string DataFolderUnusable(string problem) =>
        "Your progress cannot be saved: " + problem + ". The game runs, but nothing is saved until this is fixed.";

    public static string NoLock(string reason) =>
        "The game's data folder cannot be locked (" + reason + "), so this session will not save.";
}
