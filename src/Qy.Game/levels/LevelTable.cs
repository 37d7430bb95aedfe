namespace Qy.Game.Levels;

/// <summary>
/// The built-in levels, 1 to 1300, read from the level data embedded in the game. A level is
/// parsed the first time it is asked for, and only that line: starting a level never waits for
/// the whole table. Entries are parsed once per process and shared by every thread.
/// </summary>
public static class LevelTable
{
    public const int LastLevel = 1300;

    /// <summary>Level 31 has one more dot in a player's very first session.</summary>
    public const int FirstSessionLevel31Dots = 21;

    public const string ResourceName = "Qy.Game.levels.jsonl";

    private static readonly object gate = new();
    private static byte[]? data;
    private static int[]? starts;
    private static readonly LevelEntry?[] entries = new LevelEntry?[LastLevel];

    /// <summary>The entry of a level, or null when the table has none.</summary>
    public static LevelEntry? Get(int level)
    {
        if (level < 1 || level > LastLevel) return null;
        var e = Volatile.Read(ref entries[level - 1]);
        if (e != null) return e;
        lock (gate)
        {
            e = entries[level - 1];
            if (e != null) return e;
            Load();
            e = LevelData.ParseLine(LevelData.Line(data, starts!, level - 1), level);
            Volatile.Write(ref entries[level - 1], e);
            return e;
        }
    }

    /// <summary>Every level in order (parses the lines not yet parsed).</summary>
    public static IReadOnlyList<LevelEntry> All()
    {
        var all = new LevelEntry[LastLevel];
        for (var l = 1; l <= LastLevel; l++) all[l - 1] = Get(l)!;
        return all;
    }

    /// <summary>The shipped level data as it is embedded, a line per level.</summary>
    public static byte[] ShippedBytes()
    {
        using var s = typeof(LevelTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the game was built without its level data");
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(data))]
    private static void Load()
    {
        if (data != null) return;
        var bytes = ShippedBytes();
        var lines = LevelData.LineStarts(bytes);
        if (lines.Length - 1 != LastLevel) throw new LevelDataException(lines.Length - 1, $"the table has {lines.Length - 1} lines, not {LastLevel}");
        starts = lines;
        data = bytes;
    }
}
