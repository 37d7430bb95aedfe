/*
 * Holds the dictionary that Hundred picks for levels 401 to 500, keyed by level number.
 */
namespace Qy.Game.Levels;

public static partial class LevelTable
{
    internal static readonly Dictionary<int, LevelEntry> Levels_401_500 = new()
    {
    };
}
