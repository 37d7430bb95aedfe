/*
 * Checks the ring by building a level through Play.Level, whose callback sets the level's record,
 * then stepping the game clock with Run and reading the ring's public state. Blank positions are
 * judged by their angle around the ring's centre, and speed and direction by values sampled
 * between the expected switching moments. Each test builds its own Play, so no state passes from
 * one to the next.
 */
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>The ring: where blanks are placed and how speed and direction change over time.</summary>
public class RingTests
{
    /// <summary>
    /// Atan2 returns −180 to 180, so negative angles are raised by 360 to match the table: a blank
    /// straight below the centre gives −90 and is reported as 270.
    /// </summary>
    private static float Degrees(DotRotationManager r, int blank)
    {
        var c = r.transform.position;
        var p = r.blank_dots[blank].transform.position;
        var a = MathF.Atan2(p.Y - c.Y, p.X - c.X) * 180f / MathF.PI;
        return a < 0 ? a + 360 : a;
    }

    /// <summary>
    /// Four blanks with diviThru 0 lie 90 degrees apart; with diviThru 4 the step is 45, which is
    /// 360 / (4 + 4). In the last case the two given angles are used as they are, and index 2 keeps
    /// its even slot: 4.712389 + 2 × 120 = 244.712389.
    /// </summary>
    public static TheoryData<int, float, float[]?, float[]> BlankCases => new()
    {
        { 4, 0f, null, [4.712389f, 94.712389f, 184.712389f, 274.712389f] },
        { 4, 4f, null, [4.712389f, 49.712389f, 94.712389f, 139.712389f] },
        { 3, 0f, [0f, 90f], [0f, 90f, 244.712389f] },
    };

    [Theory]
    [MemberData(nameof(BlankCases))]
    public void Blank_dots_take_the_first_slots_of_the_rim(int blanks, float diviThru, float[]? controlled, float[] expected)
    {
        var p = Play.Level(40, null, g =>
        {
            // Speed 0 keeps the blanks where they were placed, so the angles can be compared
            // directly.
            g.record.totalDots = 1; g.record.blankDots = blanks; g.record.currentSpeed = 0; g.record.diviThru = diviThru;
            if (controlled != null) { g.record.controlled_dot_positions = true; g.record.dot_position_array = controlled; }
        });
        for (var i = 0; i < blanks; i++) Assert.Equal(expected[i], Degrees(p.ring, i), 2);
        // every blank has two entries: one at the bottom, then the one that places it
        Assert.Equal(2 * blanks, p.ring.dots_circulating.Count);
        Assert.All(p.ring.blank_dots, b => Assert.Equal("Dot_Blank", b.name));
    }

    [Fact]
    public void Speed_variation_starts_divided_and_switches_every_interval()
    {
        var p = Play.Level(40, null, g => { g.record.totalDots = 3; g.record.blankDots = 0; g.record.currentSpeed = 90; g.record.speedVary = 1.5f; g.record.speedChange = 2; });
        var seen = new List<float>();
        p.Run(1); // sample in the middle of each interval
        // The samples fall 1, 3, 5 and 7 s in, clear of the switches every 2 s; the divided speed
        // is 90 / 1.5 = 60.
        for (var t = 0; t < 4; t++) { seen.Add(MathF.Round(p.ring.rot_speed, 3)); p.Run(2); }
        Assert.Equal([60f, 90f, 60f, 90f], seen);
    }

    [Fact]
    public void Speed_variation_that_starts_multiplied_begins_fast()
    {
        var p = Play.Level(40, null, g => { g.record.totalDots = 3; g.record.blankDots = 0; g.record.currentSpeed = 40; g.record.speedVary = 2; g.record.speedChange = 1; g.record.speed_varied = false; });
        Assert.Equal(80f, p.ring.rot_speed);
        p.Run(1.01);
        Assert.Equal(40f, p.ring.rot_speed);
    }

    [Theory]
    [InlineData(0.5f, 15.0)]
    [InlineData(1.8f, 1.8)]
    public void Direction_alternation_starts_counter_clockwise_and_reverses_every_interval(float alterVary, double interval)
    {
        // The record asks for false, yet the ring must start with true. An alterVary of 0.5
        // expects 15 s between reversals, while 1.8 is itself the interval.
        var p = Play.Level(40, null, g => { g.record.totalDots = 3; g.record.blankDots = 0; g.record.currentSpeed = 30; g.record.normalDirection = false; g.record.alternateDirection = true; g.record.alterVary = alterVary; });
        Assert.True(p.ring.normalDirection);
        p.Run(interval - 0.05);
        Assert.True(p.ring.normalDirection);
        p.Run(0.1);
        Assert.False(p.ring.normalDirection);
        // This ends 0.05 s after the second reversal: interval − 0.05 + 0.1 + interval.
        p.Run(interval);
        Assert.True(p.ring.normalDirection);
    }

    [Fact]
    public void The_ring_turns_counter_clockwise_at_its_speed_and_a_landed_dot_stays_at_the_bottom_while_it_is_stopped()
    {
        var p = Play.Level(40, null, g => { g.record.totalDots = 2; g.record.blankDots = 1; g.record.currentSpeed = 45; g.record.controlled_dot_positions = true; g.record.dot_position_array = [0]; });
        p.Run(1);
        Assert.Equal(45f, Degrees(p.ring, 0), 0);

        var q = Play.Level(40, null, g => { g.record.totalDots = 2; g.record.blankDots = 0; g.record.currentSpeed = 60; });
        q.ring.stopRotating = true;
        q.Tap();
        q.Run(1);
        var dot = q.ring.dots_circulating[0].sprite;
        Assert.Equal(-1f, dot.transform.position.Y, 3);
        Assert.Equal(0f, dot.transform.position.X, 3);
    }

    [Fact]
    public void A_swinging_radius_takes_one_over_its_speed_per_swing()
    {
        var p = Play.Level(40, null, g => { g.record.totalDots = 2; g.record.blankDots = 2; g.record.currentSpeed = 30; g.record.dynamic_radius = true; g.record.radius_start = 2; g.record.radius_end = 1.9f; });
        // One swing from 2 to 1.9 lasts 10 s, so 5 s is half way in and 15 s is half way back.
        p.Run(5);
        Assert.Equal(1.95f, p.ring.radius, 2);
        p.Run(5);
        Assert.Equal(1.9f, p.ring.radius, 2);
        p.Run(5);
        Assert.Equal(1.95f, p.ring.radius, 2);
    }
}
