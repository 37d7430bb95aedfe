namespace Qy.Game;

/// <summary>
/// The operating system's local notifications. Ids are the game's own; scheduling an id that is
/// already scheduled replaces it.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Whether the system lets this game show notifications at all.</summary>
    bool AreAllowed();
    void Schedule(LocalNotification notification);
    void Cancel(int id);
    void CancelAll();
    bool IsScheduled(int id);
    /// <summary>Shows a notification at once, outside the schedule.</summary>
    void ShowNow(LocalNotification notification);
    /// <summary>Removes every notification of the game still shown.</summary>
    void ClearShown();

    /// <summary>
    /// Whether <see cref="AreAllowed"/> has a real answer yet. A system that finds out in the
    /// background says false until it knows; the game then goes by what it stored last time.
    /// </summary>
    bool HasAnswered => true;
    /// <summary>Registers (again) a channel that notifications are scheduled on; importance high.</summary>
    void RegisterChannel(string id, string name, string description) { }
    /// <summary>
    /// Opens the system's settings of the game's notifications; false when this system has none to
    /// open (the game then tells the player why nothing can be shown).
    /// </summary>
    bool OpenSettings() => false;
    /// <summary>Whether scheduled notifications still come while the game is closed.</summary>
    bool ShowsWhileClosed => true;
    /// <summary>Called on the main thread about once a second while the game runs: shows what has come due.</summary>
    void Poll() { }
}
