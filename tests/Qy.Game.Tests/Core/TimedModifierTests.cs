/*
 * Checks modifiers that switch on repeating timers by advancing a level to a chosen moment and
 * reading what is visible or moving then. Most timed cases measure from a start one frame before
 * the current time, because building the level has already run its first frame, and RunTo then
 * steps to an absolute time from that start. The sample moments sit a little before or after a
 * switch, so that a timer with the wrong period or phase is caught. The last tests end a level and
 * let the timers tick on, to show that nothing changes any more.
 */
using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>The modifiers that run on timers: the stopping ring, the fading cover, the pulsing dots.</summary>
public class TimedModifierTests
{
    private const int Level = 40; // above the early levels whose dots are all drawn at 0.095

    /// <summary>Seconds since the level was built (its timers count from the first frame).</summary>
    private static double Since(Play p, double start) => p.time - start;

    /// <summary>
    /// Stops at the last frame that does not pass t, and does nothing if t is already reached. The
    /// 1e-9 absorbs rounding in the summed frame times, which could otherwise drop the final frame.
    /// </summary>
    private static void RunTo(Play p, double start, double t)
    {
        while (Since(p, start) + p.host.fixedDelta <= t + 1e-9) p.host.Step();
    }

    // canStopVary 1.5: turning 0–3 s, standing 3–4.5 s, turning 4.5–6 s, standing 6–7.5 s
    [Theory]
    [InlineData(1.5, 0.5, true)]
    [InlineData(1.5, 2.9, true)]
    [InlineData(1.5, 3.1, false)]
    [InlineData(1.5, 4.4, false)]
    [InlineData(1.5, 4.6, true)]
    [InlineData(1.5, 5.9, true)]
    [InlineData(1.5, 6.1, false)]
    [InlineData(0.8, 1.5, true)]
    [InlineData(0.8, 1.7, false)]
    [InlineData(0.8, 2.5, true)]
    public void The_stopping_ring_turns_for_two_periods_then_stands_and_turns_in_turn(double period, double at, bool turning)
    {
        // With a period of 0.8 the ring turns until 1.6 s, stands until 2.4 s and turns again,
        // which is why 1.5, 1.7 and 2.5 are sampled.
        var p = Play.Level(Level, record: g =>
        {
            g.record.totalDots = 3; g.record.blankDots = 1; g.record.currentSpeed = 60;
            g.record.canStop = true; g.record.canStopVary = (float)period;
        });
        var start = p.time - p.host.fixedDelta;
        RunTo(p, start, at);
        var blank = p.ring.blank_dots[0].transform.position;
        // Movement is judged over a single frame, so the sample cannot straddle a switch by more
        // than that frame.
        p.host.Step();
        var moved = Vector3.Distance(blank, p.ring.blank_dots[0].transform.position) > 1e-4f;
        Assert.Equal(turning, moved);
    }

    private static Play FadingLevel(float fadeVary = 2) => Play.Level(Level, record: g =>
    {
        g.record.totalDots = 4; g.record.blankDots = 6; g.record.currentSpeed = 50;
        g.record.fadeVaried = true; g.record.fadeVary = fadeVary;
    });

    // fadeVary 2: visible for the first period, covered from 2 s, visible again from 4 s, covered from 6 s
    [Theory]
    [InlineData(1.9, false, 0f)]
    [InlineData(2.1, true, 0.5f)]
    [InlineData(2.3, true, 1f)]
    [InlineData(3.9, true, 1f)]
    [InlineData(4.1, true, 0.5f)]
    [InlineData(4.3, false, 0f)]
    [InlineData(6.3, true, 1f)]
    public void The_cover_fades_in_and_out_every_period(double at, bool shown, float alpha)
    {
        var p = FadingLevel();
        var start = p.time - p.host.fixedDelta;
        RunTo(p, start, at);
        var cover = p.game.fade_cover!;
        Assert.Equal(shown, cover.activeSelf);
        // A hidden cover has no fade worth comparing, so the alpha given in those rows is not
        // used.
        if (!shown) return;
        // 0.1 s into a 0.2 s fade is half way; both the sprite and the fade group carry the fade
        Assert.Equal(alpha, cover.GetComponent<SpriteRenderer>()!.alpha, 0.1f);
        // The tolerance of 0.1 allows for the sample falling on a frame rather than exactly on the
        // half-way point. At 4.1 s the cover is half way out, and by 4.3 s the fade has ended and
        // the cover is inactive.
        Assert.Equal(alpha, cover.GetComponent<FadeGroup>()!.alpha, 0.1f);
    }

    [Fact]
    public void The_cover_really_hides_the_circle_and_leaves_the_queue_in_sight()
    {
        var p = FadingLevel();
        p.Tap(); // one dot on the ring besides the blanks
        // The default period covers the circle from 2 s and the fade takes 0.2 s, so at 2.4 s it
        // is complete.
        p.Run(2.4);
        var cover = p.game.fade_cover!;
        var sprite = cover.GetComponent<SpriteRenderer>()!;
        Assert.True(cover.activeInHierarchy);
        Assert.Equal(1f, sprite.alpha, 3);
        // the field's own colour, so nothing of the circle shows through
        Assert.Equal(p.game.camera_obj.backgroundColor.WithAlpha(1), sprite.color.WithAlpha(1));

        var c = cover.transform.position;
        var half = sprite.extents;
        // True only if the whole disc of radius r lies within the cover's rectangle, not just its
        // centre; extents are half sizes.
        bool Inside(Vector3 q, float r) => MathF.Abs(q.X - c.X) + r <= half.X && MathF.Abs(q.Y - c.Y) + r <= half.Y;
        foreach (var e in p.ring.dots_circulating)
            Assert.True(Inside(e.sprite.transform.position, e.sprite.GetComponent<CircleCollider>()!.worldRadius), e.sprite.name);
        Assert.True(Inside(p.game.centre_dot.transform.position, GameScene.CentreDiameter / 2));
        var front = p.game.dot_queue[0];
        // The top edge of the front dot has to be below the bottom edge of the cover.
        Assert.True(front.transform.position.Y + front.GetComponent<CircleCollider>()!.worldRadius < c.Y - half.Y, "the front queue dot is covered");

        // drawn above every sprite, stick and label of the play field
        var scene = p.engine.scenes.activeScene!;
        foreach (var o in scene.Objects)
        {
            if (o == cover) continue;
            foreach (var k in o.Components)
            {
                // Components that draw nothing get the lowest possible order and so pass the
                // comparison; a new kind of drawn component needs its own case here to be checked.
                var order = k switch { SpriteRenderer s => s.sortingOrder, WorldText t => t.sortingOrder, LineRenderer l => l.sortingOrder, _ => int.MinValue };
                Assert.True(order < sprite.sortingOrder, o.name);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pass_or_a_fail_hides_the_cover_at_once_and_it_stays_hidden(bool pass)
    {
        var p = Play.Level(Level, record: g =>
        {
            // On a still ring with a blank at 270 degrees, the bottom where dots land, the tap
            // must fail. Without blanks the single dot passes.
            g.record.totalDots = 1; g.record.currentSpeed = 0; g.record.fadeVaried = true; g.record.fadeVary = 1;
            g.record.blankDots = pass ? 0 : 1; g.record.controlled_dot_positions = true; g.record.dot_position_array = [270];
        });
        p.Run(1.3);
        Assert.True(p.game.fade_cover!.activeSelf);
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        Assert.Equal(pass, p.z.level_passed);
        Assert.False(p.game.fade_cover.activeSelf);
        p.Run(0.9); // past the next two ticks
        Assert.False(p.game.fade_cover.activeSelf);
    }

    /// <summary>Scale of the first queue dot and of the first blank at the given times.</summary>
    [Theory]
    [InlineData(0.9, 0.1f, 0.1f)]
    [InlineData(1.25, 0.11f, 0.15f)]
    [InlineData(2.25, 0.1f, 0.1f)]
    [InlineData(3.25, 0.11f, 0.15f)]
    public void Queue_dots_pulse_by_a_tenth_and_blanks_by_a_half_on_their_timers(double at, float queueScale, float blankScale)
    {
        // Both timers have a period of 1 s and the normal scale is 0.1, so the dots are at rest
        // before 1 s, enlarged by 1.25 s, back by 2.25 s and enlarged again by 3.25 s. Enlarged
        // means 0.11 for queue dots and 0.15 for blanks.
        var p = Play.Level(Level, record: g =>
        {
            g.record.totalDots = 3; g.record.blankDots = 2; g.record.currentSpeed = 60;
            g.record.expandNorms = true; g.record.expandNormVary = 1;
            g.record.expandBlanks = true; g.record.expandVary = 1;
        });
        // Taken before the tap so that any time the tap uses counts towards the sampled moment.
        var start = p.time - p.host.fixedDelta;
        p.Tap(); // the first dot lands on the ring and keeps pulsing with the queue
        RunTo(p, start, at);
        // dot_queue_raw still holds the landed dot at index 0, while dot_queue[0] is by now the
        // next waiting one.
        var landed = p.game.dot_queue_raw[0];
        Assert.Contains(p.ring.dots_circulating, e => e.sprite == landed);
        Assert.Equal(queueScale, landed.transform.localScale.X, 4);
        Assert.Equal(queueScale, p.game.dot_queue[0].transform.localScale.X, 4);
        Assert.Equal(blankScale, p.ring.blank_dots[0].transform.localScale.X, 4);
    }

    [Fact]
    public void A_blank_dropped_onto_the_ring_does_not_pulse_with_the_blanks()
    {
        var p = Play.Level(Level, record: g =>
        {
            g.record.totalDots = 3; g.record.blankDots = 1; g.record.currentSpeed = 60; g.record.addNewBlankOnTop = true;
            g.record.expandBlanks = true; g.record.expandVary = 1;
        });
        p.Tap();
        p.Run(1.3);
        // Single also fails the test if the tap dropped no blank or more than one.
        var dropped = p.ring.dots_circulating.Single(e => e.sprite.name == "Blank_Top_Queue").sprite;
        Assert.Equal(0.1f, dropped.transform.localScale.X, 4);
        Assert.Equal(0.15f, p.ring.blank_dots[0].transform.localScale.X, 4);
    }

    [Fact]
    public void After_the_end_the_pulses_are_cancelled_and_the_other_timers_tick_without_effect()
    {
        var p = Play.Level(Level, record: g =>
        {
            g.record.totalDots = 3; g.record.blankDots = 1; g.record.currentSpeed = 0; g.record.controlled_dot_positions = true; g.record.dot_position_array = [270];
            g.record.expandNorms = true; g.record.expandNormVary = 0.5f; g.record.expandBlanks = true; g.record.expandVary = 0.5f;
            g.record.canStop = true; g.record.canStopVary = 0.5f; g.record.fadeVaried = true; g.record.fadeVary = 0.5f;
        });
        var g = p.game;
        p.Tap();
        p.RunUntil(() => g.game_over, 1);
        Assert.True(p.z.level_failed);
        Assert.False(g.Growth.IsInvoking("Expand_Norm_Dots"));
        Assert.False(g.Growth.IsInvoking("Expand_Blank_Dots"));
        // This timer is still running, so the unchanged values below show that its ticks are
        // ignored, not that they are missing.
        Assert.True(g.Stop.IsInvoking("Can_Stop_Full"));
        // The state is recorded after the fail, since ending the level may itself change it; only
        // later changes count.
        var stopped = g.dot_rotation_manager.stopRotating;
        var fade = g.record.fadeVariedActive;
        var blank = g.dot_rotation_manager.blank_dots[0];
        var scale = blank.transform.localScale;
        p.Run(0.9); // two ticks of each, before the fail finish leaves the scene
        // Confirms that the level's scene has not been left yet, so the checks below look at a
        // live level.
        Assert.Null(p.lastLoaded);
        Assert.Equal(stopped, g.dot_rotation_manager.stopRotating);
        Assert.Equal(fade, g.record.fadeVariedActive);
        Assert.False(g.fade_cover!.activeSelf);
        Assert.Equal(scale, blank.transform.localScale);
    }
}
