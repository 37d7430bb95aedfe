using System.Diagnostics;
using Qy.Game;

namespace Qy.Bench;

/// <summary>
/// What making the seven sounds costs at start-up: the first time (with the code still being
/// compiled, as a player's start is) and the best of several warm runs, clip by clip.
/// </summary>
public static class ClipSynthesisBench
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10;
        var sw = Stopwatch.StartNew();
        var set = SynthClips.Make();
        Console.WriteLine($"first make (cold): {sw.Elapsed.TotalMilliseconds:F1} ms");
        var samples = set.All.Sum(c => c.sampleCount);
        Console.WriteLine($"clips: {set.All.Count()}, {samples:N0} samples, {samples * sizeof(float) / 1024.0 / 1024.0:F1} MiB");

        (string name, Func<AudioClip> make)[] clips =
        [
            ("dot", SynthClips.Dot), ("fail", SynthClips.Fail), ("success", SynthClips.Success), ("menu", SynthClips.Menu),
            ("music", SynthClips.Music), ("new level", SynthClips.NewLevel), ("swoosh", SynthClips.Swoosh),
        ];
        var total = double.MaxValue;
        for (var r = 0; r < runs; r++)
        {
            sw.Restart();
            SynthClips.Make();
            total = Math.Min(total, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"warm make, best of {runs}: {total:F1} ms");
        foreach (var (name, make) in clips)
        {
            var best = double.MaxValue;
            for (var r = 0; r < runs; r++)
            {
                sw.Restart();
                make();
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"  {name,-10} {best,7:F2} ms");
        }
        return 0;
    }
}
