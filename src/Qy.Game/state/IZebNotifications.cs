namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>Local reminders (the notification manager) as the lifecycle and the full reset use them.</summary>
public interface IZebNotifications : IPersistentService
{
    bool Check_Push_State(bool update_ui_after);
    void Cancel_Local_Notif();
    void Send_Local_Push_Reminder_Now();
    void Set_Reminders_Off();
    /// <summary>Whether the streak-ending reminder is scheduled (both names ask the same).</summary>
    bool Check_Streak_Ending_Notif_Set_Today() => false;
    bool Check_Notification_Set_For_Tomorrow() => false;
    /// <summary>Schedules the streak-ending reminder for 19:00 today, or tomorrow when <paramref name="today"/> is false.</summary>
    void Set_Streak_Finishing_Reminder(bool today) { }
}
