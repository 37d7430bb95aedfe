using System.Globalization;
using Qy.Levels.Solver;

namespace Qy.LevelDesigner;

/// <summary>
/// Putting each hundred's levels in the order of the difficulty curve. Moving a level within its
/// hundred changes no count of the table: every range, every mechanic's count per hundred, every
/// value's count and the number of repeats stay as they are. So the designed levels of a hundred are
/// dealt out again over the places the designer may fill, each going where its one-attempt chance
/// is nearest the curve's target for that place (the assignment with the least sum of squared misses
/// over the whole hundred: squared, so that levels too easy for every place still go in order), with
/// the place before a mechanic's first level taking a level harder than that one, and a block's first
/// level easier than the last of the block before where one of the two stays where it is. A level never moves
/// before the first level of a mechanic it uses, and levels with fixed parts only trade places with
/// levels fixed in the same way (the landing-on-sticks levels among themselves).
/// </summary>
internal sealed partial class Catalogue
{
    /// <summary>Links every repeat to the first level with the same assignments, as the table now has them.</summary>
    public void RelinkRepeats()
    {
        foreach (var d in All) { d.repeatOf = 0; d.repeats.Clear(); }
        var first = new Dictionary<string, Draft>();
        foreach (var d in All)
        {
            if (first.TryGetValue(d.Key(), out var original)) { d.repeatOf = original.level; original.repeats.Add(d.level); }
            else first[d.Key()] = d;
        }
    }

    /// <summary>
    /// Which places a level's assignments may trade with: null when the place is the table's own (a
    /// whole fixed level, a first level after an introduction, a single fact); otherwise the places
    /// with the same text trade among themselves.
    /// </summary>
    private static string? Movable(Draft d)
    {
        if (d.pinned || d.alone || Fairness.Fixed.Contains(d.level) || d.level == SpeedWithoutInterval) return null;
        if (!d.tokensFixed && d.fixedFields.Count == 0) return "free";
        // on sticks the dots are the sticks, and the designer chose how many: those travel with the level
        var travels = d.Has(Tok.FF) ? new HashSet<string> { "totalDots", "emptySticks" } : [];
        var fixedValues = d.fixedFields.Where(f => !travels.Contains(f)).OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => f + "=" + Draft.Text(d.sets[f]));
        // which way a ring on sticks turns travels with it too
        var tokens = d.Has(Tok.FF) ? d.tokens & ~Tok.NDF : d.tokens;
        return $"{(long)tokens}|{string.Join(";", d.fixedFields.OrderBy(f => f, StringComparer.Ordinal))}|{string.Join(";", fixedValues)}";
    }

    /// <summary>
    /// Values among their field's commonest that occur as often as another value of the field: which
    /// of the two the table lists (and first) is settled by where each first occurs, so that first
    /// level stays and no other level with the value moves before it.
    /// </summary>
    private Dictionary<(string field, double value), int> TiedFirsts()
    {
        var firsts = new Dictionary<(string, double), int>();
        foreach (var row in Targets.Values)
        {
            var groups = All.Where(d => d.IsSet(row.field)).GroupBy(d => Figures.Value(d.sets[row.field]))
                .Select(g => (value: g.Key, count: g.Count(), first: g.Min(d => d.level))).ToList();
            var listed = row.top[^1].count;
            foreach (var g in groups)
                if (g.count >= listed && groups.Any(o => o.value != g.value && o.count == g.count)) firsts[(row.field, g.value)] = g.first;
        }
        return firsts;
    }

    /// <summary>The earliest place a level's assignments may stand: not before a mechanic's first level, no shrinking dots before they are introduced.</summary>
    private static int EarliestPlace(Draft d, Dictionary<(string field, double value), int> tied)
    {
        var earliest = 1;
        foreach (var row in Targets.Values)
        {
            if (!d.IsSet(row.field)) continue;
            earliest = Math.Max(earliest, row.first + 1);
            if (tied.TryGetValue((row.field, Figures.Value(d.sets[row.field])), out var first)) earliest = Math.Max(earliest, first + 1);
        }
        if (d.IsSet("enlargeScaleOnEntry") && d.Num("enlargeScaleOnEntry") < 1) earliest = Math.Max(earliest, 619);
        return earliest;
    }

    /// <summary>A second circle's dots sit where a milestone card shows: such a level only stands at a place with no card (or where it was).</summary>
    private static bool FitsCard(Draft content, Draft place, bool stays) => stays || place.card == null || !content.Has(Tok.OVER);

    /// <summary>
    /// The chance a place aims for: the curve's; before a mechanic's first level, under that level's
    /// chance; and where a block starts beside a level that stays, the block's first level easier
    /// than the one before it. Returns the aim and the open range the chance must fall in.
    /// </summary>
    private (double aim, double above, double below) PlaceAim(int level, HashSet<int> dealt)
    {
        double above = double.NegativeInfinity, below = double.PositiveInfinity;
        foreach (var first in DifficultyCurve.MechanicFirsts)
            if (DifficultyCurve.DesignedBefore(first) == level && chances[first] >= Fairness.MinChance)
                below = Math.Min(below, chances[first]);
        // a breather: the block's first level easier than the last of the block before
        if (level % 10 == 0 && level < Levels && !dealt.Contains(level + 1)) below = Math.Min(below, chances[level + 1]);
        if (level % 10 == 1 && level > 1 && !dealt.Contains(level - 1)) above = chances[level - 1];
        var aim = DifficultyCurve.Target(level);
        if (below < double.PositiveInfinity) aim = Math.Min(aim, Math.Max(Fairness.MinChance * 1.6, below * 0.85));
        if (above > double.NegativeInfinity) aim = Math.Max(aim, 1 - (1 - above) * 0.85);
        return (aim, above, below);
    }

    /// <summary>Deals each hundred's movable levels out again in the curve's order; returns how many levels changed place.</summary>
    public int OrderToCurve(Action<string> say)
    {
        if (chances.Count < Levels) MeasureAll();
        var tied = TiedFirsts();
        var stay = tied.Values.ToHashSet();
        var moved = 0;
        for (var h = 0; h < Targets.Hundreds; h++)
        {
            var kinds = InHundred(h).Where(d => !stay.Contains(d.level)).Select(d => (d, kind: Movable(d))).Where(x => x.kind != null);
            foreach (var group in kinds.GroupBy(x => x.kind!, x => x.d))
            {
                var places = group.Select(d => d.level).ToList();
                if (places.Count < 2) continue;
                var dealt = places.ToHashSet();
                var contents = places.Select(p => (draft: Copy(L[p]), chance: chances[p], earliest: EarliestPlace(L[p], tied), from: p)).ToList();
                var n = places.Count;
                var cost = new double[n, n];
                for (var i = 0; i < n; i++)
                {
                    var (aim, above, below) = PlaceAim(places[i], dealt);
                    for (var j = 0; j < n; j++)
                    {
                        var c = contents[j];
                        cost[i, j] = places[i] < c.earliest || !FitsCard(c.draft, L[places[i]], c.from == places[i]) ? 1e9
                            : Math.Pow(Miss(c.chance, aim), 2) + (c.chance >= below || c.chance <= above ? 1e3 : 0)
                              // among equals, a level stays where it was
                              + 1e-6 * Math.Abs(places[i] - c.from);
                    }
                }
                var assigned = Assignment.Solve(cost);
                for (var i = 0; i < n; i++)
                {
                    var c = contents[assigned[i]];
                    if (cost[i, assigned[i]] >= 1e9) throw new InvalidOperationException($"level {c.from} cannot stand at {places[i]}");
                    var d = L[places[i]];
                    if (c.from != places[i]) moved++;
                    Put(d, c.draft);
                    chances[places[i]] = c.chance;
                    if (fairness.TryGetValue(c.from, out var r)) fairness[places[i]] = r;
                }
            }
        }
        RelinkRepeats();
        var bad = Figures.Check(this);
        if (bad.Count > 0) throw new InvalidOperationException("the new order moved a figure: " + string.Join("; ", bad));
        say(string.Create(CultureInfo.InvariantCulture, $"order: {moved} levels changed place"));
        return moved;
    }

    /// <summary>Puts a level's assignments (and whether the repairs leave them alone) at another place; the place keeps its card.</summary>
    private static void Put(Draft place, Draft content)
    {
        place.CopyFrom(content);
        place.locked = content.locked;
    }

    private static Draft Copy(Draft d)
    {
        var copy = new Draft(d.level) { locked = d.locked };
        copy.CopyFrom(d);
        return copy;
    }
}

/// <summary>The cheapest one-to-one assignment of rows to columns of a square cost table (the Hungarian method).</summary>
internal static class Assignment
{
    /// <summary>For each row, the column it takes.</summary>
    public static int[] Solve(double[,] cost)
    {
        var n = cost.GetLength(0);
        if (cost.GetLength(1) != n) throw new ArgumentException("the table must be square", nameof(cost));
        // potentials u (rows) and v (columns), 1-based with a sentinel column 0
        var u = new double[n + 1];
        var v = new double[n + 1];
        var rowOf = new int[n + 1];
        var way = new int[n + 1];
        for (var i = 1; i <= n; i++)
        {
            rowOf[0] = i;
            var j0 = 0;
            var minv = Enumerable.Repeat(double.PositiveInfinity, n + 1).ToArray();
            var used = new bool[n + 1];
            do
            {
                used[j0] = true;
                int i0 = rowOf[j0], j1 = 0;
                var delta = double.PositiveInfinity;
                for (var j = 1; j <= n; j++)
                {
                    if (used[j]) continue;
                    var cur = cost[i0 - 1, j - 1] - u[i0] - v[j];
                    if (cur < minv[j]) { minv[j] = cur; way[j] = j0; }
                    if (minv[j] < delta) { delta = minv[j]; j1 = j; }
                }
                for (var j = 0; j <= n; j++)
                {
                    if (used[j]) { u[rowOf[j]] += delta; v[j] -= delta; }
                    else minv[j] -= delta;
                }
                j0 = j1;
            } while (rowOf[j0] != 0);
            do
            {
                var j1 = way[j0];
                rowOf[j0] = rowOf[j1];
                j0 = j1;
            } while (j0 != 0);
        }
        var result = new int[n];
        for (var j = 1; j <= n; j++) result[rowOf[j] - 1] = j - 1;
        return result;
    }
}
