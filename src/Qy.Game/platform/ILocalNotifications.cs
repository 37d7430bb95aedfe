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
}
