/*
 * Holds the dictionary that Hundred picks for levels 601 to 700, keyed by level number.
 */
namespace Qy.Game.Levels;

public static partial class LevelTable
{
    internal static readonly Dictionary<int, LevelEntry> Levels_601_700 = new()
    {
    };
}
