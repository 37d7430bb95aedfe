/*
 * Opens the reminder picker, the reminder card and the pre-permission card, presses their buttons
 * and checks the effect. Most tests run over a NotifyRig set to 8:00 in the morning, so stored
 * times, scheduled notifications and cards come from the real notification manager. Cards close
 * over time, so tests run the host for a second before checking whether one is destroyed. The menu
 * test uses a MenuRig instead, to go through the button itself.
 */
using Qy.Engine;
using Qy.Game.Tests.Menu;

namespace Qy.Game.Tests.Notify;

/// <summary>The reminder picker and the reminder card, opened over the real notification manager.</summary>
public sealed class ReminderCardTests
{
    private static readonly DateTime Morning = new(2026, 3, 14, 8, 0, 0);

    /// <summary>
    /// Builds a picker over a rig seeded with the given values; a null leaves its key out of the
    /// store, which is not the same as storing off.
    /// </summary>
    private static (NotifyRig r, ZebRemindersPicker p) Picker(string? stored, bool allowed = true, string? state = null)
    {
        var r = new NotifyRig(Morning, s =>
        {
            if (stored != null) s.SetString("reminder_24_time", stored);
            if (state != null) s.SetString("daily_reminder_state", state);
            // The stored state is kept in line with the book's switch, so the manager does not see
            // a permission that has just changed.
            s.SetString("push_state", allowed ? "on" : "off");
        });
        r.book.allowed = allowed;
        var root = ReminderCards.BuildPicker(r.w.engine.scenes.activeScene!, r.z);
        r.w.host.Step();
        return (r, root.GetComponent<ZebRemindersPicker>()!);
    }

    /// <summary>
    /// Joins the three labels as the player reads them, so one comparison covers hour, minute and
    /// half of the day.
    /// </summary>
    private static string Shown(ZebRemindersPicker p) => p.hrs_label!.text + ":" + p.mins_label!.text + " " + p.am_pm_label!.text;

    [Theory]
    // (it is 8:00 in the morning)
    [InlineData("15:30", "3:30 pm", "15:30", "2026-03-14 15:30")]
    [InlineData("0:45", "12:45 am", "0:45", "2026-03-15 00:45")]
    [InlineData("12:15", "12:15 pm", "12:15", "2026-03-14 12:15")]
    [InlineData("7:5", "7:05 am", "7:5", "2026-03-15 07:05")]
    // midnight is no time for a reminder: it moves to 10:00
    [InlineData("0:0", "12:00 am", "10:0", "2026-03-14 10:00")]
    public void A_stored_time_opens_on_the_12_hour_clock_and_setting_it_unchanged_stores_it_again(string stored, string shown, string after, string fire)
    {
        var (r, p) = Picker(stored);
        Assert.Equal(shown, Shown(p));
        // With a stored time the button repeats the time on show; without one it keeps a fixed
        // caption.
        Assert.Equal("Set " + shown, p.confirm_label!.text);
        p.Set_Reminder();
        // Shows the way from the 12-hour clock back to 24 hours: "0:45" is shown as 12:45 am and
        // stored as "0:45" again, and "12:15" stays in the afternoon. Only "0:0" changes, to
        // "10:0".
        Assert.Equal(after, r.Stored("reminder_24_time"));
        // At 8:00 the times 0:45 and 7:05 have passed and move to the 15th, while the others are
        // still due on the 14th.
        Assert.Equal(DateTime.Parse(fire, System.Globalization.CultureInfo.InvariantCulture), r[1]!.fireAt);
        Assert.Equal(["reminders_set"], r.analytics.events);
        Assert.Equal([(4, "Daily Reminders\nNow Set!", "in_game_progress_hud")], r.cards.shown);
    }

    [Theory]
    [InlineData("11:45", true, "12:00 pm")]
    [InlineData("0:0", false, "11:45 pm")]
    [InlineData("12:45", true, "1:00 pm")]
    [InlineData("1:0", false, "12:45 am")]
    public void The_minutes_wrap_into_the_hour_and_past_twelve_swap_morning_and_afternoon(string stored, bool up, string shown)
    {
        var (_, p) = Picker(stored);
        // One press is a quarter of an hour and carries into the hour. From 11:45 am it reaches
        // 12:00 pm and from midnight it goes back to 11:45 pm, both swapping the half of the day;
        // 12:45 pm to 1:00 pm and 1:00 am to 12:45 am do not swap.
        if (up) p.Increase_Mins(); else p.Decrease_Mins();
        Assert.Equal(shown, Shown(p));
    }

    [Fact]
    public void The_hours_go_round_the_clock_and_swap_at_eleven_and_twelve()
    {
        var (_, p) = Picker("10:0");
        var seen = new List<string>();
        // The swap lies between 11 and 12, not between 12 and 1, so 11:00 am goes to 12:00 pm and
        // on to 1:00 pm; the way back has to undo exactly that.
        for (var i = 0; i < 3; i++) { p.Increase_Hrs(); seen.Add(Shown(p)); }
        for (var i = 0; i < 3; i++) { p.Decrease_Hrs(); seen.Add(Shown(p)); }
        p.Toggle_AM_PM();
        seen.Add(Shown(p));
        Assert.Equal(["11:00 am", "12:00 pm", "1:00 pm", "12:00 pm", "11:00 am", "10:00 am", "10:00 pm"], seen);
    }

    [Fact]
    public void With_no_stored_time_it_opens_at_ten_and_the_button_reads_Set_Reminder_while_the_card_is_open()
    {
        var (r, p) = Picker(null);
        Assert.Equal("10:00 am", Shown(p));
        Assert.Equal("Set Reminder", p.confirm_label!.text);
        // From 10:00 am a quarter more and the switch to pm give 10:15 pm, stored below as
        // "22:15".
        p.Increase_Mins();
        p.Toggle_AM_PM();
        Assert.Equal("Set Reminder", p.confirm_label.text);
        p.Set_Reminder();
        Assert.Equal("22:15", r.Stored("reminder_24_time"));
    }

    [Fact]
    public void Setting_a_time_while_notifications_are_off_stores_it_schedules_nothing_and_leaves_the_card_open()
    {
        var (r, p) = Picker("9:0", allowed: false);
        p.Increase_Hrs();
        p.Set_Reminder();
        // The chosen time is kept although it cannot be scheduled, so the player's choice of 10:00
        // is not lost.
        Assert.Equal("10:0", r.Stored("reminder_24_time"));
        Assert.Empty(r.book.scheduled);
        // Setting the time leads to the device settings instead; the book has none to open, hence
        // the notice.
        Assert.Equal(1, r.book.settingsOpened);
        Assert.Equal([(4, ZebNotificationManager.NoServiceNotice, "in_game_progress_hud")], r.cards.shown);
        Assert.Empty(r.analytics.events);
        // A second is enough for a closing card to be destroyed, so finding it alive afterwards
        // means it was never told to close.
        r.w.host.RunFor(1);
        Assert.False(p.destroyed);
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    [InlineData(null, false)]
    public void Turn_off_is_offered_only_while_the_reminder_is_on_and_cancels_it(string? state, bool offered)
    {
        var (r, p) = Picker("9:0", state: state);
        Assert.Equal(offered, p.turn_off_button!.activeSelf);
        // Opening the picker schedules nothing, so a reminder is set here to give the next call
        // something to cancel.
        r.manager.Set_Daily_Reminder(9, 0, false);
        p.Turn_Off_Reminder();
        Assert.Empty(r.book.scheduled);
        r.w.host.RunFor(1);
        Assert.True(p.destroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picker_asked_to_hide_its_close_control_hides_it_once(bool hide)
    {
        var r = new NotifyRig(Morning);
        // The flag has to be set before the picker is built, since it is read and cleared while
        // building; a later picker shows its close control again.
        r.z.hide_reminders_close_view = hide;
        var p = ReminderCards.BuildPicker(r.w.engine.scenes.activeScene!, r.z).GetComponent<ZebRemindersPicker>()!;
        Assert.Equal(!hide, p.close_view!.activeSelf);
        Assert.False(r.z.hide_reminders_close_view);
    }

    [Fact]
    public void Where_nothing_comes_while_the_game_is_closed_the_picker_says_so()
    {
        var r = new NotifyRig(Morning);
        // Also set before building, because the description gets its extra sentence then. The
        // second picker has the default switch and must not show it.
        r.book.whileClosed = false;
        var p = ReminderCards.BuildPicker(r.w.engine.scenes.activeScene!, r.z).GetComponent<ZebRemindersPicker>()!;
        Assert.EndsWith(ZebRemindersPicker.OnlyWhileOpen, p.descr_label!.text);
        var (_, normal) = Picker(null);
        Assert.DoesNotContain(ZebRemindersPicker.OnlyWhileOpen, normal.descr_label!.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_reminder_card_reports_with_the_same_index_that_chose_its_texts(int seed)
    {
        var r = new NotifyRig(Morning);
        // A seeded source makes the drawn index repeatable, and the three seeds give the check
        // several draws.
        r.z.random = new Random(seed);
        var view = ReminderCards.BuildRemindersView(r.w.engine.scenes.activeScene!, r.z).GetComponent<ZebRemindersView>()!;
        var i = view.random_index;
        Assert.Equal(ZebRemindersView.Texts[i], (view.title!.text, view.description!.text));
        view.Close_View(true);
        // A general event comes first, then one ending in the index, so the reports can be matched
        // to the text the player saw.
        Assert.Equal(["reminders_close_selected", "reminders_close_selected_" + i], r.analytics.events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reminder_card_sets_the_install_hour_when_allowed_and_otherwise_sends_the_player_to_look(bool allowed)
    {
        // Nine in the evening is still ahead at 8:00, so the reminder falls on the same day.
        var r = new NotifyRig(Morning, s => s.SetInt("install_hour", 21));
        r.book.allowed = allowed;
        var view = ReminderCards.BuildRemindersView(r.w.engine.scenes.activeScene!, r.z).GetComponent<ZebRemindersView>()!;
        view.Reminders_Pressed();
        Assert.Equal(["reminders_selected", "reminders_selected_" + view.random_index], r.analytics.events);
        Assert.Equal(allowed ? Morning.Date.AddHours(21) : null, r[1]?.fireAt);
        Assert.Equal(allowed ? "21:0" : null, r.Stored("reminder_24_time"));
        // On a refusal the flag is left set, and it is what lets the later permission check set
        // the reminder.
        Assert.Equal(!allowed, r.z.went_to_notif_device_settings);
        r.w.host.RunFor(1);
        // The card closes only once the reminder is set; after a refusal it stays open for the
        // player's return.
        Assert.Equal(allowed, view.destroyed);
        if (allowed) return;
        // the player comes back with a service that answers: the reminder is set and the card goes
        r.book.allowed = true;
        // Nothing more is called on the card: the check sets the reminder for 21:00, and the card
        // then goes by itself.
        r.manager.Check_Push_State(false);
        Assert.Equal(Morning.Date.AddHours(21), r[1]?.fireAt);
        r.w.host.RunFor(1);
        Assert.True(view.destroyed);
    }

    [Fact]
    public void The_menus_reminders_button_opens_the_picker_once()
    {
        var r = new MenuRig(s => s.SetString("reminder_24_time", "18:30")).Up();
        r.menu.Reminders_Pressed();
        // The second press comes while the first picker is open and must not add another.
        r.menu.Reminders_Pressed();
        // Searches the objects of the loaded scenes and leaves out destroyed ones, so only live
        // pickers are counted.
        var pickers = r.engine.LoadedScenes.SelectMany(s => s.Objects).Where(o => !o.destroyed && o.GetComponent<ZebRemindersPicker>() != null).ToList();
        var p = Assert.Single(pickers).GetComponent<ZebRemindersPicker>()!;
        Assert.Equal("6:30 pm", Shown(p));
        Assert.DoesNotContain("coming soon", r.toast ?? "");
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, false)]
    public void The_pre_permission_card_comes_only_until_the_permission_was_asked_for_and_allow_sets_up_messaging(int? asked, bool shows)
    {
        // A null row leaves the key out, meaning the permission was never asked for; a stored 1
        // means it was, and Show then returns null.
        var r = new NotifyRig(Morning, s => { if (asked is { } v) s.SetInt("ios_one_off_dialog_state", v); });
        var setups = 0;
        var root = Zeb_Soft_iOS_Prompt_View.Show(r.w.engine, r.z, ReminderCards.BuildSoftPrompt, () => setups++);
        Assert.Equal(shows, root != null);
        if (root == null) return;
        var view = root.GetComponent<Zeb_Soft_iOS_Prompt_View>()!;
        r.w.host.RunFor(1);
        // After a second the card must have reached its resting height, compared to one decimal
        // place.
        Assert.Equal(Zeb_Soft_iOS_Prompt_View.Rest, view.card_view!.transform.localPosition.Y, 1);
        // Set beforehand to show that allowing clears it again.
        r.z.reload_game_after_view = true;
        view.Allow_Pressed();
        r.w.host.Step();
        // The callback passed to Show stands for setting up messaging, and it must run exactly
        // once, on Allow.
        Assert.Equal(1, setups);
        Assert.True(root.destroyed);
        Assert.False(r.z.reload_game_after_view);
    }
}
