using Qy.Desktop.Platform.Notify;
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// The game's reminders as desktop notifications. A notification is shown through the
/// freedesktop notification service on the session bus; "allowed" means such a service answers
/// there. The schedule lives in the store: while the game runs it shows what comes due itself, and
/// for the time it is closed it leaves each entry to the user's service manager as a timer that
/// runs <c>qy notify ID</c> (see <see cref="ReminderTimers"/>).
/// </summary>
internal sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    private readonly IEncryptedPrefs store;
    private readonly NotificationBus bus;
    private readonly ReminderTimers timers;
    private readonly Func<DateTime> now;
    private readonly Action<string>? log;
    private ReminderSchedule? loaded;
    // the start-up stop of the timers runs off the main thread; the quit's hand-over waits for it
    private Task? stopping;

    public DesktopNotifications(IEncryptedPrefs store, NotificationBus bus, ReminderTimers timers, Func<DateTime>? now = null, Action<string>? log = null)
    {
        this.store = store;
        this.bus = bus;
        this.timers = timers;
        this.now = now ?? (static () => DateTime.Now);
        this.log = log;
    }

    /// <summary>The desktop's own: the session bus, the user's service manager, this program and its data folder.</summary>
    public static DesktopNotifications ForThisDesktop(IEncryptedPrefs store, string dataDir, Action<string>? log)
    {
        var timers = new ReminderTimers(SystemProcessRunner.Instance, ReminderTimers.ProgramCommand(), Path.GetFullPath(dataDir), ReminderTimers.UserManagerPresent());
        var n = new DesktopNotifications(store, new NotificationBus(log: log), timers, log: log);
        n.Start();
        return n;
    }

    /// <summary>At start: the timers left at the last quit are stopped, so the game alone fires its reminders.</summary>
    public void Start() => stopping = Task.Run(timers.StopAll);

    /// <summary>The schedule, read from the store the first time it is needed (the store is open by then).</summary>
    private ReminderSchedule schedule => loaded ??= ReminderSchedule.Load(store);

    public bool HasAnswered => bus.state != NotificationBus.State.Unknown;
    public bool AreAllowed() => bus.state == NotificationBus.State.Answers;
    public bool ShowsWhileClosed => timers.available;
    public bool OpenSettings() => false;

    public void Schedule(LocalNotification notification)
    {
        schedule.Set(notification);
        schedule.Save(store);
    }

    public void Cancel(int id)
    {
        if (schedule.Remove(id)) schedule.Save(store);
    }

    public void CancelAll()
    {
        schedule.Clear();
        schedule.Save(store);
    }

    public bool IsScheduled(int id) => schedule.Find(id) != null;

    public void ShowNow(LocalNotification notification) => Show(notification);

    public void ClearShown() => _ = bus.CloseAll();

    /// <summary>Shows what has come due; an entry that passed while nothing ran is shown if less than an hour late.</summary>
    public void Poll()
    {
        var due = schedule.TakeDue(now());
        if (due == null) return;
        foreach (var n in due) Show(n);
        schedule.Save(store);
    }

    private void Show(LocalNotification n)
    {
        log?.Invoke("notification " + n.id + ": " + n.title);
        _ = bus.Notify(n.title, n.text);
    }

    /// <summary>At quit: each entry still scheduled goes to the user's service manager.</summary>
    public void HandOver()
    {
        try
        {
            stopping?.Wait(TimeSpan.FromSeconds(5));
            timers.HandOver(schedule.all);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or AggregateException)
        {
            log?.Invoke("the reminders could not be left to the service manager: " + e.Message);
        }
    }

    public void Dispose() => bus.Dispose();
}
