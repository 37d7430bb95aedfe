using Qy.Game.Levels;
using Qy.LevelDesigner;
using Qy.Levels.Solver;

namespace Qy.Game.Tests.Levels;

/// <summary>Dealing each hundred's levels out again in the order of the difficulty curve.</summary>
public sealed class LevelOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_assignment_is_as_cheap_as_the_best_of_every_permutation(int seed)
    {
        var r = new Random(seed);
        const int n = 6;
        var cost = new double[n, n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
                cost[i, j] = Math.Round(r.NextDouble() * 10, 1);
        // a forbidden pairing, as the ordering marks a level that may not stand somewhere
        cost[0, 0] = 1e9;

        var assigned = Assignment.Solve(cost);

        Assert.Equal(Enumerable.Range(0, n), assigned.Order());
        var best = Permutations(Enumerable.Range(0, n).ToArray()).Min(p => Enumerable.Range(0, n).Sum(i => cost[i, p[i]]));
        Assert.Equal(best, Enumerable.Range(0, n).Sum(i => cost[i, assigned[i]]), 9);
    }

    [Fact]
    public void Every_hundred_falls_with_breathers_and_no_figure_moves_whatever_the_levels_chances()
    {
        var c = new Catalogue(20260314);
        c.Build();
        // a made-up chance for each set of assignments (twins alike), scattered with no regard to place
        static double Made(string key) => 0.3 + 0.7 * ((uint)StableHash(key) % 1000) / 1000.0;
        foreach (var d in c.All) c.chances[d.level] = Made(d.Key());
        var before = c.All.GroupBy(d => d.hundred).ToDictionary(g => g.Key, g => g.Select(d => d.Key()).Order(StringComparer.Ordinal).ToList());
        var fixedBefore = Fairness.Fixed.ToDictionary(l => l, l => c.L[l].Key());

        c.OrderToCurve(_ => { });   // throws when a figure of the table moves

        // the same levels in every hundred, the fixed ones in place, every chance travelling with its level
        foreach (var (h, keys) in before) Assert.Equal(keys, c.InHundred(h).Select(d => d.Key()).Order(StringComparer.Ordinal).ToList());
        foreach (var (l, key) in fixedBefore) Assert.Equal(key, c.L[l].Key());
        foreach (var d in c.All) Assert.Equal(Made(d.Key()), c.chances[d.level]);
        var report = DifficultyCurve.Check(Enumerable.Range(1, LevelTable.LastLevel).Select(l => c.chances[l]).ToArray());
        Assert.Empty(report.NotFalling);
        // the level before a mechanic's first, where it is free to take any level of its hundred, is harder
        Assert.DoesNotContain(report.firsts, f => f.firstChance <= f.beforeChance && !c.L[f.before].tokensFixed && c.L[f.before].fixedFields.Count == 0);
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            var h = 17;
            foreach (var ch in s) h = h * 31 + ch;
            return h;
        }
    }

    private static IEnumerable<int[]> Permutations(int[] items)
    {
        if (items.Length <= 1) { yield return items; yield break; }
        for (var i = 0; i < items.Length; i++)
        {
            var rest = items.Where((_, k) => k != i).ToArray();
            foreach (var p in Permutations(rest)) yield return [items[i], .. p];
        }
    }
}
