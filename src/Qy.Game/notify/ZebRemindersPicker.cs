/*
 * Lets the player choose a daily reminder time and passes it to the notification manager. OnEnable
 * loads the stored 24-hour time into a 12-hour hour, a minute and an am/pm flag; the step and
 * toggle methods change those three and call Set_Text to redraw. Set_Reminder turns them back into
 * 24-hour form through Chosen_Time, stores the result and schedules it, or opens the device
 * settings when notifications are not allowed. Setting and turning off both end in Close_View,
 * which refreshes the menu and removes the card.
 */
using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The reminder picker: the daily reminder's time in 15-minute steps on a 12-hour clock, set with
/// one button, or the reminder turned off. It opens on the stored time (10:00 am when none).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "the close control and the operation it runs keep their own names")]
public sealed class ZebRemindersPicker : ZebFeatureCard
{
    /// <summary>
    /// Seconds the panel takes to slide out; the card's objects exist until then.
    /// </summary>
    public const float CloseSlideTime = 0.5f;

    public UIText? descr_label, hrs_label, mins_label, am_pm_label, confirm_label;
    /// <summary>
    /// hrs is the 24-hour hour as loaded, and the buttons leave it alone. The choice lives in
    /// hrs_in_12hr_format, am_set and mins, so read it through Chosen_Time.
    /// </summary>
    public int hrs = 10, mins;
    public int hrs_in_12hr_format = 10;
    public bool am_set = true;
    /// <summary>
    /// Both are button objects that OnEnable shows or hides; close_view is the Close button, not
    /// the card.
    /// </summary>
    public SceneObject? close_view, turn_off_button;
    /// <summary>
    /// True when no time was stored at opening; the confirm button then reads "Set Reminder"
    /// however the time is changed.
    /// </summary>
    public bool non_starter;

    /// <summary>The description, and the line added where reminders cannot come while the game is closed.</summary>
    public const string Description = "Get a quick nudge\nat the same time every day.",
        OnlyWhileOpen = "Reminders arrive only\nwhile the game is open.";

    /// <summary>
    /// Without preferences the defaults show, 10:00 am. A stored text that does not parse is logged
    /// and the rest of the try block skipped, yet the conversion to 12-hour form still runs on
    /// whatever hrs holds: 0 becomes 12 am, 12 becomes 12 pm, 19 becomes 7 pm.
    /// </summary>
    protected override void OnEnable()
    {
        Check_ZebP();
        if (zebP is not { } z) { Set_Text(); return; }
        try
        {
            // Turning off is offered only while the stored state is "on"; a missing key counts as
            // off.
            turn_off_button?.SetActive(z.store.Has(StoredKeys.DailyReminderState) && z.store.GetString(StoredKeys.DailyReminderState) == "on");
            var stored = z.store.Has(StoredKeys.Reminder24Time) ? z.store.GetString(StoredKeys.Reminder24Time) : "";
            if (stored.Length > 0)
            {
                // The store keeps no leading zeros, so "7:5" gives hour 7 and minute 5, shown as
                // 7:05.
                var parts = stored.Split(':');
                hrs = int.Parse(parts[0], CultureInfo.InvariantCulture);
                mins = int.Parse(parts[1], CultureInfo.InvariantCulture);
                hrs_in_12hr_format = hrs;
            }
            else non_starter = true;
            if (z.hide_reminders_close_view)
            {
                // The request to hide the Close button holds for one opening, so it is cleared as
                // it is used.
                z.hide_reminders_close_view = false;
                close_view?.SetActive(false);
            }
            else close_view?.SetActive(true);
            if (descr_label != null)
                descr_label.text = z.services.notifications.ShowsWhileClosed ? Description : Description + "\n" + OnlyWhileOpen;
        }
        catch (Exception e) { Log("RemindersPickerController - OnEnable - Exception: " + e.Message); }
        // the stored 24-hour hour as the clock shows it
        if (hrs == 0) { hrs_in_12hr_format = 12; am_set = true; }
        else if (hrs < 12) { hrs_in_12hr_format = hrs; am_set = true; }
        else if (hrs == 12) { hrs_in_12hr_format = 12; am_set = false; }
        else { hrs_in_12hr_format = hrs - 12; am_set = false; }
        Set_Text();
    }

    /// <summary>
    /// Has to follow every change of hour, minute or am/pm, since the labels are not bound to the
    /// fields. 7, 5 and pm give "Set 7:05 pm" on the confirm button.
    /// </summary>
    public void Set_Text()
    {
        var hour = hrs_in_12hr_format.ToString(CultureInfo.InvariantCulture);
        var minutes = mins.ToString("00", CultureInfo.InvariantCulture);
        var amPm = am_set ? "am" : "pm";
        if (hrs_label != null) hrs_label.text = hour;
        if (mins_label != null) mins_label.text = minutes;
        if (am_pm_label != null) am_pm_label.text = amPm;
        if (confirm_label != null) confirm_label.text = non_starter ? "Set Reminder" : "Set " + hour + ":" + minutes + " " + amPm;
        Log("RemindersPickerController - Set_Text");
    }

    public void Increase_Hrs()
    {
        zebP?.Menu_Tap();
        Hour_Up();
        Set_Text();
    }

    public void Decrease_Hrs()
    {
        zebP?.Menu_Tap();
        Hour_Down();
        Set_Text();
    }

    public void Increase_Mins()
    {
        zebP?.Menu_Tap();
        mins += 15;
        // Passing the hour carries over: 11:45 am becomes 12:00 pm. A stored minute off the
        // quarter hours also lands on 0 here, as 50 + 15 = 65 does.
        if (mins >= 60)
        {
            mins = 0;
            Hour_Up();
        }
        Set_Text();
    }

    public void Decrease_Mins()
    {
        zebP?.Menu_Tap();
        mins -= 15;
        // Borrows from the hour: 12:00 pm becomes 11:45 am.
        if (mins < 0)
        {
            mins = 45;
            Hour_Down();
        }
        Set_Text();
    }

    public void Toggle_AM_PM()
    {
        zebP?.Menu_Tap();
        am_set = !am_set;
        Set_Text();
    }

    /// <summary>
    /// The half of the day changes between 11 and 12, not between 12 and 1: 11 am, 12 pm, 1 pm.
    /// </summary>
    private void Hour_Up()
    {
        if (hrs_in_12hr_format == 12) hrs_in_12hr_format = 1;
        else if (hrs_in_12hr_format == 11) { hrs_in_12hr_format = 12; am_set = !am_set; }
        else hrs_in_12hr_format++;
    }

    /// <summary>
    /// Mirror of Hour_Up: 1 pm goes to 12 pm with the flag kept, then 12 pm to 11 am with it
    /// flipped.
    /// </summary>
    private void Hour_Down()
    {
        if (hrs_in_12hr_format == 1) hrs_in_12hr_format = 12;
        else if (hrs_in_12hr_format == 12) { hrs_in_12hr_format = 11; am_set = !am_set; }
        else hrs_in_12hr_format--;
    }

    /// <summary>The shown time on the 24-hour clock, with midnight moved to 10:00.</summary>
    public (int hour, int minute) Chosen_Time()
    {
        // 12 is the special hour: 12 am is 0 and 12 pm is 12, while other pm hours add 12, so 7 pm
        // is 19.
        var hour = hrs_in_12hr_format == 12 ? (am_set ? 0 : 12) : hrs_in_12hr_format + (am_set ? 0 : 12);
        // Only 12:00 am exactly is moved; 12:15 am stays (0, 15).
        return hour == 0 && mins == 0 ? (10, 0) : (hour, mins);
    }

    public void Set_Reminder()
    {
        if (zebP is not { } z) return;
        z.Menu_Tap();
        try
        {
            var (hour, minute) = Chosen_Time();
            // Stored before the permission test, so the choice is kept when the method returns
            // early below and shows again at the next opening.
            z.store.Set(StoredKeys.Reminder24Time, ZebNotificationManager.HourMinute(hour, minute));
            z.store.Save();
            var notifications = z.services.zeb_notification_manager;
            if (!z.device_push_state)
            {
                // the card stays open for the player's return
                notifications?.Open_Device_Settings();
                return;
            }
            // Schedules the notification, marks the reminder as on and, through the last argument,
            // asks for the confirmation message.
            notifications?.Set_Daily_Reminder(hour, minute, true);
            if (z.menu_manager is MenuManager { destroyed: false } menu)
            {
                if (menu.reminders_image != null) menu.Add_View_To_Light_Dark_Exclusion(menu.reminders_image);
                if (menu.reminders_label != null) menu.Add_Text_To_Light_Dark_Exclusion(menu.reminders_label);
            }
            z.services.zeb_cloud_manager?.LogAnalyticsEvent("reminders_set", "reminders_set");
            Close_View();
        }
        catch (Exception e) { Log("RemindersPickerController - Set_Reminder - Exception: " + e.Message); }
    }

    /// <summary>
    /// Safe to reach without a menu or preferences: those steps are skipped and the card is still
    /// removed.
    /// </summary>
    public override void Close_View()
    {
        Log("RemindersPickerController - Close_View");
        // Switched off first, because the card stays in the scene while it slides out.
        if ((parent_view ?? gameObject).GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        zebP?.Menu_Tap();
        if (zebP?.menu_manager is MenuManager { destroyed: false } menu) menu.Set_Reminders_Button_State();
        if (zebP is { reload_game_after_view: true } z)
        {
            // Cleared before the reload starts, so one request leads to one reload.
            z.reload_game_after_view = false;
            if (z.services.zeb_alert_view_manager is { } cards) cards.Reload_Game_View();
            else z.LoadNextSceneAsync(Scenes.SceneBuilders.Game, 5);
        }
        var root = parent_view ?? gameObject;
        // With no panel there is nothing to slide, so the card goes at once.
        if (card_view == null) { engine.Destroy(root); return; }
        engine.tweens.MoveY(card_view, -2 * ZebAlertViewManager.ScreenHeight, CloseSlideTime)
            .SetEase(Ease.OutCubic)
            .SetOnComplete(() => engine.Destroy(root));
    }

    /// <summary>
    /// Cancels first, then tells the menu, and closes last, because Close_View has the menu refresh
    /// its reminders button. The stored time is not touched here.
    /// </summary>
    public void Turn_Off_Reminder()
    {
        zebP?.Menu_Tap();
        zebP?.services.zeb_notification_manager?.Cancel_Daily_Reminder_Notif();
        if (zebP?.menu_manager is MenuManager { destroyed: false } menu) menu.Reminders_Turned_Off();
        Close_View();
    }

    /// <summary>
    /// Writes only in debug mode, so the exceptions caught in this class leave no line otherwise.
    /// </summary>
    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
