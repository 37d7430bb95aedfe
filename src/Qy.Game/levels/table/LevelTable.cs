namespace Qy.Game.Levels;

/// <summary>The built-in levels, 1 to 1300, kept in one file per hundred.</summary>
public static partial class LevelTable
{
    public const int LastLevel = 1300;

    /// <summary>The entry of a level, or null when the table has none.</summary>
    public static LevelEntry? Get(int level)
    {
        var hundred = Hundred(level);
        return hundred != null && hundred.TryGetValue(level, out var e) ? e : null;
    }

    /// <summary>The table of the hundred that holds this level; the last one holds 1101 to 1300.</summary>
    internal static Dictionary<int, LevelEntry>? Hundred(int level) => level switch
    {
        >= 1 and <= 100 => Levels_1_100,
        >= 101 and <= 200 => Levels_101_200,
        >= 201 and <= 300 => Levels_201_300,
        >= 301 and <= 400 => Levels_301_400,
        >= 401 and <= 500 => Levels_401_500,
        >= 501 and <= 600 => Levels_501_600,
        >= 601 and <= 700 => Levels_601_700,
        >= 701 and <= 800 => Levels_701_800,
        >= 801 and <= 900 => Levels_801_900,
        >= 901 and <= 1000 => Levels_901_1000,
        >= 1001 and <= 1100 => Levels_1001_1100,
        >= 1101 and <= 1300 => Levels_1101_1200,
        _ => null,
    };

    private static LevelCard Card(string text, float remove_t, bool show_once_per_level) => new(text, remove_t, show_once_per_level);
}
