/*
 * Holds the dictionary that Hundred picks for levels 901 to 1000, keyed by level number.
 */
namespace Qy.Game.Levels;

public static partial class LevelTable
{
    internal static readonly Dictionary<int, LevelEntry> Levels_901_1000 = new()
    {
    };
}
