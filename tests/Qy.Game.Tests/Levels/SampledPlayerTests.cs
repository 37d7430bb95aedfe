using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.Game.Tests.Levels;

/// <summary>
/// The sampled player has learned the level: it follows the solver's plan, and where an input strays
/// so far that the rest of the plan no longer works, it searches a new way from where it is.
/// </summary>
public class SampledPlayerTests
{
    // second-circle levels whose planners' first-ranked options lead into a dead end late in the
    // level: only a plan searched with going back passes them
    [Theory]
    [InlineData(450)]
    [InlineData(664)]
    public void A_steady_hand_that_learned_the_level_passes_it_every_time(int level)
    {
        Assert.Equal(1.0, Difficulty.Sample(level, 1e-6, 5));
    }

    /// <summary>Level 450's third tap: 8 frames late it still lands, but the rest of the plan then fails; another way from there passes.</summary>
    private const int Level = 450, Strayed = 2, Late = 8;

    [Fact]
    public void After_an_input_that_strays_beyond_what_the_plan_allows_the_player_finds_a_new_way()
    {
        var learned = LevelSolver.Solve(Level);
        Assert.True(learned.solved, learned.reason);
        var inputs = learned.inputs.ToList();
        inputs[Strayed] = inputs[Strayed] with { frame = inputs[Strayed].frame + Late };
        Assert.False(Plays(inputs).passed);

        // every input on its frame but the strayed one, which lands Late frames after it
        var draws = new double[learned.plans.Count];
        draws[Strayed] = Late;
        var ctx = new SolverContext(Level, null, false, 7);
        Assert.True(SampledPlayer.Play(ctx, LevelRun.FrameDelta, new Scripted(draws), learned));
    }

    [Fact]
    public void A_search_from_a_running_attempt_keeps_what_was_played_and_passes_from_there()
    {
        var learned = LevelSolver.Solve(Level);
        var played = learned.inputs.Take(Strayed + 1).ToList();
        played[Strayed] = played[Strayed] with { frame = played[Strayed].frame + Late };
        var ctx = new SolverContext(Level, null, false, 7);
        var run = ctx.NewRun();
        var next = 0;
        // on until the strayed dot has counted
        while (next < played.Count || ctx.Progress <= Strayed) run.StepWith(played, ref next);

        var found = LevelSolver.SolveFrom(ctx, played, SampledPlayer.ReplanBudget);
        Assert.True(found.solved, found.reason);
        Assert.Equal(played, found.inputs.Take(played.Count));
        Assert.All(found.inputs.Skip(played.Count), i => Assert.True(i.frame > run.frame));
        Assert.Equal(learned.plans.Count - Strayed - 1, found.plans.Count);
        Assert.True(Plays(found.inputs).passed);
    }

    private static LevelRun Plays(IReadOnlyList<PlayerInput> inputs)
    {
        var run = new LevelRun(Level);
        var i = 0;
        while (!run.over && run.frame < SampledPlayer.FrameLimit) run.StepWith(inputs, ref i);
        return run;
    }

    /// <summary>A random source whose Gaussian draws (Box–Muller, as the player makes them) are the given values in turn, then 0.</summary>
    private sealed class Scripted(double[] draws) : Random
    {
        private int calls;

        public override double NextDouble()
        {
            var draw = calls / 2 < draws.Length ? draws[calls / 2] : 0;
            var first = calls++ % 2 == 0;
            // u = 1 − first value and cos(2πv) = 1 with v = 0 give √(−2 ln u) = |draw|; v = ½ flips the sign
            return first ? 1 - Math.Exp(-draw * draw / 2) : draw < 0 ? 0.5 : 0;
        }
    }
}
