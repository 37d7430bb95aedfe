namespace Qy.Game.Levels;

/// <summary>The built-in levels, 1 to 1300, from the level data embedded in the game.</summary>
public static class LevelTable
{
    public const int LastLevel = 1300;

    /// <summary>Level 31 has one more dot in a player's very first session.</summary>
    public const int FirstSessionLevel31Dots = 21;

    public const string ResourceName = "Qy.Game.levels.jsonl";

    private static readonly LevelFile shipped = new(ShippedBytes, LastLevel);

    /// <summary>The entry of a level, or null when the table has none.</summary>
    public static LevelEntry? Get(int level) => shipped.Get(level);

    /// <summary>Every level in order.</summary>
    public static IReadOnlyList<LevelEntry> All() => shipped.All();

    /// <summary>The shipped level data as it is embedded, a line per level.</summary>
    public static byte[] ShippedBytes()
    {
        using var s = typeof(LevelTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the game was built without its level data");
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }
}
