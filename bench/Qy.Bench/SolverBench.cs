using System.Diagnostics;
using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.Bench;

/// <summary>
/// The solver on one core: a sample of the table's levels (every Nth) solved one after another,
/// with the frames it simulated (every trial and replay) per second of wall time, planning included.
/// </summary>
public static class SolverBench
{
    public static int Run(string[] args)
    {
        var every = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 13;
        // warm up: tiering and first-time paths
        for (var level = 1; level <= 40; level += 3) LevelSolver.Solve(level);

        long frames = 0;
        var levels = 0;
        var solved = 0;
        var sw = Stopwatch.StartNew();
        for (var level = 1; level <= 1300; level += every)
        {
            var r = LevelSolver.Solve(level);
            frames += r.framesSimulated;
            levels++;
            if (r.solved) solved++;
        }
        sw.Stop();
        Console.WriteLine($"levels: {levels} (every {every}th), solved: {solved}, wall: {sw.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"frames simulated: {frames:N0}   per second on one core, planning included: {frames / sw.Elapsed.TotalSeconds:N0}");
        return solved == levels ? 0 : 1;
    }
}
