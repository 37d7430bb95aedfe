/*
 * Holds the dictionary that Hundred picks for levels 1001 to 1100, keyed by level number.
 */
namespace Qy.Game.Levels;

public static partial class LevelTable
{
    internal static readonly Dictionary<int, LevelEntry> Levels_1001_1100 = new()
    {
    };
}
