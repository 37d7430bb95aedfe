using System.Collections.Concurrent;
using Qy.Game.Levels;
using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.Game.Tests.Levels;

/// <summary>The solver plays levels in the game's own simulation; every level of the table can be passed.</summary>
public class SolverTests
{
    [Fact]
    public void Every_level_of_the_table_can_be_passed_every_designed_one_by_a_person_and_the_table_keeps_its_curve()
    {
        var unsolved = new ConcurrentBag<string>();
        var unfair = new ConcurrentBag<string>();
        var chance = new double[LevelTable.LastLevel];
        var results = new SolveResult[LevelTable.LastLevel];
        Parallel.For(1, LevelTable.LastLevel + 1, level =>
        {
            var r = results[level - 1] = Difficulty.WithSeeds(LevelSolver.Solve(level));
            // the sampled players' figure where the shipped check found the estimate off
            chance[level - 1] = r.solved ? RecordedChecks.Reported(r) : 0;
            if (!r.solved) unsolved.Add($"{level}: {r.reason}");
            else if (!Fairness.Fixed.Contains(level) && !Fairness.Clears(r, chance[level - 1]))
                unfair.Add($"{level}: {Fairness.Steps(r)} steps, {chance[level - 1]:P1}");
        });
        Assert.Empty(unsolved.OrderBy(x => x));
        Assert.Empty(unfair.OrderBy(x => x));
        // a check of an estimate the solver no longer gives says nothing: the record is redone with it
        Assert.NotEmpty(RecordedChecks.Shipped);
        Assert.Empty(RecordedChecks.OutOfDate(results));
        var curve = DifficultyCurve.Check(chance);
        var summary = string.Join("\n", DifficultyCurve.Summary(curve));
        // every hundred falls with breathers, each new mechanic opens easier, the last hundred is the hardest
        Assert.True(curve.Holds, summary);
    }

    [Fact]
    public void The_levels_exempt_from_the_fairness_line_are_the_ones_the_designer_keeps_fixed()
    {
        Assert.Equal(Qy.LevelDesigner.Pinned.Levels.Keys.Order(), Fairness.Fixed.Order());
    }

    // one level of each play style
    [Theory]
    [InlineData(28)]    // plain
    [InlineData(158)]   // hold to speed up
    [InlineData(24)]    // shoot-out
    [InlineData(21)]    // landing on sticks
    [InlineData(400)]   // second circle
    [InlineData(558)]   // speed changes, stops, fade and alternating shots together
    public void The_inputs_found_pass_the_level_again_from_the_start(int level)
    {
        var r = LevelSolver.Solve(level);
        Assert.True(r.solved, r.reason);
        var run = new LevelRun(level);
        var i = 0;
        while (!run.over && run.frame < 60 * 300)
        {
            while (i < r.inputs.Count && r.inputs[i].frame == run.frame + 1)
            {
                switch (r.inputs[i++].kind)
                {
                    case InputKind.Tap: run.Tap(); break;
                    case InputKind.Press: run.Press(); break;
                    case InputKind.Release: run.Release(); break;
                }
            }
            run.Step();
        }
        Assert.True(run.passed);
        Assert.Equal(r.passTime, run.time, 9);
    }

    public static readonly TheoryData<string, LevelEntry> Impossible = new()
    {
        // fifty blanks round a rim of radius 2 touch each other before anything is shot
        { "blanks touching", new LevelEntry { totalDots = 2, blankDots = 50, currentSpeed = 30 } },
        // forty blanks 9° apart leave no gap a dot fits in
        { "no gap wide enough", new LevelEntry { totalDots = 3, blankDots = 40, currentSpeed = 30 } },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void A_level_that_cannot_be_passed_is_reported_unsolved(string why, LevelEntry entry)
    {
        var r = LevelSolver.Solve(40, entry, frameBudget: 60_000);
        Assert.False(r.solved, why);
        Assert.NotNull(r.reason);
    }

    // a still ring with one blank placed exactly: the dot lands at the bottom (270°) and the gap to
    // the blank is the chord between them less the two radii (0.13 each)
    [Theory]
    [InlineData(90f, 3.74)]
    [InlineData(300f, 0.7753)]
    [InlineData(240f, 0.7753)]
    public void The_clearance_is_the_gap_left_beside_the_landing_dot(float blankAt, double gap)
    {
        var entry = new LevelEntry
        {
            totalDots = 1, blankDots = 1, currentSpeed = 0,
            controlled_dot_positions = true, dot_position_array = [blankAt],
        };
        var r = LevelSolver.Solve(40, entry);
        Assert.True(r.solved, r.reason);
        Assert.Equal(gap, r.clearance, 3);
    }
}
