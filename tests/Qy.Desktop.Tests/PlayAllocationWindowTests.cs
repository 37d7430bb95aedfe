using System.Globalization;
using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

/// <summary>
/// The real program in debug mode, played with real X clicks: the bytes it allocates per step
/// while an attempt is undecided, as its own log reports them.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PlayAllocationWindowTests(XvfbDisplay display)
{
    private sealed record Attempt(int level, List<string> lines);

    [Fact]
    public void Steps_of_levels_two_and_three_allocate_nothing_while_the_attempt_is_undecided()
    {
        using var session = WindowSession.Start(display);
        var (w, h) = session.size;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        List<Attempt> attempts;
        // one click place serves both: the play area, and the big button of the menu's faces between attempts
        while (true)
        {
            attempts = Attempts(session.run.errors);
            if (attempts.Count(a => a.level is 2 or 3 && Decided(a)) >= 2 && attempts.Exists(a => a.level == 3 && Decided(a))) break;
            if (DateTime.UtcNow > until) throw new TimeoutException("levels 2 and 3 were not played" + session.run.Describe());
            session.Click(w / 2, h * 6 / 10);
            Thread.Sleep(700);
        }
        Assert.Equal(0, session.Close());

        foreach (var a in attempts.Where(a => a.level is 2 or 3 && Decided(a)))
        {
            var measured = a.lines.Where(l => l.StartsWith("allocations while playing: ", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(measured);
            foreach (var line in measured)
            {
                Assert.StartsWith("allocations while playing: 0 B per step over ", line);
                Assert.True(Steps(line) > 0, line);
            }
        }
    }

    private static bool Decided(Attempt a) => a.lines.Exists(l => l.StartsWith("allocations: the attempt was decided", StringComparison.Ordinal));

    // "allocations while playing: 0 B per step over 103 steps (…)"
    private static int Steps(string line)
    {
        var from = line.IndexOf(" over ", StringComparison.Ordinal) + " over ".Length;
        return int.Parse(line[from..line.IndexOf(" steps", from, StringComparison.Ordinal)], CultureInfo.InvariantCulture);
    }

    /// <summary>The debug lines of each attempt, from its "attempt at level N starts" line to the next one.</summary>
    private static List<Attempt> Attempts(IReadOnlyList<string> errors)
    {
        var attempts = new List<Attempt>();
        foreach (var raw in errors)
        {
            if (!raw.StartsWith("qy: ", StringComparison.Ordinal)) continue;
            var line = raw["qy: ".Length..];
            const string start = "attempt at level ";
            if (line.StartsWith(start, StringComparison.Ordinal))
            {
                var n = line[start.Length..line.IndexOf(' ', start.Length)];
                attempts.Add(new Attempt(int.Parse(n, CultureInfo.InvariantCulture), []));
            }
            else if (attempts.Count > 0) attempts[^1].lines.Add(line);
        }
        return attempts;
    }
}
