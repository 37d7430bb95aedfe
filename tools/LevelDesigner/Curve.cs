using System.Collections.Concurrent;
using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.LevelDesigner;

/// <summary>
/// Shaping the table's difficulty to the designed curve. The speed and the number of blanks are free
/// to take any value that moves no count of the table: not one of the commonest values (whose counts
/// are fixed), strictly inside its hundred's range, and not an extreme. Each
/// such level (with its repeats, which move with it) takes the speed whose one-attempt chance comes
/// nearest the curve's target, among the values that keep it above the fairness line. The level
/// before a mechanic's first level aims below that level's chance, so the new mechanic opens easier.
/// </summary>
internal sealed partial class Catalogue
{
    /// <summary>Values whose counts the table fixes, per tuned field: a level on one keeps it, no level moves onto one.</summary>
    private static HashSet<double> Counted(string field) => Targets.Values.First(v => v.field == field).top.Select(t => t.value).ToHashSet();

    private static readonly Dictionary<string, HashSet<double>> CountedValues = new()
    {
        ["currentSpeed"] = Counted("currentSpeed"),
        ["blankDots"] = Counted("blankDots"),
    };

    public readonly Dictionary<int, double> chances = new();

    private static double ChanceOf(Draft d, SolveResult r) => Qy.Levels.Solver.Difficulty.WithSeeds(r, d.ToEntry()).MeanChance();

    /// <summary>Plays every level and keeps its chance; returns them in level order.</summary>
    public double[] MeasureAll()
    {
        var results = new ConcurrentDictionary<int, (SolveResult r, double c)>();
        Parallel.ForEach(All, d =>
        {
            var r = LevelSolver.Solve(d.level, d.ToEntry());
            results[d.level] = (r, r.solved ? ChanceOf(d, r) : 0);
        });
        foreach (var (level, (r, c)) in results) { fairness[level] = r; chances[level] = c; }
        return Enumerable.Range(1, Levels).Select(l => chances[l]).ToArray();
    }

    /// <summary>Whether a field of the level may be tuned: designed, an original, on an uncounted whole value strictly inside every range its group meets.</summary>
    private bool Free(Draft d, string field, out int lo, out int hi)
    {
        lo = int.MinValue; hi = int.MaxValue;
        if (d.pinned || d.repeatOf != 0 || Fairness.Fixed.Contains(d.level) || !Mutable2(d, field)) return false;
        var v = d.Num(field);
        if (CountedValues[field].Contains(v) || v != Math.Round(v)) return false;
        foreach (var g in Group(d))
        {
            if (Fairness.Fixed.Contains(g.level)) return false;
            var (l, h) = field == "currentSpeed" ? Targets.Speed[g.hundred] : Targets.BlankDots[g.hundred];
            lo = Math.Max(lo, l + 1);
            hi = Math.Min(hi, h - 1);
        }
        // the extremes stay where they are: no second level over 260 or over 34 blanks
        hi = Math.Min(hi, field == "currentSpeed" ? 259 : 34);
        // a hold level's ring is driven by the hold; the designer keeps those slow as they were made
        if (field == "currentSpeed" && d.Has(Tok.HOLD)) hi = Math.Min(hi, 60);
        return lo <= v && v <= hi;
    }

    /// <summary>The chance a level aims for: the curve's, and below the next mechanic's first level when it comes right after.</summary>
    private double Aim(Draft d)
    {
        var aim = DifficultyCurve.Target(d.level);
        foreach (var first in DifficultyCurve.MechanicFirsts)
            if (DifficultyCurve.DesignedBefore(first) == d.level && chances.TryGetValue(first, out var c) && c >= Fairness.MinChance)
                aim = Math.Min(aim, Math.Max(Fairness.MinChance * 1.6, c * 0.8));
        return aim;
    }

    /// <summary>
    /// Tunes one field of every free level towards the curve (the speed by factors, the blanks one
    /// at a time), skipping levels already within <paramref name="close"/> of their aim; returns how many changed.
    /// </summary>
    public int ShapeCurve(string field, Action<string> say, double close = 0.25)
    {
        if (chances.Count < Levels) MeasureAll();
        var groups = All.Where(d => Free(d, field, out _, out _) && Miss(chances[d.level], Aim(d)) > close).ToList();
        say($"curve: {groups.Count} levels with a free {field} away from their aim");
        var counted = CountedValues[field];
        var chosen = new ConcurrentDictionary<int, (int value, double chance)>();
        Parallel.ForEach(groups, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, d =>
        {
            Free(d, field, out var lo, out var hi);
            var aim = Aim(d);
            var now = (int)d.Num(field);
            var best = (value: now, chance: chances[d.level], miss: Miss(chances[d.level], aim));
            var harder = chances[d.level] > aim;
            var tried = new Dictionary<int, double?>();
            double? Try(int v)
            {
                if (v < lo || v > hi || counted.Contains(v)) return null;
                if (tried.TryGetValue(v, out var known)) return known;
                double? c = GroupChance(d, field, v);
                tried[v] = c;
                if (c is { } x && Miss(x, aim) < best.miss) best = (v, x, Miss(x, aim));
                return c;
            }
            // walk away from the current value in the direction the aim lies, until past it or unfair
            var at = (double)now;
            for (var i = 0; i < 12; i++)
            {
                var next = field == "currentSpeed" ? (harder ? at * 1.2 : at / 1.2) : (harder ? at + 1 : at - 1);
                var v = (int)Math.Round(next);
                if (v == (int)Math.Round(at)) v += harder ? 1 : -1;
                while (counted.Contains(v)) v += harder ? 1 : -1;
                at = v;
                if (v < lo || v > hi) break;
                var c = Try(v);
                if (c == null && harder) break;
                if (c is { } x && (harder ? x <= aim : x >= aim)) break;
            }
            // refine round the best value
            if (field == "currentSpeed")
                for (var delta = Math.Max(1, best.value / 12); delta >= 1; delta /= 2)
                {
                    var centre = best.value;
                    Try(centre + delta);
                    Try(centre - delta);
                    if (delta == 1) break;
                }
            if (best.value != now) chosen[d.level] = (best.value, best.chance);
        });
        // apply in level order; a change that would repeat another level or move a figure is undone
        var keys = All.Select(x => x.Key()).ToHashSet();
        var changed = 0;
        foreach (var (level, (value, chance)) in chosen.OrderBy(x => x.Key))
        {
            var d = L[level];
            var old = d.sets[field];
            object now = field == "currentSpeed" ? (float)value : value;
            foreach (var g in Group(d)) g.Set(field, now);
            if (keys.Contains(d.Key()) || Figures.Check(this).Count > 0) { foreach (var g in Group(d)) g.Set(field, old); continue; }
            keys.Add(d.Key());
            foreach (var g in Group(d)) chances[g.level] = chance;
            changed++;
        }
        var bad = Figures.Check(this);
        if (bad.Count > 0) throw new InvalidOperationException("the curve moved a figure: " + string.Join("; ", bad));
        say($"curve: {changed} levels' {field} changed");
        return changed;
    }

    /// <summary>How far a chance is from the aim, in the log of the chance of failing (what a player feels as more retries).</summary>
    private static double Miss(double chance, double aim) =>
        Math.Abs(Math.Log(Math.Max(1e-4, 1 - chance)) - Math.Log(Math.Max(1e-4, 1 - aim)));

    /// <summary>The chance of a level at a speed, or null when it or one of its repeats would fall below the fairness line.</summary>
    private double? GroupChance(Draft d, string field, int value)
    {
        double? chance = null;
        foreach (var g in Group(d))
        {
            var trial = Trial(g, field, field == "currentSpeed" ? (float)value : value);
            var r = LevelSolver.Solve(g.level, trial.ToEntry());
            if (!FairForPerson(trial, r)) return null;
            if (g == d) chance = ChanceOf(trial, r);
        }
        return chance;
    }
}
