/*
 * Starts the cloud component through a CloudRig and checks what the arrival of a messaging token
 * sets off: the notification calls, the stored keys and the reported event. Rig prepares the
 * store, the install date and the tray's permission, and Up then runs the start. Tests that change
 * the permission afterwards run frames so that the change is noticed. The notification double
 * records its calls as text in order, so comparing the whole list also proves that nothing else
 * was called.
 */
namespace Qy.Game.Tests.Remote;

/// <summary>The push-messaging token: the first one's hand-off, later ones, and a token deleted while notifications are off.</summary>
public class PushTokenTests
{
    /// <summary>
    /// The before callback runs last, so a test can override the values set here, and it still runs
    /// ahead of the start.
    /// </summary>
    private static CloudRig Rig(bool firstSession, int day, bool allowed = true, Action<CloudRig>? before = null) => new(r =>
    {
        // the day report at the cloud's start works the day out from the install date
        r.z.first_session = firstSession;
        // Counted back from the rig's own clock, so day 3 gives the d3_ prefix whatever the date
        // is.
        r.z.store.Set(StoredKeys.InstallDate, PrefDates.Format(r.s.engine.clock.Now.AddDays(-day), PrefDates.Day));
        // This hour comes back as 14:0 in the daily reminder call and in Reminder24Time.
        r.z.store.Set(StoredKeys.InstallHour, 14);
        r.suite.tray.allowed = allowed;
        before?.Invoke(r);
    });

    [Theory]
    [InlineData(true, 0, "first_session_notifications_on")]
    [InlineData(false, 3, "d3_session_notifications_on")]
    public void The_first_token_schedules_both_reminders_and_reports_notifications_on(bool firstSession, int day, string reported)
    {
        var r = Rig(firstSession, day).Up();
        var store = r.z.store;
        Assert.Equal(["permission", "check True", "daily 14:0 False", "streak tomorrow"], r.notifications.calls);
        Assert.Equal("14:0", store.GetString(StoredKeys.Reminder24Time));
        Assert.Contains(reported, r.sink.events);
        Assert.Equal((ZebCloudManager.LocalToken, "on", 1), (store.GetString(StoredKeys.PushFcm), store.GetString(StoredKeys.Push), store.GetInt(StoredKeys.IosOneOffDialogState)));
    }

    [Fact]
    public void A_later_token_only_replaces_the_stored_one()
    {
        // A token already in the store is what makes the arriving one a later one: it is
        // overwritten, but no reminder call and no event follow.
        var r = Rig(false, 3, before: r => r.z.store.Set(StoredKeys.PushFcm, "older")).Up();
        Assert.Equal(["permission", "check True"], r.notifications.calls);
        Assert.DoesNotContain(r.sink.events, e => e.EndsWith("_notifications_on", StringComparison.Ordinal));
        Assert.Equal(ZebCloudManager.LocalToken, r.z.store.GetString(StoredKeys.PushFcm));
    }

    [Fact]
    public void A_daily_reminder_already_on_and_a_streak_reminder_already_set_are_left_alone()
    {
        var r = Rig(false, 3, before: r =>
        {
            // Unlike a stored token, these two settings hold back only the reminder calls; the
            // event is still reported.
            r.z.store.Set(StoredKeys.DailyReminderState, "on");
            r.notifications.streakReminderSet = true;
        }).Up();
        Assert.Equal(["permission", "check True"], r.notifications.calls);
        Assert.Contains("d3_session_notifications_on", r.sink.events);
    }

    [Fact]
    public void The_token_waits_for_the_notification_service_and_is_handed_over_once_it_answers()
    {
        var r = Rig(true, 0, allowed: false).Up();
        Assert.False(r.z.store.Has(StoredKeys.PushFcm));
        Assert.DoesNotContain("check True", r.notifications.calls);

        // Flipping the permission is enough: the next frame picks it up without a focus change or
        // a new set-up call.
        r.suite.tray.allowed = true;
        r.s.Frames(1);
        Assert.Equal(ZebCloudManager.LocalToken, r.z.store.GetString(StoredKeys.PushFcm));
        Assert.Contains("first_session_notifications_on", r.sink.events);
    }

    [Fact]
    public void Notifications_turned_off_delete_the_token_and_turned_on_again_run_the_hand_off_again()
    {
        var r = Rig(false, 3).Up();
        // Only the calls are cleared. The events are kept, which is why the last line counts two
        // reports: one from the start and one from the second hand-off.
        r.notifications.calls.Clear();
        // While this is true the hand-off skips the streak reminder, so it must be reset for
        // "streak tomorrow" to appear again.
        r.notifications.streakReminderSet = false;

        // turned off in the system: the next return to the game re-tests the permission, which deletes the token
        r.suite.tray.allowed = false;
        r.notifications.Check_Push_State(false);
        r.s.engine.NotifyFocus(true);
        r.s.Frames(2);
        Assert.False(r.z.store.Has(StoredKeys.PushFcm));
        Assert.False(r.z.device_push_state);

        // turned on again: the token comes back with the whole hand-off
        r.suite.tray.allowed = true;
        r.notifications.Check_Push_State(false);
        r.s.engine.NotifyFocus(true);
        r.s.Frames(2);
        Assert.Equal(ZebCloudManager.LocalToken, r.z.store.GetString(StoredKeys.PushFcm));
        // the daily reminder stayed on through it all; the streak reminder is set again
        Assert.Equal(["check False", "check False", "check True", "streak tomorrow"], r.notifications.calls);
        Assert.Equal(2, r.sink.events.Count(e => e == "d3_session_notifications_on"));
    }

    [Fact]
    public void Without_the_cloud_no_token_is_asked_for()
    {
        // With the suite unavailable, even the direct set-up call below leaves the calls and the
        // store untouched.
        var r = Rig(true, 0, before: r => r.suite.available = false).Up();
        r.cloud.SetupCloudMessaging(false);
        Assert.Empty(r.notifications.calls);
        Assert.False(r.z.store.Has(StoredKeys.PushFcm));
        Assert.False(r.z.store.Has(StoredKeys.IosOneOffDialogState));
    }
}
