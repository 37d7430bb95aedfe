using Qy.Game.Levels;

namespace Qy.Levels.Solver;

/// <summary>
/// The difficulty curve the table is designed to: a one-attempt chance (taps scattered by 35 ms) that
/// falls through each hundred in ten blocks of ten, each block opening with a breather; the first
/// level of a mechanic easier than the designed level before it; the last hundred the hardest. The
/// designer tunes levels towards <see cref="Target"/>, and <see cref="Check"/> measures the three
/// rules on a whole table's chances.
/// </summary>
public static class DifficultyCurve
{
    public const int Hundreds = 13;

    /// <summary>Per hundred: the chance the hundred opens with and the chance it closes on.</summary>
    public static readonly (double start, double end)[] Shape =
    [
        (0.995, 0.80), (0.99, 0.74), (0.985, 0.70), (0.98, 0.66), (0.975, 0.62), (0.97, 0.58), (0.965, 0.55),
        (0.96, 0.52), (0.955, 0.50), (0.95, 0.48), (0.945, 0.46), (0.94, 0.44), (0.90, 0.30),
    ];

    /// <summary>How far back a breather reaches: it is as easy as the level this many places earlier on the fall.</summary>
    public const int BreatherReach = 15;

    /// <summary>The first level of each mechanic that has a designed level before it.</summary>
    public static readonly IReadOnlyList<int> MechanicFirsts =
        [55, 61, 71, 81, 91, 118, 122, 158, 162, 235, 240, 300, 310, 400, 424, 426, 618, 650, 710, 1028];

    /// <summary>The hundred a level belongs to (0-based; levels 1201 to 1300 are the last).</summary>
    public static int HundredOf(int level) => Math.Min(Hundreds - 1, (level - 1) / 100);

    /// <summary>The chance the curve asks of a level.</summary>
    public static double Target(int level)
    {
        var (start, end) = Shape[HundredOf(level)];
        var p = (level - 1) % 100;
        var along = p % 10 == 0 && p > 0 ? Math.Max(0, p - BreatherReach) : p;
        return start + (end - start) * along / 99.0;
    }

    /// <summary>The designed level before <paramref name="level"/>: the nearest earlier one not fixed in full.</summary>
    public static int DesignedBefore(int level)
    {
        for (var l = level - 1; l >= 1; l--)
            if (!Fairness.Fixed.Contains(l)) return l;
        return 0;
    }

    public sealed record HundredFigures(int hundred, double median, double worst, double[] blockMedians, int breathers, int starts, bool falls);

    public sealed record Report(HundredFigures[] hundreds, (int first, int before, double firstChance, double beforeChance)[] firsts)
    {
        /// <summary>Hundreds whose block medians fall (first block above the last, most steps down) with breathers at most block starts.</summary>
        public int[] NotFalling => hundreds.Where(h => !h.falls).Select(h => h.hundred + 1).ToArray();
        /// <summary>First levels fixed in full below the fairness line: no fair level before them can be harder.</summary>
        public int[] FirstsBelowTheLine => firsts.Where(f => f.firstChance < Fairness.MinChance).Select(f => f.first).ToArray();
        public int[] FirstsNotEasier => firsts.Where(f => f.firstChance >= Fairness.MinChance && f.firstChance <= f.beforeChance).Select(f => f.first).ToArray();
        public bool LastHardest => hundreds[^1].median < hundreds[..^1].Min(h => h.median);
        public bool Holds => NotFalling.Length == 0 && FirstsNotEasier.Length == 0 && LastHardest;
    }

    /// <summary>
    /// Measures the three rules on every level's chance (index 0 is level 1). A hundred is taken in
    /// blocks of ten levels, each block's median over its designed levels: the hundred falls when its
    /// first block is above its last and at least two thirds of the steps between neighbouring blocks
    /// go down, and when at least half of its block starts are breathers — easier than the level
    /// before them (block starts where that level and the start are both fixed in full are left out).
    /// </summary>
    public static Report Check(IReadOnlyList<double> chance)
    {
        if (chance.Count != LevelTable.LastLevel) throw new ArgumentException($"need {LevelTable.LastLevel} chances, got {chance.Count}", nameof(chance));
        double C(int level) => chance[level - 1];
        var hundreds = new HundredFigures[Hundreds];
        for (var h = 0; h < Hundreds; h++)
        {
            var from = h * 100 + 1;
            var to = h == Hundreds - 1 ? LevelTable.LastLevel : from + 99;
            var all = Enumerable.Range(from, to - from + 1).Select(C).ToList();
            var blocks = new double[10];
            int breathers = 0, starts = 0;
            for (var b = 0; b < 10; b++)
            {
                var first = from + b * 10;
                var designed = Enumerable.Range(first, 10).Where(l => !Fairness.Fixed.Contains(l)).ToList();
                blocks[b] = designed.Count == 0 ? double.NaN : Median(designed.Select(C).ToList());
                // a block start counts where the designer had a hand in it or in the level before it
                if (b == 0 || Fairness.Fixed.Contains(first) && Fairness.Fixed.Contains(first - 1)) continue;
                starts++;
                if (C(first) > C(first - 1)) breathers++;
            }
            var known = blocks.Where(x => !double.IsNaN(x)).ToArray();
            var down = known.Zip(known.Skip(1)).Count(p => p.Second < p.First);
            var falls = known.Length >= 2 && known[0] > known[^1] && 3 * down >= 2 * (known.Length - 1) && 2 * breathers >= starts;
            hundreds[h] = new HundredFigures(h, Median(all), all.Min(), blocks, breathers, starts, falls);
        }
        var firsts = MechanicFirsts.Select(f => (f, DesignedBefore(f), C(f), C(DesignedBefore(f)))).ToArray();
        return new Report(hundreds, firsts);
    }

    /// <summary>The three rules, one line each.</summary>
    public static IEnumerable<string> Summary(Report r)
    {
        var falling = Hundreds - r.NotFalling.Length;
        yield return $"curve: {falling} of {Hundreds} hundreds fall with breathers" + (r.NotFalling.Length > 0 ? "; not: " + string.Join(" ", r.NotFalling) : "");
        var counted = r.firsts.Length - r.FirstsBelowTheLine.Length;
        yield return $"curve: {counted - r.FirstsNotEasier.Length} of {counted} mechanics' first levels easier than the designed level before" +
                     (r.FirstsNotEasier.Length > 0 ? "; not: " + string.Join(" ", r.FirstsNotEasier) : "") +
                     (r.FirstsBelowTheLine.Length > 0 ? $"; left out, fixed below the fairness line: {string.Join(" ", r.FirstsBelowTheLine)}" : "");
        var last = r.hundreds[^1].median;
        var next = r.hundreds[..^1].OrderBy(h => h.median).First();
        yield return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"curve: last hundred's median {100 * last:F1} % {(r.LastHardest ? "is the lowest" : "is NOT the lowest")} (next lowest {100 * next.median:F1} %, hundred {next.hundred + 1})");
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}
