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
    [InlineData(0, 2, 35, 0.883070, true)]  // the first frame the player can act: an early tap comes then
    public void A_window_is_hit_as_often_as_a_gaussian_tap_lands_between_its_edges(int before, int after, double spreadMs, double chance, bool openEarly = false)
    {
        Assert.Equal(chance, new TapWindow(100, before, after, true) { openEarly = openEarly }.Chance(spreadMs / 1000), 5);
    }

    /// <summary>
    /// What the search took from the forecast is measured in the game before a chance is figured from it.
    /// Level 1091 has a second circle that the forecast fears more than the game does: the search passes
    /// it in time only by taking every window as forecast (±3 frames where the game passes ±8 and more).
    /// On level 98 the first throw's window is wide, but a throw two frames early fails where the
    /// forecast says five.
    /// </summary>
    [Theory]
    [InlineData(1091, true)]
    [InlineData(98, false)]
    public void Windows_taken_from_the_forecast_are_measured_in_the_game(int level, bool withPlayers)
    {
        var (r, inputs) = SolvedOneInputAWindow(level);
        for (var j = 0; j < r.windows.Count; j++)
        {
            var w = r.windows[j];
            var why = $"window {j} {w}";
            Assert.Equal(w.frame, inputs[j].frame);
            if (w.steps >= LevelSolver.ProbeBelow)
            {
                // a wide window's near edge is one the input still lands at
                if (w.before < LevelSolver.ProbeReach && !w.openEarly) Assert.True(TiedWindowTests.Lands(level, inputs, j, j, -w.before), why);
                if (w.after < LevelSolver.ProbeReach) Assert.True(TiedWindowTests.Lands(level, inputs, j, j, w.after), why);
                continue;
            }
            Assert.True(w.simulated, why);
            Assert.True(TiedWindowTests.Lands(level, inputs, j, j, -w.before), why);
            Assert.True(TiedWindowTests.Lands(level, inputs, j, j, w.after), why);
            // an edge short of the end of the looking is where the moved tap stops landing
            if (w.before < LevelSolver.ProbeReach && !w.openEarly) Assert.False(TiedWindowTests.Lands(level, inputs, j, j, -w.before - 1), why);
            if (w.after < LevelSolver.ProbeReach) Assert.False(TiedWindowTests.Lands(level, inputs, j, j, w.after + 1), why);
        }
        if (withPlayers) AgreesWithPlayers(level, SampledPlayer.StyleOf(level), r, 200);
    }

    /// <summary>
    /// Many of a level's windows open where the dot before has just counted: the player cannot act sooner,
    /// so a tap that would come sooner comes then, and only the late edge can be missed. Counted as misses,
    /// those early edges put this level at 85 % where players who follow its plan pass 99 times in 100.
    /// </summary>
    [Fact]
    public void An_early_edge_where_the_player_first_can_act_is_not_missed()
    {
        const int level = 646;
        var (r, inputs) = SolvedOneInputAWindow(level);
        var open = 0;
        for (var j = 1; j < r.windows.Count; j++)
        {
            var w = r.windows[j];
            // the first frame the player can act: four frames after the dot before counted, and one more
            var first = CountedAt(level, inputs, j) + 5;
            Assert.True(w.openEarly == w.frame - w.before <= first, $"window {j} {w}, first frame {first}");
            if (w.openEarly) open++;
        }
        Assert.True(open >= r.windows.Count / 2, $"{open} of {r.windows.Count} windows open early");
        var twoSided = r.windows.Aggregate(1.0, (p, w) => p * (w with { openEarly = false }).Chance(SolveResult.DefaultSpread));
        var sampled = AgreesWithPlayers(level, PlayKind.SecondCircle, r, 200);
        Assert.False(new DifficultyCheck(level, PlayKind.SecondCircle, twoSided, sampled, 200).agrees, $"two-sided {twoSided:P1}");
    }

    /// <summary>A table level solved, where every input is a tap with its own window.</summary>
    private static (SolveResult r, List<PlayerInput> inputs) SolvedOneInputAWindow(int level)
    {
        var r = LevelSolver.Solve(level);
        Assert.True(r.solved, r.reason);
        var inputs = r.inputs.ToList();
        Assert.Equal(inputs.Count, r.windows.Count);
        return (r, inputs);
    }

    /// <summary>The frame in which the dot sent by input <paramref name="j"/> − 1 counted, the inputs before it as given.</summary>
    private static int CountedAt(int level, List<PlayerInput> inputs, int j)
    {
        var played = inputs.Take(j).ToList();
        var run = new LevelRun(level);
        var next = 0;
        while (next < played.Count && !run.over) run.StepWith(played, ref next);
        while (!run.over && run.game.record.totalDotsInitial - run.game.record.totalDots < j) run.Step();
        return run.frame;
    }

    /// <summary>
    /// The sampled check gives the same figures every time it is run: each attempt's scatter is seeded from
    /// its own numbers alone. These are the seeds it has always had; a hash the runtime seeds afresh in
    /// every process would give other ones in nearly every run.
    /// </summary>
    [Fact]
    public void Sampled_attempts_draw_the_same_scatter_in_every_run()
    {
        Assert.Equal([622958858, 728546855, 876786982, 1983570747],
            new[] { Difficulty.PlaySeed(1, 40, 0), Difficulty.PlaySeed(1, 40, 1), Difficulty.PlaySeed(1, 1026, 0), Difficulty.PlaySeed(2, 40, 0) });
    }

    private static double AgreesWithPlayers(int level, PlayKind style, SolveResult r, int plays)
    {
        var estimate = r.Chance();
        var sampled = Difficulty.Sample(level, SolveResult.DefaultSpread, plays, learned: r);
        Assert.True(new DifficultyCheck(level, style, estimate, sampled, plays).agrees, $"estimate {estimate:P1}, sampled {sampled:P1}");
        return sampled;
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
    /// that still lands moves as the tie says. A tap's (or a throw's) dot sits elsewhere; a hold released late leaves
    /// the ring turning faster, so all that was there before comes round sooner.
    /// </summary>
    [Theory]
    [InlineData(PlayKind.Plain, 100)]
    [InlineData(PlayKind.Hold, 100)]
    [InlineData(PlayKind.ShootOut, 1)]  // few levels throw, most of them early
    public void A_tied_edge_moves_by_its_shift_when_the_input_it_is_tied_to_moves(PlayKind style, int from)
    {
        var (level, r, j, i, shift) = FirstTiedEarlyEdge(style, from);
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
        if (style != PlayKind.Hold) Assert.True(Math.Abs(edge - (-w.before + moved * shift)) <= 1, why);
        else Assert.True(edge > -w.before, why);
    }

    /// <summary>
    /// The first level of a style from the given one with a window whose early edge moves about one
    /// for one with a single earlier input, with room inside it to move.
    /// </summary>
    private static (int level, SolveResult r, int j, int i, double shift) FirstTiedEarlyEdge(PlayKind style, int from)
    {
        for (var level = from; level <= LevelTable.LastLevel; level++)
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
                    // a tap's or a throw's own dot: one tie, one for one; a hold: the release just before, about one for one
                    var fits = style != PlayKind.Hold ? ties.Length == 1 && Math.Abs(Math.Abs(shift) - 1) < 0.01 : i == j - 1 && Math.Abs(shift) is > 0.7 and < 1.5;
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

    internal static bool Lands(int level, List<PlayerInput> inputs, int input, int before, int offset)
    {
        var played = inputs.Take(input + 1).ToList();
        played[input] = played[input] with { frame = played[input].frame + offset };
        if (input > 0 && played[input].frame <= played[input - 1].frame) return false;
        var run = new LevelRun(level);
        var next = 0;
        while (next < played.Count && !run.over) run.StepWith(played, ref next);
        // a throw counts once its dot is out; a shot once it has landed
        int Landed() => Math.Max(run.game.record.totalDotsInitial - run.game.record.totalDots, run.game.outModeDotsLanded);
        for (var k = 0; k < 600 && !run.over && Landed() <= before; k++) run.Step();
        for (var k = 0; k < 4 && !run.over; k++) run.Step();
        return Landed() > before && !run.failed;
    }
}
