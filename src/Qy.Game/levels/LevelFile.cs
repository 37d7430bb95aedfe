namespace Qy.Game.Levels;

/// <summary>
/// A document of level data, a line per level, read a line at a time: a level is parsed the first
/// time it is asked for, and only its line, so starting a level never waits for the whole table.
/// Each line is parsed once and its entry shared by every thread.
/// </summary>
public sealed class LevelFile(Func<byte[]> load, int levels)
{
    private readonly object gate = new();
    private readonly LevelEntry?[] entries = new LevelEntry?[levels];
    private byte[]? data;
    private int[]? starts;

    public int Count => entries.Length;

    /// <summary>The entry of a level, or null when the document has none.</summary>
    public LevelEntry? Get(int level)
    {
        if (level < 1 || level > entries.Length) return null;
        var e = Volatile.Read(ref entries[level - 1]);
        if (e != null) return e;
        lock (gate)
        {
            e = entries[level - 1];
            if (e != null) return e;
            if (data == null) Load();
            e = LevelData.ParseLine(LevelData.Line(data!, starts!, level - 1), level);
            Volatile.Write(ref entries[level - 1], e);
            return e;
        }
    }

    /// <summary>Every level in order (parses the lines not yet parsed).</summary>
    public IReadOnlyList<LevelEntry> All()
    {
        var all = new LevelEntry[entries.Length];
        for (var l = 1; l <= all.Length; l++) all[l - 1] = Get(l)!;
        return all;
    }

    private void Load()
    {
        var bytes = load();
        var lines = LevelData.LineStarts(bytes);
        if (lines.Length - 1 != entries.Length) throw new LevelDataException(lines.Length - 1, $"the table has {lines.Length - 1} lines, not {entries.Length}");
        starts = lines;
        data = bytes;
    }
}
