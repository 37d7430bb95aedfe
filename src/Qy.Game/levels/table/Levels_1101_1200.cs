/*
 * Holds the dictionary that Hundred picks for levels 1101 to 1300, a wider range than its name
 * says.
 */
namespace Qy.Game.Levels;

public static partial class LevelTable
{
    internal static readonly Dictionary<int, LevelEntry> Levels_1101_1200 = new()
    {
    };
}
