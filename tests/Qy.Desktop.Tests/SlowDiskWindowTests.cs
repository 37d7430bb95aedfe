using System.Globalization;
using System.Text.RegularExpressions;
using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

/// <summary>
/// The real program passing level 1 while every flush to disk takes 20 ms longer (strace delays
/// each fsync and fdatasync on their way back): the pass saves, and the frames round it still
/// come at most two frames' time apart, as the program's own debug log measures them.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class SlowDiskWindowTests(XvfbDisplay display)
{
    [Fact]
    public void Passing_a_level_while_flushes_take_20_ms_keeps_every_frame_round_it_within_two_frames()
    {
        using var log = new TempFolder();
        var trace = Path.Combine(log.path, "strace.log");
        using var session = WindowSession.StartUnder(display,
            ["strace", "-f", "--seccomp-bpf", "-qq", "-o", trace, "-e", "trace=fsync,fdatasync", "-e", "inject=fsync,fdatasync:delay_exit=20000"]);
        var (w, h) = session.size;
        session.WaitForCount("qy: attempt at level 1 starts");
        // the play area, until the level is passed and the frames after it are measured
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (session.Count("qy: frames round the end of the attempt: ") == 0)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("level 1 was not played to its end" + session.run.Describe());
            if (session.Count("qy: attempt step") == 0 || session.Count(": passed") + session.Count(": failed") == 0) session.Click(w / 2, h * 6 / 10);
            Thread.Sleep(500);
        }
        var errors = session.run.errors;
        Assert.Equal(0, session.Close());

        Assert.Contains(errors, l => Regex.IsMatch(l, @"^qy: attempt step \d+: passed$"));
        var line = errors.First(l => l.StartsWith("qy: frames round the end of the attempt: ", StringComparison.Ordinal));
        var m = Gap().Match(line);
        Assert.True(m.Success, line);
        Assert.True(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) <= double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), line);
        // the delay was really there: the pass's save flushed under it
        Assert.Contains(File.ReadLines(trace), l => Regex.IsMatch(l, @"\b(fsync|fdatasync)\(\d+\)\s+= 0 \(DELAYED\)"));
    }

    [GeneratedRegex(@"attempt: ([\d.]+) ms between frames at most .*two frames are ([\d.]+) ms\)$")]
    private static partial Regex Gap();
}
