/*
 * Counts the catalogue again from the levels' own values and returns messages for what deviates
 * from Targets or from the facts written out here; an empty list means the catalogue holds. Check
 * goes through the composition by hundreds, the value table, the repeats and then the single
 * facts, and Range, Only and Pair add to the same list. It changes no level, so Catalogue.Trade
 * can call it after a swap and undo the swap when anything is listed. Several checks take the
 * first match for the earliest level, so All has to yield levels in ascending order.
 */
using System.Globalization;

namespace Qy.LevelDesigner;

/// <summary>Recounts the catalogue's figures and lists every one that is not as intended.</summary>
internal static class Figures
{
    public static List<string> Check(Catalogue c)
    {
        var bad = new List<string>();
        var all = c.All.ToList();

        // composition by hundreds
        for (var h = 0; h < Targets.Hundreds; h++)
        {
            var hs = all.Where(d => d.hundred == h).ToList();
            Range(bad, h, "totalDots", hs, Targets.TotalDots[h]);
            Range(bad, h, "blankDots", hs, Targets.BlankDots[h]);
            Range(bad, h, "currentSpeed", hs, Targets.Speed[h]);
            foreach (var (t, counts) in Targets.PerHundred)
            {
                // The mechanics are worked out afresh from the level's set fields instead of read
                // from d.tokens, so a token whose fields were never written shows up as a wrong
                // count.
                var n = hs.Count(d => Catalogue.TokensOf(d).HasFlag(t));
                if (n != counts[h]) bad.Add($"hundred {h + 1}: {t} {n}, not {counts[h]}");
            }
        }

        // the value table
        foreach (var row in Targets.Values)
        {
            var setting = all.Where(d => d.IsSet(row.field)).ToList();
            if (setting.Count != row.levels) bad.Add($"{row.field}: {setting.Count} levels, not {row.levels}");
            if (setting.Count == 0) continue;
            if (setting[0].level != row.first) bad.Add($"{row.field}: first at {setting[0].level}, not {row.first}");
            var values = setting.Select(d => (d.level, v: Value(d.sets[row.field]))).ToList();
            // Commonest values first; equal counts are ordered by the earliest level that uses the
            // value, so the expected list in Targets must break ties the same way.
            var top = values.GroupBy(x => x.v).Select(g => (v: g.Key, n: g.Count(), first: g.Min(x => x.level)))
                .OrderByDescending(x => x.n).ThenBy(x => x.first).Take(row.top.Length).ToList();
            for (var i = 0; i < row.top.Length; i++)
            {
                // Both value and count must match at each rank. One message shows the two whole
                // lists, so the loop stops at the first mismatch.
                if (i >= top.Count || Math.Abs(top[i].v - row.top[i].value) > 1e-6 || top[i].n != row.top[i].count)
                {
                    bad.Add($"{row.field}: commonest {string.Join(" ", top.Select(x => $"{F(x.v)}({x.n})"))}, not {string.Join(" ", row.top.Select(x => $"{F(x.value)}({x.count})"))}");
                    break;
                }
            }
            var min = values.Min(x => x.v); var max = values.Max(x => x.v);
            if (Math.Abs(min - row.min) > 1e-6 || Math.Abs(max - row.max) > 1e-6) bad.Add($"{row.field}: range {F(min)}–{F(max)}, not {F(row.min)}–{F(row.max)}");
        }

        // repeats
        var seen = new Dictionary<string, int>();
        var repeats = 0;
        foreach (var d in all)
        {
            var k = d.Key();
            // The first level with a key is the original and each later one counts as a repeat, so
            // three levels with one key make two repeats. The mark in repeatOf must agree with
            // this in both directions.
            if (seen.TryGetValue(k, out var first))
            {
                repeats++;
                if (d.repeatOf == 0) bad.Add($"level {d.level} repeats {first} by accident");
            }
            else
            {
                seen[k] = d.level;
                if (d.repeatOf != 0) bad.Add($"level {d.level} was to repeat {d.repeatOf} but does not");
            }
        }
        if (repeats != Targets.Repeats) bad.Add($"{repeats} repeats, not {Targets.Repeats}");

        // the extremes and the single facts
        Only(bad, all, "currentSpeed", 300, 905);
        Only(bad, all, "blankDots", 39, 525);
        Only(bad, all, "blankDots", 36, 524);
        Only(bad, all, "totalDots", 35, 280);
        Only(bad, all, "totalDots", 34, 154);
        // Together with the two checks above, this leaves 36 and 39 as the sole blank counts over
        // 34. ChooseMain caps its own choices at 34 blanks, 33 dots and a speed of 260 to stay
        // clear of these extremes.
        if (all.Any(d => d.IsSet("blankDots") && d.Int("blankDots") > 34 && d.level != 525 && d.level != 524)) bad.Add("more than 34 blanks outside 524 and 525");
        if (all.Any(d => d.IsSet("currentSpeed") && d.Num("currentSpeed") > 260 && d.level != 905)) bad.Add("a second level faster than 260");
        Only(bad, all, "countdown", 6, 371);
        // Not a Pair check, because exactly one level must set speedVary without speedChange; the
        // reverse is not allowed at all.
        var noInterval = all.Where(d => d.IsSet("speedVary") && !d.IsSet("speedChange")).Select(d => d.level).ToList();
        if (noInterval.Count != 1) bad.Add($"{noInterval.Count} levels vary their speed with no interval");
        if (all.Any(d => d.IsSet("speedChange") && !d.IsSet("speedVary"))) bad.Add("an interval with no speed change");
        Pair(bad, all, "alterVary", "alternateDirection");
        Pair(bad, all, "slowDownRatio", "slowTimeTap");
        Pair(bad, all, "canStopVary", "canStop");
        Pair(bad, all, "fadeVary", "fadeVaried");
        Pair(bad, all, "expandVary", "expandBlanks");
        Pair(bad, all, "newBlankTime", "newBlankOnTimer");
        Pair(bad, all, "countdown", "timeLimit");
        Pair(bad, all, "dot_queue_y_pos_change", "tapAndHoldForSpeed");
        Pair(bad, all, "enlargeScaleOnEntry", "enlargeOnEntry");
        Pair(bad, all, "overlappingDots", "overlappingCircle");
        Pair(bad, all, "overlappingSpeed", "overlappingCircle");
        Pair(bad, all, "moveInTime2", "moveInSpeedChanges");
        Pair(bad, all, "expandNorms", "expandNormVary");
        foreach (var d in all)
        {
            if (d.IsSet("expandNorms") && d.Flag("expandNorms")) bad.Add($"level {d.level} pulses its queue");
            // Exactly one of ffMode and blankDots must be set: both together are reported, and so
            // are neither.
            if (d.IsSet("ffMode") != !d.IsSet("blankDots")) bad.Add($"level {d.level}: blanks and sticks");
            if (d.IsSet("ffMode") && d.Int("emptySticks") != d.Int("totalDots")) bad.Add($"level {d.level}: sticks and dots differ");
            if (d.IsSet("tapAndHoldForSpeed_move_time") && !d.IsSet("tapAndHoldForSpeed")) bad.Add($"level {d.level}: creep without hold");
            if (d.IsSet("changeDirectionOnHoldEnter") && !d.IsSet("tapAndHoldForSpeed")) bad.Add($"level {d.level}: reversal on landing without hold");
        }
        var ndTrue = all.Where(d => d.IsSet("normalDirection") && d.Flag("normalDirection")).Select(d => d.level).ToList();
        // Compared element by element, so this list must stay in ascending level order.
        int[] ndTrueExpected = [24, 86, 98, 751, 766, 770, 791, 1201, 1202, 1205, 1209];
        if (!ndTrue.SequenceEqual(ndTrueExpected)) bad.Add("counter-clockwise levels: " + string.Join(",", ndTrue));
        var overDir = all.Count(d => d.IsSet("overlap_dir"));
        if (overDir != 42) bad.Add($"{overDir} overlap levels say where their circle sits");
        return bad;
    }

    /// <summary>
    /// The ends of the range must be reached, not just respected: with a target of 3–20, values
    /// running 4–20 are reported. An empty list returns early because Min would throw on it.
    /// </summary>
    private static void Range(List<string> bad, int h, string field, List<Draft> hs, (int lo, int hi) r)
    {
        var v = hs.Where(d => d.IsSet(field)).Select(d => d.Num(field)).ToList();
        if (v.Count == 0) { bad.Add($"hundred {h + 1}: no {field}"); return; }
        if (v.Min() != r.lo || v.Max() != r.hi) bad.Add($"hundred {h + 1}: {field} {v.Min()}–{v.Max()}, not {r.lo}–{r.hi}");
    }

    /// <summary>
    /// Holds when exactly one level has the value and it is the given level; the tolerance absorbs
    /// the rounding of float values.
    /// </summary>
    private static void Only(List<string> bad, List<Draft> all, string field, double value, int level)
    {
        var at = all.Where(d => d.IsSet(field) && Math.Abs(d.Num(field) - value) < 1e-6).Select(d => d.level).ToList();
        if (at.Count != 1 || at[0] != level) bad.Add($"{field} {value} at {string.Join(",", at)}, not only {level}");
    }

    /// <summary>
    /// Tests both directions, so a level with either field alone is reported and a level with
    /// neither passes.
    /// </summary>
    private static void Pair(List<string> bad, List<Draft> all, string field, string with)
    {
        foreach (var d in all)
            if (d.IsSet(field) != d.IsSet(with)) bad.Add($"level {d.level}: {field} and {with} not together");
    }

    /// <summary>
    /// Brings boxed values of different types to one number so that they can be grouped and
    /// compared. Rounding to four places makes a float 0.1, which widens to 0.10000000149, equal to
    /// a double 0.1. Other types give NaN.
    /// </summary>
    public static double Value(object v) => v switch
    {
        bool b => b ? 1 : 0,
        float f => Math.Round(f, 4),
        double x => Math.Round(x, 4),
        int i => i,
        _ => double.NaN,
    };

    private static string F(double v) => v.ToString(CultureInfo.InvariantCulture);
}
