using System.Collections.Concurrent;
using Qy.Game.Levels;

namespace Qy.Levels.Solver;

/// <summary>One level's one-attempt chance as the solver's windows tell it, beside what sampled players did.</summary>
public sealed record DifficultyCheck(int level, PlayKind style, double estimate, double sampled, int plays)
{
    /// <summary>
    /// Within five points of chance; or, for a level a player needs more than two attempts for on
    /// either figure, expected attempts within a factor of 1.5 (above 50 % every pair would be within it).
    /// </summary>
    public bool agrees
    {
        get
        {
            if (Math.Abs(estimate - sampled) <= 0.05) return true;
            if (estimate <= 0 || sampled <= 0 || Math.Max(estimate, sampled) >= 0.5) return false;
            var ratio = estimate / sampled;
            return ratio is >= 1 / 1.5 and <= 1.5;
        }
    }

    /// <summary>The figure to report: the estimate where it agrees with the sampled players, theirs where not.</summary>
    public double reported => agrees ? estimate : sampled;
}

/// <summary>Difficulty in a player's terms: the chance to pass in one attempt, and checking it against sampled players.</summary>
public static class Difficulty
{
    /// <summary>Seeds a level with random queue sizes is averaged over.</summary>
    public const int Seeds = 8;

    /// <summary>
    /// The one-attempt chance for a player with the given spread; for a level whose queue sizes are
    /// drawn at random, the mean over <see cref="Seeds"/> seeds (the table's seed first).
    /// </summary>
    public static double Estimate(int level, double spreadSeconds, SolveResult? solved = null, LevelEntry? entry = null) =>
        WithSeeds(solved ?? LevelSolver.Solve(level, entry), entry).MeanChance(spreadSeconds);

    /// <summary>Adds the solves with other seeds to a result whose level draws its queue sizes at random.</summary>
    public static SolveResult WithSeeds(SolveResult r, LevelEntry? entry = null)
    {
        if (r.otherSeeds.Count > 0 || !SampledPlayer.RandomQueue(r.level, entry)) return r;
        r.otherSeeds = Enumerable.Range(1, Seeds - 1).Select(s => LevelSolver.Solve(r.level, entry, seed: 7 + s)).ToArray();
        return r;
    }

    /// <summary>
    /// The share of <paramref name="plays"/> sampled attempts that pass (a random-queue level gets a fresh
    /// seed per play). The players have learned the level: they follow the solver's plan for its seed
    /// (<paramref name="learned"/>, where the caller has solved the table's seed already).
    /// </summary>
    public static double Sample(int level, double spreadSeconds, int plays, int jitterSeed = 1, LevelEntry? entry = null, SolveResult? learned = null) =>
        (double)Passes(level, spreadSeconds, 0, plays, jitterSeed, entry, learned) / plays;

    /// <summary>
    /// How many of the sampled attempts numbered <paramref name="first"/> on pass. Every attempt draws its
    /// scatter from its own number, so the plays can be shared out in any way and still come out the same.
    /// </summary>
    private static int Passes(int level, double spreadSeconds, int first, int count, int jitterSeed, LevelEntry? entry, SolveResult? learned)
    {
        var random = SampledPlayer.RandomQueue(level, entry);
        var passed = 0;
        IdleForecast? idle = null;
        for (var i = first; i < first + count; i++)
        {
            var seed = random ? 7 + i : 7;
            // the level left alone is the same in every attempt with the same seed
            var ctx = new SolverContext(level, entry, false, seed, random ? null : idle);
            idle = ctx.idle;
            if (random || learned == null) learned = LevelSolver.Solve(level, entry, seed: seed);
            var jitter = new Random(PlaySeed(jitterSeed, level, i));
            if (SampledPlayer.Play(ctx, spreadSeconds, jitter, learned)) passed++;
        }
        return passed;
    }

    /// <summary>
    /// The seed of one sampled attempt's scatter: the same in every run of the program (a hash the
    /// runtime seeds afresh in every process would give other figures each time the check is run).
    /// </summary>
    internal static int PlaySeed(int jitterSeed, int level, int play)
    {
        // splitmix64's finaliser over the three numbers packed together
        var z = unchecked((ulong)jitterSeed * 0x9E3779B97F4A7C15UL + (ulong)level * 0xBF58476D1CE4E5B9UL + (ulong)play);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)((z ^ (z >> 31)) & int.MaxValue);
    }

    /// <summary>
    /// Up to <paramref name="perStyle"/> levels of every play style, spread evenly over the table
    /// (all of a style's levels where it has fewer), and the random-queue levels always; or those of one style only.
    /// </summary>
    public static List<(int level, PlayKind style)> Pick(int perStyle, PlayKind? only = null)
    {
        var styles = new PlayKind[LevelTable.LastLevel + 1];
        Parallel.For(1, LevelTable.LastLevel + 1, l => styles[l] = SampledPlayer.StyleOf(l));
        var picked = new List<(int, PlayKind)>();
        foreach (var style in Enum.GetValues<PlayKind>())
        {
            if (only != null && style != only) continue;
            var of = Enumerable.Range(1, LevelTable.LastLevel).Where(l => styles[l] == style).ToList();
            var take = Math.Min(perStyle, of.Count);
            for (var i = 0; i < take; i++) picked.Add((of[(int)((i + 0.5) * of.Count / take)], style));
        }
        foreach (var l in new[] { 1028, 1029 })
            if (!picked.Any(p => p.Item1 == l) && (only == null || styles[l] == only)) picked.Add((l, styles[l]));
        picked.Sort();
        return picked;
    }

    /// <summary>Sampled attempts one worker plays in a row.</summary>
    private const int PlaysPerShare = 20;

    /// <summary>Estimates and samples every picked level, on every core (a level's plays shared out in small lots).</summary>
    public static DifficultyCheck[] Check(IReadOnlyList<(int level, PlayKind style)> levels, double spreadSeconds, int plays, Action<int>? done = null)
    {
        var cores = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };
        var solved = new SolveResult[levels.Count];
        var estimates = new double[levels.Count];
        Parallel.For(0, levels.Count, cores, i =>
        {
            solved[i] = LevelSolver.Solve(levels[i].level);
            estimates[i] = Estimate(levels[i].level, spreadSeconds, solved[i]);
        });
        var shares = (plays + PlaysPerShare - 1) / PlaysPerShare;
        var passed = new int[levels.Count];
        var left = Enumerable.Repeat(shares, levels.Count).ToArray();
        var count = 0;
        // dealt out one lot at a time, so a slow level's lots are shared by every core
        var lots = Partitioner.Create(Enumerable.Range(0, levels.Count * shares), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(lots, cores, k =>
        {
            var (i, share) = (k / shares, k % shares);
            var first = share * PlaysPerShare;
            var n = Passes(levels[i].level, spreadSeconds, first, Math.Min(PlaysPerShare, plays - first), 1, null, solved[i]);
            Interlocked.Add(ref passed[i], n);
            if (Interlocked.Decrement(ref left[i]) == 0) done?.Invoke(Interlocked.Increment(ref count));
        });
        var results = new DifficultyCheck[levels.Count];
        for (var i = 0; i < levels.Count; i++)
            results[i] = new DifficultyCheck(levels[i].level, levels[i].style, estimates[i], (double)passed[i] / plays, plays);
        return results;
    }
}
