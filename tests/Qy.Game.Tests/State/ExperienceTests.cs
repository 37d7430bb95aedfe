using Qy.Engine;
using Qy.Game;

namespace Qy.Game.Tests.State;

/// <summary>The experience score, the level-colour test, the tablet test and the rounded reminder hour.</summary>
public sealed class ExperienceTests
{
    private static ZebPreferences State(out World w)
    {
        w = new World(new DateTime(2025, 6, 1, 12, 0, 0));
        return w.Bare();
    }

    [Theory]
    // level, dots landed, first tries, streak, failures, play seconds, sessions, previous score → score
    [InlineData(120, 4000, 60, 9, 35, 5000f, 40, 2000, 11144)] // the worked example
    [InlineData(1, 99999, 500, 50, 0, 99999f, 900, 0, 0)] // level 1 without failures scores nothing
    [InlineData(2, 0, 0, 0, 100, 0f, 0, 0, 0)] // many failures: never below 0
    [InlineData(0, 0, 0, 0, 1, 155f, 0, 0, 10)] // raw 10.5 rounds to even
    [InlineData(0, 0, 0, 0, 1, 165f, 0, 0, 12)] // raw 11.5 rounds to even
    [InlineData(10, 0, 0, 0, 0, 1000f, 0, 2500, 500)] // play time counts 0.1 a second up to 2500
    [InlineData(10, 0, 0, 0, 0, 1000f, 0, 2501, 600)] // and 0.2 from 2501
    public void The_score_adds_up_as_the_rules_say(int level, int dots, int firstTries, int streak, int failures,
        float playSeconds, int sessions, int previous, int expected)
    {
        var p = State(out _);
        (p.current_level, p.dots_landed, p.first_try_passes, p.longest_streak, p.levels_failed) = (level, dots, firstTries, streak, failures);
        (p.totalPlayedTime2, p.user_session_count, p.skill_rating) = (playSeconds, sessions, previous);
        p.Calculate_XP(false);
        Assert.Equal(expected, p.skill_rating);
        Assert.Equal(previous, p.pre_skill_value);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    public void An_updated_score_is_stored_and_posted_after_a_pass(bool update, bool passed, int posts)
    {
        var p = State(out var w);
        var board = new FakeBoard();
        (p.current_level, p.level_passed, p.services.zeb_game_services) = (120, passed, board);
        p.Calculate_XP(update);
        Assert.Equal(4800, w.store.saved.GetInt("skill_rating", -1));
        Assert.Equal(posts, board.posts.Count);
        if (posts > 0) Assert.Equal((4800, "xp_board"), board.posts[0]);

        // unchanged: nothing is written or posted again
        var saves = w.store.saveCalls;
        p.Calculate_XP(true);
        Assert.Equal(saves, w.store.saveCalls);
        Assert.Equal(posts, board.posts.Count);
    }

    [Fact]
    public void Without_update_nothing_is_stored()
    {
        var p = State(out var w);
        p.current_level = 50;
        p.Calculate_XP(false);
        Assert.Equal(2000, p.skill_rating);
        Assert.False(w.store.HasKey("skill_rating"));
    }

    [Theory]
    [InlineData(3, "#1ABC9C", "#A3D9D1")]
    [InlineData(4, "#FF7F50", "#FFC1A6")]
    [InlineData(50, "#FF69B4", "#FFC0CB")] // pair 47, the last one reached in order
    [InlineData(51, "#FF7F50", "#FFC1A6")] // then by the remainder: pair 1
    [InlineData(52, "#FF8C00", "#FFB347")]
    [InlineData(98, "#ADFF2F", "#DFFF80")] // pairs 48 and 49 only this way
    [InlineData(99, "#FFD700", "#FFECB3")]
    [InlineData(100, "#1ABC9C", "#A3D9D1")]
    [InlineData(1300, "#1ABC9C", "#A3D9D1")]
    [InlineData(-7, "#1ABC9C", "#A3D9D1")]
    public void The_colour_pair_follows_the_level(int level, string first, string second)
    {
        var p = State(out _);
        p.current_level = level;
        Assert.Equal((first, second), p.ReturnABTestColorSet());
    }

    [Theory]
    [InlineData(1080, 2400, 440, false)] // a phone: 6.0 inches
    [InlineData(1080, 1920, 96, true)]
    [InlineData(1600, 2560, 320, true)] // 9.4 inches
    [InlineData(1080, 1920, 0, false)]
    public void A_tablet_has_a_diagonal_above_six_and_a_half_inches(int width, int height, float dpi, bool tablet)
    {
        var p = State(out var w);
        (w.engine.screen.width, w.engine.screen.height, w.engine.screen.dpi) = (width, height, dpi);
        Assert.Equal(tablet, p.IsTablet());
    }

    [Theory]
    [InlineData(14, 10, "2pm")]
    [InlineData(14, 40, "3pm")]
    [InlineData(23, 50, "12am")]
    [InlineData(11, 30, "11am")]
    [InlineData(11, 45, "12pm")]
    [InlineData(0, 0, "12am")]
    [InlineData(12, 0, "12pm")]
    public void The_reminder_hour_is_rounded_up_to_the_next_half_hour(int hour, int minute, string expected)
    {
        var p = State(out var w);
        w.clock.Now = new DateTime(2025, 6, 1, hour, minute, 0);
        Assert.Equal(expected, p.RoundToNearestHour());
    }
}
