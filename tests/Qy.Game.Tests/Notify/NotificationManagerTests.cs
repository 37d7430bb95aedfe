/*
 * Checks the times, texts and stored keys that the notification manager produces, and how it
 * follows the system's permission. Most tests build a NotifyRig at a fixed time, call the manager
 * and read the result from the schedule book, the store and the recorded cards. Notifications are
 * told apart by id: 1 is the daily reminder, 4 the streak ending and 5 the install-day reminder.
 * One test runs the real start-up instead, to show that the manager is created there and checks
 * the permission again when focus returns.
 */
using Qy.Game.Scenes;
using Qy.Game.Tests.State;

namespace Qy.Game.Tests.Notify;

/// <summary>The notification manager: what it schedules when, and the stored state it keeps in line with the system.</summary>
public sealed class NotificationManagerTests
{
    /// <summary>
    /// The 20 seconds matter: they put the time inside the minute 9:30, so a reminder for 9:30 has
    /// already been missed today.
    /// </summary>
    private static readonly DateTime Saturday = new(2026, 3, 14, 9, 30, 20);

    [Theory]
    // (it is 9:30:20) one minute ahead is still today; the current minute has begun, so it is tomorrow
    [InlineData(9, 31, "2026-03-14 09:31", "9:31", false)]
    [InlineData(9, 30, "2026-03-15 09:30", "9:30", false)]
    [InlineData(7, 5, "2026-03-15 07:05", "7:5", true)]
    [InlineData(19, 0, "2026-03-14 19:00", "19:0", false)]
    // at 9:30:00 sharp, 9:30 is no later than now: tomorrow too
    [InlineData(9, 30, "2026-03-15 09:30", "9:30", false, 0)]
    public void The_daily_reminder_fires_at_the_next_occurrence_and_its_time_is_stored_without_leading_zeros(
        int hour, int minute, string fire, string stored, bool alert, int second = 20)
    {
        var r = new NotifyRig(Saturday.Date.AddHours(9).AddMinutes(30).AddSeconds(second));
        // The next occurrence has to lie strictly after now. At 9:30:20 the time 9:31 is still
        // today, whereas 7:05 and 9:30 move to the 15th, the latter even at 9:30:00 exactly.
        r.manager.Set_Daily_Reminder(hour, minute, alert);
        var n = r[1]!;
        Assert.Equal(DateTime.Parse(fire, System.Globalization.CultureInfo.InvariantCulture), n.fireAt);
        Assert.Equal(("daily_notifications", "qy time!", TimeSpan.FromDays(1)), (n.channel, n.title, n.repeatEvery));
        // The text is drawn at random, so only its membership in the list can be checked here.
        Assert.Contains(n.text, ZebNotificationManager.DailyTexts);
        Assert.Equal("{\"title\": \"Notification 1\", \"data\": \"200\"}", n.data);
        Assert.Equal(["daily_notifications|daily notifications|daily notifications channel"], r.book.channels);
        // Hour and minute are joined as plain numbers, so 7:05 is stored as "7:5"; whatever reads
        // the key has to accept that form.
        Assert.Equal(stored, r.Stored("reminder_24_time"));
        Assert.Equal("on", r.Stored("daily_reminder_state"));
        Assert.True(r.z.daily_reminders_state);
        // The card appears only when the caller asks for it; the scheduling and the stored state
        // are the same either way.
        Assert.Equal(alert ? [(4, "Daily Reminders\nNow Set!", "in_game_progress_hud")] : [], r.cards.shown);
        if (alert) Assert.Equal(2, r.cards.in_game_hud_delay);
    }

    [Fact]
    public void Each_scheduling_draws_a_daily_text_and_in_time_draws_them_all()
    {
        // The rig gives the manager a Random with a fixed seed, so the 60 draws repeat from run to
        // run and the test cannot fail by bad luck.
        var r = new NotifyRig(Saturday);
        var seen = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            r.manager.Set_Daily_Reminder(8, 0, false);
            // Read inside the loop because the next scheduling under id 1 replaces this
            // notification.
            seen.Add(r[1]!.text);
        }
        Assert.Equal(ZebNotificationManager.DailyTexts.ToHashSet(), seen);
    }

    [Theory]
    // allowed, the system has answered, stored push_state → the answer and what is stored
    [InlineData(true, true, "off", true, "on")]
    [InlineData(false, true, "on", false, "off")]
    // before the system has answered, last time's state stands
    [InlineData(false, false, "on", true, "on")]
    [InlineData(true, false, "off", false, "off")]
    public void The_permission_test_stores_what_the_system_says_and_a_refusal_deletes_the_push_token(
        bool allowed, bool answered, string before, bool result, string after)
    {
        var r = new NotifyRig(Saturday, s => { s.SetString("push_state", before); s.SetString("push_fcm", "token-1"); });
        r.book.allowed = allowed;
        // While there is no answer the allowed value is ignored: the third row reads on although
        // allowed is false, and the fourth reads off although it is true.
        r.book.answered = answered;
        Assert.Equal(result, r.manager.Check_Push_State(false));
        Assert.Equal(after, r.Stored("push_state"));
        Assert.Equal(result, r.z.device_push_state);
        // The token goes whenever the result is off, including the fourth row, where the system
        // has not answered and the stored state was already off.
        Assert.Equal(result ? "token-1" : null, r.Stored("push_fcm"));
        // The player was not sent to the settings in this test, so the check updates the state
        // without setting a reminder.
        Assert.Empty(r.book.scheduled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_the_settings_the_reminder_is_set_at_the_install_hour_only_once_allowed(bool allowed)
    {
        var r = new NotifyRig(Saturday, s => s.SetInt("install_hour", 18));
        // This flag is what makes the permission check set a reminder as well.
        r.z.went_to_notif_device_settings = true;
        r.book.allowed = allowed;
        r.manager.Check_Push_State(false);
        // The install hour of 18 is still ahead at 9:30, so the reminder falls on the same day; on
        // a refusal nothing is scheduled or stored.
        Assert.Equal(allowed ? new DateTime(2026, 3, 14, 18, 0, 0) : null, r[1]?.fireAt);
        Assert.Equal(allowed ? "18:0" : null, r.Stored("reminder_24_time"));
        // The flag is used up by one check even on a refusal, so a later check does not set a
        // reminder unasked.
        Assert.False(r.z.went_to_notif_device_settings);
    }

    [Fact]
    public void Notifications_turned_off_read_off_and_turned_on_again_read_on_at_the_next_return_to_the_game()
    {
        // the real start-up with the real manager over the book
        var book = new ScheduleBook { allowed = false };
        var w = new World(Saturday);
        w.platform.notifications = book;
        // The store claims on from an earlier run while the system refuses, so start-up has to
        // correct it and drop the token.
        w.store.SetString("push_state", "on");
        w.store.SetString("push_fcm", "token-1");
        w.Boot(withServices: false);
        w.host.RunFor(1);
        // No manager was supplied, so the one found here was made by the start-up itself.
        Assert.IsType<ZebNotificationManager>(w.platform.zeb_notification_manager);
        Assert.Equal("off", w.store.saved.GetString("push_state", ""));
        Assert.False(w.store.saved.HasKey("push_fcm"));

        w.engine.NotifyFocus(false);
        book.allowed = true;
        // Allowing notifications while the game is out of focus changes nothing yet; the store is
        // updated when focus comes back.
        Assert.Equal("off", w.store.saved.GetString("push_state", ""));
        w.engine.NotifyFocus(true);
        Assert.Equal("on", w.store.saved.GetString("push_state", ""));
        Assert.True(ZebPreferences.Find(w.engine)!.device_push_state);
    }

    [Theory]
    // going to the background on the install day: six hours later, unless that is past 20:59 or tomorrow
    [InlineData("2026-03-14 14:59:30", "2026-03-14 20:59:30")]
    [InlineData("2026-03-14 15:00:00", null)]
    [InlineData("2026-03-31 21:00:00", null)]
    [InlineData("2026-03-14 05:10:00", "2026-03-14 11:10:00")]
    public void The_install_day_reminder_comes_six_hours_later_only_before_nine_in_the_evening(string now, string? fire)
    {
        // Both the hour and the date of the result count. From 14:59:30 six hours lead to
        // 20:59:30, which is allowed, and from 15:00 to 21:00, which is not. From 21:00 on 31
        // March they lead to 3:00 on 1 April: early enough by the hour, but another day.
        var at = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        var r = new NotifyRig(at);
        r.z.current_level = 7;
        r.manager.Send_Local_Push_Reminder_Now();
        if (fire == null)
        {
            Assert.Empty(r.book.scheduled);
            // When nothing is scheduled, no sending time is recorded either.
            Assert.Null(r.Stored("last_local_push_sent"));
            return;
        }
        var n = r[5]!;
        Assert.Equal(DateTime.Parse(fire, System.Globalization.CultureInfo.InvariantCulture), n.fireAt);
        // The title is built from the current level, 7 here, and the missing repeat interval makes
        // this a single notification, unlike the daily one.
        Assert.Equal(("first_day_reminder_notifications", "L7 is waiting...", "Get your first medal at L30!", (TimeSpan?)null),
            (n.channel, n.title, n.text, n.repeatEvery));
        Assert.Equal("{\"title\": \"Notification 5\", \"data\": \"200\"}", n.data);
        // The stored time is when the reminder was requested, not when it will fire.
        Assert.Equal(at.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Stored("last_local_push_sent"));
        r.manager.Cancel_Local_Notif();
        Assert.Empty(r.book.scheduled);
    }

    [Theory]
    [InlineData(true, "2026-03-14 19:00")]
    [InlineData(false, "2026-03-15 19:00")]
    public void The_streak_ending_reminder_is_at_seven_today_even_when_that_has_passed_or_tomorrow(bool today, string fire)
    {
        // At 20:15 seven o'clock has passed, so the first row shows that this reminder is not
        // moved to the next day as the daily one would be.
        var r = new NotifyRig(new DateTime(2026, 3, 14, 20, 15, 0));
        Assert.False(r.manager.Check_Streak_Ending_Notif_Set_Today());
        r.manager.Set_Streak_Finishing_Reminder(today);
        var n = r[4]!;
        Assert.Equal(DateTime.Parse(fire, System.Globalization.CultureInfo.InvariantCulture), n.fireAt);
        Assert.Equal(("streak_ending", "Streak Ending Soon", "Tap to Keep Your Streak!"), (n.channel, n.title, n.text));
        Assert.Equal("{\"title\": \"Notification 4\", \"data\": \"400\"}", n.data);
        Assert.True(r.manager.Check_Streak_Ending_Notif_Set_Today() && r.manager.Check_Notification_Set_For_Tomorrow());
    }

    [Fact]
    public void The_full_reset_cancels_every_scheduled_notification()
    {
        // Ten in the morning leaves room for the install-day reminder at 16:00; from 15:00 on it
        // would not be scheduled and id 5 would be missing below.
        var r = new NotifyRig(new DateTime(2026, 3, 14, 10, 0, 0));
        r.manager.Set_Daily_Reminder(8, 0, false);
        r.manager.Set_Streak_Finishing_Reminder(false);
        r.manager.Send_Local_Push_Reminder_Now();
        Assert.Equal([1, 4, 5], r.book.scheduled.Keys.Order());
        r.z.FullReset();
        Assert.Empty(r.book.scheduled);
        // The reset also empties the store, leaving app_reset as the one remaining key.
        Assert.Equal(["app_reset"], r.w.store.saved.Entries.Select(e => e.Key));
    }

    [Fact]
    public void With_no_settings_to_open_the_player_is_told_that_no_service_answers()
    {
        var r = new NotifyRig(Saturday);
        r.manager.Open_Device_Settings();
        // The book has no settings page by default, so the attempt is counted but reports failure,
        // and that failure brings up the notice.
        Assert.Equal(1, r.book.settingsOpened);
        Assert.Equal([(4, ZebNotificationManager.NoServiceNotice, "in_game_progress_hud")], r.cards.shown);
        r.book.hasSettings = true;
        r.manager.Open_Device_Settings();
        // Still one card in total: opening the settings successfully adds none.
        Assert.Single(r.cards.shown);
    }
}
