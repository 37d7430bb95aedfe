using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The game's three local notifications — the daily reminder (1), the streak-ending reminder (4)
/// and the install-day reminder (5) — scheduled, tested and cancelled through the system's
/// notifications, and the stored notification state (<c>push_state</c>, <c>daily_reminder_state</c>,
/// <c>reminder_24_time</c>) kept in line with what the system allows.
/// </summary>
public sealed class ZebNotificationManager : Component, IZebNotifications
{
    public const int DailyId = 1, StreakId = 4, FirstDayId = 5;
    public const string DailyChannel = "daily_notifications", StreakChannel = "streak_ending",
        FirstDayChannel = "first_day_reminder_notifications";
    public const string DailyTitle = "qy time!", StreakTitle = "Streak Ending Soon", StreakText = "Tap to Keep Your Streak!",
        FirstDayTitle = "L{0} is waiting...", FirstDayText = "Get your first medal at L30!";

    /// <summary>The daily reminder's texts; each scheduling picks one.</summary>
    public static readonly string[] DailyTexts =
    [
        "Tap. Miss. Yell. Tap. Win.",
        "Tap. Tap. Tap. Tap. Tap.",
        "Tap. Fail. Scream. Try again.",
        "Tap. Dodge. Sweat. Victory.",
        "Tap. Hope. Pray. Land it.",
    ];

    /// <summary>What this system answers when there are no notification settings to send the player to.</summary>
    public const string NoServiceNotice = "No notification service\nanswers on this desktop";

    /// <summary>How often the system is asked to show what has come due while the game runs.</summary>
    public const float PollEvery = 1f;

    public ZebPreferences? zebP;
    public GameServices services = new();
    /// <summary>The picks of the daily text (the shared state's draws when null).</summary>
    public Random? random;

    private float untilPoll;

    private ILocalNotifications system => services.notifications;
    private DateTime Now => engine.clock.Now;

    /// <summary>The data a notification carries back when opened: <c>{"title": "Notification 1", "data": "200"}</c>.</summary>
    public static string IntentData(int id, string data) =>
        "{\"title\": \"Notification " + id.ToString(CultureInfo.InvariantCulture) + "\", \"data\": \"" + data + "\"}";

    /// <summary>A stored hour and minute as the store keeps them: no leading zeros (7:5, 19:0).</summary>
    public static string HourMinute(int hour, int minute) =>
        hour.ToString(CultureInfo.InvariantCulture) + ":" + minute.ToString(CultureInfo.InvariantCulture);

    private void Check_ZebP()
    {
        if (zebP == null && gameObject != null) zebP = ZebPreferences.Find(engine);
    }

    protected override void OnEnable()
    {
        Check_ZebP();
        Debug("ZebNotificationManager - OnEnable");
        Check_Push_State(false);
    }

    protected override void Update()
    {
        untilPoll -= Time.unscaledDeltaTime;
        if (untilPoll > 0) return;
        untilPoll = PollEvery;
        try { system.Poll(); }
        catch (Exception e) { Debug("ZebNotificationManager - Poll Exception: " + e.Message); }
    }

    // --- the permission ------------------------------------------------------------------------

    public bool Check_Push_State(bool update_ui_after)
    {
        Check_ZebP();
        if (zebP is not { } z) return false;
        try
        {
            Debug("ZebNotificationManager - Check_Push_State");
            var hour = InstallHour(z);
            // until the system has answered, the state stored last time stands
            var allowed = system.HasAnswered ? system.AreAllowed() : z.device_push_state;
            if (allowed)
            {
                z.device_push_state = true;
                z.store.Set(StoredKeys.PushState, "on");
                z.store.Save();
                if (z.went_to_notif_device_settings)
                {
                    Set_Daily_Reminder(hour, 0, false);
                    z.store.Set(StoredKeys.Reminder24Time, HourMinute(hour, 0));
                    z.store.Save();
                    engine.FindObjectOfType<ZebRemindersView>()?.Close_Quietly();
                }
                if (update_ui_after && z.last_scene != 0 && Menu(z) is { } menu) menu.Set_Reminders_Button_State();
                z.went_to_notif_device_settings = false;
                return true;
            }
            z.device_push_state = false;
            z.store.Set(StoredKeys.PushState, "off");
            Remove_FCM_Key();
            z.store.Save();
            z.went_to_notif_device_settings = false;
            return false;
        }
        catch (Exception e)
        {
            Debug("ZebNotificationManager - Check_Push_State Exception: " + e);
            z.went_to_notif_device_settings = false;
            return false;
        }
    }

    public void Remove_FCM_Key()
    {
        Check_ZebP();
        if (zebP is { } z && z.store.Has(StoredKeys.PushFcm)) z.store.DeleteKey(StoredKeys.PushFcm.Name);
    }

    public void Open_Device_Settings()
    {
        Check_ZebP();
        try
        {
            Debug("ZebNotificationManager - Open_Device_Settings");
            if (system.OpenSettings()) return;
            // no settings to send the player to: say why nothing can be shown; the flag set by the
            // reminder card stays, and the next return to the game tests again
            if (services.zeb_alert_view_manager is { } cards) cards.CreateToast(NoServiceNotice, ZebAlertViewManager.InGameProgressHud, 3);
        }
        catch (Exception e) { Debug("ZebNotificationManager - Open_Device_Settings Exception: " + e.Message); }
    }

    /// <summary>A desktop has no permission to ask for: whether notifications can be shown is whether a service answers.</summary>
    public void Android_Request() => Debug("ZebNotificationManager - Android_Request");

    // --- scheduling ----------------------------------------------------------------------------

    public void Set_Daily_Reminder(int hour, int minute, bool show_alert)
    {
        Check_ZebP();
        try
        {
            Debug("ZebNotificationManager - Set_Daily_Reminder: " + hour.ToString(CultureInfo.InvariantCulture) + " " + minute.ToString(CultureInfo.InvariantCulture));
            var text = DailyTexts[(random ?? zebP?.random ?? Random.Shared).Next(DailyTexts.Length)];
            system.Cancel(DailyId);
            system.RegisterChannel(DailyChannel, "daily notifications", "daily notifications channel");
            var now = Now;
            var fire = now.Date.AddHours(hour).AddMinutes(minute);
            if (fire <= now) fire = fire.AddDays(1);
            system.Schedule(new LocalNotification(DailyId, DailyChannel, DailyTitle, text, fire, TimeSpan.FromDays(1), IntentData(DailyId, "200")));
            if (zebP is not { } z) return;
            z.daily_reminders_state = true;
            z.store.Set(StoredKeys.DailyReminderState, "on");
            z.store.Set(StoredKeys.Reminder24Time, HourMinute(hour, minute));
            z.store.Save();
            Menu(z)?.Set_Reminders_Button_State();
            if (show_alert && services.zeb_alert_view_manager is { } cards)
            {
                cards.in_game_hud_delay = 2;
                cards.Create_Alert_View(4, "", "Daily Reminders\nNow Set!", "", ZebAlertViewManager.InGameProgressHud);
            }
        }
        catch (Exception e) { Debug("ZebNotificationManager - Set_Daily_Reminder Exception: " + e); }
    }

    public void Set_Streak_Finishing_Reminder(bool today)
    {
        Check_ZebP();
        try
        {
            Debug("ZebNotificationManager - Set_Streak_Finishing_Reminder");
            system.Cancel(StreakId);
            system.RegisterChannel(StreakChannel, "streak notifications", "streak notifications channel");
            // no test against the clock: a time today that has passed goes to the system as it is
            var fire = Now.Date.AddHours(19);
            if (!today) fire = fire.AddDays(1);
            system.Schedule(new LocalNotification(StreakId, StreakChannel, StreakTitle, StreakText, fire, null, IntentData(StreakId, "400")));
        }
        catch (Exception e) { Debug("ZebNotificationManager - Set_Streak_Finishing_Reminder Exception: " + e); }
    }

    public bool Check_Streak_Ending_Notif_Set_Today() => StreakScheduled("Check_Streak_Ending_Notif_Set_Today");

    public bool Check_Notification_Set_For_Tomorrow() => StreakScheduled("Check_Notification_Set_For_Tomorrow");

    private bool StreakScheduled(string operation)
    {
        try { return system.IsScheduled(StreakId); }
        catch (Exception e)
        {
            Debug("ZebNotificationManager - " + operation + " Exception: " + e);
            return false;
        }
    }

    /// <summary>
    /// The install-day reminder, six hours after the game goes to the background — only when that
    /// is still today and no later than 20:59.
    /// </summary>
    public void Send_Local_Push_Reminder_Now()
    {
        Check_ZebP();
        try
        {
            var title = FirstDayTitle.Replace("{0}", (zebP?.current_level ?? 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            var now = Now;
            var later = now.AddHours(6);
            if (later.Date > now.Date || later.Hour > 20) return;
            system.Cancel(FirstDayId);
            system.RegisterChannel(FirstDayChannel, "first day reminder notifications", "first day reminder notifications channel");
            var fire = now.Date + later.TimeOfDay;
            system.Schedule(new LocalNotification(FirstDayId, FirstDayChannel, title, FirstDayText, fire, null, IntentData(FirstDayId, "200")));
            if (zebP is not { } z) return;
            z.store.Set(StoredKeys.LastLocalPushSent, now.ToString(CultureInfo.InvariantCulture));
            z.store.Save();
        }
        catch (Exception e) { Debug("ZebNotificationManager - Send_Local_Push_Reminder_Now Exception: " + e); }
    }

    // --- cancelling ----------------------------------------------------------------------------

    public void Cancel_Local_Notif() => Cancel(FirstDayId, "Cancel_Local_Notif");

    public void Cancel_Daily_Reminder_Notif() => Cancel(DailyId, "Cancel_Daily_Reminder_Notif");

    private void Cancel(int id, string operation)
    {
        Check_ZebP();
        try { system.Cancel(id); }
        catch (Exception e) { Debug("ZebNotificationManager - " + operation + " Exception: " + e); }
    }

    public void Set_Reminders_Off()
    {
        Check_ZebP();
        try
        {
            Debug("ZebNotificationManager - Set_Reminders_Off");
            system.CancelAll();
        }
        catch (Exception e) { Debug("ZebNotificationManager - Set_Reminders_Off Exception: " + e); }
    }

    // --- helpers -------------------------------------------------------------------------------

    /// <summary>The player's install hour, 10 when none was stored.</summary>
    public static int InstallHour(ZebPreferences z) =>
        z.store.Has(StoredKeys.InstallHour) ? z.store.GetInt(StoredKeys.InstallHour) : 10;

    private static MenuManager? Menu(ZebPreferences z) =>
        z.menu_manager is MenuManager { destroyed: false } m ? m : null;

    private void Debug(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
