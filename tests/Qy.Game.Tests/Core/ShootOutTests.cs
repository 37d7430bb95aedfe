/*
 * Tests shoot-out levels by building them through Out, tapping, and reading the hand of waiting
 * dots, the thrown dot and the pass or fail flags. A tap takes the front dot off dots_in_queue and
 * sends it to a circle of radius 2 around Centre, where its arrival raises outModeDotsLanded. The
 * pass follows the last arrival after a short delay, and contact with a blank fails the level.
 * Angles are kept in radians and compared in degrees by DegreesBetween, which copes with the wrap
 * at a full turn.
 */
using System.Numerics;
using Qy.Engine;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>Shoot-out play: the hand of waiting dots turns around the centre; each tap throws the front one onto a fixed circle.</summary>
public class ShootOutTests
{
    private static readonly Vector3 Centre = new(0, 1, 0);

    /// <summary>
    /// The extra callback runs last, so a test can add to or override the settings made here.
    /// </summary>
    private static Play Out(int dots, int blanks = 0, float speed = 60, bool clockwise = true, Action<DotGameManager>? more = null) =>
        Play.Level(40, record: g =>
        {
            g.record.outMode = true; g.record.totalDots = dots; g.record.blankDots = blanks; g.record.currentSpeed = speed; g.record.normalDirection = clockwise;
            more?.Invoke(g);
        });

    private static OutModeRotationManager Hand(Play p) => p.game.outModeRotationManager!;

    /// <summary>
    /// Gives radians from −π to π, the unit DegreesBetween expects for both its arguments.
    /// </summary>
    private static float AngleOf(Vector3 world) => MathF.Atan2(world.Y - Centre.Y, world.X - Centre.X);

    /// <summary>The signed difference a − b in degrees, in −180 … 180.</summary>
    private static float DegreesBetween(float a, float b)
    {
        // The remainder keeps its sign and can lie anywhere between −360 and 360, so one
        // correction by a full turn is enough: −170 against 170 gives −340, which becomes 20.
        var d = (a - b) / DotRotationManager.DegToRad % 360f;
        return d > 180 ? d - 360 : d < -180 ? d + 360 : d;
    }

    [Fact]
    public void The_shoot_out_view_replaces_the_ring()
    {
        var p = Out(5, 3);
        Assert.False(p.game.centre_dot.activeSelf);
        Assert.True(p.game.outModeView!.activeSelf);
        Assert.False(p.ring.enabled);
        Assert.Equal("L40", p.game.out_mode_level_label!.text);
        var hand = Hand(p);
        Assert.Equal(["5", "4", "3", "2", "1"], hand.dots_in_queue.Select(d => d.GetComponentInChildren<WorldText>()!.text));
        Assert.All(hand.dots_in_queue, d => Assert.Equal("Dot_Out", d.name));
        Assert.Empty(p.game.dot_queue);
        // the waiting dots' colliders come on 0.15 s after they are made
        Assert.All(hand.dots_in_queue, d => Assert.False(d.GetComponent<CircleCollider>()!.enabled));
        p.Run(0.16);
        Assert.All(hand.dots_in_queue, d => Assert.True(d.GetComponent<CircleCollider>()!.enabled));
    }

    [Fact]
    public void Only_the_three_outer_dots_show_and_the_next_pops_in_when_the_front_one_is_thrown()
    {
        var p = Out(5);
        p.Run(1.5);
        var hand = Hand(p);
        var queue = hand.dots_in_queue;
        Assert.Equal([true, true, true, false, false], queue.Select(d => d.activeSelf));
        float[] distances = [1.6f, 1.2f, 0.8f];
        for (var k = 0; k < 3; k++) Assert.Equal(distances[k], Vector3.Distance(queue[k].transform.position, Centre), 1);

        var fourth = queue[3];
        // The full scale is read while the fourth dot is still inactive; after the tap it starts
        // again from 0 and has to return to this value.
        var scale = fourth.transform.localScale.X;
        p.Tap();
        p.Frames(1);
        Assert.Equal(4, queue.Count);
        Assert.Equal([true, true, true, false], queue.Select(d => d.activeSelf));
        Assert.Equal(0f, fourth.transform.localScale.X);
        var largest = 0f;
        // The peak has to be gathered frame by frame, because the overshoot is over by the time
        // the final scale is checked.
        for (var i = 0; i < 12; i++) { p.Frames(1); largest = MathF.Max(largest, fourth.transform.localScale.X); }
        Assert.True(largest > scale * 1.02f, "a slight overshoot");
        Assert.Equal(scale, fourth.transform.localScale.X, 5);
    }

    // the throw lands where the hand pointed 0.17 s before the tap: behind the hand's turn
    [Theory]
    [InlineData(true, 60f, 10.2f)]
    [InlineData(false, 60f, -10.2f)]
    [InlineData(true, 90f, 15.3f)]
    [InlineData(false, 150f, -25.5f)]
    public void A_throw_lands_on_the_fixed_circle_where_the_hand_was_017_s_before(bool clockwise, float speed, float degrees)
    {
        // The expected offset is speed × 0.17 s: 60 gives 10.2 degrees, 90 gives 15.3 and 150
        // gives 25.5. It is positive for clockwise play, where the angle shrinks and an earlier
        // position therefore has the larger angle.
        var p = Out(3, speed: speed, clockwise: clockwise);
        p.Run(0.5);
        var hand = Hand(p);
        var before = hand.current_angle;
        p.Frames(1);
        // clockwise: the angle shrinks
        Assert.Equal(clockwise ? -1 : 1, MathF.Sign(DegreesBetween(hand.current_angle, before)));
        // The dot and the angle are taken before the tap, since the throw removes the dot from the
        // queue and the hand keeps turning.
        var dot = hand.dots_in_queue[0];
        var atTap = hand.current_angle;
        p.Tap();
        p.Frames(1);
        Assert.Equal("Dot_Shot", dot.name);
        p.Run(0.2);
        Assert.Equal(2f, Vector3.Distance(dot.transform.position, Centre), 4);
        Assert.Equal(degrees, DegreesBetween(AngleOf(dot.transform.position), atTap), 2);
        Assert.Equal(1, p.game.outModeDotsLanded);
    }

    [Fact]
    public void The_pass_comes_01_s_after_the_last_throw_arrives_and_stops_the_hand()
    {
        var p = Out(3);
        p.TapAt([0.3, 1.0, 1.7]);
        p.RunUntil(() => p.game.outModeDotsLanded == 3, 1);
        var arrived = p.time;
        // The last arrival alone must not end the game; the pass is still pending here.
        Assert.False(p.game.game_over);
        p.RunUntil(() => p.game.game_over, 1);
        // both ends are seen at frame boundaries: within one frame of 0.1 s
        Assert.InRange(p.time - arrived, ShootOutPlay.OutPassDelay - p.host.fixedDelta, ShootOutPlay.OutPassDelay + p.host.fixedDelta);
        Assert.True(p.z.level_passed);
        Assert.True(Hand(p).stop_rotating);
    }

    [Fact]
    public void A_last_throw_that_arrives_touching_a_blank_fails_instead_of_passing()
    {
        var p = Out(1, blanks: 1);
        p.Run(0.3);
        // a blank waits just beyond where the throw will land, so the two touch only on arrival
        var target = Hand(p).CalculateShotPosition();
        var outward = Vector3.Normalize(target - Centre);
        // The target is computed in the same frame as the tap, so it matches the real landing
        // point. The blank is then moved to 0.25 beyond it, 2.25 from the centre.
        var blank = p.engine.scenes.activeScene!.Objects.Single(o => o.name == "Dot_Blank");
        blank.transform.position = target + outward * 0.25f;
        p.Tap();
        p.Run(0.3);
        // The arrival is still counted, so the contact has to win over the pass that the last
        // landed dot would otherwise bring.
        Assert.Equal(1, p.game.outModeDotsLanded);
        Assert.True(p.z.level_failed);
        Assert.False(p.z.level_passed);
    }

    [Fact]
    public void A_throw_that_touches_a_blank_fails_and_stops_the_hand()
    {
        // Forty blanks on a circumference of about 12.57 put their centres roughly 0.31 apart.
        var p = Out(3, blanks: 40); // 0.05 between neighbours: no throw lands clear
        p.Run(0.3);
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        Assert.True(p.z.level_failed);
        var hand = Hand(p);
        Assert.True(hand.stop_rotating);
        var angle = hand.current_angle;
        p.Run(0.3);
        Assert.Equal(angle, hand.current_angle);
    }

    [Fact]
    public void Waiting_dots_that_touch_each_other_do_not_count()
    {
        var p = Out(4, more: g => { g.record.controlled_dot_sizes = true; g.record.dot_size_array = [3, 3, 3, 3]; }); // 0.78 across, 0.4 apart
        p.Run(1);
        var q = Hand(p).dots_in_queue;
        // Proves that the colliders really overlap; without this the check on game_over could hold
        // for the wrong reason.
        Assert.True(Contacts.Touch(q[0].GetComponent<CircleCollider>()!, q[1].GetComponent<CircleCollider>()!));
        Assert.False(p.game.game_over);
    }

    [Theory]
    [InlineData(4, 0f, false, new[] { 4.712389f, 94.712389f, 184.712389f, 274.712389f })]
    [InlineData(4, 4f, false, new[] { 4.712389f, 94.712389f, 184.712389f, 274.712389f })] // the level's diviThru is not used here
    [InlineData(3, 0f, true, new[] { 10f, 30f, 244.712389f })]
    public void Blanks_wait_on_the_fixed_circle_and_never_move(int blanks, float diviThru, bool controlled, float[] degrees)
    {
        var p = Out(2, blanks, more: g =>
        {
            g.record.diviThru = diviThru;
            // The positions are filled in for every case, so the uncontrolled rows also show that
            // they are ignored while the flag is off. In the controlled row only two angles exist,
            // and the third blank falls back to its even slot, 4.712389 + 240.
            g.record.controlled_dot_positions = controlled; g.record.dot_position_array = [10, 30];
        });
        var placed = p.engine.scenes.activeScene!.Objects.Where(o => o.name == "Dot_Blank").ToList();
        Assert.Equal(blanks, placed.Count);
        var at = placed.Select(b => b.transform.position).ToArray();
        for (var i = 0; i < blanks; i++)
        {
            Assert.Equal(2f, Vector3.Distance(at[i], Centre), 4);
            Assert.Equal(0f, DegreesBetween(AngleOf(at[i]), degrees[i] * DotRotationManager.DegToRad), 2);
        }
        p.Run(1);
        Assert.Equal(at, placed.Select(b => b.transform.position));
    }

    [Fact]
    public void The_hands_line_runs_from_the_front_dot_to_the_centre()
    {
        var p = Out(3);
        p.Run(0.5);
        var line = p.game.outModeLineManager!.lineRenderer!;
        var hand = Hand(p);
        Assert.Equal(hand.dots_in_queue[0].transform.position, line.start);
        Assert.Equal(Centre, line.end);
        p.Tap();
        p.Run(0.3);
        // The queue is indexed again because a different dot is now at the front, and the line
        // must have moved to it.
        Assert.Equal(hand.dots_in_queue[0].transform.position, line.start);
    }

    [Fact]
    public void A_tap_with_no_dot_left_waiting_does_nothing()
    {
        var p = Out(1);
        p.Run(0.3);
        p.Tap();
        p.Frames(2);
        Assert.Empty(Hand(p).dots_in_queue);
        // The count is taken after the first throw, so the second tap must leave it unchanged,
        // raise no exception event and not prevent the pass.
        var shot = p.z.dots_shot;
        p.Tap();
        p.Frames(1);
        Assert.Equal(shot, p.z.dots_shot);
        Assert.DoesNotContain("dot_touch_exception", p.analytics.events);
        p.RunUntil(() => p.game.game_over, 1);
        Assert.True(p.z.level_passed);
    }
}
