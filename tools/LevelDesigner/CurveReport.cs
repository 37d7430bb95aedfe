/*
 * Writes an already computed difficulty report to the console, one line per hundred and then the
 * summary lines, each prefixed with the caller's label.
 */
using System.Globalization;
using Qy.Levels.Solver;

namespace Qy.LevelDesigner;

/// <summary>The curve's figures as the designer prints them: per hundred, then the three rules.</summary>
internal static class CurveReport
{
    public static void Print(string when, DifficultyCurve.Report r)
    {
        // Fractions print as percentages, so a median of 0.256 shows as 25.6; the block medians
        // are formatted before the outer string, hence their own invariant culture.
        foreach (var h in r.hundreds)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{when}: hundred {h.hundred + 1,2}  median {100 * h.median,5:F1} %  worst {100 * h.worst,5:F1} %  breathers {h.breathers}/{h.starts}  {(h.falls ? "falls" : "FLAT ")}  blocks {string.Join(" ", h.blockMedians.Select(b => (100 * b).ToString("F0", CultureInfo.InvariantCulture)))}"));
        foreach (var line in DifficultyCurve.Summary(r)) Console.WriteLine($"{when}: {line}");
    }
}
