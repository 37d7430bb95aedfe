/*
 * Checks the statistics card at two depths. The text tests fill a bare ZebPreferences, hand it to
 * StatsText and compare the result, with no menu or store involved. The others bring up a menu
 * through a rig on a seeded store, change the shared state in r.z by hand, tap or call the menu,
 * and then read r.z, the saved keys or the label. Seeds go in before Up, because the menu's start
 * reads them.
 */
using Qy.Game.Tests.Medals;
using Qy.Game.Tests.Menu;

namespace Qy.Game.Tests.Stats;

/// <summary>The statistics card: its words and separators, the first play date, the streak raise and the counters saved.</summary>
public class StatsTests
{
    /// <summary>
    /// Splits on the blank line between paragraphs, so an index is a paragraph's place: 0 to 4 the
    /// figures, 5 the first play date, 6 and 7 the streaks, 8 the most failed level.
    /// </summary>
    private static string[] Lines(ZebPreferences z, string date = "January 2, 2026") =>
        StatsText.Build(z, date).Split("\n\n");

    /// <summary>
    /// Levels passed is current_level less one, so level 1301 gives 1300. That figure and the first
    /// tries stay without a comma, while 1,500 fails gets one. Only "level" is fixed in the fails
    /// line: 1 and 0 both read "level fails".
    /// </summary>
    [Theory]
    // shot, landed, level, failed, first tries → the first five lines
    [InlineData(1, 1, 2, 1, 1, "1 dot shot", "1 dot landed", "1 level passed", "1 level fails", "1 level passed 1st try")]
    [InlineData(0, 0, 1, 0, 0, "0 dots shot", "0 dots landed", "0 levels passed", "0 level fails", "0 levels passed 1st try")]
    [InlineData(12345, 9876, 3, 1500, 2, "12,345 dots shot", "9,876 dots landed", "2 levels passed", "1,500 level fails", "2 levels passed 1st try")]
    [InlineData(1234567, 1000, 1301, 0, 1200, "1,234,567 dots shot", "1,000 dots landed", "1300 levels passed", "0 level fails", "1200 levels passed 1st try")]
    public void Each_figure_takes_its_own_word_and_only_the_counters_take_separators(int shot, int landed, int level, int failed, int firstTries,
        string l1, string l2, string l3, string l4, string l5)
    {
        var z = new ZebPreferences { dots_shot = shot, dots_landed = landed, current_level = level, levels_failed = failed, first_try_passes = firstTries };
        Assert.Equal([l1, l2, l3, l4, l5, "1st level was on January 2, 2026"], Lines(z)[..6]);
    }

    /// <summary>
    /// With no most failed level (0) the last paragraph is empty but its separator stays, so the
    /// split still gives nine parts.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 0, "Longest streak is 5 days", "Current streak is 1 day", "")]
    [InlineData(1, 1, 44, "Longest streak is 1 day", "Current streak is 1 day", "Most failed level was level 44")]
    [InlineData(0, 0, 0, "Longest streak is 0 days", "Current streak is 0 days", "")]
    public void The_streak_lines_and_the_most_failed_level(int longest, int current, int mostFailed, string l1, string l2, string last)
    {
        var z = new ZebPreferences { longest_streak = longest, play_streak = current, most_failed_level = mostFailed, current_level = 1 };
        var lines = Lines(z);
        Assert.Equal(l1, lines[6]);
        Assert.Equal(l2, lines[7]);
        Assert.Equal(last, lines[8]);
        Assert.Equal(9, lines.Length);
    }

    /// <summary>
    /// The stored form is day_month_year, so 02_01_2026 is 2 January. Text that does not parse
    /// falls back to the lowest DateTime and must not throw.
    /// </summary>
    [Theory]
    [InlineData("02_01_2026", "January 2, 2026")]
    [InlineData("31_12_2025", "December 31, 2025")]
    [InlineData("garbage", "January 1, 0001")]
    [InlineData("", "January 1, 0001")]
    public void The_first_play_date(string stored, string shown) => Assert.Equal(shown, StatsText.First_Play_Date(stored));

    [Fact]
    public void Opening_the_card_raises_the_longest_streak_clears_the_badge_and_shows_the_text()
    {
        // The stored longest streak (3) is below the current one (7), so opening the card has
        // something to raise.
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 80);
            s.SetInt("longest_streak", 3);
            s.SetInt("play_streak", 7);
            s.SetInt("dots_shot", 12345);
            // the day's streak check has already run, so no streak card covers the menu
            s.SetString("streak_updated_today", "01_06_2026");
        }).Up();
        var m = r.menu;
        // Lights the badge by hand, so that finding it off afterwards proves that opening the card
        // cleared it.
        m.stats_notif_badge!.SetActive(true);
        r.z.play_streak = 7;
        r.Tap(m.stats_button!);
        r.Run(0.8);

        Assert.True(MenuRig.Shown(m.stats_menu));
        Assert.False(m.stats_notif_badge.activeSelf);
        Assert.Equal(7, r.z.longest_streak);
        // The raise has to reach the store as well as the shared state, or the next start would
        // read 3 again.
        Assert.Equal(7, r.w.store.GetInt("longest_streak", 0));
        Assert.StartsWith("12,345 dots shot\n\n", m.stats_label!.text);
        Assert.Contains("Longest streak is 7 days\n\nCurrent streak is 7 days", m.stats_label.text);
        Assert.Contains("stats_pressed", r.events);
        // Compared to one decimal place, after 0.8 seconds for the card to come to rest.
        Assert.Equal(MenuManager.StatsRestY, m.stats_menu_card!.transform.localPosition.Y, 1);

        m.Close_Stats();
        r.Run(0.8);
        Assert.False(m.stats_menu!.activeSelf);
    }

    [Fact]
    public void A_longer_stored_streak_is_never_lowered()
    {
        // The reverse of the raise: 9 is stored and the current streak is 2, so the larger number
        // has to survive the opening.
        var r = new MenuRig(s => { s.SetInt("longest_streak", 9); s.SetInt("currentLevel", 40); }).Up();
        r.z.play_streak = 2;
        r.menu.View_Stats();
        Assert.Equal(9, r.z.longest_streak);
        Assert.Contains("Longest streak is 9 days\n\nCurrent streak is 2 days", r.menu.stats_label!.text);
    }

    [Fact]
    public void The_counters_play_moved_on_are_saved_on_return_from_play()
    {
        var r = new MenuRig(s => { s.SetInt("currentLevel", 40); s.SetInt("dots_landed", 10); }).Up();
        // Changes only the shared state, as play does; the numbers reach the store through the
        // menu's own save when it comes back.
        r.ReturnFromPlay(z => { z.dots_landed = 25; z.dots_shot = 30; z.levels_failed = 4; z.first_try_passes = 2; z.level_failed = true; });
        Assert.Equal(25, r.w.store.GetInt("dots_landed", 0));
        Assert.Equal(30, r.w.store.GetInt("dots_shot", 0));
        Assert.Equal(4, r.w.store.GetInt("levels_failed", 0));
        Assert.Equal(2, r.w.store.GetInt("first_try_passes", 0));
    }

    /// <summary>
    /// A last_scene of 0 is the cold start: the 99 set in memory is not written and the seeded 10
    /// stays. Coming from scene 2 or 3, the save goes through.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(2, 99)]
    [InlineData(3, 99)]
    public void Saving_the_counters_is_skipped_only_on_a_cold_start(int lastScene, int stored)
    {
        var r = new MenuRig(s => { s.SetInt("currentLevel", 40); s.SetInt("dots_landed", 10); }).Up();
        r.z.last_scene = lastScene;
        r.z.dots_landed = 99;
        r.menu.Save_Stats();
        Assert.Equal(stored, r.w.store.GetInt("dots_landed", 0));
    }

    [Fact]
    public void Share_on_the_card_shares_the_screen()
    {
        var (r, _) = MedalRig.At(40);
        var shares = new CountingShare();
        // Put in place once the menu is already up, so this passes only if the menu looks the
        // share service up when it is used.
        r.z.services.zeb_share_manager = shares;
        r.menu.View_Stats();
        r.menu.Share_Stats();
        Assert.Equal(1, shares.count);
    }

    /// <summary>
    /// Counts the requests and never calls closed, so whatever waits for the share to be answered
    /// does not run here.
    /// </summary>
    private sealed class CountingShare : IZebShare
    {
        public int count;
        public bool enabled { get; set; } = true;
        public void ClearTargets() { }
        public void Screenshot_Success_Share(Action<ShareResult> closed) => count++;
    }
}
