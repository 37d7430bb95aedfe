using System.Diagnostics;
using System.Text.Json;
using Qy.Game.Levels;

namespace Qy.Bench;

/// <summary>
/// What the level data costs: cold, in this order, the field catalogue, the JSON reader's first
/// use, the first level a player starts (the embedded file read, one line parsed, the code still
/// being compiled) and the rest of the table; then warm: the whole file parsed again and one line
/// on its own, best of several runs.
/// </summary>
public static class LevelDataBench
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 20;
        var sw = Stopwatch.StartNew();
        var fields = LevelFields.All.Count;
        var catalogueMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        // the JSON reader's own first use (its assembly loaded and compiled), which the program
        // has paid already when it read its settings file
        var warmUp = new Utf8JsonReader("{\"a\":[1.5,true]}"u8);
        while (warmUp.Read()) { }
        var jsonMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        var first = LevelTable.Get(1) ?? throw new InvalidOperationException("no level 1");
        var firstMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        var all = LevelTable.All();
        var restMs = sw.Elapsed.TotalMilliseconds;
        static void Cold(string what, double ms) => Console.WriteLine($"cold, {what,-42} {ms,7:F2} ms");
        Cold($"the catalogue of {fields} fields", catalogueMs);
        Cold("the JSON reader's first use", jsonMs);
        Cold($"first level (file read, a line parsed)", firstMs);
        Cold($"the other {all.Count - 1} levels", restMs);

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
