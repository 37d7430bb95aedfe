using System.Diagnostics;
using System.Runtime;
using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.Bench;

/// <summary>
/// Table levels played headless with the solver's winning inputs, attempt after attempt, on one
/// core: the frames from the one after the level is built to the one before the attempt is
/// decided are measured (bytes allocated and time); the building and deciding frames are counted apart.
/// </summary>
internal sealed class PlannedPlay
{
    public readonly int level;
    public readonly IReadOnlyList<PlayerInput> inputs;

    public long frames, bytes, largest, allocatingFrames, attempts, taps;
    public long startBytes, endBytes;
    public TimeSpan elapsed;

    public PlannedPlay(int level)
    {
        this.level = level;
        var plan = LevelSolver.Solve(level);
        if (!plan.solved) throw new InvalidOperationException($"level {level} is not solved: {plan.reason}");
        inputs = plan.inputs;
    }

    /// <summary>Plays whole attempts until at least this many frames were measured.</summary>
    public void Play(long atLeast)
    {
        var sw = new Stopwatch();
        var spent = elapsed;
        while (frames < atLeast)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var run = new LevelRun(level);
            startBytes = Math.Max(startBytes, GC.GetAllocatedBytesForCurrentThread() - before);
            attempts++;
            var next = 0;
            while (!run.over)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                sw.Start();
                run.StepWith(inputs, ref next);
                sw.Stop();
                var made = GC.GetAllocatedBytesForCurrentThread() - before;
                if (run.over) { endBytes = Math.Max(endBytes, made); break; }
                frames++;
                if (made > 0) { allocatingFrames++; bytes += made; largest = Math.Max(largest, made); }
            }
            taps += next;
        }
        elapsed = spent + sw.Elapsed;
    }

    public void Reset()
    {
        frames = bytes = largest = allocatingFrames = attempts = taps = startBytes = endBytes = 0;
        elapsed = TimeSpan.Zero;
    }

    public double bytesPerFrame => frames == 0 ? 0 : (double)bytes / frames;
    public double framesPerSecond => frames / elapsed.TotalSeconds;

    /// <summary>
    /// Pins the process to one core (the last, unless QY_BENCH_CPU names one) so that frames per
    /// second are one core's; the same as starting it under `taskset -c N`.
    /// </summary>
    public static string PinToOneCore()
    {
        var cpu = int.TryParse(Environment.GetEnvironmentVariable("QY_BENCH_CPU"), out var c) ? c : Environment.ProcessorCount - 1;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return "not pinned (this system cannot)";
        Process.GetCurrentProcess().ProcessorAffinity = checked((nint)(1L << cpu));
        return $"pinned to core {cpu}";
    }

    /// <summary>
    /// How long the JIT must have compiled nothing new for the warm-up to end. On one core the
    /// runtime waits ten times longer (a second) before it starts counting calls for the optimised
    /// tier, so a quiet second can end just before the hot methods are promoted; three cover the
    /// wait and the promotion.
    /// </summary>
    public const int QuietSeconds = 3;

    /// <summary>
    /// Runs the work until the JIT has compiled no new method for <see cref="QuietSeconds"/> (tiering has
    /// promoted what is hot), or for at most a minute; returns the seconds it took.
    /// </summary>
    public static double WarmUntilJitQuiet(Action work)
    {
        var sw = Stopwatch.StartNew();
        var count = JitInfo.GetCompiledMethodCount();
        var quietSince = sw.Elapsed;
        while (sw.Elapsed.TotalSeconds < 60)
        {
            work();
            var now = JitInfo.GetCompiledMethodCount();
            if (now != count) { count = now; quietSince = sw.Elapsed; }
            else if ((sw.Elapsed - quietSince).TotalSeconds >= QuietSeconds) break;
        }
        return sw.Elapsed.TotalSeconds;
    }

    /// <summary>Whether this thread's allocation count works here (it reads 0 where the runtime keeps none per thread).</summary>
    public static bool AllocationCountWorks()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(new byte[1000]);
        return GC.GetAllocatedBytesForCurrentThread() - before >= 1000;
    }
}
