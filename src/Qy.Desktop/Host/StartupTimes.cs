using System.Diagnostics;
using System.Globalization;

namespace Qy.Desktop.Host;

/// <summary>
/// Under <c>--debug</c>, one line per start-up step: what it cost and when it ended, counted from
/// the start of the process (the runtime's own start before <c>Main</c> included, as the process
/// table dates it). Off, every call does nothing.
/// </summary>
internal static class StartupTimes
{
    private static readonly long mainAt = Stopwatch.GetTimestamp();
    private static long lastAt = mainAt;
    private static double beforeMainMs;
    private static Action<string>? write;

    /// <summary>Reads the clock (first thing in <c>Main</c>), before it is known whether the log is wanted.</summary>
    public static void Init() => lastAt = mainAt;

    /// <summary>Starts the log once the command line asks for it; the command line's reading is its first step.</summary>
    public static void Begin(Action<string> debug)
    {
        write = debug;
        try
        {
            using var self = Process.GetCurrentProcess();
            beforeMainMs = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(mainAt).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            beforeMainMs = 0;
        }
        Line("runtime up to Main", beforeMainMs, beforeMainMs);
        Mark("command line, with SDL's video brought up meanwhile");
    }

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceStartMs => beforeMainMs + Stopwatch.GetElapsedTime(mainAt).TotalMilliseconds;

    /// <summary>Ends a step: its cost is the time since the last step ended.</summary>
    public static void Mark(string step)
    {
        if (write == null) return;
        var now = Stopwatch.GetTimestamp();
        var cost = Stopwatch.GetElapsedTime(lastAt, now).TotalMilliseconds;
        lastAt = now;
        Line(step, cost, beforeMainMs + Stopwatch.GetElapsedTime(mainAt, now).TotalMilliseconds);
    }

    private static void Line(string step, double cost, double at) =>
        write?.Invoke(string.Create(CultureInfo.InvariantCulture, $"start-up: {step} {cost:0.0} ms, at {at:0.0} ms"));
}
