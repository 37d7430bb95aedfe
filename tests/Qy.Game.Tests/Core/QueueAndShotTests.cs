/*
 * Checks the waiting queue and what a tap does to it and to the ring. Most tests build their level
 * with Still, which stops the ring and removes the blanks unless told otherwise, so that just the
 * rule under test moves anything. A tap takes the front dot off dot_queue, and on landing it joins
 * the ring's dots_circulating; the tests compare these two lists, the counters and the ring's
 * speed or direction. In hold-to-speed levels the finger drives the ring's speed and the queue
 * itself moves in, so the last two tests expect different counts.
 */
using System.Numerics;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>The queue below the circle and the shot.</summary>
public class QueueAndShotTests
{
    /// <summary>
    /// The more callback runs last, so it can override the dots, blanks or speed set before it.
    /// </summary>
    private static Play Still(int dots, int blanks = 0, Action<DotGameManager>? more = null, int level = 40, Action<ZebPreferences>? state = null) =>
        Play.Level(level, state, g => { g.record.totalDots = dots; g.record.blankDots = blanks; g.record.currentSpeed = 0; more?.Invoke(g); });

    [Fact]
    public void The_queue_counts_down_from_the_front_and_waits_below_the_landing_point()
    {
        var p = Still(3);
        var q = p.game.dot_queue;
        Assert.Equal(["3", "2", "1"], q.Select(d => d.GetComponentInChildren<Qy.Engine.WorldText>()!.text));
        // ring of radius 2 centred at y = 1: landing point −1, front dot 0.475 below it, then every 0.5
        Assert.Equal(1f, p.ring.transform.position.Y);
        Assert.Equal([-1.475f, -1.975f, -2.475f], q.Select(d => MathF.Round(d.transform.position.Y, 4)));
    }

    [Fact]
    public void Two_quick_taps_both_fly_and_the_queue_ends_exactly_two_steps_higher()
    {
        // the ring turns fast enough to carry each landed dot clear of the next shot
        var p = Still(6, 0, g => g.record.currentSpeed = 300);
        // Skips the two dots about to be shot, so before[i] and after[i] are the same dot.
        var before = p.game.dot_queue.Skip(2).Select(d => d.transform.position.Y).ToArray();
        p.Tap();
        p.Frames(3); // 0.05 s at 60 frames a second
        // By now the ring has turned 300 × 0.05 = 15° since the first tap.
        p.Tap();
        p.Run(0.5);
        var after = p.game.dot_queue.Select(d => d.transform.position.Y).ToArray();
        Assert.Equal(4, after.Length);
        // Two steps of 0.5 make 1.0. A tap that cut short the queue's previous step would leave
        // the dots lower.
        for (var i = 0; i < after.Length; i++) Assert.Equal(before[i] + 1.0f, after[i], 4);
        Assert.Equal(2, p.ring.dots_circulating.Count);
        Assert.Equal(4, p.game.record.totalDots);
    }

    [Fact]
    public void A_thousand_taps_in_one_second_each_shoot_at_most_one_dot_and_taps_after_the_end_shoot_nothing()
    {
        var p = Play.Level(40, null, g => { g.record.totalDots = 30; g.record.blankDots = 0; g.record.currentSpeed = 90; });
        var g = p.game;
        for (var f = 0; f < 60 && !g.game_over; f++)
        {
            // 17 taps in each of up to 60 frames make 1,020, far more than the 30 dots in the
            // queue.
            for (var k = 0; k < 17; k++) p.Tap(); // ~1,000 taps a second
            p.Frames(1);
        }
        // the pile of dots shot into one spot collides; every shot took exactly one dot off the queue
        Assert.True(g.game_over);
        Assert.True(p.z.level_failed);
        // Dots gone from the queue must equal the dots counted as shot, so no tap counts without
        // taking a dot or takes two.
        Assert.Equal(30 - g.dot_queue.Count, p.z.dots_shot);

        var shot = p.z.dots_shot;
        for (var k = 0; k < 50; k++) p.Tap();
        p.Frames(3); // still within the 0.15 s in which a tap cannot skip
        Assert.Equal(shot, p.z.dots_shot);
        Assert.False(g.game_over_speed_up);
    }

    [Theory]
    [InlineData(14, false, 0.095f)]
    [InlineData(15, false, 0.1f)]
    [InlineData(14, true, 0.1f)]
    public void Early_levels_show_slightly_smaller_dots_whatever_the_size_rules(int level, bool replay, float scale)
    {
        var p = Still(3, 2, g => { g.record.controlled_dot_sizes = true; g.record.dot_size_array = [1.5f, 1.5f, 1.5f]; }, level,
            z => { if (replay) { z.replay_mode = true; z.replaying_level = level; z.current_level = level + 5; } });
        // The size rule makes queue dots 0.1 × 1.5 = 0.15. On levels up to 14 the early size of
        // 0.095 replaces that, except in a replay by a player who is further on. Blanks ignore the
        // rule and take the row's scale in all three cases.
        var expectQueue = level <= 14 && !replay ? scale : 0.15f;
        Assert.All(p.game.dot_queue, d => Assert.Equal(expectQueue, d.transform.localScale.X, 5));
        Assert.All(p.ring.blank_dots, d => Assert.Equal(scale, d.transform.localScale.X, 5));
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "1")]
    public void The_last_dot_of_the_level_before_a_medal_shows_the_medal(bool replay, string label)
    {
        var p = Play.Level(29, z => { if (replay) { z.replay_mode = true; z.replaying_level = 29; z.current_level = 29; } });
        // The back of the queue is shot last, so it would normally carry the label 1; the medal's
        // picture takes the place of that number.
        var last = p.game.dot_queue[^1];
        // the first medal's picture, or a plain dot when replaying
        Assert.Same(replay ? null : GamePictures.Medal(1), last.GetComponent<Qy.Engine.SpriteRenderer>()!.picture);
        Assert.Equal(label, last.GetComponentInChildren<Qy.Engine.WorldText>()!.text);
    }

    [Fact]
    public void Slow_time_taps_halve_then_restore_the_speed()
    {
        var p = Still(5, 0, g => { g.record.currentSpeed = 60; g.record.slowTimeTap = true; g.record.slowDownRatio = 2; });
        var speeds = new List<float>();
        // The speed is read one frame after the tap, so the change comes with the shot and not
        // with its landing. The 0.7 s that follow let the dot land and the ring carry it away: 21°
        // even at the slow 30°/s.
        for (var i = 0; i < 3; i++) { p.Tap(); p.Frames(1); speeds.Add(p.ring.rot_speed); p.Run(0.7); }
        Assert.Equal([30f, 60f, 30f], speeds);
    }

    [Fact]
    public void Taps_that_change_direction_reverse_the_ring_each_shot()
    {
        var p = Still(4, 0, g => { g.record.currentSpeed = 60; g.record.directionChangeTap = true; });
        var dirs = new List<bool>();
        // Read straight after the tap, as the direction turns with the shot. It starts as true, so
        // three taps give false, true, false.
        for (var i = 0; i < 3; i++) { p.Tap(); p.Frames(1); dirs.Add(p.ring.normalDirection); p.Run(0.7); }
        Assert.Equal([false, true, false], dirs);
    }

    [Fact]
    public void Alternating_travel_time_makes_odd_shots_quick_and_even_shots_slow()
    {
        var p = Still(4, 0, g => { g.record.currentSpeed = 120; g.record.moveInSpeedChanges = true; g.record.moveInTime2 = 0.5f; });
        var travel = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var n = p.ring.dots_circulating.Count;
            p.Tap();
            p.Frames(1);
            // The frame just run has already moved the clock on, so one fixed step is taken off to
            // get back to the tap.
            var start = p.time - p.host.fixedDelta;
            // A larger count on the ring marks the landing, which ends the travel time.
            p.RunUntil(() => p.ring.dots_circulating.Count > n, 2);
            travel.Add(Math.Round(p.time - start, 2));
            p.Run(0.5);
        }
        Assert.Equal(0.1, travel[0], 1);
        Assert.Equal(0.5, travel[1], 1);
        Assert.Equal(0.1, travel[2], 1);
    }

    [Fact]
    public void Hold_to_speed_waits_for_the_first_tap_and_the_finger_drives_the_speed()
    {
        var p = Still(3, 0, g => { g.record.currentSpeed = 20; g.record.tapAndHoldForSpeed = true; g.record.dot_queue_y_pos_change = 2; });
        var y0 = p.game.dot_queue[0].transform.position.Y;
        p.Frames(10);
        Assert.Equal(y0, p.game.dot_queue[0].transform.position.Y);
        // Eleven frames give 20 − 5.5 = 14.5.
        Assert.Equal(20f - 0.5f * 11, p.ring.rot_speed); // −0.5 a frame, from the frame that built the level
        p.Frames(20);
        // Twenty more frames would bring 14.5 down to 4.5 without the floor.
        Assert.Equal(10f, p.ring.rot_speed); // floors at 10

        p.Press();
        p.Frames(200);
        // From 10 the cap is reached after (250 − 10) / 2 = 120 frames, well within the 200.
        Assert.Equal(250f, p.ring.rot_speed); // +2 per frame, capped
        // Either the front dot has risen or it has already left the queue, in which case index 0
        // is another dot.
        Assert.True(p.game.dot_queue.Count < 3 || p.game.dot_queue[0].transform.position.Y > y0);
        Assert.Equal(0, p.ring.dots_circulating.Count(e => e.sprite.name == "Dot_Queue" && e.sprite.transform.position.Y < -5));
    }

    [Fact]
    public void Hold_to_speed_lands_each_dot_when_it_reaches_the_rim_without_a_landing_delay()
    {
        var p = Still(2, 0, g => { g.record.currentSpeed = 200; g.record.tapAndHoldForSpeed = true; g.record.dot_queue_y_pos_change = 2; g.record.tapAndHoldForSpeed_move_time = 0.05f; });
        // One tap is enough for both dots: it sets the whole queue moving, and no further shot is
        // needed.
        p.Tap();
        var took = p.RunUntil(() => p.game.game_over, 10);
        Assert.True(p.z.level_passed, $"after {took}s");
        // The pass follows from totalDots reaching zero, since dots_landed stays at 0 in this
        // mode.
        Assert.Equal(0, p.game.record.totalDots);
        Assert.Equal(0, p.z.dots_landed); // hold-to-speed landings are not counted as landed shots
    }
}
