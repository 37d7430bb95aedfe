using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>Two dots touching end the attempt; a deep overlap is a close shot.</summary>
public class CollisionTests
{
    [Fact]
    public void A_shot_that_brushes_a_ring_dot_on_its_way_up_fails_before_it_lands()
    {
        // a blank just below and beside the landing point, in the shot's path
        var p = Play.Level(40, null, g => { g.record.totalDots = 2; g.record.blankDots = 1; g.record.currentSpeed = 0; g.record.controlled_dot_positions = true; g.record.dot_position_array = [266]; });
        var g = p.game;
        p.Tap();
        p.RunUntil(() => g.game_over, 1);
        Assert.True(p.z.level_failed);
        Assert.DoesNotContain(g.dot_rotation_manager.dots_circulating, e => e.sprite.name == "Dot_Queue");
        Assert.True(g.overlap_quad!.activeSelf);
        Assert.Same(g.last_shot_dot!.transform, g.highlight_overlap!.circle1Transform ?? g.highlight_overlap.circle2Transform);
    }

    /// <summary>The blank slides sideways into a landed dot at the same height: a deep vertical overlap.</summary>
    private static Play SideCollision(int level, int dots, Action<ZebPreferences>? state = null)
    {
        var p = Play.Level(level, state, g => { g.record.totalDots = dots; g.record.blankDots = 1; g.record.currentSpeed = 0; g.record.controlled_dot_positions = true; g.record.dot_position_array = [90]; });
        var g = p.game;
        p.Tap();
        p.RunUntil(() => g.dot_rotation_manager.dots_circulating.Count == 3, 1);
        g.dot_rotation_manager.dots_circulating[1].angle = DotRotationManager.Bottom + 0.02f; // 0.04 apart
        p.Frames(2);
        return p;
    }

    [Fact]
    public void Dots_overlapping_deeply_set_the_close_shot_and_on_an_early_install_day_level_with_one_dot_left_retry_it()
    {
        var p = SideCollision(12, 1, z => z.first_session = true);
        var g = p.engine.FindObjectOfType<DotGameManager>()!;
        Assert.True(g.close_shot_fail);
        Assert.True(g.retry_last_dot);
        Assert.Equal("Dot_Blank", g.collided_last_dot!.name);
        Assert.Equal(0, p.z.levels_failed);
        // the end of that attempt can be neither skipped nor held for sharing
        p.Run(0.3);
        p.Tap();
        p.Frames(1);
        Assert.False(g.game_over_speed_up);
    }

    [Theory]
    [InlineData(12, 1, false, true)]   // not the install day
    [InlineData(30, 1, true, true)]    // level 30 and later
    [InlineData(12, 2, true, true)]    // more than one dot still to land
    public void A_close_shot_only_retries_the_last_dot_early_on_the_install_day(int level, int dots, bool firstSession, bool close)
    {
        var p = SideCollision(level, dots, z => z.first_session = firstSession);
        var g = p.engine.FindObjectOfType<DotGameManager>()!;
        Assert.Equal(close, g.close_shot_fail);
        Assert.False(g.retry_last_dot);
        Assert.Equal(1, p.z.levels_failed);
    }

    [Fact]
    public void A_shallow_touch_is_not_a_close_shot()
    {
        var p = Play.Level(40, null, g => { g.record.totalDots = 2; g.record.blankDots = 1; g.record.currentSpeed = 0; g.record.controlled_dot_positions = true; g.record.dot_position_array = [270]; });
        var g = p.game;
        p.Tap();
        p.RunUntil(() => g.game_over, 1);
        Assert.True(p.z.level_failed);
        Assert.False(g.close_shot_fail);
    }
}
