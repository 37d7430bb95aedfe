using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>The same taps give the same outcome, however finely time is cut into frames.</summary>
public class DeterminismTests
{
    private static (bool passed, bool failed, int landed, int shot) Outcome(int level, double[] taps, double fps)
    {
        var p = Play.Level(level, dt: 1.0 / fps);
        var g = p.game;
        p.TapAt(taps);
        p.RunUntil(() => g.game_over, 10);
        return (p.z.level_passed, p.z.level_failed, p.z.dots_landed, p.z.dots_shot);
    }

    public static TheoryData<int, double[], bool> Schedules => new()
    {
        { 8, [0.5, 1.5, 2.5, 3.5, 4.5, 5.5, 6.5], true },          // one tap a second
        { 8, [0.5, 1.0, 1.5, 1.5 + 1.0 / 30], false },            // two shots into one spot
        { 13, [0.5, 1.5, 2.0, 3.0, 3.5, 4.5, 5.0, 6.0, 6.5, 7.5], false }, // a hurried rhythm on a busier ring
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void A_tap_schedule_ends_the_same_at_30_60_and_144_frames_a_second(int level, double[] taps, bool passes)
    {
        var at60 = Outcome(level, taps, 60);
        Assert.Equal(passes, at60.passed);
        Assert.Equal(!passes, at60.failed);
        Assert.Equal(at60, Outcome(level, taps, 30));
        Assert.Equal(at60, Outcome(level, taps, 144));
    }
}
