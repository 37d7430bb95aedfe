using System.Globalization;
using System.Text;
using Qy.Game.Levels;

namespace Qy.LevelDesigner;

/// <summary>Writes the catalogue out as the game's table: one file per hundred, one entry per line.</summary>
internal static class TableWriter
{
    private static readonly string[] RecordOrder = typeof(LevelEntry).GetFields().Where(f => f.Name != "card").Select(f => f.Name).ToArray();
    private static readonly string[] Lead = ["totalDots", "blankDots", "currentSpeed"];

    public static readonly (string name, int from, int to)[] Files =
    [
        ("Levels_1_100", 1, 100), ("Levels_101_200", 101, 200), ("Levels_201_300", 201, 300), ("Levels_301_400", 301, 400),
        ("Levels_401_500", 401, 500), ("Levels_501_600", 501, 600), ("Levels_601_700", 601, 700), ("Levels_701_800", 701, 800),
        ("Levels_801_900", 801, 900), ("Levels_901_1000", 901, 1000), ("Levels_1001_1100", 1001, 1100), ("Levels_1101_1200", 1101, 1300),
    ];

    public static void Write(Catalogue c, string folder)
    {
        foreach (var (name, from, to) in Files)
        {
            var sb = new StringBuilder();
            sb.Append("namespace Qy.Game.Levels;\n\n");
            sb.Append("public static partial class LevelTable\n{\n");
            if (from == 1)
            {
                sb.Append("    /// <summary>Level 31 has one more dot in a player's very first session.</summary>\n");
                sb.Append("    public const int FirstSessionLevel31Dots = 21;\n\n");
            }
            sb.Append("    internal static readonly Dictionary<int, LevelEntry> ").Append(name).Append(" = new()\n    {\n");
            for (var level = from; level <= to; level++) sb.Append("        ").Append(Entry(c.L[level])).Append('\n');
            sb.Append("    };\n}\n");
            File.WriteAllText(Path.Combine(folder, name + ".cs"), sb.ToString());
        }
    }

    public static string Entry(Draft d)
    {
        var fields = d.pinned ? d.order.ToList() : Lead.Where(d.IsSet).Concat(RecordOrder.Where(f => !Lead.Contains(f) && d.IsSet(f))).ToList();
        var parts = fields.Select(f => f + " = " + Literal(d.sets[f])).ToList();
        if (d.card is { } card)
            parts.Add($"card = Card(\"{card.text}\", {Number(card.remove_t)}, {(card.show_once_per_level ? "true" : "false")})");
        return $"[{d.level}] = new() {{ {string.Join(", ", parts)} }},";
    }

    private static string Literal(object v) => v switch
    {
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => Number(f),
        double x => Number((float)x),
        float[] a => "[" + string.Join(", ", a.Select(Number)) + "]",
        _ => throw new InvalidOperationException("cannot write " + v),
    };

    private static string Number(float f)
    {
        if (f == MathF.Round(f) && MathF.Abs(f) < 1e6) return ((int)f).ToString(CultureInfo.InvariantCulture);
        return f.ToString("R", CultureInfo.InvariantCulture) + "f";
    }
}
