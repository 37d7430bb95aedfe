using System.Collections.Concurrent;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Remote;

/// <summary>
/// The cloud manager on the persistent object over a menu scene, with a scripted cloud suite, an
/// analytics sink and a notification manager that record what reaches them, and a dispatcher whose
/// queue the test drains (the real one is shared by the whole process).
/// </summary>
public sealed class CloudRig
{
    public readonly Services s = new();
    public readonly ScriptedSuite suite = new();
    public readonly RecordingSink sink = new();
    public readonly FakeNotificationManager notifications;
    public readonly ManualDispatcher dispatcher = new();
    public readonly ZebCloudManager cloud;
    public ZebPreferences z => s.z;

    public CloudRig(Action<CloudRig>? before = null)
    {
        var services = s.services;
        services.remoteConfig = suite;
        services.analytics = sink;
        services.appVersion = "2.2.9";
        services.zeb_main_thread_dispatcher = dispatcher;
        services.notifications = suite.tray;
        notifications = new FakeNotificationManager(z, suite.tray);
        services.zeb_notification_manager = notifications;
        cloud = z.gameObject.AddComponent(new ZebCloudManager { enabled = false, zebP = z, services = services });
        services.zeb_cloud_manager = cloud;
        before?.Invoke(this);
    }

    /// <summary>Switches the cloud manager on as the start-up order does and lets the main thread take the answers.</summary>
    public CloudRig Up()
    {
        cloud.enabled = true;
        Drain();
        return this;
    }

    public void Drain()
    {
        for (var i = 0; i < 10; i++)
        {
            dispatcher.RunAll();
            s.Frames(1);
        }
    }
}

/// <summary>A cloud suite that answers as told; its answers come on another thread unless <see cref="inline"/>.</summary>
public sealed class ScriptedSuite : IRemoteConfig
{
    public bool available = true;
    public bool inline;
    public FetchStatus status = FetchStatus.Success;
    public readonly Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    public int checks, fetches, activations;
    public readonly AllowedTray tray = new();

    public string this[string key] { set => fetched[key] = value; }

    private void Answer(Action a)
    {
        if (inline) a();
        else
        {
            // a thread of its own: a task waited for may run inline, on the test's thread
            var t = new Thread(() => a());
            t.Start();
            t.Join();
        }
    }

    public void CheckDependencies(Action<bool> answered)
    {
        checks++;
        Answer(() => answered(available));
    }

    public void Fetch(TimeSpan cacheAge, Action<FetchStatus> answered)
    {
        fetches++;
        Answer(() => answered(status));
    }

    public void Activate(Action<bool> answered)
    {
        activations++;
        // what a failed fetch leaves is the earlier activation
        if (status is FetchStatus.Success) active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
        answered(true);
    }

    public string Value(string key) => active.GetValueOrDefault(key, "");
}

/// <summary>Whatever reached the analytics sink, in order, with the thread it came on.</summary>
public sealed class RecordingSink : IAnalyticsSink
{
    public readonly List<string> events = new();
    public readonly List<string> screens = new();
    public readonly List<string> details = new();
    public void Event(string name, string parameterName, string parameterValue) => events.Add(name);
    public void Event(string name, string parameterName, double value) => events.Add(name);
    public void BackgroundStates(string name, int currentLevel, bool firstSession, int failCount)
    {
        events.Add(name);
        details.Add($"{name} {currentLevel} {firstSession} {failCount}");
    }
    public void ScreenView(string screenName, string screenClass) => screens.Add(screenName + "/" + screenClass);
}

/// <summary>A queue the test runs on its own thread, standing for the main-thread dispatcher.</summary>
public sealed class ManualDispatcher : IMainThreadDispatcher
{
    public bool enabled { get; set; } = true;
    private readonly ConcurrentQueue<Action> queue = new();
    public void Enqueue(Action action) => queue.Enqueue(action);
    /// <summary>Runs what was queued before the call; what other threads queue meanwhile waits, as it does for the real one.</summary>
    public void RunAll()
    {
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var a); n--) a();
    }
}

/// <summary>The system's permission as the test sets it; the notification service "answers" while allowed.</summary>
public sealed class AllowedTray : ILocalNotifications
{
    public bool allowed = true;
    public bool AreAllowed() => allowed;
    public void Schedule(LocalNotification notification) { }
    public void Cancel(int id) { }
    public void CancelAll() { }
    public bool IsScheduled(int id) => false;
    public void ShowNow(LocalNotification notification) { }
    public void ClearShown() { }
}

/// <summary>
/// The notification manager's part in the token flow: the permission test keeps the stored state in
/// line (and deletes the token when not allowed), and scheduling is recorded.
/// </summary>
public sealed class FakeNotificationManager(ZebPreferences z, AllowedTray tray) : IZebNotifications
{
    public bool enabled { get; set; } = true;
    public readonly List<string> calls = new();
    public bool streakReminderSet;

    public bool Check_Push_State(bool update_ui_after)
    {
        calls.Add("check " + update_ui_after);
        z.device_push_state = tray.allowed;
        z.store.Set(StoredKeys.PushState, tray.allowed ? "on" : "off");
        if (!tray.allowed) z.store.DeleteKey(StoredKeys.PushFcm.Name);
        return tray.allowed;
    }

    public void Cancel_Local_Notif() { }
    public void Send_Local_Push_Reminder_Now() { }
    public void Set_Reminders_Off() { }
    public bool Check_Streak_Ending_Notif_Set_Today() => streakReminderSet;
    public void Set_Streak_Finishing_Reminder(bool today)
    {
        streakReminderSet = true;
        calls.Add("streak " + (today ? "today" : "tomorrow"));
    }
    public void Set_Daily_Reminder(int hour, int minute, bool show_alert)
    {
        z.store.Set(StoredKeys.DailyReminderState, "on");
        calls.Add($"daily {hour}:{minute} {show_alert}");
    }
    public void Android_Request() => calls.Add("permission");
}
