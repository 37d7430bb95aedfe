/*
 * Drops every schedule, cancel and show request and keeps no record, so IsScheduled stays false
 * even for an id just passed to Schedule.
 */
namespace Qy.Game;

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
