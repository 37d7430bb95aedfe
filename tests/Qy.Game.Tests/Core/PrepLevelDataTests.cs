/*
 * Checks how a level number and the player's state decide which record is played and what the
 * centre and the card show. A test sets the state through Play.Level and reads the record, the
 * ring or the labels of the built game, mostly without playing. Plus mode and replay replace the
 * requested level with another, so those tests ask for one number and expect a different one.
 */
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>Choosing the level and filling its record.</summary>
public class PrepLevelDataTests
{
    /// <summary>
    /// The size drops at 99 and at 999, one level before the number itself gains a digit.
    /// </summary>
    [Theory]
    [InlineData(98, 18.6f)]
    [InlineData(99, 14.6f)]
    [InlineData(998, 14.6f)]
    [InlineData(999, 11f)]
    public void The_centre_number_shrinks_with_the_digits(int level, float size)
    {
        var p = Play.Level(level);
        Assert.Equal(size, p.game.centre_label!.fontSize);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(1301)]
    public void A_level_outside_the_table_keeps_the_initial_record(int level)
    {
        var p = Play.Level(level);
        var g = p.game;
        // With no row to load, the queue is still built from the record's initial values, so its
        // five dots match totalDotsInitial.
        Assert.Equal((5, 5, 62f, 5), (g.record.totalDotsInitial, g.record.blankDots, g.record.currentSpeed, g.dot_queue.Count));
    }

    [Fact]
    public void The_first_levels_are_built_as_written()
    {
        var p = Play.Level(17);
        var g = p.game;
        Assert.Equal((2, 33, 65f, false, 2.5f), (g.record.totalDots, g.record.blankDots, g.record.currentSpeed, g.record.normalDirection, g.record.diviThru));
        Assert.Equal(33, g.dot_rotation_manager.blank_dots.Count);
        // The ring holds its own copy of the direction, so the record and the ring are both
        // checked.
        Assert.False(g.dot_rotation_manager.normalDirection);
    }

    [Fact]
    public void Plus_mode_draws_any_level_but_the_last_and_shows_the_round()
    {
        var drawn = new HashSet<int>();
        // Seeded generators make the draws repeatable. With last_level 3 the forty draws must
        // yield both 1 and 2, and 3 must not appear.
        for (var seed = 0; seed < 40; seed++)
        {
            var p = Play.Level(50, z => { z.qy_plus_mode = true; z.plus_current_score = 4; z.random = new Random(seed); z.last_level = 3; });
            drawn.Add(p.z.last_plus_level);
            // The label is the score plus one, 4 + 1 = 5, and shows neither the drawn level nor
            // the requested 50.
            Assert.Equal("5", p.game.centre_label!.text);
            Assert.Equal("ROUND", p.game.centre_label_2!.text);
        }
        Assert.Equal([1, 2], drawn.Order());

        // A last_plus_level already set is kept instead of drawing a new one.
        var again = Play.Level(50, z => { z.qy_plus_mode = true; z.last_plus_level = 17; });
        Assert.Equal(17, again.z.last_plus_level);
        Assert.Equal(2, again.game.record.totalDots); // level 17 again, after a failed round
    }

    [Fact]
    public void A_replay_plays_the_replayed_level()
    {
        var p = Play.Level(60, z => { z.replay_mode = true; z.replaying_level = 3; });
        Assert.Equal(2, p.game.record.totalDots);
        Assert.Equal("3", p.game.centre_label!.text);
        Assert.Equal("REPLAY", p.game.centre_label_2!.text);
    }

    [Fact]
    public void A_milestone_card_shows_once_per_level_and_an_instruction_every_time()
    {
        var first = Play.Level(5);
        first.Run(0.2);
        Assert.True(first.game.instruction_card!.activeSelf);
        Assert.Equal("LEVEL 5.  KEEP GOING!", first.game.instruction_text!.text);

        // fail_count is what tells a first try from a repeat: one failure hides the milestone on
        // level 5, while level 2 still shows its instruction after three.
        var afterFail = Play.Level(5, z => z.fail_count = 1);
        Assert.False(afterFail.game.instruction_card!.activeSelf);

        var instruction = Play.Level(2, z => z.fail_count = 3);
        Assert.True(instruction.game.instruction_card!.activeSelf);
        Assert.Equal("AVOID COLLISIONS", instruction.game.instruction_text!.text);
    }
}
