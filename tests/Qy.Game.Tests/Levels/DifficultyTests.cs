using Qy.Game.Levels;
using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.Game.Tests.Levels;

/// <summary>Difficulty in a player's terms: the windows the solver reports are real, and the chance they give is what scattered players see.</summary>
public class DifficultyTests
{
    [Theory]
    [InlineData(2, 2, 35, 0.766141)]   // five frames, aimed at the middle
    [InlineData(0, 0, 35, 0.188193)]   // a single frame
    [InlineData(0, 10, 35, 0.594096)]  // aimed at the first frame: early taps all miss
    [InlineData(2, 2, 70, 0.448316)]   // the same five frames, twice the scatter
    [InlineData(3, 3, 10, 1.0)]
    public void A_window_is_hit_as_often_as_a_gaussian_tap_lands_between_its_edges(int before, int after, double spreadMs, double chance)
    {
        Assert.Equal(chance, new TapWindow(100, before, after, true).Chance(spreadMs / 1000), 5);
    }

    /// <summary>
    /// A ring turning 2° a frame with blanks every 14° but for one gap of 25°: only a few frames of
    /// each turn put the dot in the gap.
    /// </summary>
    private static LevelEntry OneGap()
    {
        var at = new List<float> { 0 };
        for (var a = 25f; a < 355; a += 14) at.Add(a);
        return new LevelEntry
        {
            totalDots = 1, blankDots = at.Count, currentSpeed = 120,
            controlled_dot_positions = true, dot_position_array = at.ToArray(),
        };
    }

    [Fact]
    public void The_edges_of_a_narrow_window_are_where_the_shifted_tap_stops_passing()
    {
        var entry = OneGap();
        var r = LevelSolver.Solve(40, entry);
        Assert.True(r.solved, r.reason);
        var w = Assert.Single(r.windows);
        Assert.True(w.simulated);
        Assert.InRange(w.steps, 2, LevelSolver.ProbeBelow - 1);
        Assert.True(PassesWithTapAt(entry, w.frame - w.before));
        Assert.True(PassesWithTapAt(entry, w.frame + w.after));
        Assert.False(PassesWithTapAt(entry, w.frame - w.before - 1));
        Assert.False(PassesWithTapAt(entry, w.frame + w.after + 1));
        // aimed at the middle
        Assert.InRange(w.after - w.before, 0, 1);
    }

    private static bool PassesWithTapAt(LevelEntry entry, int frame)
    {
        var run = new LevelRun(40, entry);
        while (run.frame + 1 < frame) run.Step();
        run.Tap();
        run.RunUntil(() => run.over, 10);
        return run.passed;
    }

    [Fact]
    public void Players_with_scattered_taps_pass_as_often_as_the_windows_say()
    {
        var entry = OneGap();
        var estimate = LevelSolver.Solve(40, entry).Chance();
        Assert.True(estimate is > 0.05 and < 0.95, $"estimate {estimate:P1} {string.Join(" ", LevelSolver.Solve(40, entry).windows)}");
        var sampled = Difficulty.Sample(40, SolveResult.DefaultSpread, 400, entry: entry);
        Assert.True(new DifficultyCheck(40, PlayKind.Plain, estimate, sampled, 400).agrees, $"estimate {estimate:P1}, sampled {sampled:P1}");
        // and a steadier hand passes more often
        Assert.True(Difficulty.Sample(40, 0.010, 100, entry: entry) > sampled + 0.1);
    }
}
