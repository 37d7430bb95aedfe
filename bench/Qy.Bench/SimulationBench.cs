namespace Qy.Bench;

/// <summary>
/// Headless play of the busiest table levels with the solver's taps, attempt after attempt, on one
/// core after the JIT has gone quiet: bytes allocated per frame while an attempt is undecided, and
/// frames simulated per second.
/// </summary>
public static class SimulationBench
{
    // the most dots on the ring at once, and the fullest ring of plain play
    private static readonly int[] Levels = [525, 280];

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200_000;
        var pinned = PlannedPlay.PinToOneCore();
        if (!PlannedPlay.AllocationCountWorks()) { Console.Error.WriteLine("this runtime keeps no per-thread allocation count"); return 1; }
        foreach (var level in Levels)
        {
            var p = new PlannedPlay(level);
            var warm = PlannedPlay.WarmUntilJitQuiet(() => p.Play(p.frames + 600));
            p.Reset();
            var gcBefore = GC.CollectionCount(0);
            p.Play(frames);
            Console.WriteLine($"level {level}: the solver's {p.inputs.Count} inputs, {p.attempts} attempts, {pinned}, warmed up for {warm:F1} s until the JIT was quiet for {PlannedPlay.QuietSeconds} s");
            Console.WriteLine($"frames: {p.frames}  wall: {p.elapsed.TotalMilliseconds:F0} ms  gen0 collections: {GC.CollectionCount(0) - gcBefore}");
            Console.WriteLine($"allocated per frame: {p.bytesPerFrame:F2} bytes   (target 0; {p.allocatingFrames} frames allocating, largest {p.largest} B)");
            Console.WriteLine($"level start: {p.startBytes:N0} B; deciding frame: {p.endBytes:N0} B at most");
            Console.WriteLine($"simulated frames per second (one core): {p.framesPerSecond:N0}   (target >= 100,000)");
        }
        return 0;
    }
}
