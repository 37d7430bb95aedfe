/*
 * Checks the wording on the failed and passed faces and when it changes. The tables call
 * MenuManager's static text builders directly with counts and time spans. The remaining tests
 * return a MenuRig from play with a failed level and read the text components. They deal with two
 * times: the wall clock, which the test sets by hand for the first-attempt line, and engine time,
 * which advances as the host steps and drives the call to action.
 */
using Qy.Engine;

namespace Qy.Game.Tests.Menu;

/// <summary>What the failed and passed faces say.</summary>
public class FaceTextTests
{
    /// <summary>
    /// With a dated line above it the counter continues that sentence with "and"; without one it
    /// has to start its own with "You".
    /// </summary>
    [Theory]
    [InlineData(1, false, "You have failed just once...")]
    [InlineData(4, false, "You have failed 4 times...")]
    [InlineData(1, true, "and have failed just once...")]
    [InlineData(2, true, "and have failed 2 times...")]
    public void The_failure_counter_reads_on_from_the_first_attempt_line(int fails, bool dated, string text) =>
        Assert.Equal(text, MenuManager.Failed_Counter_Text(fails, dated));

    /// <summary>
    /// Smaller units are dropped, not rounded: 1 h 59 min still reads as 1 hour. A negative span
    /// falls through to seconds and keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "You started 0 seconds ago")]
    [InlineData(0, 0, 0, 1, "You started 1 second ago")]
    [InlineData(0, 0, 0, 59, "You started 59 seconds ago")]
    [InlineData(0, 0, 1, 30, "You started 1 minute ago")]
    [InlineData(0, 0, 42, 0, "You started 42 minutes ago")]
    [InlineData(0, 1, 59, 0, "You started 1 hour ago")]
    [InlineData(0, 5, 0, 0, "You started 5 hours ago")]
    [InlineData(1, 23, 0, 0, "You started 1 day ago")]
    [InlineData(9, 2, 0, 0, "You started 9 days ago")]
    [InlineData(0, 0, 0, -5, "You started -5 seconds ago")]
    public void The_first_attempt_line_names_the_largest_unit(int d, int h, int m, int s, string text) =>
        Assert.Equal(text, MenuManager.Started_Text(new TimeSpan(d, h, m, s)));

    /// <summary>
    /// The leading space belongs to the tail, as it is joined to text before it. One day reads "a
    /// day", unlike the other units, which keep the number 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, " passed in 0 seconds")]
    [InlineData(0, 0, 0, 1, " passed in 1 second")]
    [InlineData(0, 0, 0, 59, " passed in 59 seconds")]
    [InlineData(0, 0, 1, 10, " passed in 1 minute")]
    [InlineData(0, 0, 7, 0, " passed in 7 minutes")]
    [InlineData(0, 1, 30, 0, " passed in 1 hour")]
    [InlineData(0, 3, 0, 0, " passed in 3 hours")]
    [InlineData(1, 5, 0, 0, " passed in a day")]
    [InlineData(2, 1, 0, 0, " passed in 2 days")]
    public void Every_passed_in_tail(int d, int h, int m, int s, string tail) =>
        Assert.Equal(tail, MenuManager.Passed_Tail(new TimeSpan(d, h, m, s)));

    /// <summary>
    /// 11, 12 and 13 take "th" despite their last digit, and so do 111 and 112, while 101 takes
    /// "st". Zero and negative numbers get no suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")] [InlineData(2, "2nd")] [InlineData(3, "3rd")] [InlineData(4, "4th")]
    [InlineData(11, "11th")] [InlineData(12, "12th")] [InlineData(13, "13th")] [InlineData(21, "21st")]
    [InlineData(22, "22nd")] [InlineData(101, "101st")] [InlineData(111, "111th")] [InlineData(112, "112th")]
    [InlineData(1000, "1000th")] [InlineData(0, "0")] [InlineData(-3, "-3")]
    public void Ordinals(int n, string text) => Assert.Equal(text, MenuManager.ToOrdinal(n));

    [Fact]
    public void The_first_attempt_line_counts_up_once_a_second_and_goes_negative_when_the_clock_was_set_back()
    {
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 20);
            s.SetInt("fail_count", 1);
            // Five seconds ahead of the rig's clock, hence the -5 below.
            s.SetString("level_first_attempt_date", "01_06_2026 09_00_05_AM");
        }).Up();
        r.ReturnFromPlay(z => z.level_failed = true);
        var line = r.menu.level_failed_timestamp!.GetComponent<UIText>()!;
        Assert.Equal("You started -5 seconds ago", line.text);
        // One failure was stored and the failed return adds another.
        Assert.Equal("and have failed 2 times...", r.menu.level_failed_counter!.GetComponent<UIText>()!.text);
        r.w.clock.Now = r.w.clock.Now.AddSeconds(12);
        // Just over a second lets the once-a-second refresh happen; -5 + 12 gives the 7 expected.
        r.Run(1.05);
        Assert.Equal("You started 7 seconds ago", line.text);
    }

    [Fact]
    public void A_first_attempt_date_that_does_not_parse_hides_the_line()
    {
        var r = new MenuRig(s => { s.SetInt("currentLevel", 20); s.SetString("level_first_attempt_date", "yesterday"); }).Up();
        r.ReturnFromPlay(z => z.level_failed = true);
        Assert.False(MenuRig.Shown(r.menu.level_failed_timestamp));
        // A bad date costs only its own line; the failed face still comes up.
        Assert.True(MenuRig.Shown(r.menu.hero_failed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_call_to_action_first_changes_after_6_seconds_then_every_7(bool firstSession)
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20), returning: !firstSession).Up();
        // No extra running time after the return, since it would eat into the first 6 seconds
        // being measured.
        r.ReturnFromPlay(z => z.level_failed = true, extra: 0);
        var cta = r.menu.fail_text_2!;
        var start = r.engine.time.time;
        var changes = new List<double>();
        var last = cta.text;
        // 21 s holds the changes near 6.3, 13.3 and 20.3 s and ends before a fourth near 27.3.
        while (r.engine.time.time - start < 21)
        {
            r.host.Step();
            if (cta.text != last) { changes.Add(r.engine.time.time - start); last = cta.text; }
        }
        // In a first session the text must stay as it was for the whole stretch.
        if (firstSession) { Assert.Empty(changes); return; }
        // the swap lands as the shrink ends, 0.3 s after each due time
        Assert.Equal(3, changes.Count);
        Assert.InRange(changes[0], 5.9, 6.6);
        // Differences between changes cancel the shrink's delay, so these ranges can be tighter
        // than the first.
        Assert.InRange(changes[1] - changes[0], 6.9, 7.1);
        Assert.InRange(changes[2] - changes[1], 6.9, 7.1);
        Assert.Equal(MenuManager.KeepGoing, cta.text);
    }
}
