/*
 * Holds the designer's numeric goals as fixed tables, with no state that changes as the designer
 * runs. The tables give two views of the same 1300 levels: one by hundred, where HundredOf turns a
 * level number into an array index, and one over the whole table, field by field. The views
 * overlap, so a number changed in one usually has to change in the other. For example, the 13
 * counts for Tok.HOLD add up to 155, the level count in the tapAndHoldForSpeed row, and its first
 * level, 158, stands in both First and that row. A level can count towards several mechanics: NDF,
 * SV and ALT alone claim 45 + 47 + 10 = 102 uses in the first hundred.
 */
namespace Qy.LevelDesigner;

/// <summary>
/// The shape the catalogue must have: how many levels of each hundred use each mechanic, the ranges
/// of the three main fields by hundred, and how often each value occurs overall. The designer builds
/// towards these numbers and checks them before writing the table.
/// </summary>
internal static class Targets
{
    /// <summary>
    /// Every array indexed by hundred has exactly this many entries, and the compiler does not
    /// check that. Raising it means adding an entry to the three range arrays and to each
    /// PerHundred row, or an index from HundredOf runs past their end. Level 1300 gives 1299 / 100
    /// = 12, the last valid index; level 1301 would give 13.
    /// </summary>
    public const int Hundreds = 13;

    /// <summary>The hundred a level belongs to (0 = 1–100 … 12 = 1201–1300).</summary>
    public static int HundredOf(int level) => (level - 1) / 100;

    /// <summary>
    /// Indexed by HundredOf, with both ends inclusive: level 300 gives 299 / 100 = 2, so its range
    /// is 1 to 35, while level 301 moves on to 1 to 32. The lowest lo and highest hi across the
    /// array, 1 and 35, equal the min and max of the totalDots row in Values, so widening a range
    /// past them means changing that row too.
    /// </summary>
    public static readonly (int lo, int hi)[] TotalDots =
        [(1, 28), (3, 34), (1, 35), (1, 32), (3, 31), (1, 28), (1, 30), (4, 33), (2, 33), (2, 22), (3, 33), (7, 25), (1, 32)];
    /// <summary>
    /// These ranges are not capped by TotalDots: levels 501–600 allow up to 39 here but only 28
    /// there. That 39 is also the max of the blankDots row. Only levels 1101–1200 exclude 0, with a
    /// range of 2 to 14.
    /// </summary>
    public static readonly (int lo, int hi)[] BlankDots =
        [(0, 33), (0, 18), (0, 19), (0, 20), (0, 30), (0, 39), (0, 20), (0, 18), (0, 29), (0, 15), (0, 29), (2, 14), (0, 34)];
    /// <summary>
    /// Speed 0 is within range only for levels 1–100, and 300 only for levels 901–1000; these two
    /// give the currentSpeed row its min and max. Levels 1101–1200 have the narrowest band, 45 to
    /// 120.
    /// </summary>
    public static readonly (int lo, int hi)[] Speed =
        [(0, 135), (3, 150), (5, 200), (3, 160), (4, 220), (1, 260), (3, 150), (1, 100), (2, 200), (5, 300), (5, 135), (45, 120), (5, 200)];

    /// <summary>Per hundred: how many levels use each mechanic.</summary>
    public static readonly Dictionary<Tok, int[]> PerHundred = new()
    {
        [Tok.NDF] = [45, 39, 31, 31, 16, 24, 21, 18, 27, 23, 25, 14, 40],
        [Tok.SV] = [47, 21, 23, 21, 16, 18, 20, 21, 22, 36, 18, 24, 36],
        [Tok.ALT] = [10, 4, 6, 12, 3, 8, 8, 5, 7, 12, 12, 22, 10],
        [Tok.DCT] = [5, 19, 21, 24, 11, 22, 35, 21, 26, 29, 35, 28, 15],
        [Tok.SLOW] = [2, 10, 18, 20, 11, 20, 37, 17, 20, 24, 26, 22, 12],
        [Tok.HOLD] = [0, 18, 7, 13, 15, 12, 11, 26, 14, 4, 14, 16, 5],
        [Tok.MSC] = [0, 0, 11, 7, 4, 5, 9, 10, 11, 5, 0, 0, 2],
        [Tok.MIT] = [0, 0, 4, 1, 0, 0, 0, 3, 0, 0, 0, 0, 0],
        [Tok.TIME] = [6, 14, 10, 7, 3, 9, 0, 5, 3, 0, 2, 0, 2],
        [Tok.EB] = [3, 8, 3, 4, 3, 2, 0, 5, 3, 0, 6, 15, 3],
        [Tok.ENV] = [0, 5, 3, 4, 2, 3, 0, 7, 3, 0, 2, 0, 2],
        [Tok.FADE] = [0, 0, 1, 28, 7, 16, 12, 15, 14, 6, 11, 17, 7],
        [Tok.STOP] = [0, 0, 0, 12, 2, 2, 6, 10, 12, 20, 9, 9, 5],
        [Tok.OVER] = [0, 0, 0, 1, 18, 13, 21, 3, 8, 0, 7, 1, 2],
        [Tok.ENL] = [0, 0, 0, 0, 20, 14, 20, 7, 12, 5, 6, 13, 2],
        [Tok.ADDTOP] = [2, 3, 1, 2, 1, 5, 2, 1, 0, 0, 3, 0, 1],
        [Tok.NBT] = [0, 2, 2, 0, 0, 1, 0, 2, 0, 0, 1, 0, 2],
        [Tok.DIVI] = [8, 1, 0, 0, 14, 5, 1, 4, 5, 0, 1, 0, 5],
        [Tok.SVF] = [9, 4, 1, 1, 0, 2, 0, 0, 2, 0, 0, 0, 8],
        [Tok.OUT] = [5, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 4],
        [Tok.FF] = [2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 6, 0, 0],
        [Tok.RAD] = [0, 0, 0, 0, 0, 0, 3, 0, 0, 0, 0, 0, 1],
        [Tok.DYN] = [0, 0, 0, 0, 0, 0, 0, 4, 0, 0, 0, 0, 0],
    };

    /// <summary>The first level that uses each mechanic.</summary>
    public static readonly Dictionary<Tok, int> First = new()
    {
        [Tok.NDF] = 3, [Tok.DIVI] = 17, [Tok.SV] = 19, [Tok.FF] = 21, [Tok.OUT] = 24, [Tok.SVF] = 25, [Tok.ALT] = 26,
        [Tok.TIME] = 55, [Tok.DCT] = 61, [Tok.EB] = 71, [Tok.SLOW] = 81, [Tok.ADDTOP] = 91, [Tok.ENV] = 118,
        [Tok.NBT] = 122, [Tok.HOLD] = 158, [Tok.MIT] = 235, [Tok.MSC] = 240, [Tok.FADE] = 300, [Tok.STOP] = 310,
        [Tok.OVER] = 400, [Tok.ENL] = 426, [Tok.RAD] = 650, [Tok.DYN] = 710,
    };

    /// <summary>A field's values over the whole table: how many levels set it and its commonest values.</summary>
    public sealed record ValueRow(string field, int levels, int first, (double value, int count)[] top, double min, double max);

    /// <summary>
    /// Rows run in ascending order of first level. Each top list holds at most five values,
    /// commonest first, so its counts may fall short of levels: slowDownRatio lists 153 + 31 + 21 +
    /// 9 + 5 = 219 of 239, leaving 20 levels with other values. Min and max cover those unlisted
    /// values as well, as with emptySticks, whose max of 18 is not in its list. A field set to 0
    /// still counts as set: blankDots is 0 in 148 levels, while 1300 - 1292 = 8 levels do not set
    /// it.
    /// </summary>
    public static readonly ValueRow[] Values =
    [
        new("blankDots", 1292, 1, [(5, 180), (0, 148), (10, 144), (6, 128), (8, 99)], 0, 39),
        new("totalDots", 1300, 1, [(10, 146), (15, 123), (12, 120), (20, 79), (22, 74)], 1, 35),
        new("currentSpeed", 1300, 1, [(35, 127), (50, 113), (30, 113), (40, 103), (80, 74)], 0, 300),
        new("normalDirection", 365, 3, [(0, 354), (1, 11)], 0, 1),
        new("diviThru", 44, 17, [(10, 16), (0.8, 4), (15, 4), (1, 3), (7, 2)], 0.8, 30),
        new("speedVary", 323, 19, [(2, 83), (1.5, 77), (0.5, 26), (1.75, 23), (4, 16)], 0.25, 12),
        new("speedChange", 322, 19, [(2, 91), (1.5, 65), (3, 44), (2.5, 27), (1, 25)], 0.3, 10),
        new("ffMode", 8, 21, [(1, 8)], 1, 1),
        new("emptySticks", 8, 21, [(6, 2), (2, 1), (3, 1), (10, 1), (12, 1)], 2, 18),
        new("controlled_dot_positions", 7, 24, [(0, 7)], 0, 0),
        new("outMode", 9, 24, [(1, 9)], 1, 1),
        new("controlled_dot_sizes", 7, 24, [(0, 7)], 0, 0),
        new("speed_varied", 27, 25, [(0, 27)], 0, 0),
        new("alterVary", 119, 26, [(15, 23), (8, 17), (12, 16), (5, 13), (10, 10)], 1, 45),
        new("alternateDirection", 119, 26, [(1, 119)], 1, 1),
        new("timeLimit", 61, 55, [(1, 61)], 1, 1),
        new("countdown", 61, 55, [(15, 11), (10, 9), (20, 9), (12, 8), (30, 5)], 6, 30),
        new("directionChangeTap", 291, 61, [(1, 291)], 1, 1),
        new("expandBlanks", 55, 71, [(1, 55)], 1, 1),
        new("expandVary", 55, 71, [(1, 34), (2, 7), (1.2, 4), (1.1, 4), (0.8, 2)], 0.8, 2),
        new("slowTimeTap", 239, 81, [(1, 239)], 1, 1),
        new("slowDownRatio", 239, 81, [(1.5, 153), (2, 31), (1.25, 21), (2.5, 9), (3, 5)], 1.25, 3),
        new("addNewBlankOnTop", 21, 91, [(1, 21)], 1, 1),
        new("expandNorms", 31, 118, [(0, 31)], 0, 0),
        new("expandNormVary", 31, 118, [(2, 14), (1, 12), (1.2, 3), (0.75, 1), (0.5, 1)], 0.5, 2),
        new("newBlankOnTimer", 10, 122, [(1, 10)], 1, 1),
        new("newBlankTime", 10, 122, [(3, 8), (1, 1), (1.5, 1)], 1, 3),
        new("tapAndHoldForSpeed", 155, 158, [(1, 155)], 1, 1),
        new("dot_queue_y_pos_change", 155, 158, [(1.75, 45), (2, 23), (1.5, 20), (1, 19), (3, 10)], 0.5, 6),
        new("tapAndHoldForSpeed_move_time", 24, 162, [(0.025, 11), (0.03, 7), (0.02, 3), (0.04, 1), (0.05, 1)], 0.01, 0.05),
        new("moveInTime", 8, 235, [(0.5, 4), (0.75, 2), (1.25, 2)], 0.5, 1.25),
        new("moveInTime2", 64, 240, [(0.2, 37), (0.3, 15), (0.4, 5), (0.25, 2), (0.5, 1)], 0.05, 1),
        new("moveInSpeedChanges", 64, 240, [(1, 64)], 1, 1),
        new("fadeVaried", 134, 300, [(1, 134)], 1, 1),
        new("fadeVariedActive", 1, 300, [(0, 1)], 0, 0),
        new("fadeVary", 134, 300, [(0.5, 47), (0.4, 20), (0.6, 16), (0.75, 14), (0.65, 9)], 0.25, 5),
        new("canStop", 87, 310, [(1, 87)], 1, 1),
        new("canStopVary", 87, 310, [(0.25, 38), (0.5, 16), (0.35, 12), (0.3, 4), (0.4, 4)], 0.1, 3.25),
        new("overlappingCircle", 74, 400, [(1, 74)], 1, 1),
        new("overlappingDots", 74, 400, [(5, 22), (6, 19), (3, 15), (1, 7), (2, 6)], 1, 15),
        new("overlappingSpeed", 74, 400, [(30, 31), (20, 12), (25, 6), (35, 5), (60, 4)], 10, 80),
        new("overlap_dir", 42, 400, [(3, 30), (2, 10), (1, 2)], 1, 3),
        new("changeDirectionOnHoldEnter", 4, 424, [(1, 4)], 1, 1),
        new("enlargeOnEntry", 99, 426, [(1, 99)], 1, 1),
        new("enlargeScaleOnEntry", 99, 426, [(1.1, 30), (1.2, 17), (1.05, 12), (1.5, 11), (1.25, 8)], 0.5, 3.8),
        new("radius", 4, 650, [(1.2, 2), (1, 1), (1.75, 1)], 1, 1.75),
        new("dynamic_radius", 4, 710, [(1, 4)], 1, 1),
        new("radius_start", 4, 710, [(2, 4)], 2, 2),
        new("radius_end", 4, 710, [(1.5, 2), (1.25, 1), (1.9, 1)], 1.25, 1.9),
        new("queueDotSizeAdjustRand", 2, 1028, [(1, 2)], 1, 1),
    ];

    public const int Repeats = 130;
}
