/*
 * Holds the 1300 entries of the level table to written figures, so an edit that shifts a count, a
 * range or a listed value has to be matched here, often in several of the expected lists at once.
 * The tests walk level numbers from Levels, fetch each entry through Entry and read its fields by
 * name with Value and Sets, while Same evens out float and double. Whole entries are compared as
 * text: Render and Normal bring a level and its written form to the same shape, and Show builds
 * the keys that find repeated entries. Nearly everything reads the table alone; the level 31 test
 * starts a game, because its extra dot depends on the session. The tests share nothing but
 * read-only data and can run in any order.
 */
using Qy.Game.Levels;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Levels;

/// <summary>
/// The shipped level table, recomputed from its entries and held to the figures the catalogue is
/// designed to: the composition of every hundred, the telling facts, field by field values and
/// every card.
/// </summary>
public class TableCompositionTests
{
    /// <summary>
    /// Render, and the keys that find repeated entries, go through this whole list, so a field
    /// added to LevelFields.All takes part in both without a change here.
    /// </summary>
    private static readonly IReadOnlyList<LevelField> Fields = LevelFields.All;

    /// <summary>
    /// A missing level fails the running test with its number instead of a null reference further
    /// on. The test of the table's bounds calls LevelTable.Get directly, since it expects null for
    /// some numbers.
    /// </summary>
    private static LevelEntry Entry(int level) => LevelTable.Get(level) ?? throw new Xunit.Sdk.XunitException($"level {level} has no entry");

    /// <summary>
    /// Both ends are included, hence the + 1: Levels(101, 200) gives 200 - 101 + 1 = 100 numbers.
    /// They come in ascending order, which the tests rely on when they take the first level of a
    /// set or compare lists of levels.
    /// </summary>
    private static IEnumerable<int> Levels(int from = 1, int to = LevelTable.LastLevel) => Enumerable.Range(from, to - from + 1);

    /// <summary>What an entry assigns to a field, as a number (booleans 0 and 1), or null when it does not set it.</summary>
    private static double? Value(LevelEntry e, string field)
    {
        // The name must be one that LevelFields knows; the ! only quiets the compiler and checks
        // nothing.
        var v = e[LevelFields.Find(field)!];
        // Null stays null, so an unset field is kept apart from one set to 0 or false. An array
        // field ends in the exception, so ask for those with Sets. A float is widened as it is:
        // 0.8f comes out as about 0.80000001, not 0.8, which is why results are compared through
        // Same or cast back to float.
        return v switch
        {
            null => null,
            bool b => b ? 1 : 0,
            int i => i,
            float f => f,
            _ => throw new InvalidOperationException(field + " is not a number"),
        };
    }

    /// <summary>
    /// Asks only whether the entry assigns the field: one set to false or 0 counts as set. It works
    /// for array fields too, where Value would throw.
    /// </summary>
    private static bool Sets(LevelEntry e, string field) => e[LevelFields.Find(field)!] != null;

    /// <summary>
    /// Expected figures are written as doubles and table values are widened floats, so 0.8 and 0.8f
    /// differ as doubles. Narrowing both to float makes them equal again.
    /// </summary>
    private static bool Same(double a, double b) => (float)a == (float)b;

    /// <summary>An entry's assignments as sorted "field=value" words (flags 1 and 0, arrays in brackets).</summary>
    private static string Render(int level)
    {
        var e = Entry(level);
        var words = new List<string>();
        // Ordinal order does not depend on the culture, and Normal sorts the same way. The two
        // have to agree, or equal entries would give different strings.
        foreach (var f in Fields.OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            var v = e[f];
            // An unset field leaves no word at all, so a written level must also leave out
            // whatever its entry does not set; a default spelled out there would fail.
            if (v == null) continue;
            // Rounding to four places removes the noise of widening a float: 0.03f becomes
            // 0.0299999993 as a double and prints as 0.03. The invariant culture keeps the decimal
            // point a point. A value of another type prints as "?", which no written level
            // contains, so it shows up as a mismatch.
            words.Add(f.Name + "=" + v switch
            {
                bool b => b ? "1" : "0",
                float x => Math.Round(x, 4).ToString(System.Globalization.CultureInfo.InvariantCulture),
                int i => i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                IReadOnlyList<float> a => "[" + string.Join(",", a.Select(x => Math.Round(x, 4).ToString(System.Globalization.CultureInfo.InvariantCulture))) + "]",
                _ => "?",
            });
        }
        return string.Join(" ", words);
    }

    /// <summary>
    /// Brings a written level to the form Render gives: "totalDots=2 blankDots=3 currentSpeed=12
    /// normalDirection=false" becomes "blankDots=3 currentSpeed=12 normalDirection=0 totalDots=2".
    /// Words are cut at spaces, so an array must be written without any. Numbers stay as typed and
    /// are compared as text, so 2.5 must not be written 2.50.
    /// </summary>
    private static string Normal(string written) => string.Join(" ", written.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(p => p.Split('=')).Select(p => (f: p[0], v: p[1] == "true" ? "1" : p[1] == "false" ? "0" : p[1]))
        .OrderBy(p => p.f, StringComparer.Ordinal).Select(p => p.f + "=" + p.v));

    // the first thirty, the first level of each further mechanic, the last ten; level 31 as it is
    // outside a first session, and level 558's combination
    [Theory]
        [InlineData(1, "totalDots=1 blankDots=0 currentSpeed=0")]
        [InlineData(2, "totalDots=1 blankDots=2 currentSpeed=4")]
        [InlineData(3, "totalDots=2 blankDots=3 currentSpeed=12 normalDirection=false")]
        [InlineData(4, "totalDots=3 blankDots=4 currentSpeed=18")]
        [InlineData(5, "totalDots=4 blankDots=4 currentSpeed=28 normalDirection=false")]
        [InlineData(6, "totalDots=5 blankDots=5 currentSpeed=34")]
        [InlineData(7, "totalDots=6 blankDots=6 currentSpeed=35 normalDirection=false")]
        [InlineData(8, "totalDots=7 blankDots=5 currentSpeed=36")]
        [InlineData(9, "totalDots=5 blankDots=7 currentSpeed=36 normalDirection=false")]
        [InlineData(10, "totalDots=8 blankDots=4 currentSpeed=36 normalDirection=false")]
        [InlineData(11, "totalDots=9 blankDots=5 currentSpeed=36")]
        [InlineData(12, "totalDots=6 blankDots=9 currentSpeed=45 normalDirection=false")]
        [InlineData(13, "totalDots=10 blankDots=6 currentSpeed=50")]
        [InlineData(14, "totalDots=11 blankDots=5 currentSpeed=55 normalDirection=false")]
        [InlineData(15, "totalDots=7 blankDots=6 currentSpeed=45")]
        [InlineData(16, "totalDots=14 blankDots=6 currentSpeed=50 normalDirection=false")]
        [InlineData(17, "totalDots=2 blankDots=33 currentSpeed=65 normalDirection=false diviThru=2.5")]
        [InlineData(18, "totalDots=13 blankDots=5 currentSpeed=70 normalDirection=false")]
        [InlineData(19, "totalDots=5 blankDots=5 currentSpeed=60 speedVary=2.2 speedChange=1.2")]
        [InlineData(20, "totalDots=10 blankDots=4 currentSpeed=55 speedVary=1.75 speedChange=0.8 normalDirection=false")]
        [InlineData(21, "totalDots=2 currentSpeed=40 ffMode=true emptySticks=2")]
        [InlineData(22, "totalDots=8 blankDots=5 currentSpeed=60 speedVary=3 speedChange=2 normalDirection=false")]
        [InlineData(23, "totalDots=12 blankDots=6 currentSpeed=50 speedVary=4 speedChange=1.25")]
        [InlineData(24, "totalDots=6 blankDots=8 currentSpeed=60 controlled_dot_positions=false outMode=true normalDirection=true dot_position_array=[10,30,50,70,90,110] controlled_dot_sizes=false dot_size_array=[1.1,1,1.1,1,1.1,1]")]
        [InlineData(25, "totalDots=13 blankDots=7 currentSpeed=55 speedVary=1.75 speedChange=2.25 speed_varied=false normalDirection=false")]
        [InlineData(26, "totalDots=5 blankDots=3 currentSpeed=70 alterVary=1.8 alternateDirection=true")]
        [InlineData(27, "totalDots=10 blankDots=6 currentSpeed=60 speedVary=2 speedChange=2 normalDirection=false")]
        [InlineData(28, "totalDots=16 blankDots=5 currentSpeed=72")]
        [InlineData(29, "totalDots=13 blankDots=5 currentSpeed=65 speedVary=2 speedChange=3 normalDirection=false")]
        [InlineData(30, "totalDots=17 blankDots=5 currentSpeed=86 speedVary=1.5 speedChange=2")]
        [InlineData(55, "totalDots=28 blankDots=1 currentSpeed=77 timeLimit=true countdown=12")]
        [InlineData(61, "totalDots=8 blankDots=0 currentSpeed=70 directionChangeTap=true")]
        [InlineData(71, "totalDots=14 blankDots=3 currentSpeed=100 expandBlanks=true expandVary=2 normalDirection=false")]
        [InlineData(81, "totalDots=15 blankDots=5 currentSpeed=50 slowTimeTap=true slowDownRatio=2")]
        [InlineData(91, "totalDots=12 blankDots=0 currentSpeed=35 addNewBlankOnTop=true")]
        [InlineData(118, "totalDots=6 blankDots=6 currentSpeed=60 expandNorms=false expandBlanks=true expandVary=1 expandNormVary=1 timeLimit=true countdown=15")]
        [InlineData(122, "totalDots=16 blankDots=0 currentSpeed=10 newBlankOnTimer=true newBlankTime=1")]
        [InlineData(158, "totalDots=5 blankDots=6 currentSpeed=10 tapAndHoldForSpeed=true dot_queue_y_pos_change=2")]
        [InlineData(162, "totalDots=15 blankDots=5 currentSpeed=50 tapAndHoldForSpeed=true dot_queue_y_pos_change=3 tapAndHoldForSpeed_move_time=0.03")]
        [InlineData(235, "totalDots=5 blankDots=5 currentSpeed=25 moveInTime=0.5")]
        [InlineData(240, "totalDots=10 blankDots=0 currentSpeed=20 moveInTime2=0.5 moveInSpeedChanges=true")]
        [InlineData(300, "totalDots=5 blankDots=5 currentSpeed=50 fadeVaried=true fadeVariedActive=false fadeVary=1")]
        [InlineData(310, "totalDots=5 blankDots=5 currentSpeed=25 canStop=true canStopVary=0.75 normalDirection=false")]
        [InlineData(400, "totalDots=5 blankDots=0 currentSpeed=30 overlappingCircle=true overlappingDots=5 overlappingSpeed=60 overlap_dir=3")]
        [InlineData(424, "totalDots=12 blankDots=0 currentSpeed=45 tapAndHoldForSpeed=true dot_queue_y_pos_change=2 normalDirection=false changeDirectionOnHoldEnter=true")]
        [InlineData(426, "totalDots=10 blankDots=2 currentSpeed=25 enlargeOnEntry=true enlargeScaleOnEntry=1.05")]
        [InlineData(650, "totalDots=6 blankDots=5 currentSpeed=30 radius=1")]
        [InlineData(710, "totalDots=10 blankDots=10 currentSpeed=30 dynamic_radius=true radius_start=2 radius_end=1.5")]
        [InlineData(1028, "totalDots=12 currentSpeed=70 ffMode=true queueDotSizeAdjustRand=true emptySticks=12")]
        [InlineData(1291, "totalDots=7 blankDots=3 currentSpeed=70 overlappingCircle=true enlargeOnEntry=true overlappingDots=3 overlappingSpeed=30 enlargeScaleOnEntry=1.1")]
        [InlineData(1292, "totalDots=12 blankDots=0 currentSpeed=165")]
        [InlineData(1293, "totalDots=1 blankDots=34 currentSpeed=200 diviThru=1")]
        [InlineData(1294, "totalDots=20 blankDots=2 currentSpeed=50 speedVary=0.25 speedChange=8")]
        [InlineData(1295, "totalDots=5 blankDots=1 currentSpeed=35 overlappingCircle=true overlappingDots=5 overlappingSpeed=35 overlap_dir=2")]
        [InlineData(1296, "totalDots=16 blankDots=16 currentSpeed=30")]
        [InlineData(1297, "totalDots=16 blankDots=16 currentSpeed=100")]
        [InlineData(1298, "totalDots=22 blankDots=5 currentSpeed=150 normalDirection=false")]
        [InlineData(1299, "totalDots=13 blankDots=10 currentSpeed=20 moveInTime2=0.3 moveInSpeedChanges=true speedVary=1.5 speedChange=1.5 alterVary=16 alternateDirection=true")]
        [InlineData(1300, "totalDots=14 blankDots=10 currentSpeed=40 slowTimeTap=true slowDownRatio=1.25")]
        [InlineData(31, "totalDots=20 blankDots=5 currentSpeed=75 speedVary=2.3 speedChange=1")]
        [InlineData(558, "totalDots=10 blankDots=12 currentSpeed=85 speedVary=2 speedChange=2 canStop=true canStopVary=0.25 fadeVaried=true fadeVary=0.5 moveInSpeedChanges=true moveInTime2=0.4")]
        [InlineData(905, "totalDots=3 blankDots=3 currentSpeed=300")]
    public void Written_levels_assign_exactly_what_is_written(int level, string sets) =>
        Assert.Equal(Normal(sets), Render(level));

    /// <summary>
    /// The table gives level 31 twenty dots, as its written row above says. The twenty-first
    /// appears only in a game started with first_session on, so it has to be read from the running
    /// game's record and not from the entry.
    /// </summary>
    [Theory]
    [InlineData(true, 21)]
    [InlineData(false, 20)]
    public void Level_31_has_one_more_dot_in_the_first_session(bool firstSession, int dots)
    {
        var p = Play.Level(31, z => z.first_session = firstSession);
        Assert.Equal(dots, p.game.record.totalDotsInitial);
        // The speed is the entry's 75 in both cases; the session changes the number of dots and
        // leaves this alone.
        Assert.Equal(75f, p.game.record.currentSpeed);
    }

    [Fact]
    public void Every_level_from_1_to_1300_has_an_entry_and_1301_has_none()
    {
        // Levels() ends at LevelTable.LastLevel, while the next line names 1301 outright, so a
        // table that grows past 1300 levels fails here until the figures are revised.
        foreach (var l in Levels()) Assert.NotNull(LevelTable.Get(l));
        Assert.Null(LevelTable.Get(1301));
        Assert.Null(LevelTable.Get(0));
    }

    /// <summary>
    /// Position h in a row stands for levels h * 100 + 1 to h * 100 + 100, so level 100 belongs to
    /// the first hundred and level 101 to the second. Level 905's speed of 300, for instance, is
    /// the upper bound at position 9, levels 901 to 1000.
    /// </summary>
    public static TheoryData<string, (int lo, int hi)[]> HundredRanges => new()
    {
        { "totalDots", [(1, 28), (3, 34), (1, 35), (1, 32), (3, 31), (1, 28), (1, 30), (4, 33), (2, 33), (2, 22), (3, 33), (7, 25), (1, 32)] },
        { "blankDots", [(0, 33), (0, 18), (0, 19), (0, 20), (0, 30), (0, 39), (0, 20), (0, 18), (0, 29), (0, 15), (0, 29), (2, 14), (0, 34)] },
        { "currentSpeed", [(0, 135), (3, 150), (5, 200), (3, 160), (4, 220), (1, 260), (3, 150), (1, 100), (2, 200), (5, 300), (5, 135), (45, 120), (5, 200)] },
    };

    [Theory]
    [MemberData(nameof(HundredRanges))]
    public void Each_hundred_spans_its_ranges_of_dots_blanks_and_speed(string field, (int lo, int hi)[] byHundred)
    {
        // Each row needs thirteen pairs, one for each hundred up to 1300; a shorter one runs out
        // of its array.
        for (var h = 0; h < 13; h++)
        {
            // Levels that do not set the field are dropped, not taken as 0, so the lowest value is
            // one an entry really assigns.
            var vals = Levels(h * 100 + 1, h * 100 + 100).Select(Entry).Select(e => Value(e, field)).Where(v => v != null).Select(v => v!.Value).ToList();
            // Min and Max throw on an empty list of doubles. Checking first gives a failure that
            // names the field and the hundred.
            Assert.True(vals.Count > 0, $"{field}: nothing set in hundred {h + 1}");
            Assert.True(Same(byHundred[h].lo, vals.Min()) && Same(byHundred[h].hi, vals.Max()),
                $"{field} in {h * 100 + 1}-{h * 100 + 100}: {vals.Min()}-{vals.Max()}, designed {byHundred[h].lo}-{byHundred[h].hi}");
        }
    }

    /// <summary>
    /// A bare name counts the levels that set the field to whatever value; a name followed by
    /// "false" counts only those that set it to false. Each row adds up to the total in
    /// FieldValues: the normalDirection row sums to 354, the count given there for the value 0.
    /// </summary>
    public static TheoryData<string, int[]> HundredCounts => new()
    {
        { "normalDirection false", [45, 39, 31, 31, 16, 24, 21, 18, 27, 23, 25, 14, 40] },
        { "speedVary", [47, 21, 23, 21, 16, 18, 20, 21, 22, 36, 18, 24, 36] },
        { "alternateDirection", [10, 4, 6, 12, 3, 8, 8, 5, 7, 12, 12, 22, 10] },
        { "directionChangeTap", [5, 19, 21, 24, 11, 22, 35, 21, 26, 29, 35, 28, 15] },
        { "slowTimeTap", [2, 10, 18, 20, 11, 20, 37, 17, 20, 24, 26, 22, 12] },
        { "tapAndHoldForSpeed", [0, 18, 7, 13, 15, 12, 11, 26, 14, 4, 14, 16, 5] },
        { "moveInSpeedChanges", [0, 0, 11, 7, 4, 5, 9, 10, 11, 5, 0, 0, 2] },
        { "moveInTime", [0, 0, 4, 1, 0, 0, 0, 3, 0, 0, 0, 0, 0] },
        { "timeLimit", [6, 14, 10, 7, 3, 9, 0, 5, 3, 0, 2, 0, 2] },
        { "expandBlanks", [3, 8, 3, 4, 3, 2, 0, 5, 3, 0, 6, 15, 3] },
        { "expandNormVary", [0, 5, 3, 4, 2, 3, 0, 7, 3, 0, 2, 0, 2] },
        { "fadeVaried", [0, 0, 1, 28, 7, 16, 12, 15, 14, 6, 11, 17, 7] },
        { "canStop", [0, 0, 0, 12, 2, 2, 6, 10, 12, 20, 9, 9, 5] },
        { "overlappingCircle", [0, 0, 0, 1, 18, 13, 21, 3, 8, 0, 7, 1, 2] },
        { "enlargeOnEntry", [0, 0, 0, 0, 20, 14, 20, 7, 12, 5, 6, 13, 2] },
        { "addNewBlankOnTop", [2, 3, 1, 2, 1, 5, 2, 1, 0, 0, 3, 0, 1] },
        { "newBlankOnTimer", [0, 2, 2, 0, 0, 1, 0, 2, 0, 0, 1, 0, 2] },
        { "diviThru", [8, 1, 0, 0, 14, 5, 1, 4, 5, 0, 1, 0, 5] },
        { "speed_varied false", [9, 4, 1, 1, 0, 2, 0, 0, 2, 0, 0, 0, 8] },
        { "outMode", [5, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 4] },
        { "ffMode", [2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 6, 0, 0] },
        { "radius", [0, 0, 0, 0, 0, 0, 3, 0, 0, 0, 0, 0, 1] },
        { "dynamic_radius", [0, 0, 0, 0, 0, 0, 0, 4, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(HundredCounts))]
    public void Each_hundred_sets_each_mechanic_in_its_number_of_levels(string mechanic, int[] byHundred)
    {
        var parts = mechanic.Split(' ');
        var field = parts[0];
        // It is the presence of a second word that matters; the word itself is not read.
        // normalDirection needs this form because 365 levels set it, 354 to false and 11 to true.
        var falseOnly = parts.Length > 1;
        var found = new int[13];
        for (var h = 0; h < 13; h++)
            found[h] = Levels(h * 100 + 1, h * 100 + 100).Count(l =>
            {
                // Value turns false into 0 and unset into null, and null == 0 is false, so a level
                // that leaves the field alone is not counted as having it off.
                var v = Value(Entry(l), field);
                return falseOnly ? v == 0 : v != null;
            });
        // All thirteen counts are compared at once, so a failure shows the whole row and points at
        // the hundred that differs.
        Assert.Equal(byHundred, found);
    }

    /// <summary>
    /// Each row holds the field, how many levels set it, the first level to do so, up to five of
    /// its most frequent values with their counts, then the lowest and highest value. Flags are
    /// written as 0 and 1. The listed counts need not reach the total: for blankDots they make 699
    /// of 1292, and the remaining levels use rarer values.
    /// </summary>
    public static TheoryData<string, int, int, (double value, int count)[], double, double> FieldValues => new()
    {
        { "blankDots", 1292, 1, [(5, 180), (0, 148), (10, 144), (6, 128), (8, 99)], 0, 39 },
        { "totalDots", 1300, 1, [(10, 146), (15, 123), (12, 120), (20, 79), (22, 74)], 1, 35 },
        { "currentSpeed", 1300, 1, [(35, 127), (50, 113), (30, 113), (40, 103), (80, 74)], 0, 300 },
        { "normalDirection", 365, 3, [(0, 354), (1, 11)], 0, 1 },
        { "diviThru", 44, 17, [(10, 16), (0.8, 4), (15, 4), (1, 3), (7, 2)], 0.8, 30 },
        { "speedVary", 323, 19, [(2, 83), (1.5, 77), (0.5, 26), (1.75, 23), (4, 16)], 0.25, 12 },
        { "speedChange", 322, 19, [(2, 91), (1.5, 65), (3, 44), (2.5, 27), (1, 25)], 0.3, 10 },
        { "ffMode", 8, 21, [(1, 8)], 1, 1 },
        { "emptySticks", 8, 21, [(6, 2), (2, 1), (3, 1), (10, 1), (12, 1)], 2, 18 },
        { "controlled_dot_positions", 7, 24, [(0, 7)], 0, 0 },
        { "outMode", 9, 24, [(1, 9)], 1, 1 },
        { "controlled_dot_sizes", 7, 24, [(0, 7)], 0, 0 },
        { "speed_varied", 27, 25, [(0, 27)], 0, 0 },
        { "alterVary", 119, 26, [(15, 23), (8, 17), (12, 16), (5, 13), (10, 10)], 1, 45 },
        { "alternateDirection", 119, 26, [(1, 119)], 1, 1 },
        { "timeLimit", 61, 55, [(1, 61)], 1, 1 },
        { "countdown", 61, 55, [(15, 11), (10, 9), (20, 9), (12, 8), (30, 5)], 6, 30 },
        { "directionChangeTap", 291, 61, [(1, 291)], 1, 1 },
        { "expandBlanks", 55, 71, [(1, 55)], 1, 1 },
        { "expandVary", 55, 71, [(1, 34), (2, 7), (1.2, 4), (1.1, 4), (0.8, 2)], 0.8, 2 },
        { "slowTimeTap", 239, 81, [(1, 239)], 1, 1 },
        { "slowDownRatio", 239, 81, [(1.5, 153), (2, 31), (1.25, 21), (2.5, 9), (3, 5)], 1.25, 3 },
        { "addNewBlankOnTop", 21, 91, [(1, 21)], 1, 1 },
        { "expandNorms", 31, 118, [(0, 31)], 0, 0 },
        { "expandNormVary", 31, 118, [(2, 14), (1, 12), (1.2, 3), (0.75, 1), (0.5, 1)], 0.5, 2 },
        { "newBlankOnTimer", 10, 122, [(1, 10)], 1, 1 },
        { "newBlankTime", 10, 122, [(3, 8), (1, 1), (1.5, 1)], 1, 3 },
        { "tapAndHoldForSpeed", 155, 158, [(1, 155)], 1, 1 },
        { "dot_queue_y_pos_change", 155, 158, [(1.75, 45), (2, 23), (1.5, 20), (1, 19), (3, 10)], 0.5, 6 },
        { "tapAndHoldForSpeed_move_time", 24, 162, [(0.025, 11), (0.03, 7), (0.02, 3), (0.04, 1), (0.05, 1)], 0.01, 0.05 },
        { "moveInTime", 8, 235, [(0.5, 4), (0.75, 2), (1.25, 2)], 0.5, 1.25 },
        { "moveInTime2", 64, 240, [(0.2, 37), (0.3, 15), (0.4, 5), (0.25, 2), (0.5, 1)], 0.05, 1 },
        { "moveInSpeedChanges", 64, 240, [(1, 64)], 1, 1 },
        { "fadeVaried", 134, 300, [(1, 134)], 1, 1 },
        { "fadeVariedActive", 1, 300, [(0, 1)], 0, 0 },
        { "fadeVary", 134, 300, [(0.5, 47), (0.4, 20), (0.6, 16), (0.75, 14), (0.65, 9)], 0.25, 5 },
        { "canStop", 87, 310, [(1, 87)], 1, 1 },
        { "canStopVary", 87, 310, [(0.25, 38), (0.5, 16), (0.35, 12), (0.3, 4), (0.4, 4)], 0.1, 3.25 },
        { "overlappingCircle", 74, 400, [(1, 74)], 1, 1 },
        { "overlappingDots", 74, 400, [(5, 22), (6, 19), (3, 15), (1, 7), (2, 6)], 1, 15 },
        { "overlappingSpeed", 74, 400, [(30, 31), (20, 12), (25, 6), (35, 5), (60, 4)], 10, 80 },
        { "overlap_dir", 42, 400, [(3, 30), (2, 10), (1, 2)], 1, 3 },
        { "changeDirectionOnHoldEnter", 4, 424, [(1, 4)], 1, 1 },
        { "enlargeOnEntry", 99, 426, [(1, 99)], 1, 1 },
        { "enlargeScaleOnEntry", 99, 426, [(1.1, 30), (1.2, 17), (1.05, 12), (1.5, 11), (1.25, 8)], 0.5, 3.8 },
        { "radius", 4, 650, [(1.2, 2), (1, 1), (1.75, 1)], 1, 1.75 },
        { "dynamic_radius", 4, 710, [(1, 4)], 1, 1 },
        { "radius_start", 4, 710, [(2, 4)], 2, 2 },
        { "radius_end", 4, 710, [(1.5, 2), (1.25, 1), (1.9, 1)], 1.25, 1.9 },
        { "queueDotSizeAdjustRand", 2, 1028, [(1, 2)], 1, 1 },
    };

    [Theory]
    [MemberData(nameof(FieldValues))]
    public void Each_field_is_set_by_its_levels_from_its_first_level_with_its_most_frequent_values_and_range(
        string field, int levels, int first, (double value, int count)[] frequent, double min, double max)
    {
        // The pairs stay in level order, so set[0] below is the first level that sets the field.
        // The count is asserted before set[0] is read, so a field set nowhere fails on its count
        // and not on the index.
        var set = Levels().Select(l => (l, v: Value(Entry(l), field))).Where(x => x.v != null).Select(x => (x.l, v: x.v!.Value)).ToList();
        Assert.Equal(levels, set.Count);
        Assert.Equal(first, set[0].l);
        Assert.True(Same(min, set.Min(x => x.v)) && Same(max, set.Max(x => x.v)), $"{field}: range {set.Min(x => x.v)} to {set.Max(x => x.v)}");
        // Grouping by float puts the keys in the precision of the table. A lookup casts the
        // written double the same way, so 0.8 finds the levels set to 0.8f.
        var counts = set.GroupBy(x => (float)x.v).ToDictionary(g => g.Key, g => g.Count());
        // A listed value that no level uses is looked up as 0, so it fails with a message instead
        // of a missing key.
        foreach (var (value, count) in frequent)
            Assert.True(counts.GetValueOrDefault((float)value) == count, $"{field} = {value}: {counts.GetValueOrDefault((float)value)} levels, designed {count}");
        // the listed values are the most frequent ones
        var least = frequent.Min(f => f.count);
        // An unlisted value may tie with the rarest listed one but not exceed it. For emptySticks
        // the listed counts cover 6 of the 8 levels and the rarest is 1, so the other two levels
        // pass only with two different values used once each.
        foreach (var (value, count) in counts)
            if (!frequent.Any(f => (float)f.value == value)) Assert.True(count <= least, $"{field} = {value} is set {count} times, more than a listed value");
    }

    [Fact]
    public void Every_entry_sets_dots_and_speed_and_all_but_the_stick_levels_set_blanks()
    {
        // Unset is not the same as none: level 1 sets blankDots to 0 and is not in this list. The
        // eight levels found are the ones that set ffMode, which a test further down lists again.
        var noBlanks = Levels().Where(l => !Sets(Entry(l), "blankDots")).ToArray();
        Assert.All(Levels(), l => Assert.True(Sets(Entry(l), "totalDots") && Sets(Entry(l), "currentSpeed"), $"level {l}"));
        Assert.Equal([21, 85, 1026, 1027, 1028, 1029, 1030, 1031], noBlanks);
    }

    [Fact]
    public void The_shoot_out_levels_and_what_they_set()
    {
        // A level that leaves outMode unset gives null, and null == 1 is false, so it drops out
        // without a separate check.
        var outLevels = Levels().Where(l => Value(Entry(l), "outMode") == 1).ToArray();
        Assert.Equal([24, 36, 62, 86, 98, 1201, 1202, 1205, 1209], outLevels);
        foreach (var l in outLevels)
        {
            var e = Entry(l);
            // The parentheses matter: "not 1202 or 1205" would read as "(not 1202) or 1205" and be
            // true for level 1205 as well. For these two levels the flags are expected to be null,
            // that is unset, which differs from the 0 of a flag set to false.
            var flagsFalse = l is not (1202 or 1205);
            Assert.Equal(flagsFalse ? 0 : null, Value(e, "controlled_dot_positions"));
            Assert.Equal(flagsFalse ? 0 : null, Value(e, "controlled_dot_sizes"));
            var arrays = l is 24 or 36 or 62 or 86 or 1201 or 1209;
            if (arrays)
            {
                // Both sides are floats here, so the values can be compared exactly without Same.
                // The arrays hold six numbers, one for each of the 6 dots that level 24, for
                // example, has.
                Assert.Equal([10f, 30f, 50f, 70f, 90f, 110f], e.dot_position_array!);
                Assert.Equal([1.1f, 1f, 1.1f, 1f, 1.1f, 1f], e.dot_size_array!);
            }
            // Levels 36 and 62 set the direction to false. The other seven set it to true, and
            // they are seven of the eleven levels found to do so in the direction test below.
            Assert.Equal(l is 36 or 62 ? 0 : 1, Value(e, "normalDirection"));
        }
        // the arrays are filled only in shoot-out levels
        Assert.All(Levels().Where(l => Entry(l).dot_position_array != null || Entry(l).dot_size_array != null), l => Assert.Contains(l, outLevels));
    }

    [Fact]
    public void The_landing_on_sticks_levels_have_a_stick_for_every_dot()
    {
        var ff = Levels().Where(l => Value(Entry(l), "ffMode") == 1).ToArray();
        Assert.Equal([21, 85, 1026, 1027, 1028, 1029, 1030, 1031], ff);
        foreach (var l in ff)
        {
            var e = Entry(l);
            // Level 21 has 2 dots and 2 sticks, level 1028 has 12 of each. Two unset values would
            // compare equal too, but other tests require totalDots in every entry and emptySticks
            // wherever ffMode is set.
            Assert.Equal(e.totalDots, e.emptySticks);
            // The field has to be left out altogether; a written 0 would fail here.
            Assert.Null(e.blankDots);
            // The == true turns an unset flag into false, so the six levels that do not set it
            // compare equal to a plain false.
            Assert.Equal(l is 1028 or 1029, e.queueDotSizeAdjustRand == true);
        }
    }

    [Fact]
    public void Direction_is_set_false_in_354_levels_and_true_in_eleven()
    {
        // Unset directions fall in neither group: 354 false and 11 true leave 935 of the 1300
        // levels that do not assign the field.
        Assert.Equal(354, Levels().Count(l => Entry(l).normalDirection == false));
        Assert.Equal([24, 86, 98, 751, 766, 770, 791, 1201, 1202, 1205, 1209], Levels().Where(l => Entry(l).normalDirection == true));
    }

    /// <summary>
    /// The parameter comes first, the field that switches it on second, and one switch may have
    /// several parameters. Only fields that go together without exception belong here: overlap_dir
    /// is set in 42 of the 74 overlappingCircle levels and tapAndHoldForSpeed_move_time in 24 of
    /// the 155 tapAndHoldForSpeed levels, so neither can be listed.
    /// </summary>
    public static TheoryData<string, string> Pairs => new()
    {
        { "alterVary", "alternateDirection" }, { "slowDownRatio", "slowTimeTap" }, { "canStopVary", "canStop" },
        { "fadeVary", "fadeVaried" }, { "expandVary", "expandBlanks" }, { "newBlankTime", "newBlankOnTimer" },
        { "countdown", "timeLimit" }, { "dot_queue_y_pos_change", "tapAndHoldForSpeed" },
        { "enlargeScaleOnEntry", "enlargeOnEntry" }, { "overlappingDots", "overlappingCircle" },
        { "overlappingSpeed", "overlappingCircle" }, { "moveInTime2", "moveInSpeedChanges" },
        { "expandNormVary", "expandNorms" }, { "emptySticks", "ffMode" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_parameter_is_set_exactly_where_its_switch_is(string parameter, string flag)
    {
        foreach (var l in Levels())
        {
            var e = Entry(l);
            // Comparing the two answers checks both directions at once: a parameter without its
            // switch fails, and so does a switch without its parameter.
            Assert.True(Sets(e, parameter) == Sets(e, flag), $"level {l}: {parameter} {(Sets(e, parameter) ? "set" : "not set")}, {flag} {(Sets(e, flag) ? "set" : "not set")}");
            // A switch that is set must be set to true. expandNorms is left out because its 31
            // levels all set it to false, so for that pair only its presence counts.
            if (Sets(e, flag) && flag != "expandNorms") Assert.True(Value(e, flag) == 1, $"level {l}: {flag} set false");
        }
    }

    [Fact]
    public void The_telling_facts_of_the_table_hold()
    {
        // speed variation comes with its interval, except once
        Assert.Single(Levels(), l => Sets(Entry(l), "speedVary") && !Sets(Entry(l), "speedChange"));
        // With the line above, this makes the levels that set speedChange the speedVary levels
        // less one, in agreement with the 322 and 323 in FieldValues.
        Assert.DoesNotContain(Levels(), l => Sets(Entry(l), "speedChange") && !Sets(Entry(l), "speedVary"));
        // the queue never pulses in the built-in levels
        Assert.All(Levels().Where(l => Sets(Entry(l), "expandNormVary")), l => Assert.False(Entry(l).expandNorms));
        // 42 of the overlap levels choose the second circle's side
        Assert.Equal(42, Levels().Count(l => Entry(l).overlappingCircle == true && Sets(Entry(l), "overlap_dir")));
        // extremes
        var speeds = Levels().Select(l => (l, s: Entry(l).currentSpeed!.Value)).OrderByDescending(x => x.s).ToList();
        Assert.Equal((905, 300f), speeds[0]);
        // The sort keeps tied levels in level order, so the check before it would still pass if a
        // later level also reached 300. Requiring the second speed to be lower makes level 905 the
        // only one.
        Assert.True(speeds[1].s < 300);
        Assert.Equal((3, 3), (Entry(905).totalDots, Entry(905).blankDots));
        // Levels that set no blanks become -1 and sort below those that set 0. Three are taken
        // although two are named: the third shows that no other level reaches 36.
        var blanks = Levels().Select(l => (l, b: Entry(l).blankDots ?? -1)).OrderByDescending(x => x.b).Take(3).ToList();
        Assert.Equal([(525, 39), (524, 36)], blanks.Take(2));
        Assert.True(blanks[2].b < 36);
        var queues = Levels().Select(l => (l, d: Entry(l).totalDots!.Value)).OrderByDescending(x => x.d).Take(3).ToList();
        Assert.Equal([(280, 35), (154, 34)], queues.Take(2));
        // As with the blanks, the third longest queue must be strictly shorter, so levels 280 and
        // 154 alone hold the top two places.
        Assert.True(queues[2].d < 34);
        // MinBy returns the first level among equals, so a tie would go unnoticed here; the
        // Assert.Single below rules out a second level with a countdown of 6.
        var shortest = Levels().Where(l => Entry(l).timeLimit == true).MinBy(l => Entry(l).countdown!.Value);
        Assert.Equal((371, 6f), (shortest, Entry(371).countdown!.Value));
        Assert.Single(Levels(), l => Entry(l).timeLimit == true && Entry(l).countdown == 6f);
        // level 558 combines many mechanics
        var e = Entry(558);
        Assert.Equal((10, 12, 85f, 2f, 2f, true, 0.25f, true, 0.5f, true, 0.4f),
            (e.totalDots, e.blankDots, e.currentSpeed, e.speedVary, e.speedChange, e.canStop, e.canStopVary, e.fadeVaried, e.fadeVary, e.moveInSpeedChanges, e.moveInTime2));
        // level 1 is one dot on a still circle; speeds grow from 4 to 86 over the first thirty
        Assert.Equal((1, 0, 0f), (Entry(1).totalDots, Entry(1).blankDots, Entry(1).currentSpeed));
        // Only the two ends are compared. Between them the speed also drops at times, for instance
        // from 55 at level 14 to 45 at level 15.
        Assert.Equal((4f, 86f), (Entry(2).currentSpeed, Entry(30).currentSpeed));
    }

    [Fact]
    public void One_entry_in_ten_repeats_an_earlier_entry_exactly()
    {
        var seen = new HashSet<string>();
        var repeats = 0;
        foreach (var l in Levels())
        {
            var e = Entry(l);
            // The key names every field, with "-" for an unset one, so an entry that sets 0 or
            // false is not taken for one that leaves the field out.
            var key = string.Join(";", Fields.Select(f => f.Name + "=" + Show(e[f])));
            // Add returns false when the key is already there, so the first of a group is not
            // counted: three equal entries make two repeats. The 130 expected are a tenth of the
            // 1300 levels.
            if (!seen.Add(key)) repeats++;
        }
        Assert.Equal(130, repeats);
    }

    /// <summary>
    /// Floats are written in full with "R" and not rounded to four places as in Render, so two
    /// values that differ only slightly still give different keys.
    /// </summary>
    private static string Show(object? v) => v switch
    {
        null => "-",
        IReadOnlyList<float> a => string.Join(",", a),
        float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// The rows must stay in ascending level order, because they are compared position by position
    /// with cards collected in that order. The text has to match to the character, including where
    /// one or two spaces follow the level number. In these rows a card with once set always has a
    /// remove_t above 0; level 91 has the only timed card without it.
    /// </summary>
    public static readonly (int level, string text, float remove_t, bool once)[] Cards =
    [
        (1, "TAP ANYWHERE", 0f, false),
        (2, "AVOID COLLISIONS", 0f, false),
        (5, "LEVEL 5.  KEEP GOING!", 4f, true),
        (10, "LEVEL 10.  AWESOME!", 4f, true),
        (15, "LEVEL 15.  FANTASTIC!", 4f, true),
        (19, "SPEED CHANGES!", 0f, false),
        (20, "LEVEL 20.  IMPRESSIVE!", 4f, true),
        (21, "LAND DOTS ON STICKS!", 0f, false),
        (24, "SHOOT OUT!", 0f, false),
        (25, "LEVEL 25.  INCREDIBLE!", 4f, true),
        (26, "DIRECTION CHANGES", 0f, false),
        (30, "LEVEL 30.  AMAZING!", 4f, true),
        (35, "LEVEL 35.  LOVELY!", 4f, true),
        (40, "LEVEL 40.  SUPER JOB!", 4f, true),
        (45, "LEVEL 45.  ASTOUNDING!", 4f, true),
        (50, "LEVEL 50.  INCREDIBLE!", 4f, true),
        (55, "LEVEL 55.  TIME LIMITS!", 4f, true),
        (60, "LEVEL 60.  WONDERFUL!", 4f, true),
        (61, "TAPS CHANGE DIRECTION!", 0f, false),
        (65, "LEVEL 65.  REMARKABLE!", 4f, true),
        (70, "LEVEL 70.  UNREAL!", 4f, true),
        (71, "DOTS CHANGE SIZE!", 0f, false),
        (75, "LEVEL 75.  SUPREME!", 4f, true),
        (80, "LEVEL 80.  EXCITING!", 4f, true),
        (81, "TAPS CHANGE SPEED!", 0f, false),
        (85, "LEVEL 85.  PHENOM!", 4f, true),
        (90, "LEVEL 90. THRILLING!", 4f, true),
        (91, "ADD DOTS FROM TOP!", 1f, false),
        (95, "LEVEL 95. STAGGERING!", 4f, true),
        (100, "LEVEL 100. INSANE!", 4f, true),
        (105, "LEVEL 105. WELL PLAYED!", 4f, true),
        (110, "LEVEL 110.  SUPER DUPER!", 4f, true),
        (115, "LEVEL 115.  GREAT TIMING!", 4f, true),
        (120, "LEVEL 120.  ON POINT!", 4f, true),
        (125, "LEVEL 125.  YOU BOSS!", 2f, true),
        (130, "LEVEL 130.  NAILED IT!", 4f, true),
        (135, "LEVEL 135.  SUPER SOLID!", 4f, true),
        (140, "LEVEL 140. SUPER SHARP!", 4f, true),
        (145, "LEVEL 145.  FLAWLESS!", 4f, true),
        (150, "LEVEL 150.  WOW!", 2f, true),
        (155, "LEVEL 155.  LITTT!", 2f, true),
        (158, "HOLD SPEEDS UP, LIFT SLOWS", 0f, false),
        (160, "LEVEL 160. SLAPPING!", 2f, true),
        (165, "LEVEL 165. UNMATCHED!", 2f, true),
        (170, "LEVEL 170. WUVLEY!", 2f, true),
        (175, "LEVEL 175.  OMGG!", 0f, false),
        (180, "LEVEL 180. WHA WHATTT!", 2f, true),
        (185, "LEVEL 185.  SCARY!", 2f, true),
        (190, "LEVEL 190.  UNBEATABLE!", 2f, true),
        (195, "LEVEL 195. PUMPED!", 2f, true),
        (200, "LEVEL 200.   IMPRESSIVE!", 0f, false),
        (205, "LEVEL 205. SO GOOD!", 0f, false),
        (210, "LEVEL 210. THE BEST!", 0f, false),
        (215, "LEVEL 215. TOP SKILL!", 0f, false),
        (220, "LEVEL 220. TOP TIER!", 0f, false),
        (225, "LEVEL 225. BRILLIANT!", 0f, false),
        (230, "LEVEL 230. SUPERB!", 0f, false),
        (235, "TAP SPEED CHANGES!", 0f, false),
        (240, "2ND TAP SPEED CHANGES!", 0f, false),
        (245, "LEVEL 245. HEROIC!", 0f, false),
        (250, "LEVEL 250! ELITE!", 0f, false),
        (275, "LEVEL 275!  TIGHT TIGHT", 0f, false),
        (300, "LEVEL 300!  FADE IN-OUT", 0f, false),
        (310, "ROTATION CAN STOP!", 0f, false),
        (350, "LEVEL 350!  EPIC!", 0f, false),
        (400, "LEVEL 400!  OVERLAP DOTS!", 0f, false),
        (424, "DIRECTION CHANGES ON LAND!", 0f, false),
        (426, "DOTS ENLARGE ON LAND!", 0f, false),
        (450, "LEVEL 450!  DAMN GOOD!", 0f, false),
        (500, "LEVEL 500!  WOW WOW!", 0f, false),
        (550, "LEVEL 550!  LEGEND!", 0f, false),
        (600, "LEVEL 600!  SUPER!", 0f, false),
        (618, "DOTS GET SMALLER!", 0f, false),
        (650, "LEVEL 650!  RADIUS CHANGES!", 0f, false),
        (700, "LEVEL 700!  ASTOUNDING!", 0f, false),
        (710, "RADIUS WILL CHANGE!", 0f, false),
        (750, "LEVEL 750!  UNREAL!", 0f, false),
        (800, "LEVEL 800!  INCREDIBLE!", 0f, false),
        (850, "LEVEL 850!  TOO GOOD!", 0f, false),
        (900, "LEVEL 900!  UNTOUCHABLE!", 0f, false),
        (950, "LEVEL 950!  RIDICULOUS!", 0f, false),
        (1000, "LEVEL 1000!  GOD TIER!", 0f, false),
        (1050, "LEVEL 1,050! BEYOND GOOD!", 0f, false),
        (1100, "LEVEL 1,100! NUTS NUTS!", 0f, false),
        (1150, "LEVEL 1,150! I'M SHOOK!", 0f, false),
        (1200, "LEVEL 1,200! BEYOND LITTY!", 0f, false),
    ];

    [Fact]
    public void The_cards_are_exactly_the_86_of_the_catalogue()
    {
        // Levels without a card are left out. The tuple takes its parts in the order of Cards,
        // with show_once_per_level in the place of once; only position counts in the comparison,
        // not the names.
        var shipped = Levels().Where(l => Entry(l).card != null)
            .Select(l => (l, Entry(l).card!.text, Entry(l).card!.remove_t, Entry(l).card!.show_once_per_level)).ToArray();
        // Checks the written list itself, so a row added or dropped by mistake fails as a wrong
        // count before the long comparison with the table.
        Assert.Equal(86, Cards.Length);
        Assert.Equal(Cards, shipped);
    }
}
