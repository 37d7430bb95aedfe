using System.Globalization;
using System.Text.RegularExpressions;
using Qy.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// The real program passing level 1 while every flush to disk takes 20 ms longer (strace delays
/// each fsync and fdatasync on their way back): the pass saves, and no flush is made by the thread
/// that draws the frames, so none of them waits for the disk. The longest gap between frames round
/// the pass, as the program's own debug log measures it, is written to the test's output: a
/// measurement, not a check, since a loaded machine stretches frames whatever the disk does.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class SlowDiskWindowTests(XvfbDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void Passing_a_level_while_flushes_take_20_ms_flushes_nothing_on_the_frames_thread()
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
        Assert.True(Gap().IsMatch(line), line);
        output.WriteLine(line);
        // the delay was really there: the pass's save flushed under it …
        var flushes = File.ReadLines(trace).Select(l => Flush().Match(l)).Where(f => f.Success).ToList();
        Assert.NotEmpty(flushes);
        // … and every flush came from a thread other than the program's first one, which runs the frames
        var threads = flushes.Select(f => int.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture)).Distinct().ToList();
        output.WriteLine($"flushes: {flushes.Count}, by threads {string.Join(", ", threads)}; frames' thread {session.programId}");
        Assert.DoesNotContain(session.programId, threads);
    }

    [GeneratedRegex(@"attempt: ([\d.]+) ms between frames at most .*two frames are ([\d.]+) ms\)$")]
    private static partial Regex Gap();

    // strace -f starts each line with the thread's id
    [GeneratedRegex(@"^(\d+)\s+(?:fsync|fdatasync)\(\d+\)\s+= 0 \(DELAYED\)")]
    private static partial Regex Flush();
}
