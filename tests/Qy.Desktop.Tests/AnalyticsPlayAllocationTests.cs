using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using Qy.Game;
using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.Desktop.Tests;

/// <summary>
/// Analytics on the frame costs no garbage: a level played through the real cloud manager into
/// the real log allocates nothing on any frame before the deciding one (every tap sends an event),
/// and the pass's names, built from the level number, are sent again without a byte made,
/// since they were made when the level started. The level is played once before it is measured
/// (tiering is off for this project, so nothing is recompiled halfway).
/// </summary>
public sealed class AnalyticsPlayAllocationTests
{
    private const int Level = 280;

    [Fact]
    public void Sends_in_a_played_level_allocate_nothing_and_reach_the_log()
    {
        var plan = LevelSolver.Solve(Level);
        Assert.True(plan.solved, plan.reason);
        using var data = new TempFolder();
        using var log = new AnalyticsLog(data.path, new ManualWallClock(LevelRun.DefaultNow));

        Play(log, plan.inputs);
        var (run, allocating, taps) = Play(log, plan.inputs);
        for (var again = 0; again < 3 && allocating.Count > 0; again++)
        {
            var next = Play(log, plan.inputs).allocating;
            allocating.RemoveAll(f => !next.Exists(n => n.frame == f.frame));
        }
        Assert.True(taps > 3, $"{taps} taps");
        Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating.Select(f => $"{f.frame}: {f.bytes} B")));

        // the pass's names once more: made when the level started, not per send
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.game.Log_Passed_Usage();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        log.Flush();
        var names = File.ReadAllLines(log.FileFor(LevelRun.DefaultNow));
        Assert.Contains(names, l => l.Contains($"\"name\":\"level_{Level}_passed\"", StringComparison.Ordinal));
        Assert.Contains(names, l => l.Contains("\"name\":\"dot_shot\"", StringComparison.Ordinal));
        Assert.Equal(0, log.droppedCount);
    }

    private static (LevelRun run, List<(int frame, long bytes)> allocating, int taps) Play(AnalyticsLog log, IReadOnlyList<PlayerInput> inputs)
    {
        var services = new GameServices { randomSeed = 7, analytics = log };
        var run = new LevelRun(Level, services: services, state: z =>
        {
            z.cloud_ready = true;
            z.first_session = true;
            services.zeb_cloud_manager = z.gameObject.AddComponent(new ZebCloudManager { enabled = false, zebP = z, services = services });
        });
        var allocating = new List<(int, long)>(64);
        var i = 0;
        while (!run.over && run.frame < 60 * 300)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.StepWith(inputs, ref i);
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (run.over) break;
            if (made > 0 && allocating.Count < allocating.Capacity) allocating.Add((run.frame, made));
        }
        Assert.True(run.passed, "the replayed inputs did not pass");
        return (run, allocating, i);
    }
}
