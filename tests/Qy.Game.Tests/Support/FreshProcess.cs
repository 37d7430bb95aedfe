using System.Diagnostics;
using System.Globalization;
using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.Game.Tests.Support;

/// <summary>
/// This test assembly run as a program of its own: one attempt at a level as the first thing a new
/// process does, so that nothing made on first use (static set-up, lazily made delegates, comparers,
/// the runtime's caches) has been made by an earlier test. It writes one line per step that allocated.
/// </summary>
public static class FreshProcess
{
    public const string FirstAttempt = "first-attempt";

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == FirstAttempt) return PlayFirstAttempt(args);
        Console.Error.WriteLine($"usage: {FirstAttempt} LEVEL FRAME:KIND,...");
        return 64;
    }

    /// <summary>Runs the first attempt in a new process; returns its lines and exit code.</summary>
    public static (int code, List<string> lines) Run(int level, IReadOnlyList<PlayerInput> inputs)
    {
        var plan = string.Join(",", inputs.Select(i => string.Create(CultureInfo.InvariantCulture, $"{i.frame}:{(int)i.kind}")));
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", typeof(FreshProcess).Assembly.Location, FirstAttempt, level.ToString(CultureInfo.InvariantCulture), plan })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("the test program did not start");
        var error = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line) lines.Add(line);
        if (!p.WaitForExit(120_000)) { p.Kill(); throw new TimeoutException($"level {level}: the first attempt did not end"); }
        lines.AddRange(error.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => "stderr: " + l));
        return (p.ExitCode, lines);
    }

    private static int PlayFirstAttempt(string[] args)
    {
        var level = int.Parse(args[1], CultureInfo.InvariantCulture);
        var inputs = args[2].Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => s.Split(':'))
            .Select(p => new PlayerInput(int.Parse(p[0], CultureInfo.InvariantCulture), (InputKind)int.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToList();
        var run = new LevelRun(level);
        var allocating = new List<(int frame, long bytes)>(64);
        var steps = 0;
        var next = 0;
        while (!run.over && run.frame < 60 * 300)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.StepWith(inputs, ref next);
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            // the frame that decides the attempt may save and format: it is left out
            if (run.over) break;
            steps++;
            if (made > 0 && allocating.Count < allocating.Capacity) allocating.Add((run.frame, made));
        }
        foreach (var (frame, bytes) in allocating) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame} allocated {bytes} B"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(run.passed ? "passed" : "not passed")} after {steps} steps and {next} inputs"));
        return 0;
    }
}
