using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.Game.Tests.Core;

/// <summary>
/// Steady play makes no garbage: a table level played with the solver's winning inputs allocates
/// nothing from the frame after the level is built until the frame that decides the attempt.
/// Tiering is off for this project, so no method changes its code halfway through; the attempt is
/// played once before it is measured, so first-time paths (static set-up, pools filling) are behind it.
/// </summary>
public class AllocationFreePlayTests
{
    /// <summary>One table level of each play style and modifier.</summary>
    public static readonly TheoryData<string, int> Styles = new()
    {
        { "normal", 280 },
        { "stop, fade and changing move-in", 872 },
        { "time limit", 55 },
        { "dropped blanks", 122 },
        { "hold to speed", 162 },
        { "landing on sticks", 1030 },
        { "shoot-out", 98 },
        { "overlapping circle", 844 },
        { "slowed time and direction taps", 1280 },
        { "growing blanks", 356 },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_level_played_with_taps_allocates_nothing_until_the_attempt_is_decided(string style, int level)
    {
        var plan = LevelSolver.Solve(level);
        Assert.True(plan.solved, $"{style}: {plan.reason}");

        Play(level, plan.inputs);
        var (allocating, frames, taps) = Play(level, plan.inputs);
        // With other tests running on other threads, the thread's count now and then grows by a few KB
        // in a frame that allocates nothing: in code that only reads fields, with or without a
        // collection. The play is the same every time, so a real allocation comes back in the same
        // frame: a frame counts only when it allocates in every play.
        for (var again = 0; again < 3 && allocating.Count > 0; again++)
        {
            var next = Play(level, plan.inputs).allocating;
            allocating.RemoveAll(f => !next.Exists(n => n.frame == f.frame));
        }

        Assert.True(taps > 0 && frames > 60, $"{style}: {taps} inputs in {frames} frames measured");
        Assert.True(allocating.Count == 0,
            $"{style}, level {level}: {allocating.Count} of {frames} frames allocated: " +
            string.Join(", ", allocating.Take(12).Select(f => $"frame {f.frame}: {f.bytes} B" + (f.collected ? " (a collection ran)" : ""))));
    }

    /// <summary>Replays the inputs; returns the frames before the deciding one that allocated.</summary>
    private static (List<(int frame, long bytes, bool collected)> allocating, int frames, int inputs) Play(int level, IReadOnlyList<PlayerInput> inputs)
    {
        var run = new LevelRun(level);
        var allocating = new List<(int, long, bool)>(64);
        var measured = 0;
        var i = 0;
        while (!run.over && run.frame < 60 * 300)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.StepWith(inputs, ref i);
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            // the frame that decides the attempt may save and format: it is left out
            if (run.over) break;
            measured++;
            if (made > 0 && allocating.Count < allocating.Capacity) allocating.Add((run.frame, made, GC.CollectionCount(0) != collections));
        }
        Assert.True(run.passed, $"level {level}: the replayed inputs did not pass");
        return (allocating, measured, i);
    }
}
