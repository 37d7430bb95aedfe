using Qy.Engine;
using Qy.Game.Scenes;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>The level's card on the play screen: how a second card replaces the first, and the show-once rule.</summary>
public class InstructionCardPlayTests
{
    private const float W = UIRect.CanvasWidth;

    private static void Ring(DotGameManager g) { g.record.totalDots = 3; g.record.blankDots = 0; g.record.currentSpeed = 60; }

    [Fact]
    public void A_second_card_slides_the_first_out_right_and_comes_in_from_the_left_and_the_first_timer_still_removes_it()
    {
        var p = Play.Level(40, record: g => { Ring(g); g.Set_Instruction_Card("FIRST", 0.6f, false); });
        var g = p.game;
        var card = g.instruction_card!;
        var start = p.time - p.host.fixedDelta; // the card was put up in the level's first frame
        p.Run(0.15);
        Assert.True(card.activeSelf);
        Assert.Equal(0f, card.transform.localPosition.X, 2);
        Assert.Equal("FIRST", g.instruction_text!.text);

        p.Run(0.05);
        g.Set_Instruction_Card("SECOND", 0, false);
        p.Frames(3);
        Assert.Equal("FIRST", g.instruction_text.text); // still on its way out
        Assert.InRange(card.transform.localPosition.X, 1f, 2 * W);
        p.Run(0.09);
        Assert.Equal("SECOND", g.instruction_text.text);
        Assert.InRange(card.transform.localPosition.X, -2 * W, -1f); // coming back from the left
        p.Run(0.1);
        Assert.Equal(0f, card.transform.localPosition.X, 2);

        // 0.6 s after the first card came up its own timer sends the card away, whatever it shows by then
        while (p.time - start < 0.55) p.Frames(1);
        Assert.True(card.activeSelf);
        while (p.time - start < 0.9) p.Frames(1);
        Assert.False(card.activeSelf);
        Assert.Equal("SECOND", g.instruction_text.text);
    }

    [Theory]
    [InlineData(false, 0, false, true)]
    [InlineData(false, 2, false, true)]
    [InlineData(true, 0, false, true)]
    [InlineData(true, 1, false, false)]
    [InlineData(false, 0, true, false)] // never in Plus mode
    public void A_show_once_card_is_left_out_once_the_level_has_been_failed(bool showOnce, int failCount, bool plus, bool shown)
    {
        var p = Play.Level(40, z => { z.fail_count = failCount; z.qy_plus_mode = plus; },
            g => { Ring(g); g.Set_Instruction_Card("LEVEL 40.  NICE!", 0, showOnce); });
        Assert.Equal(shown, p.game.instruction_card!.activeSelf);
    }

    [Theory]
    [InlineData(5, 0, "LEVEL 5.  KEEP GOING!")]
    [InlineData(5, 1, null)]
    [InlineData(1, 3, "TAP ANYWHERE")]
    public void Built_in_cards_follow_the_rule(int level, int failCount, string? text)
    {
        var p = Play.Level(level, z => z.fail_count = failCount);
        Assert.Equal(text != null, p.game.instruction_card!.activeSelf);
        if (text != null) Assert.Equal(text, p.game.instruction_text!.text);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void After_a_failure_the_next_attempt_leaves_out_a_show_once_card(bool showOnce, bool shownAgain)
    {
        Action<DotGameManager> level = g =>
        {
            g.record.totalDots = 3; g.record.blankDots = 1; g.record.currentSpeed = 0;
            g.record.controlled_dot_positions = true; g.record.dot_position_array = [270]; // the first shot fails
            g.Set_Instruction_Card("LEVEL 40.  NICE!", 0, showOnce);
        };
        var p = Play.Level(40, record: level);
        Assert.True(p.game.instruction_card!.activeSelf);
        // every new attempt of this level is defined the same way
        p.engine.scenes.sceneActivated += s =>
        {
            var next = s.FindComponent<DotGameManager>();
            if (next != null) next.remote_level_source = (g, _) => { level(g); return true; };
        };
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        Assert.False(p.game.instruction_card.activeSelf); // a fail hides it
        p.Run(0.2);
        p.Tap(); // skip: the failure is counted and a new attempt starts
        p.RunUntil(() => p.lastLoaded != null, 1);
        Assert.Equal(SceneBuilders.Game, p.lastLoaded);
        Assert.Equal(1, p.z.fail_count);
        p.Frames(1);
        Assert.Equal(shownAgain, p.game.instruction_card!.activeSelf);
    }
}
