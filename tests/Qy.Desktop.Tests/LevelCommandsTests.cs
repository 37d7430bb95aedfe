/*
 * Exercises the level commands inside the test process, mostly through Run, which hands
 * LevelCommands a command line and returns its exit code and both text streams. The tests then
 * read that text by line position or as JSON, so the order of the printed lines is part of what
 * they hold fixed. Solving, chart drawing and label layout are also called directly, where results
 * or pixels say more than text. Expected figures come from the shipped check records and the
 * Difficulty class where they can, and are written out otherwise.
 */
using System.Globalization;
using System.Text.Json;
using Qy.Desktop.Commands;
using Qy.Desktop.Tests.Support;
using Qy.Levels;
using Qy.Levels.Solver;
using SkiaSharp;

namespace Qy.Desktop.Tests;

/// <summary>The level designer's commands: the dump's lines, verify's lines and exit status, the chart.</summary>
public class LevelCommandsTests
{
    /// <summary>The level commands run in this process, with what they print.</summary>
    internal static (int code, string output, string error) Run(params string[] args)
    {
        // New writers for each call keep the output of one command out of the next, which matters
        // in tests that run two.
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LevelCommands.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// SolveAll blocks its caller, so it runs on a pool thread and the wait is limited: a hang then
    /// fails after 60 seconds instead of stopping the whole run.
    /// </summary>
    [Fact]
    public async Task Solving_without_anyone_listening_still_returns_every_level()
    {
        // the chart solves with no per-level listener; that path once spun forever inside its lock
        var results = await Task.Run(() => LevelCommands.SolveAll(1, 6)).WaitAsync(TimeSpan.FromSeconds(60));
        // Both ends of the range are included, and the results come back in level order.
        Assert.Equal([1, 2, 3, 4, 5, 6], results.Select(r => r.level));
        Assert.All(results, r => Assert.True(r.solved, $"level {r.level}"));
    }

    [Fact]
    public void Dump_writes_one_line_per_level_with_its_assignments_card_and_prepared_record()
    {
        var (code, output, _) = Run("dump");
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line per level in order, so level n is at index n - 1; the indexes used below rely
        // on it.
        Assert.Equal(1300, lines.Length);

        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal(1, first.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("TAP ANYWHERE", first.RootElement.GetProperty("card").GetProperty("text").GetString());

        // level 24: arrays as arrays, flags as true/false, only what the entry assigns under "sets"
        using var shootOut = JsonDocument.Parse(lines[23]);
        var sets = shootOut.RootElement.GetProperty("sets");
        Assert.Equal(JsonValueKind.Array, sets.GetProperty("dot_position_array").ValueKind);
        Assert.Equal([10, 30, 50, 70, 90, 110], sets.GetProperty("dot_position_array").EnumerateArray().Select(x => x.GetDouble()));
        Assert.True(sets.GetProperty("outMode").GetBoolean());
        // The same field is missing from "sets" but present as 0 in "record": the first holds only
        // what the level assigns, the second the prepared values, including those left unassigned.
        Assert.False(sets.TryGetProperty("speedVary", out _));
        var record = shootOut.RootElement.GetProperty("record");
        Assert.Equal(0, record.GetProperty("speedVary").GetDouble());
        // Matches the six positions in the array above.
        Assert.Equal(6, record.GetProperty("totalDotsInitial").GetInt32());

        using var plain = JsonDocument.Parse(lines[30]);
        Assert.Equal(JsonValueKind.Null, plain.RootElement.GetProperty("card").ValueKind);
    }

    /// <summary>
    /// The assigned count is 20 in both cases. Only the prepared record differs, with one dot more
    /// in a first session.
    /// </summary>
    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 21)]
    public void Level_31_is_dumped_as_prepared_for_the_session(bool firstSession, int dots)
    {
        var (_, output, _) = firstSession ? Run("dump", "--first-session") : Run("dump");
        using var line = JsonDocument.Parse(output.Split('\n')[30]);
        Assert.Equal(20, line.RootElement.GetProperty("sets").GetProperty("totalDots").GetInt32());
        Assert.Equal(dots, line.RootElement.GetProperty("record").GetProperty("totalDots").GetInt32());
    }

    [Fact]
    public void Verify_prints_a_line_per_level_and_a_summary()
    {
        var (code, output, _) = Run("verify", "19-21");
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three levels and three summary lines; the indexes below count on this order.
        Assert.Equal(6, lines.Length);
        Assert.StartsWith("level   19  solved", lines[0]);
        Assert.Matches(@"window +\d+ steps +\d+ ms  chance +[\d.]+ %  attempts +[\d.]+", lines[0]);
        Assert.StartsWith("level   21  solved", lines[2]);
        Assert.StartsWith("3 of 3 levels solved", lines[3]);
        // level 21 is among the shipped checks, and they agreed on it
        Assert.Equal("levels checked against sampled players: 1; the estimate is off for 0", lines[4]);
        Assert.StartsWith("below the fairness line", lines[5]);
    }

    // a spread of a whole second puts any level of a few taps below 5 %: a designed level fails
    // verify, one fixed in full by the table's rules is only reported
    [Theory]
    [InlineData("40", 1, "1 designed: 40 (")]
    [InlineData("21", 0, "0 designed; 1 fixed in full: 21 (")]
    [InlineData("21-22", 0, "0 designed; 0 fixed in full")]
    public void Verify_fails_when_a_designed_level_is_below_the_fairness_line(string range, int exit, string listed)
    {
        // The third case keeps the default spread, to show that nothing is listed when the levels
        // are above the line. The other two use 1000 ms to push their level below it.
        var args = range == "21-22" ? new[] { "verify", range } : new[] { "verify", range, "--spread", "1000" };
        var (code, output, _) = Run(args);
        Assert.Equal(exit, code);
        // The verdict is the last line printed. The bracket in the expected text ends the level
        // number, so 40 cannot match a longer number.
        Assert.Contains(listed, output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
    }

    /// <summary>
    /// Where the shipped check against sampled players found a level's estimate off, verify gives the
    /// players' figure and says so beside the estimate; where it agreed, the estimate stands unmarked.
    /// </summary>
    [Fact]
    public void Verify_reports_the_sampled_figure_where_the_recorded_check_found_the_estimate_off()
    {
        // the first of each kind: early levels solve quickly
        var off = RecordedChecks.Shipped.Values.Where(c => !c.check.agrees).MinBy(c => c.check.level)!.check;
        // The shipped records must hold at least one check of each kind. With none, MinBy has no
        // element to give and the test stops here.
        var agreed = RecordedChecks.Shipped.Values.Where(c => c.check.agrees).MinBy(c => c.check.level)!.check;

        var (code, output, _) = Run("verify", $"{off.level}-{off.level}");
        Assert.Equal(0, code);
        var line = output.Split('\n')[0];
        // The figure is padded to five characters, so 0.25 is looked for as " 25.0". The invariant
        // culture keeps the decimal point whatever the machine's language.
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"chance {100 * off.sampled,5:F1} %  attempts"), line);
        // The rejected estimate is still shown at the end of the line, this time without padding.
        Assert.EndsWith(string.Create(CultureInfo.InvariantCulture, $"sampled ({off.plays} plays; estimate {100 * off.estimate:F1} %)"), line);
        Assert.Contains($"levels checked against sampled players: 1; the estimate is off for 1, whose sampled figure is reported: {off.level}\n", output);

        (code, output, _) = Run("verify", $"{agreed.level}-{agreed.level}");
        Assert.Equal(0, code);
        line = output.Split('\n')[0];
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"chance {100 * agreed.estimate,5:F1} %  attempts"), line);
        // Looks at the level's own line only, because the summary always speaks of sampled
        // players.
        Assert.DoesNotContain("sampled", line);
        Assert.Contains("levels checked against sampled players: 1; the estimate is off for 0\n", output);
    }

    [Fact]
    public void Difficulty_records_its_checks_in_place_of_older_ones_and_refuses_a_damaged_record_before_sampling()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.path, "checks.tsv");
        // The command below is given the same style and count, so it has to choose this same
        // level; otherwise nothing would be replaced and the file would end with three checks.
        var level = Difficulty.Pick(1, PlayKind.ShootOut).Single().level;
        // Seven plays and round figures that a run of 20 plays does not leave behind, so a
        // replaced record can be told from a kept one.
        var older = RecordedChecks.Format([
            new RecordedCheck(new DifficultyCheck(level, PlayKind.ShootOut, 0.5, 0.25, 7), 0.035, RecordedChecks.Fingerprint(level)),
            new RecordedCheck(new DifficultyCheck(1300, PlayKind.SecondCircle, 0.5, 0.25, 7), 0.035, RecordedChecks.Fingerprint(1300))]);
        File.WriteAllText(file, older);

        var (code, output, _) = Run("difficulty", "--style", "shoot-out", "--levels", "1", "--plays", "20", "--record", file);
        Assert.Equal(0, code);
        // Two in all, not three: the new check took the place of the old one for its level.
        Assert.Contains($"recorded 1 checks in {file} (2 in all)", output);
        var kept = RecordedChecks.Parse(File.ReadAllText(file));
        Assert.Equal([level, 1300], kept.Keys.Order());
        // the level checked now carries today's figures; the other one is as it was
        Assert.Equal(20, kept[level].check.plays);
        // No spread is given on the command line, so the stored estimate must be the one for
        // 0.035. Five decimals are compared because the figure has been through text.
        Assert.Equal(Difficulty.Estimate(level, 0.035), kept[level].check.estimate, 5);
        Assert.Equal(new DifficultyCheck(1300, PlayKind.SecondCircle, 0.5, 0.25, 7), kept[1300].check);
        // No file with the .new ending may be left beside the record after a successful run.
        Assert.False(File.Exists(file + ".new"));

        // The older text takes three lines, so the added row is the fourth, the number the message
        // must name.
        var damaged = older + "36\tShootOut\tmost\t0.5\t400\t35\t0123456789abcdef\n";
        File.WriteAllText(file, damaged);
        string error;
        (code, _, error) = Run("difficulty", "--plays", "400", "--record", file);
        Assert.Equal(ExitCodes.BadData, code);
        Assert.Contains("line 4 is not a check", error);
        // The refusal must leave the file exactly as it was, the damaged row included, so that it
        // can still be repaired by hand.
        Assert.Equal(damaged, File.ReadAllText(file));
    }

    /// <summary>
    /// The first case is an empty command line. Ranges must run upwards within 1 to 1300, so 0-5,
    /// 20-10 and 1-1301 each break one rule, and a spread of zero is refused too.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("draw")]
    [InlineData("verify", "0-5")]
    [InlineData("verify", "20-10")]
    [InlineData("verify", "1-1301")]
    [InlineData("dump", "--all")]
    [InlineData("chart")]
    [InlineData("play")]
    [InlineData("play", "0")]
    [InlineData("play", "1301")]
    [InlineData("verify", "--spread", "0")]
    public void A_command_line_it_cannot_read_is_a_usage_error(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void The_chart_marks_a_level_that_was_not_solved()
    {
        // Level 650 alone is unsolved. The other clearances repeat between 0.1 and 0.4, so the
        // curve has some shape.
        var results = Enumerable.Range(1, 1300).Select(l => new SolveResult { level = l, solved = l != 650, clearance = 0.1 + (l % 7) * 0.05, window = 0.2 }).ToList();
        using var image = LevelCommands.DrawChart(results);
        Assert.Equal(2600, image.Width);
        using var bitmap = SKBitmap.FromImage(image);
        // the unsolved level is a red mark at the foot of each panel, in its column
        var x = 110 + (int)((650 - 0.5) / 1300 * (2600 - 150));
        // Panels repeat every panel height plus gap, and the sample row is 4 pixels above each
        // one's lower edge. For level 650 the column is 110 + 649.5/1300 × 2450, cut to 1334;
        // three pixels either way are searched, and one red pixel is enough.
        var panel = LevelCommands.ChartPanelHeight;
        foreach (var foot in Enumerable.Range(0, LevelCommands.ChartPanels).Select(i => LevelCommands.ChartTop + i * (panel + LevelCommands.ChartPanelGap) + panel - 4))
            Assert.Contains(Enumerable.Range(-3, 7), dx => bitmap.GetPixel(x + dx, foot) is { Red: > 200, Green: < 120 });
    }

    [Fact]
    public void The_mechanics_labels_never_overlap_and_no_line_crosses_one()
    {
        using var fonts = Qy.Desktop.Rendering.FontSet.Load();
        using var font = new SKFont(fonts.regular, 16);
        // The layout is computed without drawing, but label widths depend on the font, so it needs
        // a real one of a fixed size.
        var labels = LevelCommands.LayoutLabels(1300, font);
        Assert.Contains(labels, l => l.text == "sticks 21"); // the crowd at 17-28 is among them

        for (var i = 0; i < labels.Length; i++)
        {
            var box = labels[i].box;
            Assert.True(box.Top > LevelCommands.TitleBaseline + 10 && box.Left >= 0 && box.Right <= LevelCommands.ChartWidth, $"{labels[i].text} leaves its band: {box}");
            // Visits each pair in both directions. Overlap is the same either way, but whether one
            // label's leader crosses the other's box is not.
            for (var j = 0; j < labels.Length; j++)
            {
                if (j == i) continue;
                Assert.False(box.IntersectsWith(labels[j].box), $"{labels[i].text} overlaps {labels[j].text}");
                // the other label's leader, sampled along its length, stays out of this box
                var (from, to) = (new SKPoint(labels[j].slotX, labels[j].box.Bottom + 2), new SKPoint(labels[j].levelX, LevelCommands.ChartTop - 4));
                // About a hundred points from just under the label to just above the first panel.
                // A leader that only clips a corner between two points could pass unseen.
                for (var t = 0f; t <= 1; t += 0.01f)
                    Assert.False(box.Contains(from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t), $"the leader of {labels[j].text} crosses {labels[i].text}");
            }
            // leaders keep the levels' order, so none crosses another
            if (i > 0) Assert.True(labels[i].slotX > labels[i - 1].slotX && labels[i].levelX >= labels[i - 1].levelX);
        }
    }
}
