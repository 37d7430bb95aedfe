namespace Qy.Game;

/// <summary>One local notification as the game schedules it: its own numeric id, its channel and texts.</summary>
/// <param name="repeatEvery">How often it fires again (null: once).</param>
/// <param name="data">What the notification carries back to the game when opened.</param>
public sealed record LocalNotification(int id, string channel, string title, string text, DateTime fireAt,
    TimeSpan? repeatEvery = null, string data = "");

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

/// <summary>No notifications: none allowed, none scheduled.</summary>
public sealed class NoLocalNotifications : ILocalNotifications
{
    public static readonly NoLocalNotifications Instance = new();
    public bool AreAllowed() => false;
    public void Schedule(LocalNotification notification) { }
    public void Cancel(int id) { }
    public void CancelAll() { }
    public bool IsScheduled(int id) => false;
    public void ShowNow(LocalNotification notification) { }
    public void ClearShown() { }
}
