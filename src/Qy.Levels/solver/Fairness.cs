namespace Qy.Levels.Solver;

/// <summary>
/// The line a designed level must clear to be passable by a person rather than by luck: a one-attempt
/// chance of at least 5 % for a 35 ms spread, and no window narrower than 6 frames (100 ms). The
/// levels the table's rules fix in full are as they are and only reported.
/// </summary>
public static class Fairness
{
    public const double MinChance = 0.05;
    public const int MinSteps = LevelSolver.MinSteps;

    /// <summary>The levels fixed in full (every assignment given), which the designer may not retune.</summary>
    public static readonly IReadOnlySet<int> Fixed = new SortedSet<int>(
        Enumerable.Range(1, 31).Concat([55, 61, 71, 81, 91, 118, 122, 158, 162, 235, 240, 300, 310, 400, 424, 426, 558, 650, 710, 905, 1028])
            .Concat(Enumerable.Range(1291, 10)));

    /// <summary>The narrowest window of a result, in whole frames (int.MaxValue when nothing is timed).</summary>
    public static int Steps(SolveResult r) =>
        double.IsInfinity(r.window) ? int.MaxValue : (int)Math.Round(r.window / LevelRun.FrameDelta);

    /// <summary>True when a solved level clears the line; <paramref name="chance"/> is its one-attempt chance.</summary>
    public static bool Clears(SolveResult r, double chance) => r.solved && chance >= MinChance && Steps(r) >= MinSteps;
}
