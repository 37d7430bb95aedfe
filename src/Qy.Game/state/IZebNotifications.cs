namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>Local reminders (the notification manager) as the lifecycle, the cards, the push flow and the full reset use them.</summary>
public interface IZebNotifications : IPersistentService
{
    /// <summary>Tests whether notifications are allowed and brings the stored state in line; true when allowed.</summary>
    bool Check_Push_State(bool update_ui_after);
    void Cancel_Local_Notif();
    void Send_Local_Push_Reminder_Now();
    void Set_Reminders_Off();
    /// <summary>Whether the streak-ending reminder is scheduled (both names ask the same).</summary>
    bool Check_Streak_Ending_Notif_Set_Today() => false;
    bool Check_Notification_Set_For_Tomorrow() => false;
    /// <summary>Schedules the streak-ending reminder for 19:00 today, or tomorrow when <paramref name="today"/> is false.</summary>
    void Set_Streak_Finishing_Reminder(bool today) { }
    /// <summary>Schedules the daily reminder at <paramref name="hour"/>:<paramref name="minute"/> and records it as on.</summary>
    void Set_Daily_Reminder(int hour, int minute, bool show_alert) { }
    void Cancel_Daily_Reminder_Notif() { }
    /// <summary>Deletes the stored push token, when there is one.</summary>
    void Remove_FCM_Key() { }
    /// <summary>Sends the player to the system's notification settings (or says why there are none).</summary>
    void Open_Device_Settings() { }
    /// <summary>Asks the system for the notification permission, where it has one to ask for.</summary>
    void Android_Request() { }
}
