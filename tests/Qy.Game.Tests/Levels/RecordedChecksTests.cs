using Qy.Levels.Solver;

namespace Qy.Game.Tests.Levels;

/// <summary>The shipped record of checks against sampled players: when its sampled figure is a level's chance, and how it is kept.</summary>
public class RecordedChecksTests
{
    // a solved level with no timed input: its estimate is exactly 1
    private static SolveResult Sure(int level) => new() { level = level, solved = true };

    [Theory]
    [InlineData(1.0, 0.80, 35, 35, 7, 0.80)]        // the players did worse than the estimate: theirs is reported
    [InlineData(1.0, 0.97, 35, 35, 7, 1.00)]        // within five points: the estimate stands
    [InlineData(0.9, 0.80, 35, 35, 7, 1.00)]        // recorded of another estimate: out of date, not used
    [InlineData(1.0, 0.80, 35, 35, 8, 1.00)]        // recorded of another level's line (moved to number 7 since): out of date
    [InlineData(1.0, 0.80, 35, 50, 7, 1.00)]        // made at another spread
    [InlineData(0.999999, 0.80, 35, 35, 7, 0.80)]   // kept to six places: still today's estimate
    public void The_sampled_figure_stands_in_only_where_a_current_check_at_the_same_spread_differs(
        double recordedEstimate, double sampled, double recordedSpreadMs, double askedSpreadMs, int lineOf, double reported)
    {
        var records = new Dictionary<int, RecordedCheck>
        {
            [7] = new(new DifficultyCheck(7, PlayKind.Plain, recordedEstimate, sampled, 400), recordedSpreadMs / 1000, RecordedChecks.Fingerprint(lineOf)),
        };
        Assert.Equal(reported, RecordedChecks.Reported(Sure(7), askedSpreadMs / 1000, records), 9);
        // another level, or one not solved, takes nothing from level 7's record
        Assert.Equal(1.0, RecordedChecks.Reported(Sure(8), askedSpreadMs / 1000, records), 9);
        Assert.Null(RecordedChecks.Overruling(new SolveResult { level = 7 }, askedSpreadMs / 1000, records));
        var stale = (recordedEstimate < 0.99 || lineOf != 7) && recordedSpreadMs == askedSpreadMs;
        Assert.Equal(stale ? [7] : Array.Empty<int>(), RecordedChecks.OutOfDate([Sure(7), Sure(8)], askedSpreadMs / 1000, records));
    }

    [Fact]
    public void A_record_reads_back_as_written_and_new_checks_replace_old_ones_of_the_same_level()
    {
        var old = RecordedChecks.Merged(new Dictionary<int, RecordedCheck>(),
            [new DifficultyCheck(36, PlayKind.ShootOut, 0.968321, 0.8825, 400), new DifficultyCheck(1029, PlayKind.Sticks, 0.441, 0.5075, 400)], 0.035);
        var merged = RecordedChecks.Merged(old, [new DifficultyCheck(36, PlayKind.ShootOut, 0.9, 0.91, 800)], 0.035);
        var back = RecordedChecks.Parse(RecordedChecks.Format(merged.Values));
        Assert.Equal([36, 1029], back.Keys.Order());
        Assert.Equal(new DifficultyCheck(36, PlayKind.ShootOut, 0.9, 0.91, 800), back[36].check);
        Assert.Equal(new DifficultyCheck(1029, PlayKind.Sticks, 0.441, 0.5075, 400), back[1029].check);
        Assert.Equal(0.035, back[1029].spreadSeconds, 12);
        Assert.Equal(RecordedChecks.Fingerprint(1029), back[1029].line);
        // every level of the table has a fingerprint of its own
        Assert.Equal(Qy.Game.Levels.LevelTable.LastLevel, Enumerable.Range(1, Qy.Game.Levels.LevelTable.LastLevel).Select(RecordedChecks.Fingerprint).Distinct().Count());
    }

    [Theory]
    [InlineData("36\tShootOut\t0.97\t0.88\t400\t35")]                        // a field short
    [InlineData("36\tWobbly\t0.97\t0.88\t400\t35\t0123456789abcdef")]        // no such style
    [InlineData("36\tShootOut\t1.5\t0.88\t400\t35\t0123456789abcdef")]       // a chance above 1
    [InlineData("36\tShootOut\t0.97\t0.88\t0\t35\t0123456789abcdef")]        // no plays
    [InlineData("-3\tShootOut\t0.97\t0.88\t400\t35\t0123456789abcdef")]
    [InlineData("36\tShootOut\t0.97\tNaN\t400\t35\t0123456789abcdef")]
    [InlineData("36\tShootOut\t0.97\t0.88\t400\t35\t0123456789abcdeg")]      // not a fingerprint
    public void A_damaged_line_is_refused_naming_it(string line)
    {
        var e = Assert.Throws<FormatException>(() => RecordedChecks.Parse("# level\tstyle\testimate\tsampled\tplays\tspread_ms\n\n" + line + "\n"));
        Assert.Contains("line 3", e.Message);
        Assert.Contains(line, e.Message);
    }
}
