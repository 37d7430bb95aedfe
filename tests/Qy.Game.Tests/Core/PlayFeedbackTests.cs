/*
 * Checks what the player sees around the shots of a level: the centre's pulse, the header colours,
 * the burst after a pass and the camera after a fail or a pass. A test builds a level through
 * Play.Level, whose callbacks set the player's state and overwrite the level's record, then taps
 * and advances the simulated clock and reads the game's objects. Nothing waits for real time, so
 * the expected values follow from frame counts and elapsed simulated seconds. FailNow brings a
 * game to the moment of failure, and the shake and camera-follow tests start measuring from there.
 */
using System.Numerics;
using Qy.Engine;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>The centre pulse, the fail shake, the camera after a pass, the passed-level burst and the header colours.</summary>
public class PlayFeedbackTests
{
    /// <summary>
    /// Where the camera rests during these levels. The shake moves Y alone, so X and Z can be
    /// compared with it exactly.
    /// </summary>
    private static readonly Vector3 CameraHome = new(0, 0.4f, -10);

    // the centre pulses faster and harder from the fourth play date on
    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(3, 1f, 1f)]
    [InlineData(4, 1.4f, 1.08f)]
    [InlineData(5, 1.5f, 1.1f)]
    [InlineData(40, 1.5f, 1.1f)]
    public void The_pulse_gets_its_boost_on_the_fourth_and_later_play_dates(int playDates, float speed, float intensity)
    {
        var p = Play.Level(40, z => z.total_play_dates = playDates, g => { g.record.totalDots = 2; g.record.blankDots = 0; });
        var pulse = p.game.centreRythmicPulse1!;
        Assert.True(pulse.isActiveAndEnabled);
        Assert.Equal(speed, pulse.pulse_speed, 5);
        // 0.1 is the plain intensity and the row's figure multiplies it: from the fifth date on,
        // 0.1 × 1.1 = 0.11. Dates 5 and 40 expect the same numbers, so the boost stops growing at
        // five.
        Assert.Equal(0.1f * intensity, pulse.pulse_intensity, 5);
        // the finishing boost starts from the unboosted values
        Assert.Equal(1f, pulse.original_pulse_speed);
        Assert.Equal(0.1f, pulse.original_pulse_intensity);
    }

    [Fact]
    public void On_the_install_day_the_centre_does_not_pulse()
    {
        // Five play dates would earn the full boost, so this shows that the first session wins
        // over the date count.
        var p = Play.Level(40, z => { z.first_session = true; z.total_play_dates = 5; }, g => { g.record.totalDots = 2; g.record.blankDots = 0; });
        var pulse = p.game.centreRythmicPulse1!;
        Assert.False(pulse.enabled);
        var scale = p.game.centre_dot.transform.localScale;
        // A tap is included because a landed dot is what makes the swing grow; the scale must hold
        // even then.
        p.Tap();
        p.Run(2);
        Assert.Equal(scale, p.game.centre_dot.transform.localScale);
    }

    [Fact]
    public void The_swing_grows_with_every_landed_dot()
    {
        // At 90°/s, taps 0.5 s apart land 45° from one another, so the five dots spread from 0° to
        // 180° and none collides. Ten dots in total leave the level unfinished, with exactly half
        // of them landed.
        var p = Play.Level(40, record: g => { g.record.totalDots = 10; g.record.blankDots = 0; g.record.currentSpeed = 90; });
        var centre = p.game.centre_dot.transform;
        var size = centre.localScale.X;
        p.Run(1);
        Assert.Equal(size, centre.localScale.X); // nothing has landed yet
        p.TapAt([0, 0.5, 1.0, 1.5, 2.0], thenRun: 0.2);
        Assert.Equal(5, p.game.centreRythmicPulse1!.dots_landed);
        float low = float.MaxValue, high = 0;
        // 200 frames at 60 a second are 3.33 s, just over the 3.14 s of a swing, so both the
        // smallest and the largest size are met wherever the swing starts.
        for (var i = 0; i < 200; i++) // longer than one swing (π s at speed 1)
        {
            p.Frames(1);
            low = MathF.Min(low, centre.localScale.X / size);
            high = MathF.Max(high, centre.localScale.X / size);
        }
        // intensity 0.1, half the dots landed: between 1 and 1.05 times its size
        Assert.Equal(1f, low, 3);
        Assert.Equal(1.05f, high, 3);
    }

    [Fact]
    public void In_shoot_out_the_full_pulse_shows_between_the_last_arrival_and_the_pass()
    {
        var p = Play.Level(40, z => z.total_play_dates = 4, g => { g.record.outMode = true; g.record.totalDots = 1; g.record.blankDots = 0; });
        var pulse = p.game.centreRythmicPulse2!;
        Assert.True(pulse.isActiveAndEnabled);
        Assert.Equal(1.4f, pulse.pulse_speed, 5); // boosted on the fourth play date like the main centre
        p.Run(0.2);
        p.Tap();
        p.RunUntil(() => p.game.outModeDotsLanded == 1, 1);
        p.Frames(1);
        // The level is not yet passed one frame after the last arrival; the stronger pulse lives
        // in this gap.
        Assert.False(p.game.game_over);
        // The finish counts from the plain values 1 and 0.1, giving 1.5 and 0.2. Scaling the
        // boosted 1.4 and 0.108 by the same 1.5 and 2 would give 2.1 and 0.216.
        Assert.Equal(1.5f, pulse.pulse_speed, 5);
        Assert.Equal(0.2f, pulse.pulse_intensity, 5);
        p.RunUntil(() => p.game.game_over, 1);
        var scale = pulse.transform.localScale;
        p.Run(0.5);
        Assert.Equal(scale, pulse.transform.localScale); // it keeps its last size
    }

    /// <summary>
    /// The limit lies at a luminance of 0.5, with #BBBBBB and #BCBCBC on either side of it. #808080
    /// shows that the channels are made linear first: its plain average, 128/255 = 0.502, would
    /// count as light.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", true)]
    [InlineData("#000000", false)]
    [InlineData("#808080", false)] // mid grey: luminance about 0.216
    [InlineData("#BBBBBB", false)] // 0.497
    [InlineData("#BCBCBC", true)]  // 0.503
    [InlineData("#FFFF00", true)]
    [InlineData("#0000FF", false)]
    public void GetContrastingColor_is_true_for_light_colours(string hex, bool light) =>
        Assert.Equal(light, DotGameManager.GetContrastingColor(hex));

    // black on a light field, white on a dark one; a custom background decides over the appearance
    [Theory]
    [InlineData("", false, false, "#000000")]
    [InlineData("", true, false, "#FFFFFF")]
    [InlineData("FFFFFF", true, false, "#000000")]
    [InlineData("000000", false, false, "#FFFFFF")]
    [InlineData("808080", false, false, "#FFFFFF")]
    [InlineData("", true, true, "#FFFFFF")]
    [InlineData("F0E68C", true, true, "#000000")]
    public void The_header_contrasts_with_the_background(string background, bool dark, bool plus, string expected)
    {
        // An empty background leaves the choice to dark_mode. A custom one is given without the
        // leading # and is judged by its own lightness, so 808080 gets white lettering even in
        // light mode.
        var p = Play.Level(40, z => { z.custom_background_color = background; z.dark_mode = dark; z.qy_plus_mode = plus; },
            g => { g.record.totalDots = 2; g.record.blankDots = 0; });
        var colour = Color.FromHex(expected);
        if (plus)
        {
            Assert.Equal(colour, p.game.plus_logo!.color);
            Assert.Equal(colour, p.game.plus_text!.color);
        }
        else Assert.Equal(colour, p.game.qy_logo!.color);
    }

    // the burst's spin rises by 8°/s² for every entry on the ring, up to 75°/s
    [Theory]
    [InlineData(2, 5, 12, 0.78)]
    [InlineData(2, 2, 6, 1.5625)] // the menu comes 1.75 s after the pass: fewer entries would not get there
    public void After_a_pass_the_burst_spins_up_faster_the_more_dots_are_on_the_ring(int dots, int blanks, int entries, double seconds)
    {
        // In both rows the entries equal dots + 2 × blanks: 2 + 2 × 5 = 12 and 2 + 2 × 2 = 6. The
        // time to reach 75°/s is 75 / (8 × entries), so 75 / 96 = 0.78 s and 75 / 48 = 1.5625 s.
        var p = Play.Level(40, record: g => { g.record.totalDots = dots; g.record.blankDots = blanks; g.record.currentSpeed = 90; });
        // At 90°/s, 0.3 s puts the second dot 27° away from the first, enough to land without a
        // collision.
        p.TapAt(dots == 2 ? [0, 0.3] : [0]);
        p.RunUntil(() => p.game.game_over, 1);
        Assert.True(p.z.level_passed);
        Assert.Equal(entries, p.ring.dots_circulating.Count);
        var burst = p.game.dot_passed_movement!;
        var took = p.RunUntil(() => burst.rot_speed >= 75, 5);
        Assert.InRange(took, seconds - 2 * p.host.fixedDelta, seconds + 2 * p.host.fixedDelta);
        Assert.Equal(75f, burst.rot_speed);
        // Further frames prove that the speed is held at the cap and does not climb past it.
        p.Frames(10);
        Assert.Equal(75f, burst.rot_speed);
    }

    [Fact]
    public void After_a_pass_every_dot_flies_outward_at_5_a_second_and_its_stick_follows()
    {
        var p = Play.Level(40, record: g => { g.record.totalDots = 1; g.record.blankDots = 2; g.record.currentSpeed = 90; });
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        var passedAt = p.time;
        p.Run(1);
        // The elapsed time is read from the clock, not taken as 1 s, because the run ends on a
        // frame boundary. The 0.02 s margin allows 0.1 of radius either way around a value near 7.
        var elapsed = (float)(p.time - passedAt);
        foreach (var e in p.ring.dots_circulating)
            Assert.InRange(e.radius, 2 + 5 * (elapsed - 0.02f), 2 + 5 * (elapsed + 0.02f));
        var sticks = p.game.dot_line_manager;
        // The two lists share their indexes: stick i runs from dot i to the ring's centre, and
        // must still do so while the dots fly out.
        for (var i = 0; i < sticks.dots.Count; i++)
        {
            Assert.Equal(sticks.dots[i].transform.position, sticks.lineRenderers[i].start);
            Assert.Equal(p.ring.transform.position, sticks.lineRenderers[i].end);
        }
    }

    /// <summary>
    /// Returns a game at the moment it fails, so callers can time effects from p.time.
    /// </summary>
    private static Play FailNow(int level = 40)
    {
        var p = Play.Level(level, record: g =>
        {
            // The single blank sits at 270°, the bottom of the ring, where a shot arrives. Speed 0
            // keeps it there, so the first tap is sure to hit it.
            g.record.totalDots = 3; g.record.blankDots = 1; g.record.currentSpeed = 0; g.record.controlled_dot_positions = true; g.record.dot_position_array = [270];
        });
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        Assert.True(p.z.level_failed);
        return p;
    }

    [Fact]
    public void The_fail_shake_jolts_the_camera_up_and_down_and_puts_it_back_after_04_s()
    {
        var p = FailNow();
        var cam = p.game.camera_obj.transform;
        var shake = p.game.camera_shake_manager!;
        Assert.True(shake.enabled);
        float early = 0, late = 0;
        var start = p.time;
        // Stops at 0.38 s, before the shake ends, because the camera's return is checked
        // separately below.
        while (p.time - start < 0.38)
        {
            p.Frames(1);
            var q = cam.position;
            Assert.Equal(CameraHome.X, q.X);
            Assert.Equal(CameraHome.Z, q.Z);
            var off = MathF.Abs(q.Y - CameraHome.Y);
            Assert.True(off <= shake.amplitude + 1e-5f);
            // Keeps the largest offset of the first 0.1 s and of the stretch after 0.28 s. Peaks
            // are compared because a single frame may catch the camera crossing its home height.
            if (p.time - start < 0.1) early = MathF.Max(early, off); else if (p.time - start > 0.28) late = MathF.Max(late, off);
        }
        Assert.True(early > shake.amplitude * 0.5f, "a visible jolt");
        Assert.True(late < early * 0.3f, "it dies away");
        p.Run(0.1);
        Assert.Equal(CameraHome, cam.position);
        Assert.False(shake.enabled);
    }

    [Fact]
    public void A_shake_switched_off_half_way_leaves_the_camera_where_it_was()
    {
        var p = FailNow();
        p.Run(0.05);
        Assert.NotEqual(CameraHome, p.game.camera_obj.transform.position);
        p.game.camera_shake_manager!.enabled = false;
        // No frame runs between switching off and this check, so the camera must be put back by
        // the disabling itself and not by a later update.
        Assert.Equal(CameraHome, p.game.camera_obj.transform.position);
    }

    [Fact]
    public void After_a_pass_the_camera_glides_to_the_centre_and_widens_to_show_the_burst()
    {
        var p = Play.Level(40, record: g => { g.record.totalDots = 1; g.record.blankDots = 0; g.record.currentSpeed = 0; });
        var cam = p.game.camera_obj;
        var size = cam.orthographicSize;
        p.Run(0.5);
        Assert.Equal(CameraHome, cam.transform.position);
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        var lastY = cam.transform.position.Y;
        var lastSize = cam.orthographicSize;
        // 90 frames are 1.5 s, which ends before the menu comes at 1.75 s.
        for (var i = 0; i < 90; i++)
        {
            p.Frames(1);
            Assert.True(cam.transform.position.Y >= lastY && cam.orthographicSize >= lastSize);
            lastY = cam.transform.position.Y; lastSize = cam.orthographicSize;
        }
        // the centre is 10 away through the depth, so the size heads for its largest, 10
        Assert.Equal(1f, cam.transform.position.Y, 1);
        // At least nine tenths of the way from the starting size to 10, and not beyond it. The
        // approach is gradual, so an exact 10 is not expected.
        Assert.InRange(cam.orthographicSize, size + 0.9f * (10 - size), 10f);
        Assert.Equal(-10f, cam.transform.position.Z);
    }

    [Fact]
    public void The_fail_finish_stops_the_camera_follow()
    {
        var p = FailNow(level: 5);
        var zoom = p.game.zoom_to_dot!;
        Assert.True(zoom.enabled);
        // A scene load also ends the wait, so a follow that is still on by then fails the next
        // check.
        p.RunUntil(() => !zoom.enabled || p.lastLoaded != null, 2);
        Assert.False(zoom.enabled);
    }
}
