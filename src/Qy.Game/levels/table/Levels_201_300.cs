/*
 * Holds the dictionary that Hundred picks for levels 201 to 300, keyed by level number.
 */
namespace Qy.Game.Levels;

public static partial class LevelTable
{
    internal static readonly Dictionary<int, LevelEntry> Levels_201_300 = new()
    {
    };
}
