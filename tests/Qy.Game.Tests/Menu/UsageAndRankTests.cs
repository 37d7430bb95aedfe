/*
 * Checks the menu's daily usage report and the rank shown on its scores button, along with the
 * level numbers posted to the leaderboard. The band rule is called directly, while the other tests
 * bring up a MenuRig dated 1 June 2026. Tests that need a leaderboard swap in RankedBoard after
 * Up, so start-up runs without it and only later calls reach it.
 */
namespace Qy.Game.Tests.Menu;

/// <summary>The once-a-day usage report and the leaderboard rank on the scores button.</summary>
public class UsageAndRankTests
{
    [Theory]
    [InlineData(0, "qy_1_day_user")]
    [InlineData(1, "qy_1_day_user")]
    [InlineData(2, "qy_3_day_user")]
    [InlineData(8, "qy_10_day_user")]
    [InlineData(180, "qy_180_day_user")]
    [InlineData(181, null)]
    public void The_usage_class_is_the_first_band_the_days_fit(int days, string? name) =>
        Assert.Equal(name, MenuManager.UsageClass(days));

    [Fact]
    public void The_usage_is_reported_once_a_day_and_yesterdays_mark_goes()
    {
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 20);
            // The mark carries the day before the rig's date, so it must not block today's report
            // and is removed when that report is made.
            s.SetString("log_user_data_31_05_2026", "logged");
        }).Up();
        Assert.Single(r.events, e => e == "qy_7_day_user");
        Assert.False(r.w.store.HasKey("log_user_data_31_05_2026"));
        Assert.Equal("logged", r.w.store.GetString("log_user_data_01_06_2026"));
        // Today's mark is now stored, so a second call adds no event.
        r.menu.Log_Usage_Data();
        Assert.Single(r.events, e => e == "qy_7_day_user");
    }

    /// <summary>
    /// Stands in for the game services with a fixed rank and keeps the posts made through the first
    /// post method; the second records nothing.
    /// </summary>
    private sealed class RankedBoard(int rank) : IZebGameServices
    {
        public string leaderboard_id_3 => "xp";
        public string leaderboard_id => "levels";
        public int user_score_rank => rank;
        public readonly List<(int, string)> posts = new();
        public void PostScoreToLeaderboardAndroid(int score, string board) => posts.Add((score, board));
        public void PostScoreToLeaderboardAndroid2(int score, string leaderboard) { }
    }

    [Fact]
    public void A_known_rank_replaces_the_caption_and_a_new_one_lights_the_badge()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        var board = new RankedBoard(12345);
        r.z.services.zeb_game_services = board;
        var m = r.menu;
        // The rank is 12,345 in both calls and only the argument differs: false swaps the caption
        // for the rank, true also lights the badge.
        m.Set_Scores_Rank(false);
        Assert.Equal("#12,345", m.scores_rank_label!.text);
        Assert.True(m.scores_rank_label.gameObject.activeSelf);
        Assert.False(m.scores_label!.gameObject.activeSelf);
        Assert.False(m.leaders_notif!.activeSelf);
        m.Set_Scores_Rank(true);
        Assert.True(m.leaders_notif.activeSelf);
        Assert.Equal(12345, r.z.user_current_rank_menu);
    }

    [Fact]
    public void A_pass_and_a_skip_post_the_level_to_play_next()
    {
        var r = new MenuRig(s => { s.SetInt("currentLevel", 21); s.SetInt("skip_level_count", 1); }).Up();
        var board = new RankedBoard(0);
        r.z.services.zeb_game_services = board;
        r.ReturnFromPlay(z => z.level_passed = true);
        // After a pass the current level is already the next one, so 21 is posted as it stands.
        Assert.Contains((21, "levels"), board.posts);
        // The pass flag is cleared along with setting the failure, so that this return counts as a
        // failure only.
        r.ReturnFromPlay(z => { z.level_passed = false; z.level_failed = true; });
        r.TapBackground();
        r.menu.Skip_Level_Action_Pressed();
        // The skip moves the player from 21 to 22, and the new level is what gets posted.
        Assert.Contains((22, "levels"), board.posts);
    }
}
