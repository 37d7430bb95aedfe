using System.Collections.Concurrent;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Qy.Desktop.Platform;
using Qy.Game;
using Qy.Game.Levels;
using Qy.Levels;
using Qy.Levels.Solver;
using SkiaSharp;

namespace Qy.Desktop.Commands;

/// <summary>
/// <c>qy levels …</c>: the level designer's commands.
/// <list type="bullet">
/// <item><c>levels dump [--first-session]</c> — one JSON object a line for levels 1 to 1300: the entry's own
/// assignments, its card, and every field of the level record once the level has been prepared;</item>
/// <item><c>levels verify [FROM-TO]</c> — plays every level with the solver, all cores at once, and prints one
/// line per level and a summary; exit status 1 when any level could not be passed;</item>
/// <item><c>levels chart FILE.png</c> — plays every level and draws the clearance each needed, level by level,
/// with the hundreds marked and the first level of each mechanic labelled.</item>
/// </list>
/// </summary>
public static class LevelCommands
{
    /// <summary>The <c>levels</c> entry of the command table.</summary>
    internal static Command Build()
    {
        var levels = new Command("levels", "for level designers: every level's data, the solver's verdict, the difficulty chart");
        CommandTable.NeedsCommand(levels, "dump, verify or chart");

        var firstSession = new Option<bool>("--first-session") { Description = "prepare each level as a player's first session does" };
        var remote = new Option<string?>("--remote")
        {
            Description = "levels 1 to 100 only, as the remote level document FILE makes them",
            HelpName = "FILE",
            CustomParser = r => CommandTable.NotEmpty(r, "--remote needs a file"),
        };
        var dump = new Command("dump", "one JSON object a line for every level: its assignments, card and prepared record") { firstSession, remote };
        dump.SetAction(p => { Dump(CommandTable.Out(p), p.GetValue(firstSession), RemoteLevelFile.Read(p.GetValue(remote))); return ExitCodes.Ok; });
        levels.Add(dump);

        var range = new Argument<(int from, int to)>("FROM-TO")
        {
            Description = "the levels to play, such as 1-100 or 7 (all of them when left out)",
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => (1, LevelTable.LastLevel),
            CustomParser = r =>
            {
                var text = r.Tokens[0].Value;
                if (ParseRange(text) is { } found) return found;
                r.AddError($"levels verify takes a range such as 1-100 within 1-{LevelTable.LastLevel}, not '{text}'");
                return default;
            },
        };
        var spread = SpreadOption();
        var verify = new Command("verify", "plays every level with the solver and prints a line per level; exit 1 when one cannot be passed or a designed level is below the fairness line") { range, spread, remote };
        verify.SetAction(p =>
        {
            var (from, to) = p.GetValue(range);
            var document = RemoteLevelFile.Read(p.GetValue(remote));
            // a remote document is about levels 1 to 100: those are played unless a range is given
            if (document != null && p.GetResult(range) is null or { Implicit: true }) (from, to) = (RemoteLevels.FirstLevel, RemoteLevels.LastLevel);
            return Verify(from, to, CommandTable.Out(p), CommandTable.Err(p), p.GetValue(spread) / 1000, document);
        });
        levels.Add(verify);
        levels.Add(DifficultyCommand());
        levels.Add(PlayCommandEntry());

        var file = new Argument<string>("FILE.png") { Description = "where to write the chart" };
        var chart = new Command("chart", "plays every level and draws the room each one leaves, as a PNG") { file };
        chart.SetAction(p => Chart(p.GetValue(file)!, CommandTable.Out(p), CommandTable.Err(p)));
        levels.Add(chart);
        return levels;
    }

    /// <summary>Runs <c>qy levels ARGS</c> as the program does.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error) => CommandTable.Run(["levels", .. args], output, error);

    private static (int from, int to)? ParseRange(string text)
    {
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)) return null;
        var to = from;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to)) return null;
        if (from < 1 || to > LevelTable.LastLevel || from > to) return null;
        return (from, to);
    }

    // --- dump ----------------------------------------------------------------------------------

    private static void Dump(TextWriter output, bool firstSession, RemoteLevelFile? remote = null)
    {
        for (var level = 1; level <= (remote == null ? LevelTable.LastLevel : RemoteLevels.LastLevel); level++)
        {
            var entry = remote?.EntryFor(level) ?? LevelTable.Get(level)!;
            var game = remote?.Prepared(level, firstSession) ?? Prepared(level, firstSession);
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteNumber("level", level);
                if (remote != null) w.WriteBoolean("remote", remote.Defines(level));
                w.WriteStartObject("sets");
                foreach (var (f, v) in entry.Sets())
                {
                    w.WritePropertyName(f.Name);
                    LevelField.WriteValue(w, v);
                }
                w.WriteEndObject();
                if (entry.card is { } card) LevelData.WriteCard(w, card);
                else w.WriteNull(LevelFields.Card);
                w.WriteStartObject("record");
                foreach (var f in LevelFields.All)
                {
                    w.WritePropertyName(f.Name);
                    LevelField.WriteValue(w, f.ValueIn(game.record));
                    // the copy of the dot count the attempt starts from comes right after it
                    if (f == LevelFields.totalDots) w.WriteNumber(nameof(LevelRecord.totalDotsInitial), game.record.totalDotsInitial);
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            output.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
        }
    }

    /// <summary>A game scene with the level prepared (and nothing built or played yet).</summary>
    private static DotGameManager Prepared(int level, bool firstSession)
    {
        var game = new LevelRun(level, firstSession: firstSession, now: new DateTime(2026, 1, 1), firstFrame: false).game;
        game.Prep_Level_Data();
        return game;
    }

    // --- verify --------------------------------------------------------------------------------

    /// <summary>Solves the levels on every core; the lines come out in level order as soon as they can.</summary>
    /// <param name="solvedSoFar">Called with how many levels are solved, in whatever order the cores finish them.</param>
    public static SolveResult[] SolveAll(int from, int to, Action<SolveResult>? each = null, Action<int>? solvedSoFar = null, Func<int, LevelEntry?>? entries = null)
    {
        var results = new SolveResult?[to - from + 1];
        var next = 0;
        var solved = 0;
        var gate = new object();
        // one level per core: more threads than cores only wait on each other's collections. The last
        // levels take the longest to solve, so they are dealt out first, one at a time, and the quick
        // early ones fill the cores at the end instead of one slow level keeping the rest waiting
        var order = Partitioner.Create(Enumerable.Range(from, to - from + 1).Reverse(), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, level =>
        {
            var entry = entries?.Invoke(level);
            var r = Difficulty.WithSeeds(LevelSolver.Solve(level, entry), entry);
            lock (gate)
            {
                results[level - from] = r;
                solvedSoFar?.Invoke(++solved);
                // advance whether or not anyone listens: a conditional call would skip the increment
                while (next < results.Length && results[next] != null)
                {
                    var ready = results[next++]!;
                    each?.Invoke(ready);
                }
            }
        });
        return results!;
    }

    private static int Verify(int from, int to, TextWriter output, TextWriter error, double spread, RemoteLevelFile? remote = null)
    {
        var clock = Stopwatch.StartNew();
        var progress = Progress.OnStandardError("levels verify", "levels", to - from + 1, error);
        var done = 0;
        // the recorded checks are of the table's levels: none apply to levels a remote document makes
        var records = remote == null ? RecordedChecks.Shipped : new Dictionary<int, RecordedCheck>();
        var results = SolveAll(from, to, r =>
        {
            // a result line on the same terminal must not land on the bar's line
            if (!Console.IsOutputRedirected) progress.Done();
            output.WriteLine(Line(r, spread, records));
            progress.Report(done);
        }, n => progress.Report(done = n), remote == null ? null : remote.EntryFor);
        progress.Done();
        clock.Stop();
        var solved = results.Count(r => r.solved);
        var frames = results.Sum(r => r.framesSimulated);
        var tightest = results.Where(r => r.solved).OrderBy(r => r.clearance).FirstOrDefault();
        var summary = new StringBuilder();
        summary.Append(CultureInfo.InvariantCulture, $"{solved} of {results.Length} levels solved in {clock.Elapsed.TotalSeconds:F1} s on {Environment.ProcessorCount} cores");
        if (tightest != null) summary.Append(CultureInfo.InvariantCulture, $"; tightest clearance {tightest.clearance:F3} ({tightest.clearanceDegrees:F1}°) at level {tightest.level}");
        summary.Append(CultureInfo.InvariantCulture, $"; {frames / 1e6:F1} M frames simulated");
        if (solved < results.Length) summary.Append("; not solved: " + string.Join(" ", results.Where(r => !r.solved).Select(r => r.level)));
        output.WriteLine(summary.ToString());
        Sampled(results, spread, records, output);
        var fair = BelowTheLine(results, spread, output, records);
        // the designed curve is a figure of the whole table at the default spread
        if (from == 1 && to == LevelTable.LastLevel && remote == null && solved == results.Length)
            foreach (var line in DifficultyCurve.Summary(DifficultyCurve.Check(results.Select(r => RecordedChecks.Reported(r, records: records)).ToArray()))) output.WriteLine(line);
        return solved == results.Length && fair ? ExitCodes.Ok : ExitCodes.ProblemsFound;
    }

    /// <summary>A level's line: the chance is the sampled players' where its recorded check found the estimate off (the estimate is then given after it).</summary>
    private static string Line(SolveResult r, double spread, IReadOnlyDictionary<int, RecordedCheck> records)
    {
        if (!r.solved) return string.Create(CultureInfo.InvariantCulture, $"level {r.level,4}  UNSOLVED  {r.reason}");
        var sampled = RecordedChecks.Overruling(r, spread, records);
        var chance = sampled?.check.sampled ?? r.MeanChance(spread);
        var line = string.Create(CultureInfo.InvariantCulture, $"level {r.level,4}  solved    clearance {r.clearance,6:F3} ({r.clearanceDegrees,5:F1}°)  window {Steps(r.window),3} steps {Ms(r.window),5} ms  chance {100 * chance,5:F1} %  attempts {Attempts(1 / chance),6}  taps {r.taps,3}");
        return sampled == null ? line
            : line + string.Create(CultureInfo.InvariantCulture, $"  sampled ({sampled.check.plays} plays; estimate {100 * r.MeanChance(spread):F1} %)");
    }

    /// <summary>Says for which levels the sampled figure is reported, and which recorded checks the table or the solver has moved away from since.</summary>
    private static void Sampled(IReadOnlyList<SolveResult> results, double spread, IReadOnlyDictionary<int, RecordedCheck> records, TextWriter output)
    {
        var checkedHere = results.Where(r => r.solved && records.TryGetValue(r.level, out var c) && c.At(spread)).ToList();
        if (checkedHere.Count == 0) return;
        var overruled = checkedHere.Where(r => RecordedChecks.Overruling(r, spread, records) != null).Select(r => r.level).ToList();
        var stale = RecordedChecks.OutOfDate(checkedHere, spread, records);
        output.WriteLine($"levels checked against sampled players: {checkedHere.Count}; the estimate is off for {overruled.Count}" +
            (overruled.Count > 0 ? ", whose sampled figure is reported: " + string.Join(" ", overruled) : ""));
        if (stale.Length > 0)
            output.WriteLine($"checks out of date (the level or its estimate has changed since; run levels difficulty --record): {string.Join(" ", stale)}");
    }

    private static string Steps(double seconds) => double.IsInfinity(seconds) ? "-" : Math.Round(seconds / LevelRun.FrameDelta).ToString(CultureInfo.InvariantCulture);

    private static string Attempts(double n) => double.IsInfinity(n) ? "never" : n >= 1e4 ? n.ToString("0.0e0", CultureInfo.InvariantCulture) : n.ToString("F1", CultureInfo.InvariantCulture);

    private static string Ms(double seconds) => double.IsInfinity(seconds) ? "-" : Math.Round(seconds * 1000).ToString(CultureInfo.InvariantCulture);

    // --- fairness and difficulty ---------------------------------------------------------------

    /// <summary><c>--spread MS</c>: the scatter of a player's taps the chances are worked out for.</summary>
    private static Option<double> SpreadOption() => new("--spread")
    {
        Description = "the spread (standard deviation) of a player's tap timing in milliseconds",
        DefaultValueFactory = _ => SolveResult.DefaultSpread * 1000,
        Validators = { r => { if (r.GetValueOrDefault<double>() is <= 0 or > 1000 || double.IsNaN(r.GetValueOrDefault<double>())) r.AddError("--spread takes milliseconds between 0 and 1000"); } },
    };

    /// <summary>
    /// Prints the levels below the fairness line (a window under 6 frames or a chance under 5 %), the
    /// designed ones and those fixed in full apart; false when a designed level is among them.
    /// </summary>
    private static bool BelowTheLine(IReadOnlyList<SolveResult> results, double spread, TextWriter output, IReadOnlyDictionary<int, RecordedCheck> records)
    {
        string Figures(SolveResult r) => string.Create(CultureInfo.InvariantCulture, $"{r.level} ({Steps(r.window)} steps, {100 * RecordedChecks.Reported(r, spread, records):F1} %)");
        var below = results.Where(r => r.solved && !Fairness.Clears(r, RecordedChecks.Reported(r, spread, records))).ToList();
        var designed = below.Where(r => !Fairness.Fixed.Contains(r.level)).ToList();
        var fixedOnes = below.Where(r => Fairness.Fixed.Contains(r.level)).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"below the fairness line (window under {Fairness.MinSteps} steps or chance under {100 * Fairness.MinChance:F0} % at {spread * 1000:F0} ms): " +
            $"{designed.Count} designed{(designed.Count > 0 ? ": " + string.Join(", ", designed.Select(Figures)) : "")}; " +
            $"{fixedOnes.Count} fixed in full{(fixedOnes.Count > 0 ? ": " + string.Join(", ", fixedOnes.Select(Figures)) : "")}"));
        return designed.Count == 0;
    }

    /// <summary><c>levels difficulty</c>: the chance estimate against sampled players, level by level and per play style.</summary>
    private static Command DifficultyCommand()
    {
        var spread = SpreadOption();
        var perStyle = new Option<int>("--levels") { Description = "levels of each play style (all of a style that has fewer)", DefaultValueFactory = _ => 30 };
        var plays = new Option<int>("--plays") { Description = "sampled attempts per level", DefaultValueFactory = _ => 400 };
        var style = new Option<PlayKind?>("--style")
        {
            Description = "only the levels of one play style",
            HelpName = string.Join("|", StyleNames.Select(s => s.name)),
            CustomParser = r =>
            {
                var text = r.Tokens[0].Value;
                foreach (var (name, kind) in StyleNames) if (name == text) return kind;
                r.AddError($"--style needs one of {string.Join(", ", StyleNames.Select(s => s.name))}, not '{text}'");
                return null;
            },
        };
        var record = new Option<string?>("--record")
        {
            Description = "keep the checks in FILE (the shipped record is assets/levels/difficulty-checks.tsv), in place of its older checks of the same levels",
            HelpName = "FILE",
            CustomParser = r => CommandTable.NotEmpty(r, "--record needs a file"),
        };
        var command = new Command("difficulty", "checks each level's one-attempt chance against players whose taps scatter, who follow the solver's plan and re-plan when it no longer passes") { spread, perStyle, plays, style, record };
        command.SetAction(p => CheckDifficulty(p.GetValue(spread) / 1000, Math.Max(1, p.GetValue(perStyle)), Math.Max(1, p.GetValue(plays)), p.GetValue(style), p.GetValue(record), CommandTable.Out(p), CommandTable.Err(p)));
        return command;
    }

    /// <summary>The play styles by the names <c>--style</c> takes.</summary>
    private static readonly (string name, PlayKind kind)[] StyleNames =
        [("plain", PlayKind.Plain), ("hold", PlayKind.Hold), ("shoot-out", PlayKind.ShootOut), ("sticks", PlayKind.Sticks), ("second-circle", PlayKind.SecondCircle)];

    private static int CheckDifficulty(double spread, int perStyle, int plays, PlayKind? style, string? record, TextWriter output, TextWriter error)
    {
        // the record is read before minutes of sampling, so a damaged one or a bad folder fails at once
        var older = record == null ? null : ReadRecord(record);
        var clock = Stopwatch.StartNew();
        var levels = Difficulty.Pick(perStyle, style);
        var progress = Progress.OnStandardError("levels difficulty", "levels", levels.Count, error);
        var checks = Difficulty.Check(levels, spread, plays, progress.Report);
        progress.Done();
        foreach (var c in checks)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {c.level,4}  {c.style,-12}  estimate {100 * c.estimate,5:F1} %  sampled {100 * c.sampled,5:F1} %  {(c.agrees ? "agrees" : "DIFFERS"),-7}  reported {100 * c.reported,5:F1} %  attempts {Attempts(1 / c.reported),6}"));
        }
        foreach (var g in checks.GroupBy(c => c.style).OrderBy(g => g.Key))
        {
            var worst = g.Max(c => Math.Abs(c.estimate - c.sampled));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{g.Key,-12}  {g.Count(),3} levels  {g.Count(c => c.agrees),3} agree  mean gap {100 * g.Average(c => Math.Abs(c.estimate - c.sampled)),4:F1} points  worst {100 * worst,4:F1} points"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{checks.Count(c => c.agrees)} of {checks.Length} levels agree ({plays} plays each, spread {spread * 1000:F0} ms) in {clock.Elapsed.TotalSeconds:F0} s"));
        if (record != null && older != null)
        {
            var merged = RecordedChecks.Merged(older, checks, spread);
            WriteRecord(record, RecordedChecks.Format(merged.Values));
            output.WriteLine($"recorded {checks.Length} checks in {record} ({merged.Count} in all)");
        }
        return ExitCodes.Ok;
    }

    /// <summary>The checks already in a record file (none where it does not exist yet); fails at once where it is damaged or cannot be written beside.</summary>
    private static Dictionary<int, RecordedCheck> ReadRecord(string file)
    {
        var full = Path.GetFullPath(file);
        if (!Directory.Exists(Path.GetDirectoryName(full)))
            throw new CommandFailedException($"cannot write the checks to {full}: No such file or directory", ExitCodes.CannotWrite);
        if (!File.Exists(full)) return new();
        try { return RecordedChecks.Parse(File.ReadAllText(full)); }
        catch (FormatException e) { throw new CommandFailedException($"{full}: {e.Message}", ExitCodes.BadData); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException($"cannot read the checks in {full}: {OsReason.Of(e)}", ExitCodes.IoError);
        }
    }

    /// <summary>Replaces a record file whole: written beside it first, so a failure part-way leaves the old one.</summary>
    private static void WriteRecord(string file, string text)
    {
        var full = Path.GetFullPath(file);
        var scratch = full + ".new";
        try
        {
            File.WriteAllText(scratch, text);
            File.Move(scratch, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(scratch); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw new CommandFailedException($"cannot write the checks to {full}: {OsReason.Of(e)}", ExitCodes.CannotWrite);
        }
    }

    /// <summary><c>levels play N [--watch]</c>, with the options of the game's window.</summary>
    private static Command PlayCommandEntry()
    {
        var level = new Argument<int>("N")
        {
            Description = $"the level to open, 1-{LevelTable.LastLevel}",
            CustomParser = r =>
            {
                var text = r.Tokens[0].Value;
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= LevelTable.LastLevel) return n;
                r.AddError($"levels play takes a level within 1-{LevelTable.LastLevel}, not '{text}'");
                return 0;
            },
        };
        var watch = new Option<bool>("--watch") { Description = "play the solver's best plan into every attempt, at real speed" };
        var play = new Command("play", "opens the game at level N on a copy of the store in memory (nothing is written)") { level, watch };
        CommandTable.AddWindowOptions(play);
        play.SetAction(p => PlayCommand.Run(CommandTable.HostOptionsOf(p), p.GetValue(level), p.GetValue(watch), CommandTable.Err(p)));
        return play;
    }

    // --- chart ---------------------------------------------------------------------------------

    /// <summary>The first level of each mechanic, as the chart labels them.</summary>
    private static readonly (int level, string name)[] Firsts =
    [
        (3, "clockwise"), (17, "free slots"), (19, "speed"), (21, "sticks"), (24, "shoot-out"), (26, "reversals"),
        (55, "time"), (61, "tap reverses"), (71, "pulsing blanks"), (81, "tap slows"), (91, "drops per tap"),
        (122, "drops on timer"), (158, "hold"), (235, "slow shots"), (240, "2nd-shot speed"), (300, "fade"),
        (310, "stops"), (400, "2nd circle"), (424, "hold reverses"), (426, "dots grow"), (618, "dots shrink"),
        (650, "small circle"), (710, "circle swings"),
    ];

    private static int Chart(string file, TextWriter output, TextWriter error)
    {
        // the file is opened before ten seconds of solving, so a bad path fails at once
        using var stream = OpenOutput(file, "the chart");
        var progress = Progress.OnStandardError("levels chart", "levels", LevelTable.LastLevel, error);
        var results = SolveAll(1, LevelTable.LastLevel, solvedSoFar: progress.Report);
        progress.Done();
        try
        {
            using var data = DrawChart(results).Encode(SKEncodedImageFormat.Png, 100);
            data.SaveTo(stream);
            stream.Flush();
        }
        catch (IOException e)
        {
            throw new CommandFailedException($"cannot write the chart to {Path.GetFullPath(file)}: {OsReason.Of(e)}", ExitCodes.IoError);
        }
        var unsolved = results.Count(r => !r.solved);
        output.WriteLine($"wrote {file}: {results.Length - unsolved} levels charted" + (unsolved > 0 ? $", {unsolved} not solved (drawn red at the bottom)" : ""));
        return ExitCodes.Ok;
    }

    /// <summary>Creates an output file, or fails with one sentence naming it and the system's reason.</summary>
    internal static FileStream OpenOutput(string file, string what)
    {
        try
        {
            return new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            var full = file.Length == 0 ? "''" : Path.GetFullPath(file);
            throw new CommandFailedException($"cannot write {what} to {full}: {OsReason.Of(e)}", ExitCodes.CannotWrite);
        }
    }

    internal const int ChartWidth = 2600, ChartHeight = 2130, ChartLeft = 110, ChartTop = 240, TitleBaseline = 40;
    internal const int ChartPanels = 3, ChartPanelGap = 90, ChartBottom = 90;

    /// <summary>The height of each of the chart's panels.</summary>
    internal const int ChartPanelHeight = (ChartHeight - ChartTop - ChartBottom - (ChartPanels - 1) * ChartPanelGap) / ChartPanels;
    /// <summary>Where the labels' feet stand: above the plot, leaving room for the leader lines.</summary>
    internal const float LabelFoot = ChartTop - 34;
    private const float LabelGap = 3;

    internal static float ChartX(int level, int count) => ChartLeft + (float)((level - 0.5) / count * (ChartWidth - ChartLeft - 40));

    /// <summary>A mechanic's label: its level's column, the column it is written in, and the box the text fills.</summary>
    internal sealed record ChartLabel(string text, float levelX, float slotX, float baselineOffset, SKRect box);

    /// <summary>
    /// Places the labels: each in its level's column where there is room, and where neighbours would
    /// overlap, the crowd is spread evenly about its levels' middle, keeping their order so no two
    /// leader lines cross.
    /// </summary>
    internal static ChartLabel[] LayoutLabels(int count, SKFont font)
    {
        var metrics = font.Metrics;
        var thickness = metrics.Descent - metrics.Ascent;
        var pitch = thickness + LabelGap;
        var shown = Firsts.Where(f => f.level <= count).ToArray();
        var xs = shown.Select(f => ChartX(f.level, count)).ToArray();
        // clusters of labels that touch: first index, size, left slot
        var clusters = new List<(int first, int size, float left)>();
        for (var i = 0; i < xs.Length; i++)
        {
            clusters.Add((i, 1, xs[i]));
            while (clusters.Count > 1)
            {
                var (a, b) = (clusters[^2], clusters[^1]);
                if (a.left + a.size * pitch <= b.left) break;
                var size = a.size + b.size;
                var middle = xs.Skip(a.first).Take(size).Average();
                clusters.RemoveRange(clusters.Count - 2, 2);
                clusters.Add((a.first, size, middle - (size - 1) * pitch / 2));
            }
        }
        var labels = new ChartLabel[xs.Length];
        foreach (var (first, size, left) in clusters)
        {
            for (var k = 0; k < size; k++)
            {
                var i = first + k;
                var slot = left + k * pitch;
                var text = $"{shown[i].name} {shown[i].level}";
                var length = font.MeasureText(text);
                // written upwards, the text's ascent lies to the left of its baseline: centre the band on the slot
                var offset = -metrics.Ascent - thickness / 2;
                labels[i] = new ChartLabel(text, xs[i], slot, offset, new SKRect(slot - thickness / 2, LabelFoot - length, slot + thickness / 2, LabelFoot));
            }
        }
        return labels;
    }

    private static Rendering.FontSet? TryFonts()
    {
        try { return Rendering.FontSet.Load(); }
        catch (Exception e) when (e is IOException or InvalidDataException) { return null; }
    }

    /// <summary>
    /// Two panels, level by level: above, the clearance each level needed (log scale, the tighter the
    /// lower); below, the narrowest timing window (log scale, milliseconds). A point per level, a line
    /// through the running median of twenty-one levels, the hundreds marked, the first level of each
    /// mechanic labelled. Levels that were not solved are red marks at the foot of both panels.
    /// </summary>
    internal static SKImage DrawChart(IReadOnlyList<SolveResult> results)
    {
        const int width = ChartWidth, height = ChartHeight, left = ChartLeft, right = 40, top = ChartTop, gapBetween = ChartPanelGap, bottom = ChartBottom;
        var plotW = width - left - right;
        const int panelH = ChartPanelHeight;
        float X(int level) => ChartX(level, results.Count);

        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        using var fonts = TryFonts();
        var face = fonts?.regular ?? SKTypeface.Default;
        using var text = new SKFont(face, 20);
        using var small = new SKFont(face, 16);
        using var title = new SKFont(fonts?.bold ?? SKTypeface.Default, 28);
        using var ink = new SKPaint { Color = new SKColor(0x14, 0x14, 0x14), IsAntialias = true };
        using var faint = new SKPaint { Color = new SKColor(0xE4, 0xE4, 0xE4), StrokeWidth = 1, IsAntialias = true };
        using var hundred = new SKPaint { Color = new SKColor(0xB0, 0xB0, 0xB0), StrokeWidth = 2 };
        using var mark = new SKPaint { Color = new SKColor(0x2F, 0x6F, 0xBF), StrokeWidth = 1.5f, IsAntialias = true };
        using var dot = new SKPaint { Color = new SKColor(0x14, 0x14, 0x14, 0x90), IsAntialias = true };
        using var failed = new SKPaint { Color = new SKColor(0xE5, 0x48, 0x4D), IsAntialias = true };
        using var trend = new SKPaint { Color = new SKColor(0xE5, 0x48, 0x4D), StrokeWidth = 3, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var medianBar = new SKPaint { Color = new SKColor(0x2E, 0x9E, 0x5B), StrokeWidth = 5, IsAntialias = true };
        using var medianInk = new SKPaint { Color = new SKColor(0x1F, 0x7A, 0x44), IsAntialias = true };

        c.DrawText("How much room each level leaves: clearance, timing window and a player's chance by level", left, TitleBaseline, title, ink);

        // first levels of mechanics: a line through both panels; the name written upwards above them,
        // moved aside where mechanics come close together, with a leader line down to its level
        foreach (var label in LayoutLabels(results.Count, small))
        {
            c.DrawLine(label.levelX, top - 4, label.levelX, height - bottom, mark);
            c.DrawLine(label.slotX, label.box.Bottom + 2, label.levelX, top - 4, mark);
            c.Save();
            c.Translate(label.slotX + label.baselineOffset, LabelFoot);
            c.RotateDegrees(-90);
            c.DrawText(label.text, 0, 0, small, mark);
            c.Restore();
        }

        void Panel(int y0, string label, double low, double high, double[] ticks, Func<SolveResult, double> value, Func<double, string> tickText, bool linear = false)
        {
            float Y(double v) => linear
                ? y0 + (float)((high - Math.Clamp(v, low, high)) / (high - low) * panelH)
                : y0 + (float)((Math.Log10(high) - Math.Log10(Math.Clamp(v, low, high))) / (Math.Log10(high) - Math.Log10(low)) * panelH);
            foreach (var v in ticks)
            {
                var y = Y(v);
                c.DrawLine(left, y, width - right, y, faint);
                c.DrawText(tickText(v), 10, y + 6, text, ink);
            }
            // above the panel's right end, past the last mechanic's line and clear of the hundreds' lines
            c.DrawText(label, width - right, y0 - 10, SKTextAlign.Right, text, ink);
            for (var h = 0; h <= results.Count; h += 100)
            {
                var x = X(h) + (float)(0.5 / results.Count * plotW);
                c.DrawLine(x, y0, x, y0 + panelH, hundred);
            }
            foreach (var r in results)
            {
                if (r.solved) c.DrawCircle(X(r.level), Y(value(r)), 2.6f, dot);
                else c.DrawCircle(X(r.level), y0 + panelH - 4, 4, failed);
            }
            using var path = new SKPath();
            var window = new List<double>(21);
            for (var i = 0; i < results.Count; i++)
            {
                window.Clear();
                for (var k = Math.Max(0, i - 10); k <= Math.Min(results.Count - 1, i + 10); k++)
                    if (results[k].solved) window.Add(Math.Min(value(results[k]), high));
                if (window.Count == 0) continue;
                window.Sort();
                var y = Y(window[window.Count / 2]);
                if (path.IsEmpty) path.MoveTo(X(i + 1), y); else path.LineTo(X(i + 1), y);
            }
            c.DrawPath(path, trend);
            if (!linear) return;
            // each hundred's median, as a bar across it with its figure
            for (var h = 0; h < results.Count; h += 100)
            {
                var values = results.Skip(h).Take(100).Where(r => r.solved).Select(value).OrderBy(v => v).ToList();
                if (values.Count == 0) continue;
                var median = values[values.Count / 2];
                var (x0, x1) = (X(h + 1), X(Math.Min(results.Count, h + 100)));
                c.DrawLine(x0, Y(median), x1, Y(median), medianBar);
                c.DrawText(tickText(median), (x0 + x1) / 2, Y(median) + (median > (low + high) / 2 ? 26 : -10), SKTextAlign.Center, text, medianInk);
            }
        }

        var y1 = top;
        var y2 = top + panelH + gapBetween;
        Panel(y1, "clearance, world units (a dot is 0.26 across)", 0.002, 4, [0.002, 0.005, 0.01, 0.02, 0.05, 0.1, 0.2, 0.5, 1, 2, 4],
            r => r.clearance, v => v.ToString(CultureInfo.InvariantCulture));
        Panel(y2, "narrowest timing window, milliseconds", 0.016, 8, [0.016, 0.033, 0.066, 0.1, 0.2, 0.5, 1, 2, 4, 8],
            r => r.window, v => Math.Round(v * 1000).ToString(CultureInfo.InvariantCulture));
        var y3 = y2 + panelH + gapBetween;
        Panel(y3, "chance to pass in one attempt, taps scattered by 35 ms (green: each hundred's median)", 0, 1, [0, 0.05, 0.25, 0.5, 0.75, 1],
            r => RecordedChecks.Reported(r), v => (v * 100).ToString("0.#", CultureInfo.InvariantCulture) + " %", linear: true);
        for (var h = 0; h < results.Count; h += 100)
            c.DrawText((h + 1).ToString(CultureInfo.InvariantCulture), X(h) + (float)(0.5 / results.Count * plotW) + 4, height - bottom + 26, text, ink);
        c.DrawText("dots: levels;  red line: median of 21 levels;  green bars: median of each hundred;  grey lines: hundreds;  blue: first level of a mechanic;  red marks at the foot: not solved",
            left, height - 24, text, ink);
        return surface.Snapshot();
    }
}
