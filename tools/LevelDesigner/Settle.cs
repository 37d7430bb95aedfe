using System.Collections.Concurrent;
using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.LevelDesigner;

/// <summary>
/// The designer's own play-through: every level is played by the solver, and a level it cannot
/// pass is re-made — slower, or with fewer blanks or dots — until it can. The repairs that keep
/// the counts right may then touch other levels, which are played again, and so on until the
/// whole catalogue passes.
/// </summary>
internal sealed partial class Catalogue
{
    public readonly Dictionary<int, SolveResult> played = new();

    public void Settle(Action<string> say, int rounds = 10)
    {
        var todo = All.Select(d => d.level).ToList();
        for (var round = 0; round < rounds && todo.Count > 0; round++)
        {
            var results = Play(todo, 1_500_000);
            foreach (var (level, r) in results) played[level] = r;
            var failing = results.Where(x => !Fair(L[x.Key], x.Value)).Select(x => x.Key).ToList();
            say($"round {round + 1}: played {todo.Count}, {failing.Count} not passed fairly: {string.Join(" ", failing)}");
            if (failing.Count == 0) break;

            // re-make each failing original (a failing repeat means its original)
            var originals = failing.Select(l => L[l].repeatOf != 0 ? L[l].repeatOf : l).Distinct().Where(l => !L[l].pinned).ToList();
            var before = All.ToDictionary(d => d.level, d => d.Key());
            var remade = new ConcurrentBag<int>();
            var seedBase = rng.Next();
            Parallel.ForEach(originals, level =>
            {
                if (Remake(L[level], new Random(seedBase ^ level))) remade.Add(level);
            });
            foreach (var level in remade) L[level].locked = true;
            var stuck = originals.Except(remade).ToList();
            if (stuck.Count > 0) say("could not re-make: " + string.Join(" ", stuck));
            ApplyRepeats();
            Repair();
            // play again what changed, and what still failed
            todo = All.Where(d => before[d.level] != d.Key() || failing.Contains(d.level)).Select(d => d.level).ToList();
        }
    }

    private Dictionary<int, SolveResult> Play(List<int> levels, long budget)
    {
        var results = new ConcurrentDictionary<int, SolveResult>();
        Parallel.ForEach(levels, level => results[level] = LevelSolver.Solve(level, L[level].ToEntry(), frameBudget: budget));
        return new Dictionary<int, SolveResult>(results);
    }

    /// <summary>Tries other versions of a level — slower or faster, fewer blanks or dots — until the solver passes one; keeps it.</summary>
    private bool Remake(Draft d, Random r)
    {
        var saved = d.order.ToDictionary(f => f, f => d.sets[f]);
        var clones = d.repeats.Select(x => L[x]).ToList();
        var over = d.Has(Tok.OVER);
        for (var attempt = 0; attempt < 30; attempt++)
        {
            foreach (var (f, v) in saved) d.Set(f, v);
            var ease = 1 + attempt / 3;
            if (Mutable2(d, "currentSpeed"))
            {
                var (lo, hi) = RangeOf("currentSpeed", d.hundred);
                // a second circle is a matter of timing: a faster ring can be as good as a slower one
                var fastOnly = d.IsSet("enlargeScaleOnEntry") && d.Num("enlargeScaleOnEntry") > 2.6;
                double[] factors = over || fastOnly ? [0.8, 1.25, 0.65, 1.5, 0.5, 1.8] : [0.85, 0.7, 0.6, 0.5, 0.4, 0.3];
                var speed = d.Num("currentSpeed") * factors[attempt % factors.Length] * (0.95 + 0.1 * r.NextDouble());
                var floor = Math.Max(lo, d.Has(Tok.HOLD) ? 10 : d.Has(Tok.TIME) ? 30 : 5);
                var ceiling = d.Has(Tok.HOLD) ? 60 : d.Has(Tok.OUT) ? 110 : hi;
                d.Set("currentSpeed", (float)Math.Clamp(Math.Round(speed), floor, Math.Min(ceiling, 259)));
            }
            if (Mutable2(d, "blankDots"))
            {
                var (lo, _) = RangeOf("blankDots", d.hundred);
                var cut = over ? r.Next(1, 2 * ease + 2) : r.Next(0, ease + 1);
                d.Set("blankDots", Math.Max(lo, d.Int("blankDots") - cut));
            }
            if (Mutable2(d, "totalDots") && (attempt % 2 == 1 || attempt > 8))
            {
                var (lo, _) = RangeOf("totalDots", d.hundred);
                var cut = r.Next(1, 2 * ease + 1);
                d.Set("totalDots", Math.Max(lo, d.Int("totalDots") - cut));
                if (d.Has(Tok.FF)) d.Set("emptySticks", d.Int("totalDots"));
            }
            if (d.Has(Tok.TIME) && Need(d) > d.Num("countdown")) continue;
            var key = d.Key();
            if (All.Any(o => o != d && o.repeatOf != d.level && o.Key() == key)) continue;
            if (!Lasts(d)) continue;
            var budget = 300_000 + 40_000L * d.Int("totalDots");
            var result = LevelSolver.Solve(d.level, d.ToEntry(), frameBudget: budget);
            if (!Fair(d, result)) continue;
            // its repeats must pass too (the level number can matter: the smallest dots, a medal)
            var ok = true;
            foreach (var c in clones)
            {
                c.CopyFrom(d);
                if (!Fair(c, LevelSolver.Solve(c.level, c.ToEntry(), frameBudget: 300_000))) { ok = false; break; }
            }
            if (ok) return true;
        }
        foreach (var (f, v) in saved) d.Set(f, v);
        foreach (var c in clones) c.CopyFrom(d);
        return false;
    }

    /// <summary>Left alone, the level must not end by itself before a good player could finish it twice over.</summary>
    private static bool Lasts(Draft d)
    {
        var run = new LevelRun(d.level, d.ToEntry());
        var frames = (int)Math.Clamp(2 * Model.Duration(ShapeOf(d)) * 60 + 120, 300, 3600);
        if (d.IsSet("countdown")) frames = Math.Min(frames, (int)(d.Num("countdown") * 60) - 5);
        for (var f = 0; f < frames && !run.over; f++) run.Step();
        return !run.over;
    }

    /// <summary>
    /// Passable by a player, not only by the solver: the tightest tap must leave more than a single
    /// frame to hit, and some room beside the dot. The written levels are as they are written.
    /// </summary>
    public static bool Fair(Draft d, SolveResult r)
    {
        if (!r.solved) return false;
        if (d.pinned) return true;
        return r.window > 1.5 * LevelRun.FrameDelta && r.clearance >= 0.004;
    }

    private static bool Mutable2(Draft d, string field) => !d.pinned && !d.fixedFields.Contains(field) && d.IsSet(field);
}
