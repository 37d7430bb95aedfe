/*
 * Checks the second ring that overlappingDotManager runs above the main one: where its centre
 * lies, how its dots are spread and turn, and that meeting a main ring dot ends the attempt.
 * Overlapping builds level 40 with that ring switched on and, by default, a main ring that is
 * still and empty, so nothing can collide until a test asks for blanks. No test taps; what happens
 * comes from the setup and from time passing. The last test builds its own level to show that the
 * other play styles leave the ring out.
 */
using System.Numerics;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>The overlapping circle: a second ring of blanks 4 above the main centre, shifted by its direction.</summary>
public class OverlappingCircleTests
{
    private static readonly Vector3 MainCentre = new(0, 1, 0);

    private static Play Overlapping(int dir, int dots = 6, int speed = 40, int blanks = 0, float ringSpeed = 0) => Play.Level(40, record: g =>
    {
        g.record.totalDots = 3; g.record.blankDots = blanks; g.record.currentSpeed = ringSpeed;
        g.record.overlappingCircle = true; g.record.overlappingDots = dots; g.record.overlappingSpeed = speed; g.record.overlap_dir = dir;
    });

    private static List<Qy.Engine.SceneObject> OverlapDots(Play p) =>
        p.game.overlappingDotManager!.blank_dots.Select(e => e.sprite).ToList();

    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, -1.5f)]
    [InlineData(3, 0f)]  // the level default: straight above
    [InlineData(0, 0f)]
    [InlineData(7, 0f)]
    public void Its_centre_is_4_above_the_main_one_and_shifted_by_the_direction(int dir, float dx)
    {
        // Speed 0 keeps the dots at their starting angles, which the loop below measures.
        var p = Overlapping(dir, speed: 0);
        var o = p.game.overlappingDotManager!;
        Assert.True(o.setup);
        var centre = MainCentre + new Vector3(dx, 4, 0);
        Assert.Equal(centre, o.Centre);
        var dots = OverlapDots(p);
        Assert.Equal(6, dots.Count);
        for (var i = 0; i < dots.Count; i++)
        {
            var q = dots[i].transform.position;
            Assert.Equal("Dot_Overlap_Blank", dots[i].name);
            Assert.Equal(o.radius, Vector3.Distance(q, centre), 4);
            // 60° apart, starting about 4.7° above the right-hand side
            var degrees = MathF.Atan2(q.Y - centre.Y, q.X - centre.X) / 0.017453292f;
            // Atan2 answers between -180 and 180, so the expected angle is wrapped to match: for i
            // = 3, 184.71 becomes -175.29.
            Assert.Equal((60 * i + 4.712389f + 180) % 360 - 180, degrees, 2);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void In_every_direction_its_dots_cross_the_main_rim(int dir)
    {
        var p = Overlapping(dir, speed: 0);
        var o = p.game.overlappingDotManager!;
        // The distance is 4 straight above and about 4.27 when shifted by 1.5, so the track needs
        // a radius of more than 2.27 to reach inside the rim in every direction.
        var d = Vector3.Distance(o.Centre, MainCentre);
        // its track passes inside the main rim (radius 2) and out again
        Assert.True(d - o.radius < 2f && d + o.radius > 2f);
    }

    [Fact]
    public void Its_dots_turn_at_their_own_speed_and_have_no_sticks()
    {
        var p = Overlapping(3, speed: 40);
        var e = p.game.overlappingDotManager!.blank_dots[0];
        var before = e.angle;
        p.Run(1);
        // One second at 40 degrees a second is about 0.698 radians.
        Assert.Equal(40 * 0.017453292f, e.angle - before, 2);
        // The main ring has no blanks and no shot was made, so a line in this list could only
        // belong to one of the overlapping dots.
        Assert.Empty(p.game.dot_line_manager.lineRenderers);
    }

    [Fact]
    public void A_ring_dot_that_meets_one_of_its_dots_fails_the_level()
    {
        // The two rings turn at different speeds, 45 and 60, so their dots do not keep step where
        // the tracks cross, and a meeting comes without a tap.
        var p = Overlapping(3, dots: 6, speed: 45, blanks: 8, ringSpeed: 60);
        p.RunUntil(() => p.game.game_over, 30);
        Assert.True(p.z.level_failed);
        var h = p.game.highlight_overlap!;
        var names = new[] { h.circle1Transform!.gameObject.name, h.circle2Transform!.gameObject.name };
        Assert.Contains("Dot_Overlap_Blank", names);
        Assert.Contains("Dot_Blank", names);
        // it stands still once the attempt is over
        var at = OverlapDots(p)[0].transform.position;
        p.Run(0.3);
        Assert.Equal(at, OverlapDots(p)[0].transform.position);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void It_is_made_only_in_normal_play(bool sticks, bool shootOut)
    {
        var p = Play.Level(40, record: g =>
        {
            g.record.totalDots = 2; g.record.ffMode = sticks; g.record.outMode = shootOut;
            g.record.overlappingCircle = true; g.record.overlappingDots = 4; g.record.overlap_dir = 1;
        });
        // The manager is there in these styles too, but it stays without setup or dots although
        // the record asks for 4.
        Assert.False(p.game.overlappingDotManager!.setup);
        Assert.Empty(p.game.overlappingDotManager.blank_dots);
    }
}
