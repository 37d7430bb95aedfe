namespace Qy.Bench;

/// <summary>
/// One table level of every play style played headless with the solver's taps, attempt after
/// attempt, on one core after the JIT has gone quiet: bytes allocated per frame while the attempt
/// is undecided (averaged, how many frames allocated at all, the largest), frames simulated per
/// second, and what the level's start and its deciding frame allocate.
/// </summary>
public static class PlayStyleBench
{
    private static readonly (string name, int level)[] Styles =
    [
        ("normal", 280),
        ("stop+fade+alternate", 872),
        ("time limit", 55),
        ("dropped blanks", 122),
        ("hold to speed", 162),
        ("landing on sticks", 1030),
        ("shoot-out", 98),
        ("overlapping circle", 844),
        ("slow time+dir taps", 1280),
        ("growing blanks", 356),
    ];

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 60_000;
        var pinned = PlannedPlay.PinToOneCore();
        if (!PlannedPlay.AllocationCountWorks()) { Console.Error.WriteLine("this runtime keeps no per-thread allocation count"); return 1; }
        Console.WriteLine($"{frames:N0} measured frames of 1/60 s per style, the solver's taps, attempt after attempt; {pinned}; warm-up until the JIT is quiet for {PlannedPlay.QuietSeconds} s");
        Console.WriteLine($"{"style",-20} {"B/frame",8} {"frames allocating",18} {"largest B",10} {"frames/s",12}  {"level",5} {"taps",6} {"attempts",8} {"start B",9} {"end B",8} {"warm-up s",9}");
        foreach (var (name, level) in Styles)
        {
            var p = new PlannedPlay(level);
            var warm = PlannedPlay.WarmUntilJitQuiet(() => p.Play(p.frames + 600));
            p.Reset();
            p.Play(frames);
            Console.WriteLine($"{name,-20} {p.bytesPerFrame,8:F2} {p.allocatingFrames,10:N0} ({100.0 * p.allocatingFrames / p.frames,4:F1}%) {p.largest,10:N0} {p.framesPerSecond,12:N0}  {level,5} {p.taps,6} {p.attempts,8} {p.startBytes,9:N0} {p.endBytes,8:N0} {warm,9:F1}");
        }
        return 0;
    }
}
