/*
 * Holds the dictionary that Hundred picks for levels 301 to 400, keyed by level number.
 */
namespace Qy.Game.Levels;

public static partial class LevelTable
{
    internal static readonly Dictionary<int, LevelEntry> Levels_301_400 = new()
    {
    };
}
