using System.Diagnostics;
using Qy.Game.Levels;

namespace Qy.Bench;

/// <summary>
/// What the level data costs: the first level a player starts (the embedded file read, one line
/// parsed, the code still being compiled), then the rest of the table, then warm: the whole file
/// parsed again and one line on its own, best of several runs.
/// </summary>
public static class LevelDataBench
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 20;
        var sw = Stopwatch.StartNew();
        var first = LevelTable.Get(1);
        var firstMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        var all = LevelTable.All();
        var restMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"cold, first level (file read, one line parsed): {firstMs,7:F2} ms   {first?.card?.text}");
        Console.WriteLine($"cold, the other {all.Count - 1} levels:               {restMs,7:F2} ms");

        var bytes = LevelTable.ShippedBytes();
        double read = double.MaxValue, whole = double.MaxValue, line = double.MaxValue;
        var starts = LevelData.LineStarts(bytes);
        for (var r = 0; r < runs; r++)
        {
            sw.Restart();
            LevelTable.ShippedBytes();
            read = Math.Min(read, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            LevelData.ParseAll(bytes);
            whole = Math.Min(whole, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            LevelData.ParseLine(bytes.AsSpan(starts[557], starts[558] - starts[557] - 1), 558);
            line = Math.Min(line, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"warm, best of {runs}: embedded file read {read:F3} ms, whole file parsed {whole:F2} ms ({bytes.Length / 1024.0:F0} KiB, {all.Count} lines), level 558 alone {line * 1000:F1} µs");
        return 0;
    }
}
