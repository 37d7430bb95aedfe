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

/// <summary>Windows whose edges are made by the dots of earlier taps move when those taps stray.</summary>
public class TiedWindowTests
{
    private static readonly TapWindow Alone = new(100, 2, 2, true);

    [Fact]
    public void A_window_that_moves_with_an_earlier_tap_costs_only_a_player_who_does_not_follow_it()
    {
        var product = Alone.Chance(SolveResult.DefaultSpread) * Alone.Chance(SolveResult.DefaultSpread);
        // standing alone, the followed-through figure is the product exactly
        Assert.Equal(product, SolveResult.TiedChance([Alone, Alone with { frame = 130 }], SolveResult.DefaultSpread, true), 12);

        // both edges made by the first tap's dot: the window moves as a whole
        var moves = Alone with { frame = 130, earlyTies = [(0, 1.0)], lateTies = [(0, 1.0)] };
        Assert.Equal(product, SolveResult.TiedChance([Alone, moves], SolveResult.DefaultSpread, true), 12);
        Assert.True(SolveResult.TiedChance([Alone, moves], SolveResult.DefaultSpread, false) < product - 0.05);

        // one edge made by it: the window narrows when the first dot lands late, widens when early;
        // worked out frame by frame for the first tap, the second aimed at the moved middle
        var narrows = Alone with { frame = 130, earlyTies = [(0, 1.0)] };
        var followed = SolveResult.TiedChance([Alone, narrows], SolveResult.DefaultSpread, true);
        var s = SolveResult.DefaultSpread / LevelRun.FrameDelta;
        var exact = 0.0;
        for (var first = -2; first <= 2; first++)
        {
            var aim = Math.Round(first / 2.0);
            exact += (Gauss.Cdf((first + 0.5) / s) - Gauss.Cdf((first - 0.5) / s)) * (Gauss.Cdf((2.5 - aim) / s) - Gauss.Cdf((first - 2.5 - aim) / s));
        }
        Assert.True(exact < product - 0.01);
        Assert.InRange(followed, exact - 0.006, exact + 0.006);
        // and the figure is the same every time it is asked for
        Assert.Equal(followed, SolveResult.TiedChance([Alone, narrows], SolveResult.DefaultSpread, true));
    }

    /// <summary>
    /// On table levels, an edge the solver ties to an earlier input is where that input's doing stops
    /// the later dot: move the earlier input a couple of frames, and the later input's earliest frame
    /// that still lands moves as the tie says. A tap's dot sits elsewhere; a hold released late leaves
    /// the ring turning faster, so all that was there before comes round sooner.
    /// </summary>
    [Theory]
    [InlineData(PlayKind.Plain)]
    [InlineData(PlayKind.Hold)]
    public void A_tied_edge_moves_by_its_shift_when_the_input_it_is_tied_to_moves(PlayKind style)
    {
        var (level, r, j, i, shift) = FirstTiedEarlyEdge(style);
        var w = r.windows[j];
        var inputs = r.inputs.ToList();
        // the timed input of each window: every tap, or every hold's release
        var per = inputs.Count / r.windows.Count;
        Assert.Equal(w.frame, inputs[per * j + per - 1].frame);
        Assert.Equal(-w.before, FirstLanding(level, inputs, per * j + per - 1, j));

        // the earlier input moved the way that brings the edge in
        var moved = Math.Sign(shift) * 2;
        var earlier = per * i + per - 1;
        inputs[earlier] = inputs[earlier] with { frame = inputs[earlier].frame + moved };
        var edge = FirstLanding(level, inputs, per * j + per - 1, j);
        var why = $"level {level}: window {j} {w}, input {i} moved {moved}: edge {edge}, tie {shift:F2}";
        // a tap's dot moves one for one; a hold's pull on the ring is only followed to first order,
        // so there the edge must move the way the tie says, not necessarily as far
        if (style == PlayKind.Plain) Assert.True(Math.Abs(edge - (-w.before + moved * shift)) <= 1, why);
        else Assert.True(edge > -w.before, why);
    }

    /// <summary>
    /// The first level of a style (past the opening levels) with a window whose early edge moves about one
    /// for one with a single earlier input, with room inside it to move.
    /// </summary>
    private static (int level, SolveResult r, int j, int i, double shift) FirstTiedEarlyEdge(PlayKind style)
    {
        for (var level = 100; level <= LevelTable.LastLevel; level++)
        {
            if (SampledPlayer.StyleOf(level) != style) continue;
            var r = LevelSolver.Solve(level);
            var per = style == PlayKind.Hold ? 2 : 1;
            if (r.windows.Count == 0 || r.inputs.Count != per * r.windows.Count) continue;
            for (var j = 0; j < r.windows.Count; j++)
            {
                var w = r.windows[j];
                // an edge found where the shifted input failed, not where the looking stopped
                if (w.before < 4 || !w.simulated || w.steps > 2 * LevelSolver.ProbeReach) continue;
                var ties = w.earlyTies ?? [];
                foreach (var (i, shift) in ties)
                {
                    // a tap's own dot: one tie, one for one; a hold: the release just before, about one for one
                    var fits = style == PlayKind.Plain ? ties.Length == 1 && Math.Abs(Math.Abs(shift) - 1) < 0.01 : i == j - 1 && Math.Abs(shift) is > 0.7 and < 1.5;
                    if (fits) return (level, r, j, i, shift);
                }
            }
        }
        throw new InvalidOperationException($"no {style} level has a tied window");
    }

    /// <summary>
    /// How early (frames, as a negative offset) input <paramref name="input"/> can come and the dot it
    /// is timed for (the one after <paramref name="before"/> have counted) still land, the inputs before it as given.
    /// </summary>
    private static int FirstLanding(int level, List<PlayerInput> inputs, int input, int before)
    {
        var edge = 0;
        for (var offset = 0; offset >= -LevelSolver.ProbeReach - 4 && Lands(level, inputs, input, before, offset); offset--) edge = offset;
        return edge;
    }

    private static bool Lands(int level, List<PlayerInput> inputs, int input, int before, int offset)
    {
        var played = inputs.Take(input + 1).ToList();
        played[input] = played[input] with { frame = played[input].frame + offset };
        if (input > 0 && played[input].frame <= played[input - 1].frame) return false;
        var run = new LevelRun(level);
        var next = 0;
        while (next < played.Count && !run.over) run.StepWith(played, ref next);
        int Landed() => run.game.record.totalDotsInitial - run.game.record.totalDots;
        for (var k = 0; k < 600 && !run.over && Landed() <= before; k++) run.Step();
        for (var k = 0; k < 4 && !run.over; k++) run.Step();
        return Landed() > before && !run.failed;
    }
}
