using Qy.Engine;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>The time limit: the clock runs from the first frame, the card shows what is left, at zero the level fails.</summary>
public class TimeLimitTests
{
    // the game runs with the invariant culture from start-up on; the card formats in the current one
    public TimeLimitTests() => System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;

    private static Play Timed(float countdown, double dt = 1.0 / 60) => Play.Level(40, dt: dt, record: g =>
    {
        g.record.totalDots = 3; g.record.blankDots = 0; g.record.currentSpeed = 60;
        g.record.timeLimit = true; g.record.countdown = countdown;
    });

    // the card after the given number of frames (of 1/60 s unless said), counting the level's first one
    [Theory]
    [InlineData(10f, 1, "10.0 SECONDS")]   // just under 10 after the first frame
    [InlineData(10f, 511, "1.5 SECONDS")]  // 1.483 s left
    [InlineData(1.2f, 11, "1.0 SECONDS")]  // 1.017 s left: still more than one second
    [InlineData(1.2f, 13, "1.0 SECOND")]   // 0.983 s left
    [InlineData(1.2f, 61, "0.2 SECOND")]
    [InlineData(1.25f, 1, "1.0 SECOND", 0.25)] // exactly one second left is singular
    [InlineData(1.55f, 1, "1.3 SECONDS", 0.25)]
    public void The_card_shows_the_time_left_with_one_decimal_and_its_unit(float countdown, int frames, string text, double dt = 1.0 / 60)
    {
        var p = Timed(countdown, dt);
        p.Frames(frames - 1);
        Assert.False(p.game.game_over);
        Assert.True(p.game.time_card!.activeSelf);
        Assert.Equal(text, p.game.time_card_text!.text);
    }

    [Fact]
    public void The_last_frame_before_the_time_out_reads_zero_not_minus_zero()
    {
        var p = Timed(0.5f, dt: 0.3);
        Assert.Equal("0.2 SECOND", p.game.time_card_text!.text);
        p.Frames(1); // 0.5 − 0.6: the clock is just below zero
        Assert.False(p.game.game_over);
        Assert.Equal("0.0 SECOND", p.game.time_card_text.text);
        p.Frames(1);
        Assert.Equal("TIMED OUT!", p.game.time_card_text.text);
    }

    [Fact]
    public void When_the_time_runs_out_the_level_fails_and_the_card_stays_over_the_fail_screen()
    {
        var p = Timed(2f);
        var took = p.RunUntil(() => p.game.game_over, 5);
        Assert.InRange(took, 2 - 2 * p.host.fixedDelta, 2 + 2 * p.host.fixedDelta);
        Assert.True(p.game.timeRanOut);
        Assert.True(p.z.level_failed);
        Assert.Equal("FAILED", p.game.centre_label_2!.text);
        Assert.Equal("TIMED OUT!", p.game.time_card_text!.text);
        p.Run(0.8);
        Assert.True(p.game.time_card!.activeSelf);
        Assert.Equal("TIMED OUT!", p.game.time_card_text.text);
    }

    [Fact]
    public void The_card_slides_in_from_the_left_on_the_first_frame()
    {
        var p = Timed(10f);
        var card = p.game.time_card!;
        Assert.Equal(-2 * UIRect.CanvasWidth, card.transform.localPosition.X, 1);
        p.Run(0.15);
        // sine ease-out: past half way at half time
        Assert.InRange(card.transform.localPosition.X, -0.5f * 2 * UIRect.CanvasWidth, -1f);
        p.Run(0.2);
        Assert.Equal(0f, card.transform.localPosition.X, 3);
    }

    [Fact]
    public void A_pass_hides_the_card_and_stops_the_clock()
    {
        var p = Play.Level(40, record: g => { g.record.totalDots = 1; g.record.blankDots = 0; g.record.currentSpeed = 0; g.record.timeLimit = true; g.record.countdown = 3; });
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        Assert.True(p.z.level_passed);
        Assert.False(p.game.time_card!.activeSelf);
        var left = p.game.record.countdown;
        p.Run(1);
        Assert.Equal(left, p.game.record.countdown);
        Assert.False(p.game.timeRanOut);
    }

    [Fact]
    public void The_text_is_made_anew_only_when_what_it_shows_changes()
    {
        var p = Timed(10f);
        var text = p.game.time_card_text!;
        var made = 0; var shown = new HashSet<string>();
        var last = text.text;
        for (var i = 0; i < 120; i++)
        {
            p.Frames(1);
            if (!ReferenceEquals(text.text, last)) { made++; last = text.text; }
            shown.Add(text.text);
        }
        // two seconds at 60 frames a second: twenty tenths, one new text for each
        Assert.InRange(shown.Count, 20, 21);
        Assert.Equal(shown.Count - (shown.Contains("10.0 SECONDS") ? 1 : 0), made);
    }
}
