/*
 * Runs the menu's start against a chosen clock and a seeded or inherited store, then reads what
 * the streak step left in r.z, the saved keys, the card and the recorded service calls. The streak
 * grows by one when last_streak_date is yesterday, stays when today is already counted, and
 * otherwise restarts at 1. Open with extra: -1 hands back a rig that has not started, so that a
 * test can swap a service or watch the timing; Up or UntilMenu then starts it.
 */
using Qy.Game.Tests.Menu;
using static Qy.Game.Tests.Streak.StreakRig;

namespace Qy.Game.Tests.Streak;

/// <summary>The day's step of the streak as the menu runs it, day after day.</summary>
public class StreakCheckTests
{
    /// <summary>
    /// The card belongs to the opening that made the step: 0, 1, 1, 1 ends on a streak of 2 with no
    /// card. In 0, 1, 2, 5, 6 the streak runs 1, 2, 3, falls to 1 after the gap and ends on 2. A
    /// clock set back (1, 0) also restarts it.
    /// </summary>
    [Theory]
    // menu opened on these days (from day 0), each a fresh start: the streak and the card of the last opening
    [InlineData(new[] { 0, 1 }, 2, "2-Day Streak")]
    [InlineData(new[] { 0, 2 }, 1, null)]
    [InlineData(new[] { 0, 0, 0 }, 1, null)]
    [InlineData(new[] { 0, 1, 1, 1 }, 2, null)]
    [InlineData(new[] { 0, 1, 2 }, 3, "3-Day Streak")]
    [InlineData(new[] { 1, 0 }, 1, null)]
    [InlineData(new[] { 0, 1, 2, 5, 6 }, 2, "2-Day Streak")]
    public void The_streak_steps_once_a_day_and_resets_after_a_gap(int[] days, int streak, string? title)
    {
        MenuRig? r = null;
        // Even days open at 9:00 and odd ones at 14:00, so neighbouring days lie 29 or 19 hours
        // apart. Both must count as one step, which holds only if calendar days are compared and
        // not hours.
        foreach (var d in days) r = Open(Day0.AddDays(d).AddHours(d % 2 * 5), r);
        Assert.Equal(streak, r!.z.play_streak);
        Assert.Equal(streak, r.w.store.GetInt("play_streak"));
        Assert.Equal(streak + " day streak", r.menu.streak_label!.text);
        // With no card the left-hand chain gives null, which is what the rows without a title
        // expect.
        Assert.Equal(title, r.Card()?.title?.text);
        Assert.Equal(title != null, r.menu.streak_card_showing);
        var today = Day(r.engine.clock.Now);
        Assert.Equal(today, r.w.store.GetString("last_streak_date"));
        Assert.Equal(today, r.w.store.GetString("streak_updated_today"));
    }

    [Fact]
    public void On_a_cold_start_the_card_comes_half_a_second_after_the_menu_with_tomorrows_day()
    {
        var first = Open(Day0);
        var r = Open(Day0.AddDays(1), first, extra: -1).UntilMenu();
        // Checked at 0.45 and 0.55 seconds, either side of the half-second delay.
        r.Run(0.45);
        Assert.Null(r.Card());
        r.Run(0.1);
        var card = r.Card()!;
        Assert.Equal("2-Day Streak", card.title!.text);
        Assert.Equal("You're crushing it.\nKeep the flow.\n\nDay 3 tomorrow!", card.streak_text!.text);
        Assert.Equal("Play Level 20", card.continue_label!.text);
    }

    [Fact]
    public void Back_from_play_on_a_new_day_the_card_comes_at_once_and_the_streak_is_posted_once()
    {
        var r = Open(Day0);
        // The same running game, with no restart: only the clock moves to the next day.
        r.w.clock.Now = Day0.AddDays(1);
        // extra: 0 adds no running time, so the card must already be there when the return is
        // done.
        r.ReturnFromPlay(z => z.level_failed = true, extra: 0);
        Assert.NotNull(r.Card());
        Assert.Equal(2, r.z.play_streak);
        r.Run(1);
        // A second return on the same day; it must add neither a step nor a post.
        r.ReturnFromPlay(z => z.level_failed = true);
        // the return itself posts the day-old streak, the step the new one
        Assert.Equal([(1, "streak_board"), (2, "streak_board")], r.w.services!.board.posts.Where(p => p.Item2 == "streak_board"));
        Assert.Equal(2, r.z.play_streak_updated);
    }

    /// <summary>
    /// Reaching 7 or 14 grants a skip, but only when none is held: with one in hand the count stays
    /// at 1 and nothing is announced. 8 and 31 are no milestones. A streak of int.MaxValue stays
    /// there and does not wrap to a negative number.
    /// </summary>
    [Theory]
    // stored streak and skips the day before, the last daily skip an hour ago:
    // the streak after, the title, whether the free skip is announced, the skips after
    [InlineData(6, 0, 7, "1-Week Streak", true, 1)]
    [InlineData(6, 1, 7, "1-Week Streak", false, 1)]
    [InlineData(13, 0, 14, "2-Week Streak", true, 1)]
    [InlineData(7, 0, 8, "8-Day Streak", false, 0)]
    [InlineData(30, 0, 31, "31-Day Streak", false, 0)]
    [InlineData(int.MaxValue, 0, int.MaxValue, "2147483647-Day Streak", false, 0)]
    public void Milestones_grant_a_skip_only_to_a_player_holding_none(int stored, int skips, int streak, string title, bool notice, int skipsAfter)
    {
        var now = Day0;
        var r = Open(now, seed: s =>
        {
            s.SetInt("play_streak", stored);
            s.SetInt("skip_level_count", skips);
            s.SetString("last_streak_date", Day(now.AddDays(-1)));
            // An hour-old daily skip keeps the next one from falling due, so a skip gained here
            // can only come from the milestone.
            s.SetString("last_skip_date", PrefDates.Format(now.AddHours(-1), PrefDates.LastSkip));
        });
        Assert.Equal(streak, r.z.play_streak);
        Assert.Equal(skipsAfter, r.z.skip_level_count);
        Assert.Equal(skipsAfter, r.w.store.GetInt("skip_level_count"));
        Assert.Equal(notice, r.menu.free_skip_awarded);
        var card = r.Card()!;
        Assert.Equal(title, card.title!.text);
        Assert.Equal(notice, card.streak_text!.text.EndsWith("\nFREE SKIP unlocked!", StringComparison.Ordinal));
        if (!notice) Assert.DoesNotContain("FREE SKIP", card.streak_text.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Streak_31_speaks_of_days_of_qy()
    {
        var (title, text) = StreakTexts.For(31, false);
        Assert.Equal("31-Day Streak", title);
        Assert.Equal("31 days of qy.\nYou're a legend!\n\nDay 32 tomorrow!", text);
    }

    /// <summary>
    /// The longest streak moves only when the new streak passes it: 9 with 9 becomes 10 and 10.
    /// Three days ago is a gap, and -1 puts the last day in the future; both restart the streak at
    /// 1 and leave the longest alone.
    /// </summary>
    [Theory]
    // stored streak, longest and the last streak day (days before today; null: none):
    // the streak and the longest after
    [InlineData(4, 9, 1, 5, 9)]
    [InlineData(9, 9, 1, 10, 10)]
    [InlineData(9, 9, 3, 1, 9)]
    [InlineData(12, 20, -1, 1, 20)]
    [InlineData(0, 0, null, 1, 1)]
    public void The_longest_streak_never_falls(int stored, int longest, int? daysAgo, int streak, int longestAfter)
    {
        var r = Open(Day0, seed: s =>
        {
            s.SetInt("play_streak", stored);
            s.SetInt("longest_streak", longest);
            // A null writes no key at all, which is how a player without a streak day looks.
            if (daysAgo is { } d) s.SetString("last_streak_date", Day(Day0.AddDays(-d)));
        });
        Assert.Equal(streak, r.z.play_streak);
        Assert.Equal(longestAfter, r.z.longest_streak);
        Assert.Equal(longestAfter, r.w.store.GetInt("longest_streak"));
    }

    /// <summary>
    /// Exactly 24 hours is not enough; one millisecond more is. A missing or unreadable time counts
    /// as due, so a damaged value cannot block the skip for good.
    /// </summary>
    [Theory]
    // the last daily skip (null: none stored), the check's time; whether a skip is granted
    [InlineData("09_06_2026 23:30:00:000", "10_06_2026 23:00:00:000", false)]
    [InlineData("09_06_2026 23:30:00:000", "10_06_2026 23:30:00:000", false)]
    [InlineData("09_06_2026 23:30:00:000", "10_06_2026 23:30:00:001", true)]
    [InlineData("08_06_2026 23:30:00:000", "10_06_2026 08:00:00:000", true)]
    [InlineData(null, "10_06_2026 08:00:00:000", true)]
    [InlineData("not a time", "10_06_2026 08:00:00:000", true)]
    public void The_daily_skip_needs_a_full_day_since_the_last(string? last, string now, bool granted)
    {
        Assert.True(PrefDates.TryParse(now, PrefDates.LastSkip, out var when));
        var r = Open(when, seed: s =>
        {
            // Going from 3 to 4 passes no milestone, so the skip counted below is the daily one.
            s.SetInt("play_streak", 3);
            s.SetString("last_streak_date", Day(when.AddDays(-1)));
            if (last != null) s.SetString("last_skip_date", last);
        });
        Assert.Equal(4, r.z.play_streak);
        Assert.Equal(granted ? 1 : 0, r.z.skip_level_count);
        // A grant stamps the time of the check; a refusal leaves the old stamp, or the wait would
        // start again at every opening.
        Assert.Equal(granted ? now : last, r.w.store.GetString("last_skip_date"));
    }

    /// <summary>
    /// The first has the right shape but names no real day. The last is yesterday in another
    /// format, so reading it leniently would give 6 instead of 1.
    /// </summary>
    [Theory]
    [InlineData("31_02_2026")]
    [InlineData("garbage")]
    [InlineData("2026-06-09")]
    public void A_streak_date_that_does_not_parse_restarts_the_streak_and_keeps_the_rest(string stored)
    {
        var r = Open(Day0, seed: s =>
        {
            s.SetInt("play_streak", 5);
            s.SetInt("longest_streak", 8);
            s.SetInt("currentLevel", 140);
            s.SetString("last_streak_date", stored);
        });
        Assert.Equal(1, r.z.play_streak);
        Assert.Null(r.Card());
        // Today's date replaces the unreadable one, so tomorrow's opening can step normally.
        Assert.Equal(Day(Day0), r.w.store.GetString("last_streak_date"));
        Assert.Equal(Day(Day0), r.w.store.GetString("streak_updated_today"));
        Assert.Equal(8, r.w.store.GetInt("longest_streak"));
        Assert.Equal(140, r.w.store.GetInt("currentLevel"));
    }

    /// <summary>
    /// The stored value reads as 0, and with yesterday as the last day the step makes it 1.
    /// Stepping from the raw number would leave -4 for -5.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_negative_stored_streak_counts_as_none(int stored)
    {
        var r = Open(Day0, seed: s =>
        {
            s.SetInt("play_streak", stored);
            s.SetString("last_streak_date", Day(Day0.AddDays(-1)));
        });
        Assert.Equal(1, r.z.play_streak);
        Assert.Equal("1 day streak", r.menu.streak_label!.text);
        Assert.Null(r.Card());
    }

    /// <summary>
    /// Two sources add up here. A missing reminder is scheduled for today, or for tomorrow if today
    /// is already counted or this is the first session. The streak step itself asks for tomorrow.
    /// So the first row gives both calls, and a day already stepped with a reminder in place gives
    /// none.
    /// </summary>
    [Theory]
    // first session, reminder already scheduled, stepped earlier today: the reminder calls of one menu
    [InlineData(false, false, false, new[] { "streak:today", "streak:tomorrow" })]
    [InlineData(false, true, false, new[] { "streak:tomorrow" })]
    [InlineData(false, false, true, new[] { "streak:tomorrow" })]
    [InlineData(false, true, true, new string[0])]
    [InlineData(true, false, false, new[] { "streak:tomorrow", "streak:tomorrow" })]
    public void The_streak_ending_reminder_is_kept_scheduled(bool firstSession, bool scheduled, bool steppedToday, string[] calls)
    {
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 20);
            s.SetInt("play_streak", 1);
            s.SetString("last_streak_date", Day(Day0.AddDays(steppedToday ? 0 : -1)));
            if (steppedToday) s.SetString("streak_updated_today", Day(Day0));
        }, now: Day0, returning: !firstSession);
        // Set before Up, because the calls under test are made while the menu starts.
        r.w.services!.notifications.streakReminder = scheduled;
        r.Up();
        Assert.Equal(calls, r.w.services.notifications.calls.Where(c => c.StartsWith("streak:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_menu_that_starts_the_level_by_itself_steps_the_streak_but_opens_no_card()
    {
        // installed today, so a first session low in the levels: the menu plays by itself
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 3);
            s.SetInt("play_streak", 1);
            s.SetString("last_streak_date", Day(Day0.AddDays(-1)));
        }, now: Day0, returning: false).UntilMenu();
        Assert.Equal(2, r.z.play_streak);
        Assert.True(r.z.new_day_check);
        Assert.False(r.menu.streak_card_showing);
        // Longer than the half-second delay, so a card that was merely late would show by now.
        r.Run(0.6);
        Assert.Null(r.Card());
    }

    /// <summary>
    /// Only the third post method, the one the streak uses, throws. It counts first, so failed
    /// tries are included.
    /// </summary>
    private sealed class BrokenBoard : IZebGameServices
    {
        public int tries;
        public string leaderboard_id_3 => "";
        public string leaderboard_id_4 => "streak_board";
        public void PostScoreToLeaderboardAndroid(int score, string board) { }
        public void PostScoreToLeaderboardAndroid2(int score, string leaderboard) { }
        public void PostScoreToLeaderboardAndroid3(int score, string leaderboard) { tries++; throw new InvalidOperationException("offline"); }
    }

    [Fact]
    public void A_failed_streak_post_is_tried_again_on_the_next_return()
    {
        var board = new BrokenBoard();
        var r = Open(Day0, extra: -1);
        // Replaced before Up, so the services are built with this board from the start.
        r.w.platform.addGameServices = _ => board;
        r.Up();
        r.ReturnFromPlay(z => z.level_failed = true);
        r.ReturnFromPlay(z => z.level_passed = true);
        Assert.Equal(2, board.tries);
        // play_streak_updated holds the last streak posted. It must stay 0 after a failure,
        // because moving it would make the next return think the post was done.
        Assert.Equal(0, r.z.play_streak_updated);
        // The exception ends up in the log and does not stop the menu.
        Assert.Contains(r.w.log, l => l.Contains("MenuManager - Check_Streak - Leaderboard Exception: offline", StringComparison.Ordinal));
    }
}
