/*
 * Holds the entries for levels 1 to 30, keyed by level number. LevelTable.Get reaches them through
 * Hundred, which picks this dictionary for any level from 1 to 100. A level in that range without
 * a key, such as 31, comes back from Get as null, so callers need to allow for that. An entry sets
 * just the fields it names and leaves the others at what LevelEntry starts with; level 21, for
 * example, gives no blankDots. The card texts go through the Card helper, which passes its three
 * arguments straight to LevelCard.
 */
namespace Qy.Game.Levels;

public static partial class LevelTable
{
    /// <summary>Level 31 has one more dot in a player's very first session.</summary>
    public const int FirstSessionLevel31Dots = 21;

    /// <summary>
    /// Entries are written through the indexer, so a number used twice compiles and the later entry
    /// silently replaces the earlier one. Cards come in two kinds: hints such as "TAP ANYWHERE"
    /// pass a remove_t of 0 and false, while the praise at levels 5, 10, 15, 20, 25 and 30 passes 4
    /// and true, for once per level. speedVary and speedChange are set together wherever either
    /// appears. In level 24 both arrays have six items, matching its totalDots of 6, so change the
    /// three together: positions run from 10 to 110 in steps of 20, and sizes alternate 1.1 and 1.
    /// </summary>
    internal static readonly Dictionary<int, LevelEntry> Levels_1_100 = new()
    {
        [1] = new() { totalDots = 1, blankDots = 0, currentSpeed = 0, card = Card("TAP ANYWHERE", 0, false) },
        [2] = new() { totalDots = 1, blankDots = 2, currentSpeed = 4, card = Card("AVOID COLLISIONS", 0, false) },
        [3] = new() { totalDots = 2, blankDots = 3, currentSpeed = 12, normalDirection = false },
        [4] = new() { totalDots = 3, blankDots = 4, currentSpeed = 18 },
        [5] = new() { totalDots = 4, blankDots = 4, currentSpeed = 28, normalDirection = false, card = Card("LEVEL 5.  KEEP GOING!", 4, true) },
        [6] = new() { totalDots = 5, blankDots = 5, currentSpeed = 34 },
        [7] = new() { totalDots = 6, blankDots = 6, currentSpeed = 35, normalDirection = false },
        [8] = new() { totalDots = 7, blankDots = 5, currentSpeed = 36 },
        [9] = new() { totalDots = 5, blankDots = 7, currentSpeed = 36, normalDirection = false },
        [10] = new() { totalDots = 8, blankDots = 4, currentSpeed = 36, normalDirection = false, card = Card("LEVEL 10.  AWESOME!", 4, true) },
        [11] = new() { totalDots = 9, blankDots = 5, currentSpeed = 36 },
        [12] = new() { totalDots = 6, blankDots = 9, currentSpeed = 45, normalDirection = false },
        [13] = new() { totalDots = 10, blankDots = 6, currentSpeed = 50 },
        [14] = new() { totalDots = 11, blankDots = 5, currentSpeed = 55, normalDirection = false },
        [15] = new() { totalDots = 7, blankDots = 6, currentSpeed = 45, card = Card("LEVEL 15.  FANTASTIC!", 4, true) },
        [16] = new() { totalDots = 14, blankDots = 6, currentSpeed = 50, normalDirection = false },
        [17] = new() { totalDots = 2, blankDots = 33, currentSpeed = 65, normalDirection = false, diviThru = 2.5f },
        [18] = new() { totalDots = 13, blankDots = 5, currentSpeed = 70, normalDirection = false },
        [19] = new() { totalDots = 5, blankDots = 5, currentSpeed = 60, speedVary = 2.2f, speedChange = 1.2f, card = Card("SPEED CHANGES!", 0, false) },
        [20] = new() { totalDots = 10, blankDots = 4, currentSpeed = 55, speedVary = 1.75f, speedChange = 0.8f, normalDirection = false, card = Card("LEVEL 20.  IMPRESSIVE!", 4, true) },
        [21] = new() { totalDots = 2, currentSpeed = 40, ffMode = true, emptySticks = 2, card = Card("LAND DOTS ON STICKS!", 0, false) },
        [22] = new() { totalDots = 8, blankDots = 5, currentSpeed = 60, speedVary = 3, speedChange = 2, normalDirection = false },
        [23] = new() { totalDots = 12, blankDots = 6, currentSpeed = 50, speedVary = 4, speedChange = 1.25f },
        [24] = new() { totalDots = 6, blankDots = 8, currentSpeed = 60, controlled_dot_positions = false, outMode = true, normalDirection = true, dot_position_array = [10, 30, 50, 70, 90, 110], controlled_dot_sizes = false, dot_size_array = [1.1f, 1, 1.1f, 1, 1.1f, 1], card = Card("SHOOT OUT!", 0, false) },
        [25] = new() { totalDots = 13, blankDots = 7, currentSpeed = 55, speedVary = 1.75f, speedChange = 2.25f, speed_varied = false, normalDirection = false, card = Card("LEVEL 25.  INCREDIBLE!", 4, true) },
        [26] = new() { totalDots = 5, blankDots = 3, currentSpeed = 70, alterVary = 1.8f, alternateDirection = true, card = Card("DIRECTION CHANGES", 0, false) },
        [27] = new() { totalDots = 10, blankDots = 6, currentSpeed = 60, speedVary = 2, speedChange = 2, normalDirection = false },
        [28] = new() { totalDots = 16, blankDots = 5, currentSpeed = 72 },
        [29] = new() { totalDots = 13, blankDots = 5, currentSpeed = 65, speedVary = 2, speedChange = 3, normalDirection = false },
        [30] = new() { totalDots = 17, blankDots = 5, currentSpeed = 86, speedVary = 1.5f, speedChange = 2, card = Card("LEVEL 30.  AMAZING!", 4, true) },
    };
}
