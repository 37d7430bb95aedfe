/*
 * Forwards calls to the wrapped notification service, and only Schedule changes what it passes on.
 * The game reckons fire times on the shifted clock while the wrapped service gets real ones, so
 * Schedule subtracts the offset.
 */
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>The system's notifications, with every fire time the game asks for moved back to real time.</summary>
internal sealed class ShiftedNotifications(ILocalNotifications inner, ShiftedClock clock) : ILocalNotifications
{
    public ILocalNotifications inner { get; } = inner;

    public bool AreAllowed() => inner.AreAllowed();
    /// <summary>
    /// With a clock one day ahead, a fire time of 09:00 tomorrow goes on as 09:00 today; the `with`
    /// copy leaves the caller's notification as it was.
    /// </summary>
    public void Schedule(LocalNotification notification) => inner.Schedule(notification with { fireAt = clock.ToReal(notification.fireAt) });
    public void Cancel(int id) => inner.Cancel(id);
    public void CancelAll() => inner.CancelAll();
    public bool IsScheduled(int id) => inner.IsScheduled(id);
    public void ShowNow(LocalNotification notification) => inner.ShowNow(notification);
    public void ClearShown() => inner.ClearShown();
    public bool HasAnswered => inner.HasAnswered;
    public void RegisterChannel(string id, string name, string description) => inner.RegisterChannel(id, name, description);
    public bool OpenSettings() => inner.OpenSettings();
    public bool ShowsWhileClosed => inner.ShowsWhileClosed;
    public void Poll() => inner.Poll();
}
