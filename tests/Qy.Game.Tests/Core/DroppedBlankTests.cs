/*
 * Plays level 40 with a column of blanks above the ring and follows a blank from the column to the
 * rim. Column sets up a turning ring with no blanks of its own; the tests that need an exact place
 * or a sure collision build a ring at speed 0 instead. Each test taps or lets time run, then reads
 * one or both ends of the drop: the waiting list blank_top_dot_queue and the ring's
 * dots_circulating, which a blank joins on landing, not while it is falling.
 */
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>The column of blanks above the circle: dropped onto the top of the rim on each tap or on a timer.</summary>
public class DroppedBlankTests
{
    private const float RimTop = 3f; // ring centre 1, radius 2

    /// <summary>
    /// The queue's own spacing, dot_queue_y_pos_change, also spaces the column, and a timer of 0
    /// leaves the timed drop off.
    /// </summary>
    private static Play Column(int dots, float spacing = 0.5f, bool onTap = true, float timer = 0) => Play.Level(40, record: g =>
    {
        g.record.totalDots = dots; g.record.blankDots = 0; g.record.currentSpeed = 50;
        g.record.dot_queue_y_pos_change = spacing;
        g.record.addNewBlankOnTop = onTap;
        g.record.newBlankOnTimer = timer > 0; g.record.newBlankTime = timer;
    });

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void The_column_has_a_blank_for_every_queue_dot_the_lowest_075_above_the_rim(float spacing)
    {
        var p = Column(6, spacing);
        var column = p.game.blank_top_dot_queue;
        Assert.Equal(6, column.Count);
        for (var i = 0; i < column.Count; i++)
        {
            Assert.Equal("Blank_Top_Queue", column[i].name);
            Assert.Equal(0f, column[i].transform.position.X);
            Assert.Equal(RimTop + 0.75f + i * spacing, column[i].transform.position.Y, 4);
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Each_tap_drops_the_lowest_blank_onto_the_top_of_the_rim_and_the_column_comes_down_05(float spacing)
    {
        var p = Column(6, spacing);
        var column = p.game.blank_top_dot_queue;
        var lowest = column[0];
        // Skipping the lowest makes before[i] the old height of the blank that is column[i] once
        // the drop has shortened the list.
        var before = column.Skip(1).Select(b => b.transform.position.Y).ToArray();
        p.Tap();
        p.Frames(2);
        Assert.Equal(5, column.Count);
        Assert.DoesNotContain(lowest, column);
        p.Run(0.3);
        // the rest moved one step of 0.5, whatever their spacing
        for (var i = 0; i < column.Count; i++) Assert.Equal(before[i] - 0.5f, column[i].transform.position.Y, 4);
        // the dropped blank joined the ring at the top, with a stick, and is not one of the ring's pulsing blanks
        var entry = p.ring.dots_circulating.Single(e => e.sprite == lowest);
        // Even if it landed at once it has turned for only about 0.33 s at 50 degrees a second, or
        // 0.29 radians, so 0.3 is enough room.
        Assert.InRange(entry.angle, 1.5707964f, 1.5707964f + 0.3f); // from the top, turning with the ring since
        Assert.Equal(2f, System.Numerics.Vector3.Distance(lowest.transform.position, p.ring.transform.position), 4);
        Assert.Contains(lowest, p.game.dot_line_manager.dots);
        Assert.DoesNotContain(lowest, p.ring.blank_dots);
    }

    [Fact]
    public void A_dropped_blank_arrives_exactly_at_the_top_of_the_rim_after_the_shots_travel_time()
    {
        var p = Play.Level(40, record: g => { g.record.totalDots = 2; g.record.blankDots = 0; g.record.currentSpeed = 0; g.record.addNewBlankOnTop = true; g.record.moveInTime = 0.25f; });
        var lowest = p.game.blank_top_dot_queue[0];
        p.Tap();
        p.Frames(1);
        // About 0.14 s of the 0.25 s flight has passed, so the blank must be between its start at
        // 3.75 and the rim at 3, and not yet on the ring.
        p.Run(0.12);
        Assert.InRange(lowest.transform.position.Y, RimTop + 0.1f, RimTop + 0.7f);
        Assert.DoesNotContain(p.ring.dots_circulating, e => e.sprite == lowest);
        p.Run(0.2);
        Assert.Equal(RimTop, lowest.transform.position.Y, 4);
        Assert.Equal(0f, lowest.transform.position.X, 4);
        Assert.Contains(p.ring.dots_circulating, e => e.sprite == lowest);
    }

    // newBlankTime 3: drops at 3, 6 and 9 s, whether or not the player taps, until the column is empty
    [Theory]
    [InlineData(2.9, 3)]
    [InlineData(3.3, 2)]
    [InlineData(5.9, 2)]
    [InlineData(6.3, 1)]
    [InlineData(9.3, 0)]
    [InlineData(12.5, 0)]
    public void On_a_timer_blanks_keep_dropping_without_taps(double at, int left)
    {
        var p = Column(3, onTap: false, timer: 3);
        p.Run(at - p.host.fixedDelta);
        // The ring turns 150 degrees between drops, so at 9 s the first blank is 60 degrees short
        // of the top and the third comes down on free rim.
        Assert.False(p.game.game_over);
        Assert.Equal(left, p.game.blank_top_dot_queue.Count);
        Assert.Equal(3 - left, p.ring.dots_circulating.Count(e => e.sprite.name == "Blank_Top_Queue"));
        // The 12.5 case runs past 12 s, when a fourth drop would be due with the column already
        // empty.
        Assert.DoesNotContain("add_blank_dot_timer_exception", p.analytics.events);
    }

    [Fact]
    public void A_dropped_blank_landing_on_a_ring_dot_fails_the_level()
    {
        var p = Play.Level(40, record: g =>
        {
            g.record.totalDots = 3; g.record.blankDots = 1; g.record.currentSpeed = 0; g.record.addNewBlankOnTop = true;
            g.record.controlled_dot_positions = true; g.record.dot_position_array = [90]; // a blank waits at the top
        });
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        Assert.True(p.z.level_failed);
        // Either dot may be recorded as the first of the pair, so both names are gathered before
        // checking.
        var names = new[] { p.game.highlight_overlap!.circle1Transform!.gameObject.name, p.game.highlight_overlap.circle2Transform!.gameObject.name };
        Assert.Contains("Blank_Top_Queue", names);
        Assert.Contains("Dot_Blank", names);
    }
}
