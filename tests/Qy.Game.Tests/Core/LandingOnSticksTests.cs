/*
 * Plays level 40 in landing-on-sticks mode (ffMode) and checks what the rim carries, how a shot
 * hits or misses a stick, and how a hit dot then travels. Sticks builds the level, with a still
 * ring unless told otherwise, and Put moves a chosen stick into the path of the shot at 270
 * degrees, the bottom of the rim. A hit renames the stick from Empty_Stick to Stick_Hit and links
 * the dot to it through entangled_obj; the level's count goes down only after
 * ShotQueue.LandingDelay. A shot that finds no empty stick flies on and fails the level.
 */
using System.Numerics;
using Qy.Engine;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>Landing-on-sticks play: every shot must hit an empty stick and then rides on it.</summary>
public class LandingOnSticksTests
{
    private const float LandingY = -1f; // ring centre 1, radius 2

    /// <summary>
    /// The callback more runs last, so a test can override what is set before it.
    /// </summary>
    private static Play Sticks(int dots, int sticks, float speed = 0, double dt = 1.0 / 60, Action<DotGameManager>? more = null) =>
        Play.Level(40, dt: dt, record: g =>
        {
            g.record.ffMode = true; g.record.totalDots = dots; g.record.emptySticks = sticks; g.record.currentSpeed = speed;
            more?.Invoke(g);
        });

    /// <summary>
    /// Both names are needed because a hit renames the stick; with one name a stick would drop out
    /// of the list before or after its hit.
    /// </summary>
    private static List<DotInfo> StickEntries(Play p) => p.ring.dots_circulating.Where(e => e.sprite.name is "Empty_Stick" or "Stick_Hit").ToList();

    /// <summary>Turns the ring so that a stick stands at the given angle (degrees); placed by the next rim update.</summary>
    private static void Put(DotInfo stick, float degrees) => stick.angle = degrees * DotRotationManager.DegToRad;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ring_takes_the_motion_in_every_style_but_the_blank_offset_and_swinging_radius_only_outside_sticks(bool sticks)
    {
        var p = Play.Level(40, record: g =>
        {
            g.record.ffMode = sticks; g.record.totalDots = 2; g.record.emptySticks = 2; g.record.blankDots = 0;
            g.record.currentSpeed = 45; g.record.normalDirection = false; g.record.radius = 2.5f; g.record.diviThru = 3;
            g.record.dynamic_radius = true; g.record.radius_start = 1.5f; g.record.radius_end = 3f;
            g.add_offset_blank = 20;
        });
        var r = p.ring;
        Assert.Equal((45f, false, 2.5f, 3f), (r.rot_speed, r.normalDirection, r.radius, r.diviThru));
        // The record asks for both in either style, so 0 and false show that sticks play ignored
        // the request rather than that nothing was asked.
        Assert.Equal(sticks ? (0f, false) : (20f, true), (r.add_offset_blank, r.dynamic_radius));
        if (!sticks) Assert.Equal((1.5f, 3f), (r.radius_start, r.radius_end));
    }

    [Fact]
    public void The_rim_carries_only_invisible_sticks_with_upright_boxes_whatever_else_the_level_sets()
    {
        // Each setting switched on below would add or change something on the rim in other play,
        // so the checks after it show that sticks play leaves them out.
        var p = Sticks(3, 4, more: g =>
        {
            g.record.blankDots = 5; g.record.addNewBlankOnTop = true; g.record.newBlankOnTimer = true; g.record.newBlankTime = 1;
            g.record.fadeVaried = true; g.record.fadeVary = 1; g.record.expandBlanks = true; g.record.expandVary = 1;
            g.record.overlappingCircle = true; g.record.overlappingDots = 4; g.record.overlappingSpeed = 30;
        });
        var sticks = StickEntries(p);
        Assert.Equal(4, sticks.Count);
        Assert.Equal(4, p.ring.dots_circulating.Count);
        // The sticks themselves are kept in blank_dots, so the 4 are those and not some of the 5
        // blanks asked for.
        Assert.Equal(4, p.ring.blank_dots.Count);
        Assert.Empty(p.game.blank_top_dot_queue);
        Assert.False(p.game.Fade.IsInvoking("Fade_In_Out_Cover"));
        Assert.False(p.game.Blanks.IsInvoking("Add_Blank_Dot_Timer"));
        Assert.False(p.game.overlappingDotManager!.enabled);
        Assert.Equal(4, p.game.dot_line_manager.lineRenderers.Count); // each stick is drawn
        Assert.Equal(LandingY - 0.475f, p.game.dot_queue[0].transform.position.Y, 4); // the queue waits under the level's rim

        foreach (var e in sticks)
        {
            var o = e.sprite;
            Assert.Equal(0f, o.GetComponent<SpriteRenderer>()!.alpha);
            // A shot is caught by the box, so the circle is off.
            Assert.False(o.GetComponent<CircleCollider>()!.enabled);
            var box = o.GetComponent<BoxCollider>()!;
            Assert.True(box.enabled);
            // Size and offset are in the stick's own units at a scale of 0.1, which gives the 0.07
            // by 0.31 box measured below. Bounds follow the axes, so a box turned with a stick at
            // the side of the ring would measure wider and shorter.
            Assert.Equal(new Vector2(0.7f, 3.1f), box.size);
            Assert.Equal(new Vector2(0, 0.7f), box.offset);
            // upright wherever the stick is on the rim: 0.07 wide, 0.31 tall, its centre 0.07 above the stick's dot
            var b = box.bounds; var at = o.transform.position;
            Assert.Equal(0.07f, b.size.X, 4);
            Assert.Equal(0.31f, b.size.Y, 4);
            Assert.Equal(at.Y + 0.07f, b.center.Y, 4);
        }
    }

    /// <summary>
    /// The rise to 1 above the landing point takes 1.1 times moveInTime and the flight on takes 0.9
    /// times, twice moveInTime in all: at 0.1 that is 0.11 s and then 0.09 s. The step of 1/600 s
    /// keeps the measured times within the two decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    public void A_shot_that_meets_no_stick_rises_1_then_flies_4_more_and_fails(float moveInTime)
    {
        // the two sticks stand at the sides and never cross the shot's path
        var p = Sticks(3, 2, dt: 1.0 / 600, more: g => g.record.moveInTime = moveInTime);
        var dot = p.game.dot_queue[0];
        p.Tap();
        p.Frames(1);
        var t0 = p.time;
        // The small allowance keeps rounding in the summed time from costing one more step.
        p.RunUntil(() => p.time - t0 >= moveInTime * 1.1 - 1e-6);
        Assert.Equal(LandingY + 1f, dot.transform.position.Y, 2);
        Assert.False(p.game.game_over);
        var took = p.RunUntil(() => p.game.game_over, 2);
        Assert.Equal(moveInTime * 0.9, took, 2);
        Assert.True(p.z.level_failed);
        Assert.Equal(LandingY + 5f, dot.transform.position.Y, 2);
        // A miss takes nothing off the count.
        Assert.Equal(3, p.game.record.totalDots);
    }

    [Fact]
    public void A_shot_that_hits_a_stick_rides_on_it_and_counts_a_moment_later()
    {
        var p = Sticks(3, 1);
        var stick = StickEntries(p)[0];
        Put(stick, 270);
        // The stick's sprite and box move only in the ring's update, so a frame must pass between
        // Put and the tap.
        p.Frames(1);
        var dot = p.game.dot_queue[0];
        p.Tap();
        p.RunUntil(() => stick.sprite.name == "Stick_Hit", 1);
        var hitAt = p.time;
        Assert.False(stick.sprite.GetComponent<BoxCollider>()!.enabled);
        Assert.False(stick.sprite.GetComponent<CircleCollider>()!.enabled);
        Assert.False(dot.GetComponent<DotCollider>()!.able_to_collide);
        Assert.Same(dot, stick.entangled_obj);
        // The dot gets a ring entry of its own, but marked ignore, as its place is that of the
        // stick.
        Assert.True(p.ring.dots_circulating.Single(e => e.sprite == dot).ignore);

        p.RunUntil(() => p.game.record.totalDots == 2, 1);
        Assert.Equal(ShotQueue.LandingDelay, p.time - hitAt, 2);

        // it sits on the stick's rim point and turns with it
        p.ring.rot_speed = 90;
        for (var i = 0; i < 30; i++)
        {
            p.Frames(1);
            Assert.Equal(stick.sprite.transform.position, dot.transform.position);
        }
        // Thirty frames at 90 degrees a second turn the stick from 270 to 315 degrees, where X is
        // about 1.41. This shows that the positions matched while moving, not just at rest.
        Assert.True(stick.sprite.transform.position.X > 0.5f);
        Assert.False(p.game.game_over);
    }

    [Fact]
    public void The_last_shot_on_a_stick_passes_the_level_and_the_riders_fly_out_with_their_sticks()
    {
        var p = Sticks(1, 2, more: g => { g.record.enlargeOnEntry = true; g.record.enlargeScaleOnEntry = 1.5f; });
        Put(StickEntries(p)[0], 270);
        p.Frames(1);
        var dot = p.game.dot_queue[0];
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        Assert.True(p.z.level_passed);
        // Either stick could have been hit as far as the list tells, so the one carrying the dot
        // is found by its link.
        var stick = StickEntries(p).Single(e => e.entangled_obj == dot).sprite;
        for (var i = 0; i < 20; i++)
        {
            p.Frames(1);
            Assert.Equal(stick.transform.position, dot.transform.position);
        }
        // The rim's radius is 2, so a distance over 2.5 means that stick and rider have left it
        // together.
        Assert.True(Vector3.Distance(dot.transform.position, p.ring.transform.position) > 2.5f);
        Assert.Equal(0.15f, dot.transform.localScale.X, 3);
    }

    [Fact]
    public void A_shot_at_a_stick_that_already_carries_a_dot_misses()
    {
        var p = Sticks(2, 1);
        Put(StickEntries(p)[0], 270);
        p.TapAt([0.02, 0.4]);
        // The first shot rode the stick and was counted, 2 to 1; the second is still flying on as
        // a miss.
        Assert.Equal(1, p.game.record.totalDots);
        var took = p.RunUntil(() => p.game.game_over, 1);
        Assert.True(p.z.level_failed);
        Assert.InRange(took, 0.1, 0.25);
    }

    [Fact]
    public void Two_shots_that_touch_each_other_do_not_fail()
    {
        var p = Sticks(2, 2);
        var sticks = StickEntries(p);
        Put(sticks[0], 270);
        Put(sticks[1], 273);
        p.Frames(1);
        // 0.105 apart on the rim: two dots riding there overlap
        Assert.True(Vector3.Distance(sticks[0].sprite.transform.position, sticks[1].sprite.transform.position) < 0.26f);
        // Both sticks are within reach of a shot rising at X 0: the second box begins at 0.105 -
        // 0.035 = 0.07, inside a dot's half-width of 0.13. The second shot therefore still meets
        // the stick that the first left empty.
        p.TapAt([0.02, 0.4], thenRun: 0.3);
        Assert.True(p.z.level_passed);
        Assert.NotNull(sticks[0].entangled_obj);
        Assert.NotNull(sticks[1].entangled_obj);
    }
}
