/*
 * Checks which milestone announcement is due, first as a plain decision and then on screen. The
 * decision tests build preferences over an in-memory store with State and call
 * MilestoneAnnouncements.Due directly. The menu tests start a MenuRig, come back from play with
 * changed counters and read the card that is up. Both rely on the store: a key such as
 * 500_dots_landed marks a milestone as already announced, so the next one gets its turn.
 */
using Qy.Game.Tests.Menu;

namespace Qy.Game.Tests.Medals;

/// <summary>The one-off milestone announcements: which is due, that each comes once, and when none may come.</summary>
public class AnnouncementTests
{
    /// <summary>
    /// The level is fixed at 200, which the hardest-level test relies on for its key ending in
    /// _200. A name in shown is stored as already announced.
    /// </summary>
    private static ZebPreferences State(int dots = 0, int firstTries = 0, params string[] shown)
    {
        var z = new ZebPreferences { store = new MemoryPrefs(), dots_landed = dots, first_try_passes = firstTries, current_level = 200 };
        foreach (var key in shown) z.store.SetString(key, "true");
        return z;
    }

    /// <summary>
    /// The lowest unannounced milestone wins, not the highest one passed: 1,200 dots with nothing
    /// shown gives the 500th, and 251 first tries with the 50th shown gives the 100th.
    /// </summary>
    [Theory]
    [InlineData(400, 0, "", null)]
    [InlineData(500, 0, "", null)] // a milestone counts once the counter is past it
    [InlineData(501, 0, "", "500th dot landed!")]
    [InlineData(1200, 0, "", "500th dot landed!")]
    [InlineData(1200, 0, "500_dots_landed", "1,000th dot landed!")]
    [InlineData(1200, 0, "500_dots_landed 1000_dots_landed", null)]
    [InlineData(1000001, 0, "500_dots_landed 1000_dots_landed 2500_dots_landed 5000_dots_landed 7500_dots_landed 10000_dots_landed 25000_dots_landed 50000_dots_landed 75000_dots_landed 100000_dots_landed 500000_dots_landed", "1,000,000th dot landed!")]
    [InlineData(0, 51, "", "50th first try pass!")]
    [InlineData(0, 251, "50_first_trys", "100th first try pass!")]
    [InlineData(600, 60, "", "500th dot landed!")] // dots come before first tries
    public void The_first_milestone_past_and_not_yet_announced_is_due(int dots, int firstTries, string shown, string? text)
    {
        var z = State(dots, firstTries, shown.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(text, MilestoneAnnouncements.Due(z)?.text);
    }

    [Theory]
    // level failed, streak, stored failures of it, already announced → hardest level due
    [InlineData(true, 4, 31, false, true)]
    [InlineData(true, 4, 30, false, false)]
    [InlineData(true, 3, 31, false, false)]
    [InlineData(false, 4, 31, false, false)]
    [InlineData(true, 4, 31, true, false)]
    public void The_hardest_level_needs_a_failed_return_a_long_streak_and_many_failures_once(bool failed, int streak, int failures, bool announced, bool due)
    {
        // 600 dots keep the 500th-dot card due as well, so a true row shows that the hardest level
        // goes first and a false row that the choice falls through to the dots.
        var z = State(dots: 600);
        z.most_failed_level = z.current_level;
        z.level_failed = failed;
        z.play_streak = streak;
        z.store.SetInt("most_failed_level_count", failures);
        if (announced) z.store.SetString("most_failed_level_ann_200", "true");
        var m = MilestoneAnnouncements.Due(z);
        Assert.Equal(due, m?.text == "This is your\nhardest level yet!");
        if (!due) Assert.Equal("500th dot landed!", m?.text);
    }

    [Fact]
    public void The_hardest_level_is_another_level_than_the_one_being_played_no_card()
    {
        var z = State();
        // Streak 9 and 40 failures are beyond the 4 and 31 that suffice in the table above, so
        // only the mismatch of 150 with level 200 holds the card back.
        z.most_failed_level = 150;
        z.level_failed = true;
        z.play_streak = 9;
        z.store.SetInt("most_failed_level_count", 40);
        Assert.Null(MilestoneAnnouncements.Due(z));
    }

    [Fact]
    public void A_jump_past_two_milestones_announces_one_per_menu_and_lights_the_stats_badge()
    {
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 80);
            s.SetInt("dots_landed", 400);
        }).Up();
        Assert.Null(r.Announcement());

        // 1,200 passes both 500 and 1,000 in one return, yet only the first key may be written;
        // the second waits for the next menu.
        r.ReturnFromPlay(z => { z.dots_landed = 1200; z.level_failed = true; });
        Assert.Equal("500th dot landed!", r.Announcement());
        Assert.Equal("true", r.w.store.GetString("500_dots_landed", ""));
        Assert.True(r.menu.stats_notif_badge!.activeSelf);
        Assert.False(r.w.store.HasKey("1000_dots_landed"));

        r.Run(5);
        r.ReturnFromPlay(z => z.level_failed = true);
        Assert.Equal("1,000th dot landed!", r.Announcement());

        r.Run(5);
        r.ReturnFromPlay(z => z.level_failed = true);
        Assert.Null(r.Announcement());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cold_start_or_a_first_session_never_announces(bool firstSession)
    {
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 80);
            s.SetInt("dots_landed", 1200);
        }, returning: !firstSession).Up();
        if (firstSession)
        {
            r.ReturnFromPlay(z => { z.first_session = true; z.level_failed = true; });
            // Confirms that the flag outlived the return, so the missing card is tested in a real
            // first session.
            Assert.True(r.z.first_session);
        }
        Assert.Null(r.Announcement());
        Assert.False(r.w.store.HasKey("500_dots_landed"));
        Assert.False(r.menu.stats_notif_badge!.activeSelf);
    }
}
