using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The reminder card: offers the daily reminder in one tap, at the player's install hour. Where
/// notifications are not allowed it sends the player to find out why, and the reminder is set on
/// their return once they are.
/// </summary>
public sealed class ZebRemindersView : ZebFeatureCard
{
    public const string Tag = "Zeb_Reminders_View";

    /// <summary>The card's titles and descriptions; one index picks both.</summary>
    public static readonly (string title, string description)[] Texts =
    [
        ("Keep Your\nStreak Going!", "Get a quick daily nudge.\nNever miss a day."),
        ("Don't Lose\nYour Streak!", "Don't miss a day.\nGet a quick nudge."),
        ("Stay On\nA Roll!", "Get a quick nudge.\nDon't miss a day."),
    ];

    public UIText? title, description;
    /// <summary>The picker's template (the card's own operations never open it).</summary>
    public Func<Scene, ZebPreferences?, SceneObject>? picker_template;
    public int random_index = 1;

    protected override void OnEnable()
    {
        Check_ZebP();
        random_index = (zebP?.random ?? Random.Shared).Next(Texts.Length);
        if (title != null) title.text = Texts[random_index].title;
        if (description != null) description.text = Texts[random_index].description;
    }

    public void Reminders_Pressed()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP) || zebP is not { } z) return;
        try
        {
            Log("ZebRemindersView - Reminders_Pressed()");
            z.Menu_Tap();
            var notifications = z.services.zeb_notification_manager;
            if (notifications != null && notifications.Check_Push_State(false))
            {
                var hour = ZebNotificationManager.InstallHour(z);
                notifications.Set_Daily_Reminder(hour, 0, false);
                z.store.Set(StoredKeys.Reminder24Time, ZebNotificationManager.HourMinute(hour, 0));
                z.store.Save();
                Close_Quietly();
            }
            else
            {
                z.went_to_notif_device_settings = true;
                notifications?.Open_Device_Settings();
            }
            Event(z, "reminders_selected");
            Event(z, "reminders_selected_" + random_index.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) { Log("ZebRemindersView - Reminders_Pressed() - Exception: " + e.Message); }
    }

    /// <summary>The close button and Escape: with the close report.</summary>
    public override void Close_View() => Close_View(true);

    public void Close_View(bool log)
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP)) return;
        Log("ZebRemindersView - Close_View()");
        if (log && zebP is { } z)
        {
            z.Menu_Tap();
            Event(z, "reminders_close_selected");
            Event(z, "reminders_close_selected_" + random_index.ToString(CultureInfo.InvariantCulture));
        }
        Close_Quietly();
    }

    /// <summary>Slides away without a report, a tap or the touch gate: the card has done its work.</summary>
    public void Close_Quietly()
    {
        if ((parent_view ?? gameObject).GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        SlideAway();
    }

    private static void Event(ZebPreferences z, string name) => z.services.zeb_cloud_manager?.LogAnalyticsEvent(name, name);

    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
