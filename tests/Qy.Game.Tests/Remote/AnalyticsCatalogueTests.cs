/*
 * Compares the analytics events recorded during play, on the menu and its cards, in plus mode and
 * on focus changes with a fixed list of names and one pattern for numbered names. The recorders
 * keep each send as text: a bare name, or a name behind "state:" or "screen:", with a "|" part
 * where something else was sent along. Fault judges one such text and AllInCatalogue a whole run.
 * Button tests note the event count after setting up, press, and compare just the later events,
 * but pass the full record to the catalogue check.
 */
using System.Text.RegularExpressions;
using Qy.Engine;
using Qy.Game.Tests.Menu;
using Qy.Game.Tests.Plus;
using Qy.Game.Tests.Social;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Remote;

/// <summary>
/// The names the game sends, checked against the event catalogue: what play, the menu, its cards
/// and the lifecycle send on their usual roads, in order, and that nothing any of them sends lies
/// outside the catalogue, carries another parameter name than its own, or a screen class other
/// than its screen's name.
/// </summary>
public sealed partial class AnalyticsCatalogueTests
{
    // --- the catalogue -----------------------------------------------------------------------

    private static readonly HashSet<string> Fixed =
    [
        "dot_shot", "level_passed", "on_enable_exception", "start_exception", "create_level_exception", "countdown_time_exception",
        "update_exception", "dot_touch_exception", "level_passed_exception", "level_failed_exception", "create_dot_queue_exception",
        "create_blank_top_queue_exception", "create_overlapping_circle_exception", "on_disable_exception", "clean_up_exception",
        "can_stop_full_exception", "fade_in_out_cover_exception", "add_blank_dot_timer_exception", "add_new_blank_on_top_exception",
        "expand_norm_dots_exception", "expand_blank_dots_exception", "create_pre_game_progress_hud_exception",
        "move_blank_queue_down_exception", "dots_collided_exception",
        "menu_start_exception", "first_session_level_start", "d0_hit_level_milestone", "play_pressed", "leaders_pressed",
        "leaders_pressed_2", "share_pressed", "rate_pressed", "replay_pressed", "next_replay_pressed", "sound_pressed",
        "vibrate_pressed", "light_dark_pressed", "reminders_pressed", "settings_pressed", "close_settings_pressed", "qy_plus_pressed",
        "skip_level_action_pressed", "about_pressed", "help_pressed", "custom_colors_pressed", "stats_pressed", "zoom_pressed",
        "discord_pressed", "promo_button_pressed", "replaying_levels",
        "qy_plus_fail_view_pressed", "qy_plus_pass_view_pressed", "qy_plus_cancel_pressed", "qy_plus_back_pressed",
        "qy_plus_shares_pressed", "qy_plus_leaders_pressed", "d0_starts",
        "remote_config_failed_throttled", "remote_config_failed_error", "remote_config_failed_pending", "first_session_notifications_on",
        "reminders_set", "reminders_selected", "reminders_close_selected", "save_colors_pressed",
        "show_leaderboard_exception", "share_not_pressed", "share_validated", "share_not_validated", "rate_selection_pressed",
        "rate_not_pressed", "reset_app_pressed",
    ];

    /// <summary>
    /// Held without the "state:" prefix, which Fault cuts off before looking here.
    /// </summary>
    private static readonly HashSet<string> BackgroundStates = ["to_foreground", "to_background"];
    /// <summary>
    /// Held without the "screen:" prefix. A screen sent with a class other than its name carries a
    /// "|" tail in the record and so is not found here.
    /// </summary>
    private static readonly HashSet<string> Screens = ["game_view", "menu_view", "passed_view", "fail_view", "other_view", "rounds_view"];

    /// <summary>
    /// Covers the names that contain a number or a share target, anchored at both ends so that a
    /// longer or shorter name fails. The day part of the resume names runs from 1 to 60:
    /// d60_lev_res_4 matches and d61_lev_resume does not. The target after shared_to_ may be
    /// absent, because a share that was not taken sends the bare prefix. A new band, target or
    /// reminder text index has to be added here before the game may send it.
    /// </summary>
    [GeneratedRegex(@"^(d[0-7]_usage_lev_start_\d+|first_session_level_\d+(_fail)?|d1_usage_passed_\d+|d1_session_level_\d+_fail|level_\d+_(passed|failed)" +
        @"|to_background_l_\d+|d([1-9]|[1-5]\d|60)_(lev_resume|lev_res_\d+|session_notifications_on)" +
        @"|qy_(1|3|7|10|14|21|30|60|90|120|180)_day_user(_share)?|shared_to_(message|twitter|facebook|instagram|whatsapp|discord|mail|linkedin|other)?" +
        @"|reminders_(close_)?selected_[0-2])$")]
    private static partial Regex Family();

    /// <summary>What is wrong with one recorded send, or null.</summary>
    private static string? Fault(string sent)
    {
        // The prefix is six characters long, so "state:to_background" is looked up as
        // "to_background".
        if (sent.StartsWith("state:", StringComparison.Ordinal))
            return BackgroundStates.Contains(sent[6..]) ? null : "not a background-state event";
        // Has to come before the test for "|": "screen:menu_view|MenuManager" would otherwise be
        // reported as a wrong parameter name instead of a wrong screen class.
        if (sent.StartsWith("screen:", StringComparison.Ordinal))
            return Screens.Contains(sent[7..]) ? null : "not a screen of the catalogue, or its class is not its name";
        // A "|" left at this point means a parameter under a name that is not the event's own.
        // Calculate_XP_Exception is the one event let through with it, whatever follows the bar.
        if (sent.Contains('|', StringComparison.Ordinal))
            return sent.StartsWith("Calculate_XP_Exception|", StringComparison.Ordinal) ? null : "parameter name other than the event's";
        // Exact names are tried first; the pattern serves the rest, such as level_12_passed.
        return Fixed.Contains(sent) || Family().IsMatch(sent) ? null : "not in the catalogue";
    }

    private static void AllInCatalogue(IEnumerable<string> sent)
    {
        // Gathers every fault before asserting, so one failure message lists them all with their
        // reasons.
        var faults = sent.Select(s => (s, why: Fault(s))).Where(f => f.why != null).Select(f => $"{f.s}: {f.why}").ToList();
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    /// <summary>
    /// Guards the checker itself, since a pattern that matched too much would let the other tests
    /// pass for nothing. Several rows pair a good name with one just outside its range, like d0 and
    /// d8 or the 14 and 15 day bands, and the last three reach the prefix and "|" branches.
    /// </summary>
    [Theory]
    [InlineData("d0_usage_lev_start_12", null)]
    [InlineData("d8_usage_lev_start_12", "not in the catalogue")]
    [InlineData("level_12_passed", null)]
    [InlineData("level_12_pass", "not in the catalogue")]
    [InlineData("d60_lev_res_4", null)]
    [InlineData("d61_lev_resume", "not in the catalogue")]
    [InlineData("qy_14_day_user", null)]
    [InlineData("qy_15_day_user", "not in the catalogue")]
    [InlineData("shared_to_", null)]
    [InlineData("play_pressed|play", "parameter name other than the event's")]
    [InlineData("screen:menu_view|MenuManager", "not a screen of the catalogue, or its class is not its name")]
    [InlineData("state:to_background", null)]
    public void The_check_tells_catalogue_names_from_near_misses(string sent, string? fault) => Assert.Equal(fault, Fault(sent));

    // --- play ----------------------------------------------------------------------------------

    /// <summary>
    /// Two dots on a still, empty ring: two taps pass; a blank at the landing point: the first tap
    /// fails. The player installed today (install day), yesterday (day 1) or ten days ago.
    /// </summary>
    private static Play Level(int level, bool installDay, bool fails, bool dayOne = false) =>
        Play.Level(level, z =>
        {
            z.first_session = installDay;
            z.cloud_ready = true;
            // Moves the install date to yesterday. Without it the player counts as installed ten
            // days ago, which is why those rows expect names starting with d10.
            if (dayOne) z.store.Set(StoredKeys.InstallDate, PrefDates.Format(z.engine.clock.Now.AddDays(-1), PrefDates.Day));
        }, g =>
        {
            // A failing attempt has speed 0, so its one blank stays at 270, where the tap lands. A
            // passing attempt has speed 180 and no blank, and needs two taps because totalDots is
            // 2.
            g.record.totalDots = 2; g.record.currentSpeed = fails ? 0 : 180;
            g.record.blankDots = fails ? 1 : 0;
            // The blank's place has to be given explicitly, otherwise the first tap would not be
            // sure to hit it.
            if (fails) { g.record.controlled_dot_positions = true; g.record.dot_position_array = [270]; }
        });

    /// <summary>
    /// Each expected string is the complete record of one attempt. A pass shows two dot_shot
    /// entries and a fail one. The usage names depend on the install date: d0 on the install day,
    /// d1 on the day after, and just the two resume names ten days on.
    /// </summary>
    [Theory]
    // the level just passed, not the one current_level has moved on to
    [InlineData(3, true, false, "screen:game_view,d0_starts,d0_usage_lev_start_3,dot_shot,dot_shot,level_passed,first_session_level_3,level_3_passed")]
    [InlineData(40, false, false, "screen:game_view,d10_lev_resume,d10_lev_res_40,dot_shot,dot_shot,level_passed,level_40_passed")]
    // an early level failed starts again at once
    [InlineData(3, true, true, "screen:game_view,d0_starts,d0_usage_lev_start_3,dot_shot,first_session_level_3_fail,level_3_failed,screen:game_view")]
    // after the install day a fail sends no usage names
    [InlineData(40, false, true, "screen:game_view,d10_lev_resume,d10_lev_res_40,dot_shot")]
    // day 1: its own start and pass names; its fail name goes only with the install day's, so not here
    [InlineData(40, false, false, "screen:game_view,d1_lev_resume,d1_lev_res_40,d1_usage_lev_start_40,dot_shot,dot_shot,level_passed,d1_usage_passed_40,level_40_passed", true)]
    [InlineData(40, false, true, "screen:game_view,d1_lev_resume,d1_lev_res_40,d1_usage_lev_start_40,dot_shot", true)]
    public void An_attempt_sends_its_level_names_in_order(int level, bool installDay, bool fails, string expected, bool dayOne = false)
    {
        var p = Level(level, installDay, fails, dayOne);
        if (fails) p.Tap();
        else p.TapAt([0, 1.0]);
        // Waits for the next scene to load, with a limit of 6, so that events sent at the end of
        // the attempt are in the record too.
        p.RunUntil(() => p.lastLoaded != null, 6);
        // After a pass at level 3 the current level is already 4, while the expected names still
        // carry 3. Without this line the rows would not show that the two differ.
        if (!fails) Assert.Equal(level + 1, p.z.current_level);
        // Comparing the joined text checks the order and also catches any extra or repeated event.
        Assert.Equal(expected, string.Join(",", p.analytics.sent));
        // The rows are checked against the catalogue as well, so an expected name that is missing
        // from it cannot go unnoticed.
        AllInCatalogue(p.analytics.sent);
    }

    // --- the menu and its cards ------------------------------------------------------------------

    public static TheoryData<string, string> MenuButtons => new()
    {
        { nameof(MenuManager.Play_Pressed), "play_pressed" },
        { nameof(MenuManager.Settings_Pressed), "settings_pressed" },
        { nameof(MenuManager.Close_Settings), "close_settings_pressed" },
        { nameof(MenuManager.Sound_Pressed), "sound_pressed" },
        { nameof(MenuManager.Vibrate_Pressed), "vibrate_pressed" },
        { nameof(MenuManager.Dark_Mode_Toggle_Pressed), "light_dark_pressed" },
        { nameof(MenuManager.Reminders_Pressed), "reminders_pressed" },
        { nameof(MenuManager.Plus_Pressed), "qy_plus_pressed" },
        { nameof(MenuManager.Leaders_Pressed), "leaders_pressed" },
        { nameof(MenuManager.Leaders_Pressed_2), "leaders_pressed_2" },
        { nameof(MenuManager.Share_Pressed), "share_pressed" },
        { nameof(MenuManager.Rate_Pressed), "rate_pressed" },
        { nameof(MenuManager.About_Pressed), "about_pressed" },
        { nameof(MenuManager.Help_Pressed), "help_pressed" },
        { nameof(MenuManager.Discord_Button_Pressed), "discord_pressed" },
        { nameof(MenuManager.Show_Custom_Colors_View), "custom_colors_pressed" },
        { nameof(MenuManager.Show_Zoom), "zoom_pressed" },
        { nameof(MenuManager.Stats_Pressed), "stats_pressed" },
        { nameof(MenuManager.Replay_Pressed), "replay_pressed" },
        { nameof(MenuManager.Next_Replay_Pressed), "next_replay_pressed" },
        { nameof(MenuManager.Skip_Level_Action_Pressed), "skip_level_action_pressed" },
    };

    [Theory]
    [MemberData(nameof(MenuButtons))]
    public void Each_menu_button_sends_its_own_name_once(string handler, string expected)
    {
        // One state serves all the handlers: level 40, with a stored skip count of 2 for the skip
        // action.
        var r = new MenuRig(s => { s.SetInt("currentLevel", 40); s.SetInt("skip_level_count", 2); }).Up();
        // The next-replay handler is given a replay in progress, here of level 5; the other
        // handlers run outside replay mode.
        if (handler == nameof(MenuManager.Next_Replay_Pressed)) { r.z.replay_mode = true; r.z.replaying_level = 5; }
        r.TapBackground();
        // Counted after the background tap, so events from the start-up and from that tap stay out
        // of the comparison.
        var before = r.events.Count;
        Press(r.menu, handler);
        // A press may also change the screen or the background state. Those records are left out,
        // so that exactly one button name must remain.
        var sent = r.events.Skip(before).Where(e => !e.StartsWith("screen:", StringComparison.Ordinal) && !e.StartsWith("state:", StringComparison.Ordinal)).ToList();
        Assert.Equal([expected], sent);
        // Takes the full record, including what was filtered or skipped above.
        AllInCatalogue(r.events);
    }

    private static void Press(MenuManager m, string handler)
    {
        // The handler is found by name among the public methods. The nameof entries keep the names
        // in step with MenuManager, but an overloaded handler would make this lookup ambiguous and
        // throw.
        var method = typeof(MenuManager).GetMethod(handler)!;
        // A handler with a parameter is called with a single true, so one that takes two
        // parameters, or one of another type, needs a change here.
        method.Invoke(m, method.GetParameters().Length == 0 ? [] : [true]);
    }

    // --- the cards the menu opens, pressed where a player presses ------------------------------

    /// <summary>A share sheet that answers at once, as the clipboard does.</summary>
    private sealed class AnsweringSheet(ShareResult answer) : IShareSheet
    {
        /// <summary>
        /// The answer comes before Share returns, so the share result events land ahead of the
        /// event the button sends afterwards.
        /// </summary>
        public void Share(ShareRequest request, Action<ShareResult> answered) => answered(answer);
    }

    /// <summary>The newest live object of that name, in the menu or among the persistent cards.</summary>
    private static SceneObject Named(MenuRig r, string name) =>
        r.engine.scenes.persistent.Objects.Concat(r.engine.scenes.activeScene!.Objects).Last(o => o.name == name && !o.destroyed && o.activeInHierarchy);

    private static void Press(MenuRig r, params string[] buttons)
    {
        // Each button is looked up just before its tap, and the short run after it lets the card
        // react. This matters for the level picker, where the keys 1 and 2 have to be entered
        // before the replay button is pressed. Named throws when no live object has the name.
        foreach (var b in buttons)
        {
            r.Tap(Named(r, b));
            r.Run(0.3);
        }
    }

    /// <summary>How each card is opened (not counted) and then pressed (counted).</summary>
    private static (Action<MenuRig> open, Action<MenuRig> press) Flow(string flow) => flow switch
    {
        "rate card, rate" => (r => r.cards.Show_Rate_View(), r => Press(r, "Action_Button")),
        "rate card, close" => (r => r.cards.Show_Rate_View(), r => Press(r, "Close_Button")),
        "share card, share" or "share card, share not taken" => (r => r.cards.Show_Share_View(), r => Press(r, "Action_Button")),
        "share card, close" => (r => r.cards.Show_Share_View(), r => Press(r, "Close_Button")),
        "colours card, save" => (r => r.menu.Show_Custom_Colors_View(), r => Press(r, "Save_Button")),
        "colours card, dark" => (r => r.menu.Show_Custom_Colors_View(), r => Press(r, "Dark_Button")),
        "help card, reset" => (r => r.menu.Help_Pressed(), r => Press(r, "Reset_Button")),
        "reminder card, remind me" => (r => r.cards.Show_Reminders_View(), r => Press(r, "Reminders_Button")),
        "reminder card, close" => (r => r.cards.Show_Reminders_View(), r => Press(r, "Close_Button")),
        "reminder picker, set" => (r => { r.z.device_push_state = true; r.menu.Reminders_Pressed(); }, r => Press(r, "Set_Button")),
        "level picker, replay 12" => (r => r.menu.Replay_Pressed(), r => Press(r, "Key_1", "Key_2", "Replay_Button")),
        "plus card, play" => (r => r.cards.Show_Qy_Plus_View(), r => Press(r, "Play_Button")),
        "community button" => (_ => { }, r => Press(r, "discord_button")),
        // the pill is on for the next menu, whose pill reads the remote link
        "promotion pill, share link" => (r => { r.z.promo_button_enabled = true; r.ReturnFromPlay(_ => { }); r.TapBackground(); }, r => Press(r, "promo_button")),
        _ => throw new ArgumentException(flow),
    };

    /// <summary>
    /// The # in the reminder rows stands for the index of the text the card picked, which the test
    /// fills in once the card is open. Order counts: both share rows expect the sheet's answer
    /// before share_pressed, and the pill's own event comes after everything its share sends.
    /// </summary>
    [Theory]
    [InlineData("rate card, rate", "rate_pressed,rate_selection_pressed")]
    [InlineData("rate card, close", "rate_not_pressed")]
    // installed 5 days ago: the share band is 7; the sheet's answer comes before the press's own event
    [InlineData("share card, share", "share_validated,shared_to_mail,qy_7_day_user_share,share_pressed")]
    [InlineData("share card, share not taken", "share_not_validated,shared_to_,qy_7_day_user_share,share_pressed")]
    [InlineData("share card, close", "share_not_pressed")]
    [InlineData("colours card, save", "save_colors_pressed")]
    [InlineData("colours card, dark", "light_dark_pressed")]
    [InlineData("help card, reset", "reset_app_pressed")]
    [InlineData("reminder card, remind me", "reminders_selected,reminders_selected_#")]
    [InlineData("reminder card, close", "reminders_close_selected,reminders_close_selected_#")]
    [InlineData("reminder picker, set", "reminders_set")]
    [InlineData("level picker, replay 12", "replaying_levels")]
    [InlineData("plus card, play", "qy_plus_pressed")]
    [InlineData("community button", "discord_pressed")]
    [InlineData("promotion pill, share link", "share_validated,shared_to_mail,qy_7_day_user_share,share_pressed,promo_button_pressed")]
    public void Each_card_button_sends_its_catalogue_names_in_order(string flow, string expected)
    {
        // The target text ending in "Mail" is what becomes shared_to_mail. The answer for a share
        // not taken has an empty target and gives the bare shared_to_.
        var answer = flow == "share card, share not taken" ? new ShareResult(ShareOutcome.NotShared, "") : new ShareResult(ShareOutcome.Shared, "Thunderbird Mail");
        var r = new MenuRig(s => s.SetInt("currentLevel", 40), platform: p =>
        {
            // All platform services are set before Up. The remote link makes the pill share the
            // app, and the switch lets the community button show.
            p.shareSheet = new AnsweringSheet(answer);
            p.links = new RecordingLinks();
            p.communityInvite = "https://discord.gg/qy-game";
            p.remoteConfig = new FixedRemoteConfig { ["show_discord"] = "on", ["promo_URL"] = PromoButtonController.ShareApp };
        }).Up();
        var (open, press) = Flow(flow);
        r.TapBackground();
        open(r);
        // Gives the card time to open, so its buttons can be tapped and its opening events fall
        // before the count.
        r.Run(1);
        // the reminder card's index is the one that chose its texts
        var index = r.engine.FindObjectOfType<ZebRemindersView>()?.random_index ?? -1;
        // Taken between opening and pressing, so the events of opening a card, such as settings or
        // help names sent by the menu, are not counted as the press's own.
        var before = r.events.Count;
        press(r);
        var sent = r.events.Skip(before).Where(e => !e.StartsWith("screen:", StringComparison.Ordinal) && !e.StartsWith("state:", StringComparison.Ordinal)).ToList();
        // With index 2 the expected text becomes reminders_selected,reminders_selected_2. For a
        // flow without a reminder card the index is -1, but those rows hold no # to replace.
        Assert.Equal(expected.Replace("#", index.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), string.Join(",", sent));
        AllInCatalogue(r.events);
    }

    [Fact]
    public void A_fresh_install_reaches_the_menu_and_the_background_with_catalogue_names()
    {
        var r = new MenuRig(returning: false).Up();
        r.z.cloud_ready = true;
        // The player is in the game first, so this call is expected to add no state event. The
        // next two make one trip to the background and back.
        r.engine.NotifyFocus(true);
        r.engine.NotifyFocus(false);
        r.engine.NotifyFocus(true);
        var level = r.z.current_level;
        Assert.Contains("screen:menu_view", r.events);
        Assert.Contains("qy_1_day_user", r.events);
        // The shared ending "ground" picks out the foreground and background names together. The
        // exact list shows that going away sends two events, the state and the one with the level,
        // and coming back sends one.
        Assert.Equal(["state:to_background", "to_background_l_" + level, "state:to_foreground"],
            r.events.Where(e => e.Contains("ground", StringComparison.Ordinal)));
        Assert.Contains("first_session_level_start", r.events);
        AllInCatalogue(r.events);
    }

    /// <summary>
    /// A day count goes to the first band that is not below it: 11 falls into 14, while 10 and 180
    /// are bands themselves. Day 0 belongs to the 1 day band, and 181 is past the last one, so the
    /// result is null.
    /// </summary>
    [Theory]
    [InlineData(11, "qy_14_day_user")]
    [InlineData(0, "qy_1_day_user")]
    [InlineData(10, "qy_10_day_user")]
    [InlineData(180, "qy_180_day_user")]
    [InlineData(181, null)]
    public void Days_since_install_fall_into_their_day_user_band(int days, string? expected) =>
        Assert.Equal(expected, MenuManager.UsageClass(days));

    /// <summary>
    /// The second value names the round just finished, or is empty for none, and the third lists
    /// the buttons to tap in order, parted by commas. The cancel row needs two taps, because the
    /// overlay with its cancel button appears after the failed round's view is tapped, so that
    /// view's event is expected as well.
    /// </summary>
    [Theory]
    [InlineData("back", "", "plus_back_button", "qy_plus_back_pressed")]
    [InlineData("scores", "", "plus_scores_button", "qy_plus_leaders_pressed")]
    // the rig's share sheet answers at once: not shared, no target (installed 5 days ago)
    [InlineData("share", "", "plus_share_button", "share_not_validated,shared_to_,qy_7_day_user_share,qy_plus_shares_pressed")]
    [InlineData("a passed round's view", "passed", "post_round_pass", "qy_plus_pass_view_pressed")]
    [InlineData("a failed round's view", "failed", "post_round_fail", "qy_plus_fail_view_pressed")]
    // the overlay between rounds, over a failed round's view that was tapped
    [InlineData("cancel", "failed", "post_round_fail,plus_cancel_button", "qy_plus_fail_view_pressed,qy_plus_cancel_pressed")]
    public void Each_plus_button_sends_its_catalogue_name(string what, string round, string buttons, string expected)
    {
        var p = new PlusRig().FromMenu();
        p.z.qy_plus_mode = true;
        p.z.plus_current_score = 3;
        p.z.plus_lives_left = 2;
        // The mode, score and lives are set before the return from a round, so that the view after
        // it is built from them. With no round the test stays on the screen reached from the menu.
        if (round.Length > 0) p.FromRound(failed: round == "failed", passed: round == "passed");
        p.Run(1);
        var before = p.r.events.Count;
        foreach (var b in buttons.Split(','))
        {
            // The run after each tap lets the next view come up before its button is looked for.
            p.r.Tap(Named(p.r, b));
            p.Run(0.3);
        }
        var sent = p.r.events.Skip(before).Where(e => !e.StartsWith("screen:", StringComparison.Ordinal) && !e.StartsWith("state:", StringComparison.Ordinal));
        // A plain equality would show just the two texts; this form puts the name of the case in
        // the message.
        Assert.True(expected == string.Join(",", sent), what + ": " + string.Join(",", sent));
        AllInCatalogue(p.r.events);
    }

    [Fact]
    public void Plus_mode_and_its_results_send_catalogue_names()
    {
        var p = new PlusRig().FromMenu();
        p.r.Run(1);
        // Makes sure the plus screen was really reached, since the catalogue check alone would
        // also pass on an empty record.
        Assert.Contains("screen:rounds_view", p.r.events);
        AllInCatalogue(p.r.events);
    }
}

/// <summary>The games service's failure report, over the real games-service component (its answers come through the process's one dispatcher).</summary>
[Collection(DispatcherCollection.Name)]
public sealed class LeaderboardFailureAnalyticsTests
{
    [Fact]
    public void A_board_that_fails_to_show_reports_it_before_the_press()
    {
        var g = new GamesRig();
        // Lets the start-up of the games service finish before the failure is set, so the failure
        // meets the board being shown and not the steps before it.
        g.Settle();
        g.z.cloud_ready = true;
        g.service.showFails = new InvalidOperationException("the board is gone");
        g.r.TapBackground();
        // Counted after the background tap, so just the press is compared.
        var before = g.r.events.Count;
        g.r.menu.Leaders_Pressed();
        // The exception name comes first because the handler tries to show the board before it
        // sends its own event. It also shows that the failure does not stop leaders_pressed from
        // being sent.
        Assert.Equal(["show_leaderboard_exception", "leaders_pressed"], g.r.events.Skip(before).Where(e => !e.StartsWith("screen:", StringComparison.Ordinal)));
    }
}
