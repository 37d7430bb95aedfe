using Qy.Game.Levels;

namespace Qy.LevelDesigner;

/// <summary>
/// Reads and writes the game's level data, a line per level. Levels of the file that differ from
/// the designer's own are hand edits: they are kept as they are, as pinned levels.
/// </summary>
internal static class TableWriter
{
    private static readonly string[] Lead = ["totalDots", "blankDots", "currentSpeed"];

    public static string Line(Draft d)
    {
        // pinned levels keep their writing order; the designer's own lead with the three main fields
        var sets = d.Typed().ToList();
        if (!d.pinned)
            sets = sets.OrderBy(s => Array.IndexOf(Lead, s.field.Name) is var i and >= 0 ? i : Lead.Length + s.field.Index).ToList();
        return LevelData.Line(d.level, sets, d.card);
    }

    /// <summary>Replaces the catalogue's levels by the file's where they differ; returns the levels kept.</summary>
    public static List<int> KeepHandEdits(Catalogue c, string file)
    {
        var kept = new List<int>();
        if (!File.Exists(file)) return kept;
        var entries = LevelData.ParseAll(File.ReadAllBytes(file));
        for (var level = 1; level <= Math.Min(entries.Length, Catalogue.Levels); level++)
        {
            if (Same(entries[level - 1], c.L[level].ToEntry())) continue;
            c.L[level] = Draft.Pinned(level, entries[level - 1]);
            kept.Add(level);
        }
        return kept;
    }

    private static bool Same(LevelEntry a, LevelEntry b) =>
        a.card == b.card && Key(a) == Key(b);

    private static string Key(LevelEntry e) => string.Join(";", e.Sets().Select(s => s.field.Name + "=" + Draft.Text(s.value is IEnumerable<float> x ? x.ToArray() : s.value)));

    public static void Write(Catalogue c, string file)
    {
        using var w = new StreamWriter(file, false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        for (var level = 1; level <= Catalogue.Levels; level++) w.WriteLine(Line(c.L[level]));
    }
}
