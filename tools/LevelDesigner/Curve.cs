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
        ["totalDots"] = Counted("totalDots"),
    };

    private static readonly string[] Tuned = ["currentSpeed", "blankDots", "totalDots"];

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
            var (l, h) = field switch
            {
                "currentSpeed" => Targets.Speed[g.hundred],
                "blankDots" => Targets.BlankDots[g.hundred],
                _ => Targets.TotalDots[g.hundred],
            };
            lo = Math.Max(lo, l + 1);
            hi = Math.Min(hi, h - 1);
        }
        // the extremes stay where they are: no second level over 260 or over 34 blanks
        hi = Math.Min(hi, field switch { "currentSpeed" => 259, "blankDots" => 34, _ => 33 });
        // on sticks the dots are the sticks: the two stay equal
        if (field == "totalDots" && d.Has(Tok.FF)) return false;
        // a hold level's ring is driven by the hold; the designer keeps those slow as they were made
        if (field == "currentSpeed" && d.Has(Tok.HOLD)) hi = Math.Min(hi, 60);
        return lo <= v && v <= hi;
    }

    /// <summary>The chance a level aims for: the curve's, and below the next mechanic's first level when it comes right after.</summary>
    private double Aim(Draft d)
    {
        var aim = DifficultyCurve.Target(d.level);
        // a block whose other levels cannot be tuned has its median set by them: the tunable ones aim lower
        var first = (d.level - 1) / 10 * 10 + 1;
        var block = Enumerable.Range(first, 10).Where(l => l <= Levels && !Fairness.Fixed.Contains(l)).ToList();
        var stuck = block.Count(l => !Tuned.Any(f => Free(L[l].repeatOf != 0 ? L[L[l].repeatOf] : L[l], f, out _, out _)));
        if (block.Count > 0) aim = Math.Max(Fairness.MinChance * 1.6, 1 - (1 - aim) * (1 + 1.5 * stuck / block.Count));
        foreach (var mechanic in DifficultyCurve.MechanicFirsts)
            if (DifficultyCurve.DesignedBefore(mechanic) == d.level && chances.TryGetValue(mechanic, out var c) && c >= Fairness.MinChance)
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
            if (field == "totalDots" && !harder && next < 2) break;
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
            if (field == "totalDots" && d.IsSet("overlappingDots") && value < 1) continue;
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

/// <summary>
/// The level before a mechanic's first level, where its own values leave it easier than that level:
/// it trades its speed, blanks or dots with a level of the same hundred (as many repeats, both fair
/// afterwards), taking the harder value, so no count of the table moves.
/// </summary>
internal sealed partial class Catalogue
{
    public void HardenBeforeFirsts(Action<string> say)
    {
        foreach (var first in DifficultyCurve.MechanicFirsts)
        {
            var before = DifficultyCurve.DesignedBefore(first);
            if (chances[first] < Fairness.MinChance || chances[before] < chances[first]) continue;
            if (HardenBefore(first, say) || TradePlacesBefore(first, say)) continue;
            say($"  before {first}: no trade makes level {before} harder than {100 * chances[first]:F1} %");
        }
    }

    /// <summary>
    /// When no trade of one value is enough, the level before the mechanic first trades places with a
    /// level of its hundred fixed in the same way (see the ordering), then tries the value trades again.
    /// </summary>
    private bool TradePlacesBefore(int first, Action<string> say)
    {
        var before = L[DifficultyCurve.DesignedBefore(first)];
        var kind = Movable(before);
        if (kind == null) return false;
        foreach (var other in InHundred(before.hundred).Where(o => o != before && Movable(o) == kind).OrderBy(o => chances[o.level]).ToList())
        {
            if (other.level < EarliestPlace(before, new()) || before.level < EarliestPlace(other, new())) continue;
            if (!FitsCard(before, other, false) || !FitsCard(other, before, false)) continue;
            SwapPlaces(before, other);
            if (Figures.Check(this).Count == 0 && HardenBefore(first, _ => { }))
            {
                say($"  before {first}: level {before.level} trades places with level {other.level}, then takes a harder value ({100 * chances[before.level]:F2} % under {100 * chances[first]:F2} %)");
                return true;
            }
            SwapPlaces(before, other);
        }
        return false;
    }

    private void SwapPlaces(Draft a, Draft b)
    {
        var (ca, cb) = (Copy(a), Copy(b));
        Put(a, cb);
        Put(b, ca);
        (chances[a.level], chances[b.level]) = (chances[b.level], chances[a.level]);
        RelinkRepeats();
    }

    /// <summary>One mechanic's first level: the designed level before it trades a value to become harder than it; true when done.</summary>
    private bool HardenBefore(int first, Action<string> say)
    {
        var before = DifficultyCurve.DesignedBefore(first);
        // a repeat is retuned through the level it repeats, and moves with it
        var u = L[before].repeatOf != 0 ? L[L[before].repeatOf] : L[before];
        var goal = chances[first];
        if (goal < Fairness.MinChance || chances[before] < goal) return true;
        if (u.pinned || Fairness.Fixed.Contains(u.level)) { say($"  before {first}: level {before} is not the designer's to trade"); return false; }
        var candidates = new List<(Draft p, string field)>();
        foreach (var field in Tradable)
        {
            if (!Mutable2(u, field)) continue;
            foreach (var p in InHundred(L[before].hundred))
            {
                if (p == u || p.pinned || p.repeatOf != 0 || p.repeats.Count != u.repeats.Count || Fairness.Fixed.Contains(p.level)) continue;
                if (DifficultyCurve.MechanicFirsts.Any(f => DifficultyCurve.DesignedBefore(f) == p.level) || !Mutable2(p, field)) continue;
                // a harder value: faster, more blanks, more dots
                if (p.Num(field) <= u.Num(field) || p.Num(field) > u.Num(field) * 3) continue;
                candidates.Add((p, field));
            }
        }
        var tried = candidates.OrderBy(c => c.p.Num(c.field) / u.Num(c.field)).Take(48).ToList();
        var outcome = new (bool ok, double chance, double partner)[tried.Count];
        Parallel.For(0, tried.Count, i =>
        {
            var (p, field) = tried[i];
            var c = 0.0;
            foreach (var g in Group(u))
            {
                var t = Trial(g, field, p.sets[field]);
                var rg = LevelSolver.Solve(g.level, t.ToEntry());
                if (!FairForPerson(t, rg)) return;
                if (g.level == before) c = ChanceOf(t, rg);
            }
            if (c >= goal) return;
            double partner = 0;
            foreach (var g in Group(p))
            {
                var t = Trial(g, field, u.sets[field]);
                var rg = LevelSolver.Solve(g.level, t.ToEntry());
                if (!FairForPerson(t, rg)) return;
                if (g == p) partner = ChanceOf(t, rg);
            }
            outcome[i] = (true, c, partner);
        });
        // the trade that leaves this level nearest under the new mechanic's chance
        foreach (var i in Enumerable.Range(0, tried.Count).Where(i => outcome[i].ok).OrderByDescending(i => outcome[i].chance))
        {
            var (p, field) = tried[i];
            var keys = All.Where(x => x != u && x != p && !Group(u).Contains(x) && !Group(p).Contains(x)).Select(x => x.Key()).ToHashSet();
            Swap(u, p, field);
            if (Figures.Check(this).Count == 0 && !keys.Contains(u.Key()) && !keys.Contains(p.Key()) && u.Key() != p.Key())
            {
                foreach (var g in Group(u)) chances.Remove(g.level);
                chances[before] = outcome[i].chance;
                foreach (var g in Group(p)) chances[g.level] = outcome[i].partner;
                foreach (var g in Group(u)) chances.TryAdd(g.level, outcome[i].chance);
                say($"  before {first}: level {before} takes {field} {Draft.Text(u.sets[field])} from level {p.level} ({100 * outcome[i].chance:F2} % under {100 * goal:F2} %)");
                return true;
            }
            Swap(u, p, field);
        }
        return false;
    }
}
