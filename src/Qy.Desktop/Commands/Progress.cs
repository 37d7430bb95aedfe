using System.Diagnostics;
using System.Globalization;

namespace Qy.Desktop.Commands;

/// <summary>
/// How far long work has got, on standard error: a bar redrawn in place on a terminal, and a plain
/// line every few seconds elsewhere (a CI log has no use for carriage returns). Both show the count
/// and the time left, reckoned from the pace so far.
/// </summary>
internal sealed class Progress
{
    private static readonly TimeSpan BarEvery = TimeSpan.FromMilliseconds(100), LineEvery = TimeSpan.FromSeconds(5);
    private const int BarWidth = 30;

    private readonly string what, unit;
    private readonly int total;
    private readonly TextWriter error;
    private readonly bool terminal;
    private readonly Func<TimeSpan> clock;
    private readonly object gate = new();
    private TimeSpan lastShown;
    private bool drawn;

    /// <param name="clock">Time since the work started; a stopwatch unless a test gives its own.</param>
    public Progress(string what, string unit, int total, TextWriter error, bool terminal, Func<TimeSpan>? clock = null)
    {
        (this.what, this.unit, this.total, this.error, this.terminal) = (what, unit, total, error, terminal);
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }
        this.clock = clock;
    }

    /// <summary>On standard error, as a bar when it is a terminal.</summary>
    public static Progress OnStandardError(string what, string unit, int total, TextWriter error) =>
        new(what, unit, total, error, ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected);

    public void Report(int done)
    {
        lock (gate)
        {
            var now = clock();
            var finished = done >= total;
            // a bar taken off for a line of results comes back at once
            var due = terminal && !drawn || now - lastShown >= (terminal ? BarEvery : LineEvery);
            if (!finished && !due) return;
            lastShown = now;
            var left = done == 0 ? "" : ", " + Duration(TimeSpan.FromTicks((long)(now.Ticks / (double)done * (total - done)))) + " left";
            if (terminal)
            {
                var filled = total == 0 ? BarWidth : done * BarWidth / total;
                error.Write($"\r{what} [{new string('#', filled)}{new string('-', BarWidth - filled)}] {done}/{total} {unit}{(finished ? "" : left)}\u001b[K");
                drawn = true;
            }
            else if (!finished)
            {
                error.WriteLine($"{what}: {done} of {total} {unit}{left}");
            }
        }
    }

    /// <summary>Takes the bar off the line so what follows (a result, the summary) starts clean.</summary>
    public void Done()
    {
        lock (gate)
        {
            if (terminal && drawn) error.Write("\r\u001b[K");
            drawn = false;
        }
    }

    private static string Duration(TimeSpan t) => t.TotalSeconds < 60
        ? string.Create(CultureInfo.InvariantCulture, $"{Math.Ceiling(t.TotalSeconds):F0} s")
        : string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes} min {t.Seconds} s");
}
