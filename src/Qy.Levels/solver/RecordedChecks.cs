using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Qy.Game.Levels;

namespace Qy.Levels.Solver;

/// <summary>
/// The last check of the table's levels against sampled players, shipped beside the table
/// (<c>levels difficulty --record</c> writes it). Sampling takes minutes a level, so it is not redone
/// wherever a chance is shown: where a recorded check found the estimate off, the sampled figure is the
/// level's chance in <c>levels verify</c>, its fairness line and curve, and the chart. A record counts
/// only while it is of the level as the table has it now (its line in the level data, by a fingerprint)
/// and of today's estimate: one the table or the solver has since moved away from is out of date, and
/// the estimate stands until the level is checked again.
/// </summary>
public static class RecordedChecks
{
    public const string ResourceName = "Qy.Levels.difficulty-checks.tsv";

    /// <summary>How far a recorded estimate may lie from today's and still be the same (it is kept to six places).</summary>
    public const double SameEstimate = 5e-6;

    private const string Header = "# level\tstyle\testimate\tsampled\tplays\tspread_ms\tline";

    /// <summary>The checks shipped with the program, by level (empty where none are).</summary>
    public static IReadOnlyDictionary<int, RecordedCheck> Shipped { get; } = LoadShipped();

    private static Dictionary<int, RecordedCheck> LoadShipped()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName);
        if (stream == null) return new();
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>A level's chance at <paramref name="spreadSeconds"/>: the sampled figure where a current check of it differs from the estimate, else the estimate.</summary>
    /// <param name="records">the checks that apply (the shipped ones where null); none apply to a level played from other data than the table's</param>
    public static double Reported(SolveResult r, double spreadSeconds = SolveResult.DefaultSpread, IReadOnlyDictionary<int, RecordedCheck>? records = null) =>
        Overruling(r, spreadSeconds, records) is { } c ? c.check.sampled : r.MeanChance(spreadSeconds);

    /// <summary>The current record whose sampled figure stands in for the level's estimate, or null.</summary>
    public static RecordedCheck? Overruling(SolveResult r, double spreadSeconds = SolveResult.DefaultSpread, IReadOnlyDictionary<int, RecordedCheck>? records = null)
    {
        if (!r.solved || !(records ?? Shipped).TryGetValue(r.level, out var c) || !c.At(spreadSeconds) || !Current(c, r.MeanChance(spreadSeconds))) return null;
        return c.check.agrees ? null : c;
    }

    /// <summary>True while the record was taken of the level as the table has it and of the estimate the solver gives today.</summary>
    public static bool Current(RecordedCheck c, double estimate) =>
        Math.Abs(c.check.estimate - estimate) <= SameEstimate && c.line == Fingerprint(c.check.level);

    /// <summary>
    /// A table level's fingerprint: the first 16 hex digits of the SHA-256 of its line in the level data.
    /// Another level moved to its number (the designer deals levels out again) has another.
    /// </summary>
    public static string Fingerprint(int level) =>
        level is >= 1 and <= LevelTable.LastLevel ? fingerprints.Value[level - 1] : "";

    private static readonly Lazy<string[]> fingerprints = new(() =>
    {
        var data = LevelTable.ShippedBytes();
        var starts = LevelData.LineStarts(data);
        var prints = new string[LevelTable.LastLevel];
        for (var i = 0; i < prints.Length && i + 1 < starts.Length; i++)
        {
            var line = data.AsSpan(starts[i], starts[i + 1] - starts[i]);
            if (line.Length > 0 && line[^1] == '\n') line = line[..^1];
            prints[i] = Convert.ToHexStringLower(SHA256.HashData(line))[..16];
        }
        return prints;
    });

    /// <summary>The levels among <paramref name="results"/> whose record at the spread is not current (<see cref="Current"/>).</summary>
    public static int[] OutOfDate(IEnumerable<SolveResult> results, double spreadSeconds = SolveResult.DefaultSpread, IReadOnlyDictionary<int, RecordedCheck>? records = null)
    {
        var by = records ?? Shipped;
        return results.Where(r => by.TryGetValue(r.level, out var c) && c.At(spreadSeconds) && !Current(c, r.MeanChance(spreadSeconds)))
            .Select(r => r.level).Order().ToArray();
    }

    /// <summary>Reads a record: a line a level, tab-separated; lines starting with # and blank lines are skipped.</summary>
    /// <exception cref="FormatException">a line that is not a check</exception>
    public static Dictionary<int, RecordedCheck> Parse(string text)
    {
        var checks = new Dictionary<int, RecordedCheck>();
        var n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var f = line.Split('\t');
            if (f.Length != 7
                || !int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
                || !Enum.TryParse<PlayKind>(f[1], out var style) || !Enum.IsDefined(style)
                || !Fraction(f[2], out var estimate) || !Fraction(f[3], out var sampled)
                || !int.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out var plays) || plays <= 0
                || !double.TryParse(f[5], NumberStyles.Float, CultureInfo.InvariantCulture, out var spreadMs) || !(spreadMs > 0)
                || f[6].Length != 16 || !f[6].All(Uri.IsHexDigit))
                throw new FormatException($"line {n} is not a check (level, style, estimate, sampled, plays, spread in ms, the level's fingerprint): '{line}'");
            checks[level] = new RecordedCheck(new DifficultyCheck(level, style, estimate, sampled, plays), spreadMs / 1000, f[6]);
        }
        return checks;
    }

    private static bool Fraction(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v is >= 0 and <= 1;

    /// <summary>The record as text, by level.</summary>
    public static string Format(IEnumerable<RecordedCheck> checks)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var c in checks.OrderBy(c => c.check.level))
            text.Append(CultureInfo.InvariantCulture,
                $"{c.check.level}\t{c.check.style}\t{c.check.estimate:F6}\t{c.check.sampled:F6}\t{c.check.plays}\t{c.spreadSeconds * 1000:0.###}\t{c.line}\n");
        return text.ToString();
    }

    /// <summary>The record with these checks of table levels (as the table has them now) in place of any older ones of the same levels.</summary>
    public static Dictionary<int, RecordedCheck> Merged(IReadOnlyDictionary<int, RecordedCheck> old, IEnumerable<DifficultyCheck> checks, double spreadSeconds)
    {
        var merged = new Dictionary<int, RecordedCheck>(old);
        foreach (var c in checks) merged[c.level] = new RecordedCheck(c, spreadSeconds, Fingerprint(c.level));
        return merged;
    }
}

/// <summary>One recorded check, the spread it was made at, and the fingerprint of the level it was made of.</summary>
public sealed record RecordedCheck(DifficultyCheck check, double spreadSeconds, string line)
{
    /// <summary>True when the check was made at this spread.</summary>
    public bool At(double spread) => Math.Abs(spreadSeconds - spread) <= 1e-9;
}
