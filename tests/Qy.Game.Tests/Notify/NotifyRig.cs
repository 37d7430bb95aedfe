/*
 * Supplies the notification tests with an in-memory schedule and a small game state around the
 * real notification manager. ScheduleBook takes the place of the system's notifications, and
 * NotifyRig connects it, the recording cards and the analytics to one World. Tests pass a callback
 * to fill the store, change the book's switches, call the manager and then read the book and the
 * saved keys.
 */
using Qy.Engine;
using Qy.Game.Tests.State;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Notify;

/// <summary>The system's notifications as a book of what is scheduled, with a switch for whether they are allowed.</summary>
public sealed class ScheduleBook : ILocalNotifications
{
    /// <summary>
    /// By default notifications are allowed and answered, but there is no settings page, so opening
    /// the settings fails until a test sets hasSettings.
    /// </summary>
    public bool allowed = true, answered = true, hasSettings, whileClosed = true;
    public readonly Dictionary<int, LocalNotification> scheduled = new();
    public readonly List<string> channels = new();
    public int settingsOpened, cleared;

    public bool AreAllowed() => allowed;
    public bool HasAnswered => answered;
    /// <summary>
    /// Keyed by id, so scheduling an id again replaces the earlier entry, and one id holds one
    /// pending notification.
    /// </summary>
    public void Schedule(LocalNotification notification) => scheduled[notification.id] = notification;
    public void Cancel(int id) => scheduled.Remove(id);
    public void CancelAll() => scheduled.Clear();
    public bool IsScheduled(int id) => scheduled.ContainsKey(id);
    public void ShowNow(LocalNotification notification) { }
    public void ClearShown() => cleared++;
    public void RegisterChannel(string id, string name, string description) => channels.Add(id + "|" + name + "|" + description);
    /// <summary>
    /// Counts the attempt even when it returns false, so tests can tell a failed opening from none.
    /// </summary>
    public bool OpenSettings() { settingsOpened++; return hasSettings; }
    public bool ShowsWhileClosed => whileClosed;
}

/// <summary>The shared state on its own with the real notification manager over a schedule book and recording cards.</summary>
public sealed class NotifyRig
{
    public readonly World w;
    public readonly ZebPreferences z;
    public readonly ScheduleBook book = new();
    public readonly ZebNotificationManager manager;
    public readonly FakeCards cards = new(new List<(string, double)>());
    public readonly RecordingAnalytics analytics = new();

    public NotifyRig(DateTime now, Action<MemoryPrefs>? before = null)
    {
        w = new World(now);
        // The store has to be filled before the state is built and before push_state is read
        // below.
        before?.Invoke(w.store);
        w.platform.notifications = book;
        z = w.Bare();
        // Takes over last time's stored state, which the manager falls back on while the system
        // has not answered.
        z.device_push_state = w.store.GetString("push_state", "off") == "on";
        var o = z.gameObject;
        o.AddComponent(cards);
        w.platform.zeb_alert_view_manager = cards;
        w.platform.zeb_cloud_manager = analytics;
        // Its links are handed over here and the tests call its methods directly; the fixed seed
        // makes the drawn texts repeatable.
        manager = o.AddComponent(new ZebNotificationManager { enabled = false, zebP = z, services = w.platform, random = new Random(3) });
        w.platform.zeb_notification_manager = manager;
    }

    public DateTime now { get => w.clock.Now; set => w.clock.Now = value; }
    /// <summary>
    /// Null when nothing is scheduled under the id, so tests can check for absence with
    /// r[1]?.fireAt.
    /// </summary>
    public LocalNotification? this[int id] => book.scheduled.GetValueOrDefault(id);
    /// <summary>
    /// Returns null for a missing key, so a deleted key can be told from a stored value.
    /// </summary>
    public string? Stored(string key) => w.store.saved.HasKey(key) ? w.store.saved.GetString(key, "") : null;
}
