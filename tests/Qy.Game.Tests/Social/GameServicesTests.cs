/*
 * Runs the real games-service component and the real dispatcher over a service double that holds
 * each answer until it is released. An answer takes two steps: service.Answer calls back from a
 * worker thread, and the next host.Step drains the result to the main thread. Settle repeats that
 * pair four times, so a chain such as sign-in followed by a rank query can finish. Tests that look
 * at the state between the two steps call them separately. The shared dispatcher collection keeps
 * these tests from running alongside others that use the same queue.
 */
using Qy.Game.Tests.Menu;
using Qy.Game.Tests.Remote;

namespace Qy.Game.Tests.Social;

/// <summary>The games-service component against a service that answers later, from another thread.</summary>
[Collection(DispatcherCollection.Name)]
public class GameServicesTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sign_in_marks_the_service_ready_on_the_main_thread_whatever_it_answers(bool succeeds)
    {
        var g = new GamesRig(signInSucceeds: succeeds);
        // The rig's start has already asked for the sign-in, but its answer is still held.
        Assert.False(g.z.game_services_ready);
        g.service.Answer();
        // answered on a worker: the shared state hears of it at the next frame's drain
        Assert.False(g.z.game_services_ready);
        g.r.host.Step();
        Assert.True(g.z.game_services_ready);
        // only a player signed in is asked for a rank
        Assert.Equal(succeeds, g.service.rowQueries.Count > 0);
    }

    [Theory]
    [InlineData("level", true, 1, 0)]
    [InlineData("level", false, 0, 1)]
    [InlineData("xp", false, 0, 1)]
    // the streak's post never signs in again
    [InlineData("streak", false, 0, 0)]
    public void A_post_goes_only_when_signed_in_and_otherwise_signs_in_again(string kind, bool signedIn, int posts, int newSignIns)
    {
        var g = new GamesRig(signInSucceeds: signedIn);
        // The start's own sign-in has to be answered first, since that answer decides whether the
        // post finds a signed-in player.
        g.Settle();
        // Counts are taken after the start, so the differences below belong to this one post.
        var (before, signIns) = (g.service.posts.Count, g.service.signIns);
        var games = g.games;
        switch (kind)
        {
            case "level": games.PostScoreToLeaderboardAndroid(12, games.leaderboard_id); break;
            case "xp": games.PostScoreToLeaderboardAndroid2(12, games.leaderboard_id_3); break;
            default: games.PostScoreToLeaderboardAndroid3(12, games.leaderboard_id_4); break;
        }
        // The double records a post or sign-in when it is asked, not when it answers, so no
        // further Settle is needed.
        Assert.Equal(posts, g.service.posts.Count - before);
        Assert.Equal(newSignIns, g.service.signIns - signIns);
    }

    [Fact]
    public void Two_quick_experience_posts_send_one_and_the_next_goes_once_it_is_answered()
    {
        var g = new GamesRig();
        g.Settle();
        g.games.PostScoreToLeaderboardAndroid2(100, "board_xp");
        g.games.PostScoreToLeaderboardAndroid2(101, "board_xp");
        // the answer has come on its worker but not yet to the main thread: still one in flight
        g.service.Answer();
        g.games.PostScoreToLeaderboardAndroid2(102, "board_xp");
        g.r.host.Step();
        g.games.PostScoreToLeaderboardAndroid2(103, "board_xp");
        // 100 is sent; 101 and 102 arrive while it counts as in flight and are dropped, not
        // queued; 103 goes after the drain. A post refused in that time is therefore lost unless
        // the caller posts again.
        Assert.Equal([100L, 103L], g.service.posts.Where(p => p.board == "board_xp").Select(p => p.score));
    }

    [Theory]
    // the level-49 player who was never awarded anything gets the level-30 medal's, and only that
    [InlineData(49, "", false, "medal_1")]
    [InlineData(49, "medal_1", false, "")]
    [InlineData(100, "medal_1,medal_2", false, "medal_3")]
    [InlineData(29, "", false, "")]
    // one the service already holds is recorded without unlocking it again
    [InlineData(49, "", true, "")]
    public void The_check_awards_the_lowest_earned_medal_not_yet_awarded(int level, string awarded, bool serviceHasIt, string unlocked)
    {
        // Removing empty entries turns "" into no medals at all instead of one medal with an empty
        // id.
        var before = awarded.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var g = new GamesRig(s =>
        {
            s.SetInt("currentLevel", level);
            foreach (var id in before) s.SetString(id, "awarded");
        });
        // The double reads this list when it answers, so the medal must be added before the first
        // answer is let go.
        if (serviceHasIt) g.service.alreadyUnlocked.Add("medal_1");
        g.Settle();
        g.games.Check_Achievements_And_Award();
        g.Settle();
        Assert.Equal(unlocked.Split(',', StringSplitOptions.RemoveEmptyEntries), g.service.unlocks);
        // The record should hold the earlier medals, the one just unlocked and the one the service
        // already held. For level 49 with medal_1 held by the service, nothing is unlocked but
        // medal_1 is still recorded.
        var expected = before.Concat(unlocked.Split(',', StringSplitOptions.RemoveEmptyEntries)).ToHashSet();
        if (serviceHasIt) expected.Add("medal_1");
        // Going through each medal also proves that no higher one was recorded: level 100 with two
        // awarded stops at medal_3.
        for (var k = 1; k <= ZebPreferences.MedalCount; k++)
            Assert.Equal(expected.Contains("medal_" + k) ? "awarded" : "", g.z.store.GetString("medal_" + k, ""));
    }

    [Theory]
    [InlineData(50, "medal_2")]
    [InlineData(1000, "medal_26")]
    [InlineData(51, null)]
    public void A_new_medal_unlocks_its_own_achievement_and_records_it_when_answered(int level, string? id)
    {
        // Only the exact level counts here: 50 unlocks medal_2, while 51 unlocks nothing.
        var g = new GamesRig(s => s.SetInt("currentLevel", level));
        g.Settle();
        g.games.Earn_Achievement();
        if (id == null)
        {
            Assert.Empty(g.service.unlocks);
            return;
        }
        Assert.Equal([id], g.service.unlocks);
        // The unlock has been requested but not answered, so the store must not call it awarded
        // yet.
        Assert.False(g.z.store.HasKey(id));
        g.Settle();
        Assert.Equal("awarded", g.z.store.GetString(id, ""));
    }

    [Theory]
    // a local service has no other players: rank 0 keeps the plain caption
    [InlineData("0", null, false)]
    [InlineData("500", "#500", false)]
    [InlineData("500,500", "#500", false)]
    [InlineData("500,480", "#480", true)]
    [InlineData("1200,1500", "#1,500", true)]
    public void A_rank_replaces_the_caption_and_a_changed_one_lights_the_badge(string ranks, string? caption, bool badge)
    {
        var g = new GamesRig(s => s.SetInt("currentLevel", 60));
        var answers = ranks.Split(',').Select(int.Parse).ToList();
        // Rows are taken when a query is sent, so they must be queued before the sign-in is
        // answered and its rank query goes out.
        foreach (var rank in answers) g.service.rows.Enqueue(new BoardRow(true, true, rank, 60, "ok"));
        // the first answers the rank query that follows the sign-in
        g.Settle();
        // Starts at 1 because the first rank went to the query after sign-in. For "500,480" one
        // more query follows, and its answer is compared with 500.
        for (var i = 1; i < answers.Count; i++)
        {
            g.games.Get_User_Rank();
            g.Settle();
        }
        var m = g.r.menu;
        Assert.Equal(caption == null, MenuRig.Shown(m.scores_label!.gameObject));
        Assert.Equal(caption != null, MenuRig.Shown(m.scores_rank_label!.gameObject));
        if (caption != null) Assert.Equal(caption, m.scores_rank_label.text);
        // Any change of rank lights the badge, a worse one too: 1200 to 1500 does, while a first
        // rank or a repeated 500 does not.
        Assert.Equal(badge, MenuRig.Shown(m.leaders_notif));
        Assert.Equal(badge, g.z.show_leaders_notif);
    }

    [Fact]
    public void An_invalid_rank_answer_changes_nothing()
    {
        var g = new GamesRig();
        // The failed row answers the rank query that follows the sign-in.
        g.service.rows.Enqueue(BoardRow.Failed);
        g.Settle();
        Assert.False(g.z.user_rank_fetched);
        Assert.Equal(0, g.games.user_score_rank);
    }
}
