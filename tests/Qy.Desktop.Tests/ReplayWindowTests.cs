using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

/// <summary>
/// The real program at a forced presentation rate, playing a recorded input log pushed into SDL's
/// own queue: the game's steps do not depend on how often the picture is shown.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ReplayWindowTests(XvfbDisplay display)
{
    // level 1 of a fresh game, seconds from the attempt's first step: the press shoots its only dot
    private const string Log = """
        # a press in attempt step 55 (0.912 s × 60 = 54.7)
        0.912 down
        1.003 up
        """;

    /// <summary>The attempt's debug lines from its start to its end ("attempt step N: …").</summary>
    private List<string> AttemptAt(double hz)
    {
        using var folder = new TempFolder();
        var log = Path.Combine(folder.path, "taps.log");
        File.WriteAllText(log, Log);
        using var session = WindowSession.Start(display, "--display-hz", hz.ToString(System.Globalization.CultureInfo.InvariantCulture), "--replay", log);
        session.run.WaitForLine("qy: attempt at level ", WindowSession.StartTimeout, onStderr: true);
        var until = DateTime.UtcNow + WindowSession.StepTimeout;
        while (!session.run.errors.Any(l => l.StartsWith("qy: attempt step ", StringComparison.Ordinal) && (l.EndsWith(": passed", StringComparison.Ordinal) || l.EndsWith(": failed", StringComparison.Ordinal))))
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the attempt did not end" + session.run.Describe());
            Thread.Sleep(50);
        }
        Assert.Contains("qy: replay: down for attempt step 55", session.run.errors);
        var lines = session.run.errors.Where(l => l.StartsWith("qy: attempt step ", StringComparison.Ordinal)).ToList();
        var end = lines.FindIndex(l => l.EndsWith(": passed", StringComparison.Ordinal) || l.EndsWith(": failed", StringComparison.Ordinal));
        Assert.Equal(0, session.Close());
        return lines[..(end + 1)];
    }

    [Fact]
    public void A_recorded_log_lands_in_the_same_steps_at_30_and_144_frames_a_second()
    {
        var at30 = AttemptAt(30);
        // the press lands the dot: its step follows from the log alone
        Assert.Contains(at30, l => l.EndsWith(": 0 to go", StringComparison.Ordinal));
        Assert.EndsWith(": passed", at30[^1]);
        Assert.Equal(at30, AttemptAt(144));
    }
}
