using System.Globalization;

namespace Qy.LevelDesigner;

internal sealed partial class Catalogue
{
    /// <summary>
    /// The values each mechanic's fields take over the whole catalogue, with how often: the common
    /// ones as the catalogue's figures say, the rest the designer's spread.
    /// </summary>
    private static readonly Dictionary<string, (double v, int n)[]> Spread = new()
    {
        ["speedVary"] = [(2, 83), (1.5, 77), (0.5, 26), (1.75, 23), (4, 16), (2.5, 14), (3, 14), (1.25, 12), (2.25, 10), (0.75, 9),
            (1.3, 6), (2.2, 5), (2.3, 4), (3.5, 6), (5, 5), (6, 3), (8, 2), (12, 1), (0.25, 2), (1.6, 3), (10, 2)],
        ["speedChange"] = [(2, 91), (1.5, 65), (3, 44), (2.5, 27), (1, 25), (1.75, 12), (4, 12), (0.8, 6), (1.25, 8), (2.25, 6),
            (5, 6), (1.2, 4), (0.5, 4), (0.75, 3), (6, 2), (8, 2), (10, 1), (0.3, 2), (3.5, 2)],
        ["alterVary"] = [(15, 23), (8, 17), (12, 16), (5, 13), (10, 10), (6, 8), (20, 7), (3, 6), (4, 5), (7, 4), (2, 3), (1.8, 1),
            (16, 1), (45, 1), (1, 1), (25, 2), (30, 1)],
        ["expandVary"] = [(1, 34), (2, 7), (1.2, 4), (1.1, 4), (0.8, 2), (1.5, 1), (1.25, 1), (0.9, 1), (1.75, 1)],
        ["slowDownRatio"] = [(1.5, 153), (2, 31), (1.25, 21), (2.5, 9), (3, 5), (1.75, 4), (2.25, 4), (1.4, 4), (2.75, 4), (1.6, 4)],
        ["expandNormVary"] = [(2, 14), (1, 12), (1.2, 3), (0.75, 1), (0.5, 1)],
        ["newBlankTime"] = [(3, 8), (1, 1), (1.5, 1)],
        ["dot_queue_y_pos_change"] = [(1.75, 45), (2, 23), (1.5, 20), (1, 19), (3, 10), (2.5, 9), (1.25, 8), (4, 6), (0.75, 5),
            (0.5, 3), (6, 2), (5, 3), (2.25, 2)],
        ["tapAndHoldForSpeed_move_time"] = [(0.025, 11), (0.03, 7), (0.02, 3), (0.04, 1), (0.05, 1), (0.01, 1)],
        ["moveInTime"] = [(0.5, 4), (0.75, 2), (1.25, 2)],
        ["moveInTime2"] = [(0.2, 37), (0.3, 15), (0.4, 5), (0.25, 2), (0.5, 1), (0.05, 1), (1, 1), (0.15, 1), (0.35, 1)],
        ["fadeVary"] = [(0.5, 47), (0.4, 20), (0.6, 16), (0.75, 14), (0.65, 9), (1, 6), (0.3, 5), (0.8, 4), (0.45, 4), (0.35, 3),
            (2, 2), (1.5, 1), (0.25, 1), (5, 1), (0.55, 1)],
        ["canStopVary"] = [(0.25, 38), (0.5, 16), (0.35, 12), (0.3, 4), (0.4, 4), (0.75, 3), (0.1, 1), (3.25, 1), (0.2, 3), (0.6, 2),
            (1, 2), (1.5, 1)],
        ["overlappingDots"] = [(5, 22), (6, 19), (3, 15), (1, 7), (2, 6), (4, 3), (15, 1), (8, 1)],
        ["overlappingSpeed"] = [(30, 31), (20, 12), (25, 6), (35, 5), (60, 4), (10, 1), (80, 1), (15, 4), (40, 4), (45, 3), (50, 3)],
        ["overlap_dir"] = [(3, 30), (2, 10), (1, 2)],
        ["enlargeScaleOnEntry"] = [(1.1, 30), (1.2, 17), (1.05, 12), (1.5, 11), (1.25, 8), (0.5, 1), (3.8, 1), (0.8, 3), (0.9, 3),
            (1.3, 4), (1.15, 3), (2, 3), (1.75, 2), (2.5, 1)],
        ["diviThru"] = [(10, 16), (0.8, 4), (15, 4), (1, 3), (7, 2), (2.5, 1), (30, 1), (2, 1), (3, 1), (4, 1), (5, 1), (6, 1), (8, 1),
            (12, 1), (20, 1), (25, 1), (1.5, 1), (9, 1), (18, 1), (14, 1)],
        ["radius"] = [(1.2, 2), (1, 1), (1.75, 1)],
        ["radius_end"] = [(1.5, 2), (1.25, 1), (1.9, 1)],
    };

    /// <summary>Values that must first appear in this order (they are as common as each other).</summary>
    private static readonly (string field, double first, double then)[] FirstBefore =
    [
        ("expandVary", 1.2, 1.1), ("canStopVary", 0.3, 0.4), ("expandNormVary", 0.75, 0.5),
        ("tapAndHoldForSpeed_move_time", 0.04, 0.05), ("tapAndHoldForSpeed_move_time", 0.05, 0.01),
        ("moveInTime", 0.75, 1.25), ("diviThru", 0.8, 15), ("radius_end", 1.25, 1.9),
    ];

    /// <summary>The fields each mechanic sets, with a fixed value or from the spread.</summary>
    private static readonly Dictionary<Tok, (string field, object? value)[]> Fields = new()
    {
        [Tok.SV] = [("speedVary", null), ("speedChange", null)],
        [Tok.ALT] = [("alterVary", null), ("alternateDirection", true)],
        [Tok.DCT] = [("directionChangeTap", true)],
        [Tok.SLOW] = [("slowTimeTap", true), ("slowDownRatio", null)],
        [Tok.HOLD] = [("tapAndHoldForSpeed", true), ("dot_queue_y_pos_change", null)],
        [Tok.MSC] = [("moveInTime2", null), ("moveInSpeedChanges", true)],
        [Tok.MIT] = [("moveInTime", null)],
        [Tok.TIME] = [("timeLimit", true)],
        [Tok.EB] = [("expandBlanks", true), ("expandVary", null)],
        [Tok.ENV] = [("expandNorms", false), ("expandNormVary", null)],
        [Tok.FADE] = [("fadeVaried", true), ("fadeVary", null)],
        [Tok.STOP] = [("canStop", true), ("canStopVary", null)],
        [Tok.OVER] = [("overlappingCircle", true), ("overlappingDots", null), ("overlappingSpeed", null)],
        [Tok.ENL] = [("enlargeOnEntry", true), ("enlargeScaleOnEntry", null)],
        [Tok.ADDTOP] = [("addNewBlankOnTop", true)],
        [Tok.NBT] = [("newBlankOnTimer", true), ("newBlankTime", null)],
        [Tok.DIVI] = [("diviThru", null)],
        [Tok.RAD] = [("radius", null)],
        [Tok.DYN] = [("dynamic_radius", true), ("radius_start", 2f), ("radius_end", null)],
        [Tok.NDF] = [("normalDirection", false)],
        [Tok.SVF] = [("speed_varied", false)],
    };

    private static readonly HashSet<string> IntFields = ["totalDots", "blankDots", "emptySticks", "overlappingDots", "overlappingSpeed", "overlap_dir"];

    public static object Typed(string field, double v) => IntFields.Contains(field) ? (int)Math.Round(v) : (float)v;

    private readonly Dictionary<string, Dictionary<double, int>> pools = new();

    private Dictionary<double, int> Pool(string field)
    {
        if (pools.TryGetValue(field, out var p)) return p;
        p = new Dictionary<double, int>();
        foreach (var (v, n) in Spread[field]) p[v] = n;
        // what the fixed levels already use
        foreach (var d in All)
        {
            if (!d.IsSet(field) || (!d.pinned && !d.fixedFields.Contains(field))) continue;
            var v = Math.Round(d.Num(field), 4);
            if (!p.TryGetValue(v, out var left) || left == 0) throw new InvalidOperationException($"{field} {v} at {d.level} is not in the spread");
            p[v] = left - 1;
        }
        pools[field] = p;
        return p;
    }

    /// <summary>Gives every level the fields of its mechanics, drawing the values from the spread.</summary>
    private void AssignParameters()
    {
        // the originals with many repeats draw first, so that their value is still there several times
        var groups = All.Where(d => !d.pinned && d.repeatOf == 0).OrderByDescending(d => d.repeats.Count).ThenBy(d => d.level).ToList();
        foreach (var d in groups)
        {
            var m = 1 + d.repeats.Count;
            foreach (var (t, fields) in Fields)
            {
                if (!d.Has(t)) continue;
                foreach (var (f, fixedValue) in fields)
                {
                    if (d.fixedFields.Contains(f)) continue;
                    if (t == Tok.SV && f == "speedChange" && d.level == SpeedWithoutInterval) continue;
                    if (fixedValue != null) { d.Set(f, fixedValue); continue; }
                    d.Set(f, Typed(f, Draw(f, d, m)));
                }
            }
        }
        ExtraHoldFields(groups);
        ExtraOverlapFields(groups);
        foreach (var (f, p) in pools)
            if (p.Values.Any(n => n != 0)) throw new InvalidOperationException($"{f}: spread not used up exactly: " + string.Join(" ", p.Where(x => x.Value != 0).Select(x => $"{x.Key}:{x.Value}")));
        for (var pass = 0; pass < 3; pass++)
            foreach (var (f, a, b) in FirstBefore) KeepFirst(f, a, b);
    }

    /// <summary>Some hold-to-speed levels creep at their own pace; four reverse the ring as each dot lands.</summary>
    private void ExtraHoldFields(List<Draft> groups)
    {
        var holds = groups.Where(d => d.Has(Tok.HOLD) && d.repeats.Count == 0 && d.level > 162).ToList();
        var creep = Pool("tapAndHoldForSpeed_move_time");
        var need = creep.Values.Sum();
        // a quicker creep goes with a wider spacing, so that the landings stay well apart in time
        var picks = holds.OrderByDescending(d => d.Num("dot_queue_y_pos_change")).ThenBy(_ => rng.Next()).Take(need).OrderBy(d => d.level).ToList();
        if (picks.Count < need) throw new InvalidOperationException("not enough hold levels for their creep");
        var creeps = creep.SelectMany(x => Enumerable.Repeat(x.Key, x.Value)).OrderByDescending(v => v).ToList();
        foreach (var (d, v) in picks.OrderByDescending(d => d.Num("dot_queue_y_pos_change")).Zip(creeps))
        {
            d.Set("tapAndHoldForSpeed_move_time", Typed("tapAndHoldForSpeed_move_time", v));
            creep[v]--;
        }
        var reversing = holds.Where(d => d.level > 424 && !picks.Contains(d)).OrderBy(_ => rng.Next()).Take(3).ToList();
        if (reversing.Count < 3) throw new InvalidOperationException("not enough hold levels to reverse on landing");
        foreach (var d in reversing) d.Set("changeDirectionOnHoldEnter", true);
    }

    /// <summary>Most second circles say where they sit; the rest sit straight above by default.</summary>
    private void ExtraOverlapFields(List<Draft> groups)
    {
        var dir = Pool("overlap_dir");
        var need = dir.Values.Sum();
        var overlaps = groups.Where(d => d.Has(Tok.OVER) && !d.pinned).OrderBy(_ => rng.Next()).ToList();
        var i = 0;
        while (need > 0 && i < overlaps.Count)
        {
            var d = overlaps[i++];
            var m = 1 + d.repeats.Count;
            if (m > need) continue;
            d.Set("overlap_dir", Typed("overlap_dir", Draw("overlap_dir", d, m)));
            need -= m;
        }
        if (need > 0) throw new InvalidOperationException("not enough overlap levels for their direction");
    }

    /// <summary>Draws a value for a level (and its repeats), preferring values that suit its place in the game.</summary>
    private double Draw(string field, Draft d, int m)
    {
        var p = Pool(field);
        var options = p.Where(x => x.Value >= m).Select(x => x.Key).ToList();
        if (options.Count == 0) throw new InvalidOperationException($"{field}: no value left for {m} levels at {d.level}");
        var weights = options.Select(v => p[v] * Suits(field, v, d)).ToList();
        var sum = weights.Sum();
        if (sum <= 0) { weights = options.Select(v => (double)p[v]).ToList(); sum = weights.Sum(); }
        var pick = rng.NextDouble() * sum;
        var k = 0;
        for (; k < options.Count - 1; k++) { pick -= weights[k]; if (pick <= 0) break; }
        p[options[k]] -= m;
        return options[k];
    }

    /// <summary>How well a value suits a level: extreme values only where the game is already hard.</summary>
    private static double Suits(string field, double v, Draft d)
    {
        var hard = d.target;
        switch (field)
        {
            case "speedVary": return v >= 5 || v <= 0.3 ? (hard > 0.45 ? 1 : 0) : 1;
            case "speedChange": return v <= 0.5 ? (hard > 0.4 ? 1 : 0.05) : 1;
            case "alterVary": return v <= 3 ? (hard > 0.4 ? 1 : 0.05) : 1;
            case "enlargeScaleOnEntry":
                if (v < 1) return d.level > 618 ? 1 : 0;
                // a dot this big must leave the landing point fast: only hundreds with fast rings
                // nothing else may slow the ring down, or change it behind the player's back
                if (v > 2.6) return Targets.Speed[d.hundred].hi >= 180 && d.repeats.Count == 0 && (d.tokens & ~(Tok.ENL | Tok.NDF | Tok.FADE | Tok.ENV)) == 0 ? 1 : 0;
                return v >= 2 ? (hard > 0.4 ? 1 : 0.1) : 1;
            case "overlappingDots": return v >= 8 ? (hard > 0.55 ? 1 : 0) : 1;
            case "overlappingSpeed": return v >= 60 ? (hard > 0.5 ? 1 : 0.1) : 1;
            case "fadeVary": return v <= 0.3 ? (hard > 0.5 ? 1 : 0.1) : 1;
            case "canStopVary": return v <= 0.15 || v >= 3 ? (hard > 0.5 ? 1 : 0.1) : 1;
            case "radius": return d.hundred == 12 ? (v == 1.75 ? 1 : 0) : (v == 1.75 ? 0 : 1);
            case "moveInTime": return 1;
            case "moveInTime2": return v >= 0.5 || v <= 0.05 ? (hard > 0.5 ? 1 : 0) : 1;
            case "newBlankTime": return 1;
            case "dot_queue_y_pos_change":
                // landings close together in time suit only a plain level
                if (v < 1) return (d.tokens & ~(Tok.HOLD | Tok.NDF | Tok.FADE | Tok.ENV)) == 0 ? 1 : 0;
                return v >= 4 ? (hard > 0.4 ? 1 : 0.2) : 1;
            case "diviThru":
                // the blanks must still sit clear of each other in their slots
                if (d.fixedFields.Contains("blankDots")) return d.Int("blankDots") + v <= 44 ? 1 : 0;
                // a hundred with few such levels needs them for its most crowded rim
                if (v <= 44 - Targets.BlankDots[d.hundred].hi) return 1;
                return Targets.PerHundred[Tok.DIVI][d.hundred] <= 2 ? 0 : 0.05;
            default: return 1;
        }
    }

    /// <summary>Swaps two levels' values so that <paramref name="a"/> is met before <paramref name="b"/>.</summary>
    private void KeepFirst(string field, double a, double b)
    {
        bool Is(Draft d, double v) => d.IsSet(field) && Math.Abs(d.Num(field) - v) < 1e-6 && d.repeatOf == 0;
        var fb = All.FirstOrDefault(d => Is(d, b));
        var fa = All.FirstOrDefault(d => Is(d, a));
        if (fb == null || fa == null || fa.level < fb.level) return;
        // a later level holding a, with as many repeats as the first b, takes b instead
        var swap = All.FirstOrDefault(d => Is(d, a) && d.level > fb.level && d.repeats.Count == fb.repeats.Count && !d.fixedFields.Contains(field) && !d.pinned);
        if (swap == null || fb.pinned || fb.fixedFields.Contains(field)) throw new InvalidOperationException($"{field}: cannot put {a} before {b}: " + string.Join(" ", All.Where(d => Is(d, a) || Is(d, b)).Select(d => $"{d.level}:{d.Num(field)}x{1 + d.repeats.Count}")));
        fb.Set(field, Typed(field, a));
        swap.Set(field, Typed(field, b));
    }

    private static string F(double v) => v.ToString(CultureInfo.InvariantCulture);
}
