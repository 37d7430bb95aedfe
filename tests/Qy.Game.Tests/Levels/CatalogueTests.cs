/*
 * Recounts the level table against expected values written out by hand. Every entry is read once
 * by reflection into Table, a dictionary per level that holds only the fields the entry assigns,
 * and the tests query it through IsSet, Num and Is or compare it as text through Render. The
 * difference between a field left out and one set to 0 or false matters throughout, because many
 * counts are about what is assigned. Any deliberate change to a level is therefore likely to need
 * new numbers in several tests here: ranges, mechanics, repeats and the value table.
 */
using System.Globalization;
using System.Reflection;
using Qy.Game.Levels;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Levels;

/// <summary>
/// The shipped table recounted, entry by entry: the levels written out in the brief, the cards,
/// the composition by hundreds, the telling facts and the value table, each compared with its
/// number.
/// </summary>
public class CatalogueTests
{
    /// <summary>
    /// Reflection picks up a newly added public field by itself; only the card is left out, as it
    /// has its own test. This must stay above Table, because static initialisers run in the order
    /// they are written and Table needs the list when it calls Sets.
    /// </summary>
    private static readonly FieldInfo[] Fields = typeof(LevelEntry).GetFields().Where(f => f.Name != nameof(LevelEntry.card)).ToArray();

    /// <summary>What an entry assigns: field name to value (numbers as doubles, flags as 0/1, arrays as arrays).</summary>
    private static Dictionary<string, object> Sets(int level)
    {
        // A missing level throws instead of giving an empty dictionary, so a gap in the table
        // cannot pass for an entry that assigns nothing.
        var e = LevelTable.Get(level) ?? throw new InvalidOperationException("no entry for " + level);
        var sets = new Dictionary<string, object>();
        foreach (var f in Fields)
        {
            var v = f.GetValue(e);
            // Null means that the entry does not assign the field. An explicit false or 0 is kept,
            // so normalDirection=false counts as set.
            if (v == null) continue;
            // Floats are widened to double and rounded to four places, so 2.2f, which widens to
            // about 2.20000005, becomes exactly 2.2 and can be compared with ==. Ints become
            // doubles too, which lets Num and Is treat all plain values alike. A field of any
            // other type throws with its name, so a new type needs a case here before any test can
            // run.
            sets[f.Name] = v switch
            {
                bool b => b ? 1.0 : 0.0,
                float x => Math.Round(x, 4),
                int i => (double)i,
                float[] a => a.Select(x => Math.Round(x, 4)).ToArray(),
                _ => throw new InvalidOperationException(f.Name),
            };
        }
        return sets;
    }

    /// <summary>
    /// The index is the level number; slot 0 holds an empty dictionary only to keep the two
    /// aligned. The table is filled once in the static initialiser, so an exception from Sets fails
    /// every test in the class, not just the one for that level.
    /// </summary>
    private static readonly Dictionary<string, object>[] Table =
        Enumerable.Range(0, LevelTable.LastLevel + 1).Select(l => l == 0 ? new Dictionary<string, object>() : Sets(l)).ToArray();

    /// <summary>
    /// Runs in ascending order, which the tests rely on when they take the first level that sets a
    /// field or compare lists of levels.
    /// </summary>
    private static IEnumerable<int> Levels => Enumerable.Range(1, LevelTable.LastLevel);
    /// <summary>
    /// True for any assigned value, including false and 0; use Is to ask for a particular value.
    /// </summary>
    private static bool IsSet(int level, string field) => Table[level].ContainsKey(field);
    /// <summary>
    /// Throws if the level does not set the field or if the field holds an array, so callers filter
    /// with IsSet first unless the field is known to be set.
    /// </summary>
    private static double Num(int level, string field) => (double)Table[level][field];
    /// <summary>
    /// False for a field that is not set and for arrays. Is(level, field, 0) therefore means that
    /// the entry explicitly assigns false or 0, not that the field is absent.
    /// </summary>
    private static bool Is(int level, string field, double value) => Table[level].TryGetValue(field, out var v) && v is double d && d == value;

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's settings are; a decimal
    /// comma would break the comparison and also look like a separator inside an array.
    /// </summary>
    private static string Text(object v) => v switch
    {
        double d => d.ToString(CultureInfo.InvariantCulture),
        double[] a => "[" + string.Join(",", a.Select(x => x.ToString(CultureInfo.InvariantCulture))) + "]",
        _ => "?",
    };

    /// <summary>
    /// Gives one canonical line per entry, sorted by field name in ordinal order, so entries can be
    /// compared as strings whatever order their fields were declared in. Level 1 becomes
    /// "blankDots=0 currentSpeed=0 totalDots=1".
    /// </summary>
    private static string Render(int level) => string.Join(" ", Table[level].OrderBy(x => x.Key, StringComparer.Ordinal).Select(x => x.Key + "=" + Text(x.Value)));

    /// <summary>
    /// Brings the handwritten form to the form Render gives: true and false become 1 and 0, and the
    /// fields are sorted the same way. Level 3's "normalDirection=false" ends up as
    /// "normalDirection=0". Because the text is split at spaces, an array must be written without
    /// any, and numbers need their shortest form, since "2.50" would not equal "2.5".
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
    /// The texts are compared character by character, so the one, two or three spaces after the
    /// level number are part of the expected value. The last two items are the card's remove_t and
    /// once.
    /// </summary>
    private static readonly (int level, string text, float remove_t, bool once)[] Cards =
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
    public void The_86_cards_are_on_their_levels_and_no_other_level_has_one()
    {
        // Guards the list itself: together with ToDictionary, which throws on a repeated level, it
        // ensures 86 different levels before the table is looked at.
        Assert.Equal(86, Cards.Length);
        var byLevel = Cards.ToDictionary(c => c.level);
        foreach (var level in Levels)
        {
            // The walk covers all levels, not just the listed ones, so an unexpected card is
            // reported too, with its text. The comparison with a newly made LevelCard relies on
            // cards being equal by value.
            var card = LevelTable.Get(level)!.card;
            if (byLevel.TryGetValue(level, out var want))
                Assert.Equal(new LevelCard(want.text, want.remove_t, want.once), card);
            else
                Assert.True(card == null, $"level {level} has a card: {card?.text}");
        }
    }

    [Theory]
    [InlineData(true, 21)]
    [InlineData(false, 20)]
    public void Level_31_has_one_more_dot_in_the_first_session(bool firstSession, int dots)
    {
        // The table entry for level 31 assigns 20 dots, as the written levels check; the extra one
        // is added only when the level is built with first_session set. The speed stays at 75
        // either way.
        var p = Play.Level(31, z => z.first_session = firstSession);
        Assert.Equal(dots, p.game.totalDotsInitial);
        Assert.Equal(75f, p.game.currentSpeed);
    }

    [Fact]
    public void Every_level_is_there_and_the_table_ends_at_1300()
    {
        Assert.All(Levels, l => Assert.NotNull(LevelTable.Get(l)));
        // Levels on either side of the range, 0 and 1301, give null rather than throwing.
        Assert.Null(LevelTable.Get(1301));
        Assert.Null(LevelTable.Get(0));
        // Other tests depend on this: they read totalDots and currentSpeed with Num for any level
        // without asking IsSet first.
        Assert.All(Levels, l => Assert.True(IsSet(l, "totalDots") && IsSet(l, "currentSpeed"), $"level {l}"));
        // These eight are the levels that land dots on sticks; each of the other 1292 assigns
        // blankDots, even if only to 0.
        var noBlanks = Levels.Where(l => !IsSet(l, "blankDots")).ToArray();
        Assert.Equal([21, 85, 1026, 1027, 1028, 1029, 1030, 1031], noBlanks);
    }

    // --- how the table is composed, by hundreds ---------------------------------------------

    private static readonly (string field, int lo, int hi)[][] Ranges =
    [
        [("totalDots", 1, 28), ("blankDots", 0, 33), ("currentSpeed", 0, 135)],
        [("totalDots", 3, 34), ("blankDots", 0, 18), ("currentSpeed", 3, 150)],
        [("totalDots", 1, 35), ("blankDots", 0, 19), ("currentSpeed", 5, 200)],
        [("totalDots", 1, 32), ("blankDots", 0, 20), ("currentSpeed", 3, 160)],
        [("totalDots", 3, 31), ("blankDots", 0, 30), ("currentSpeed", 4, 220)],
        [("totalDots", 1, 28), ("blankDots", 0, 39), ("currentSpeed", 1, 260)],
        [("totalDots", 1, 30), ("blankDots", 0, 20), ("currentSpeed", 3, 150)],
        [("totalDots", 4, 33), ("blankDots", 0, 18), ("currentSpeed", 1, 100)],
        [("totalDots", 2, 33), ("blankDots", 0, 29), ("currentSpeed", 2, 200)],
        [("totalDots", 2, 22), ("blankDots", 0, 15), ("currentSpeed", 5, 300)],
        [("totalDots", 3, 33), ("blankDots", 0, 29), ("currentSpeed", 5, 135)],
        [("totalDots", 7, 25), ("blankDots", 2, 14), ("currentSpeed", 45, 120)],
        [("totalDots", 1, 32), ("blankDots", 0, 34), ("currentSpeed", 5, 200)],
    ];

    /// <summary>
    /// The index is zero-based: 0 gives levels 1 to 100, and 12 gives 1201 to 1300.
    /// </summary>
    private static IEnumerable<int> Hundred(int h) => h == 12 ? Enumerable.Range(1201, 100) : Enumerable.Range(h * 100 + 1, 100);

    [Fact]
    public void Each_hundred_spans_its_ranges_of_dots_blanks_and_speed()
    {
        // Deviations are gathered and asserted as one list, so a single run shows all the hundreds
        // that differ instead of stopping at the first.
        var wrong = new List<string>();
        for (var h = 0; h < Ranges.Length; h++)
            foreach (var (field, lo, hi) in Ranges[h])
            {
                // Levels that do not set the field are left out rather than counted as 0. In the
                // first hundred, 21 and 85 have no blankDots and take no part in its range of 0 to
                // 33; the 33 comes from level 17.
                var v = Hundred(h).Where(l => IsSet(l, field)).Select(l => Num(l, field)).ToList();
                if (v.Min() != lo || v.Max() != hi) wrong.Add($"{h * 100 + 1}: {field} {v.Min()}–{v.Max()}, not {lo}–{hi}");
            }
        Assert.Empty(wrong);
    }

    /// <summary>Per hundred, how many levels set each mechanic (for the direction and the speed phase: set to false).</summary>
    private static readonly (string mechanic, int[] counts)[] Mechanics =
    [
        ("normalDirection false", [45, 39, 31, 31, 16, 24, 21, 18, 27, 23, 25, 14, 40]),
        ("speedVary", [47, 21, 23, 21, 16, 18, 20, 21, 22, 36, 18, 24, 36]),
        ("alternateDirection", [10, 4, 6, 12, 3, 8, 8, 5, 7, 12, 12, 22, 10]),
        ("directionChangeTap", [5, 19, 21, 24, 11, 22, 35, 21, 26, 29, 35, 28, 15]),
        ("slowTimeTap", [2, 10, 18, 20, 11, 20, 37, 17, 20, 24, 26, 22, 12]),
        ("tapAndHoldForSpeed", [0, 18, 7, 13, 15, 12, 11, 26, 14, 4, 14, 16, 5]),
        ("moveInSpeedChanges", [0, 0, 11, 7, 4, 5, 9, 10, 11, 5, 0, 0, 2]),
        ("moveInTime", [0, 0, 4, 1, 0, 0, 0, 3, 0, 0, 0, 0, 0]),
        ("timeLimit", [6, 14, 10, 7, 3, 9, 0, 5, 3, 0, 2, 0, 2]),
        ("expandBlanks", [3, 8, 3, 4, 3, 2, 0, 5, 3, 0, 6, 15, 3]),
        ("expandNormVary", [0, 5, 3, 4, 2, 3, 0, 7, 3, 0, 2, 0, 2]),
        ("fadeVaried", [0, 0, 1, 28, 7, 16, 12, 15, 14, 6, 11, 17, 7]),
        ("canStop", [0, 0, 0, 12, 2, 2, 6, 10, 12, 20, 9, 9, 5]),
        ("overlappingCircle", [0, 0, 0, 1, 18, 13, 21, 3, 8, 0, 7, 1, 2]),
        ("enlargeOnEntry", [0, 0, 0, 0, 20, 14, 20, 7, 12, 5, 6, 13, 2]),
        ("addNewBlankOnTop", [2, 3, 1, 2, 1, 5, 2, 1, 0, 0, 3, 0, 1]),
        ("newBlankOnTimer", [0, 2, 2, 0, 0, 1, 0, 2, 0, 0, 1, 0, 2]),
        ("diviThru", [8, 1, 0, 0, 14, 5, 1, 4, 5, 0, 1, 0, 5]),
        ("speed_varied false", [9, 4, 1, 1, 0, 2, 0, 0, 2, 0, 0, 0, 8]),
        ("outMode", [5, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 4]),
        ("ffMode", [2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 6, 0, 0]),
        ("radius", [0, 0, 0, 0, 0, 0, 3, 0, 0, 0, 0, 0, 1]),
        ("dynamic_radius", [0, 0, 0, 0, 0, 0, 0, 4, 0, 0, 0, 0, 0]),
    ];

    [Fact]
    public void Each_hundred_sets_each_mechanic_in_as_many_levels_as_intended()
    {
        var wrong = new List<string>();
        foreach (var (mechanic, counts) in Mechanics)
        {
            var parts = mechanic.Split(' ');
            // A name followed by a second word counts the entries that assign false, while a
            // single word counts any assignment. "speed_varied false" therefore uses Is with 0,
            // and "ffMode" uses IsSet.
            Func<int, bool> sets = parts.Length == 2 ? l => Is(l, parts[0], 0) : l => IsSet(l, parts[0]);
            // Position h in the counts is the hundred that starts at level h × 100 + 1. For ffMode
            // the 2 at position 0 stands for levels 21 and 85, and the 6 at position 10 for 1026
            // to 1031.
            for (var h = 0; h < counts.Length; h++)
            {
                var n = Hundred(h).Count(sets);
                if (n != counts[h]) wrong.Add($"{h * 100 + 1}: {mechanic} {n}, not {counts[h]}");
            }
        }
        Assert.Empty(wrong);
    }

    // --- the telling facts --------------------------------------------------------------------

    [Fact]
    public void Shoot_out_levels_and_what_they_set()
    {
        // Compared as an ordered list, so the test fails for a shoot-out level that is missing as
        // well as for an additional one.
        Assert.Equal([24, 36, 62, 86, 98, 1201, 1202, 1205, 1209], Levels.Where(l => Is(l, "outMode", 1)).ToArray());
        Assert.Equal([24, 36, 62, 86, 98, 1201, 1209],
            Levels.Where(l => Is(l, "controlled_dot_positions", 0) && Is(l, "controlled_dot_sizes", 0)).ToArray());
        // The list above has seven levels with both flags explicitly false. A total of seven for
        // each flag then proves that no level anywhere turns either of them on.
        Assert.Equal(7, Levels.Count(l => IsSet(l, "controlled_dot_positions")));
        Assert.Equal(7, Levels.Count(l => IsSet(l, "controlled_dot_sizes")));
        double[] positions = [10, 30, 50, 70, 90, 110], sizes = [1.1, 1, 1.1, 1, 1.1, 1];
        // Level 98 assigns the two flags but no arrays, so this list is one shorter than the one
        // for the flags; 1202 and 1205 assign neither.
        Assert.Equal([24, 36, 62, 86, 1201, 1209], Levels.Where(l => IsSet(l, "dot_position_array")).ToArray());
        Assert.Equal([24, 36, 62, 86, 1201, 1209], Levels.Where(l => IsSet(l, "dot_size_array")).ToArray());
        foreach (var l in new[] { 24, 36, 62, 86, 1201, 1209 })
        {
            Assert.Equal(positions, (double[])Table[l]["dot_position_array"]);
            Assert.Equal(sizes, (double[])Table[l]["dot_size_array"]);
        }
        // The two lists together cover all nine shoot-out levels, so each of them assigns its
        // direction explicitly and none relies on the default.
        Assert.Equal([36, 62], new[] { 24, 36, 62, 86, 98, 1201, 1202, 1205, 1209 }.Where(l => Is(l, "normalDirection", 0)).ToArray());
        Assert.Equal([24, 86, 98, 1201, 1202, 1205, 1209], new[] { 24, 36, 62, 86, 98, 1201, 1202, 1205, 1209 }.Where(l => Is(l, "normalDirection", 1)).ToArray());
    }

    [Fact]
    public void Landing_on_sticks_levels_have_a_stick_for_every_dot_and_no_blanks()
    {
        var sticks = Levels.Where(l => Is(l, "ffMode", 1)).ToArray();
        Assert.Equal([21, 85, 1026, 1027, 1028, 1029, 1030, 1031], sticks);
        // Num throws if a level lacks emptySticks, so this also proves that the field is present
        // on all eight.
        Assert.All(sticks, l => Assert.Equal(Num(l, "totalDots"), Num(l, "emptySticks")));
        Assert.All(sticks, l => Assert.False(IsSet(l, "blankDots")));
        Assert.Equal([1028, 1029], Levels.Where(l => IsSet(l, "queueDotSizeAdjustRand")).ToArray());
        // With the check above, a total of eight means that no level without ffMode sets
        // emptySticks.
        Assert.Equal(8, Levels.Count(l => IsSet(l, "emptySticks")));
    }

    [Fact]
    public void The_direction_is_set_clockwise_in_354_levels_and_counter_clockwise_in_11()
    {
        // The two counts add up to the 365 levels that assign the field at all, the figure in the
        // value table; the other 935 leave it out and are in neither count. Seven of the eleven
        // with an explicit true are shoot-out levels, and 751, 766, 770 and 791 are not.
        Assert.Equal(354, Levels.Count(l => Is(l, "normalDirection", 0)));
        Assert.Equal([24, 86, 98, 751, 766, 770, 791, 1201, 1202, 1205, 1209], Levels.Where(l => Is(l, "normalDirection", 1)).ToArray());
    }

    // a field and the field it is always set with
    [Theory]
    [InlineData("alterVary", "alternateDirection")]
    [InlineData("slowDownRatio", "slowTimeTap")]
    [InlineData("canStopVary", "canStop")]
    [InlineData("fadeVary", "fadeVaried")]
    [InlineData("expandVary", "expandBlanks")]
    [InlineData("newBlankTime", "newBlankOnTimer")]
    [InlineData("countdown", "timeLimit")]
    [InlineData("dot_queue_y_pos_change", "tapAndHoldForSpeed")]
    [InlineData("enlargeScaleOnEntry", "enlargeOnEntry")]
    [InlineData("overlappingDots", "overlappingCircle")]
    [InlineData("overlappingSpeed", "overlappingCircle")]
    [InlineData("moveInTime2", "moveInSpeedChanges")]
    [InlineData("expandNorms", "expandNormVary")]
    [InlineData("emptySticks", "ffMode")]
    [InlineData("radius_start", "dynamic_radius")]
    [InlineData("radius_end", "dynamic_radius")]
    public void Paired_fields_are_set_together(string field, string with)
    {
        // The inequality catches both directions: a level that sets the first field without the
        // second, and the reverse. Only presence is compared here; whether the flags are on is
        // checked in the next test. A failure lists the levels concerned.
        var apart = Levels.Where(l => IsSet(l, field) != IsSet(l, with)).ToArray();
        Assert.Empty(apart);
    }

    [Fact]
    public void Fields_that_go_with_another_are_only_set_with_it()
    {
        // one level changes its speed with no interval; the interval is never set alone
        Assert.Single(Levels, l => IsSet(l, "speedVary") && !IsSet(l, "speedChange"));
        // Together with the single exception above, this explains why the value table has 323
        // levels for speedVary but 322 for speedChange.
        Assert.DoesNotContain(Levels, l => IsSet(l, "speedChange") && !IsSet(l, "speedVary"));
        // the flags of the paired fields are on wherever they are set
        foreach (var flag in new[] { "alternateDirection", "slowTimeTap", "canStop", "fadeVaried", "expandBlanks", "newBlankOnTimer",
                     "timeLimit", "tapAndHoldForSpeed", "enlargeOnEntry", "overlappingCircle", "moveInSpeedChanges", "dynamic_radius" })
            Assert.All(Levels.Where(l => IsSet(l, flag)), l => Assert.True(Is(l, flag, 1), $"{flag} off at {l}"));
        // Here the flag goes the other way from those above: each entry with an expandNormVary
        // explicitly assigns expandNorms false, as level 118 does.
        Assert.All(Levels.Where(l => IsSet(l, "expandNormVary")), l => Assert.True(Is(l, "expandNorms", 0)));
        // The rule holds in one direction only: 155 levels set tapAndHoldForSpeed, but just 24 of
        // them set the move time and 4 the change of direction.
        Assert.All(Levels.Where(l => IsSet(l, "tapAndHoldForSpeed_move_time") || IsSet(l, "changeDirectionOnHoldEnter")),
            l => Assert.True(IsSet(l, "tapAndHoldForSpeed")));
        // The direction is optional: 42 of the 74 levels with an overlapping circle assign it, and
        // the other 32 leave it out.
        Assert.Equal(42, Levels.Count(l => IsSet(l, "overlap_dir")));
        Assert.All(Levels.Where(l => IsSet(l, "overlap_dir")), l => Assert.True(IsSet(l, "overlappingCircle")));
    }

    /// <summary>An entry repeats an earlier one when it assigns the same fields the same values (its card aside).</summary>
    [Fact]
    public void One_entry_in_ten_repeats_an_earlier_entry_exactly()
    {
        // Add returns false when the rendered entry has been seen before, so the first of a group
        // is not counted: three equal entries make two repeats. The expected 130 is a tenth of the
        // 1300 levels.
        var seen = new HashSet<string>();
        var repeats = Levels.Count(l => !seen.Add(Render(l)));
        Assert.Equal(130, repeats);
    }

    [Theory]
    [InlineData("currentSpeed", 300, new[] { 905 })]
    [InlineData("blankDots", 39, new[] { 525 })]
    [InlineData("blankDots", 36, new[] { 524 })]
    [InlineData("totalDots", 35, new[] { 280 })]
    [InlineData("totalDots", 34, new[] { 154 })]
    [InlineData("countdown", 6, new[] { 371 })]
    public void The_extremes_are_where_they_are_said_to_be(string field, double value, int[] at)
    {
        // The whole list must match, so the value may occur at the given level and nowhere else.
        Assert.Equal(at, Levels.Where(l => Is(l, field, value)).ToArray());
        // For countdown the extreme is the lowest value, so beyond means smaller; for the other
        // fields it means larger.
        var beyond = field == "countdown" ? Levels.Where(l => IsSet(l, field) && Num(l, field) < value) : Levels.Where(l => IsSet(l, field) && Num(l, field) > value);
        // only the very top is above the second
        Assert.All(beyond, l => Assert.True((field, l) is ("blankDots", 525) or ("totalDots", 280), $"{field} {Num(l, field)} at {l}"));
    }

    [Fact]
    public void The_next_most_blanks_and_speeds_are_below_the_extremes()
    {
        // Bounds the rest of the table once the extremes are set aside: at most 34 blanks, which
        // level 1293 reaches, speeds below 300 and at most 33 dots. Only blankDots needs the IsSet
        // filter, as eight levels leave it out while the other two fields are set everywhere.
        Assert.All(Levels.Where(l => IsSet(l, "blankDots") && l != 524 && l != 525), l => Assert.True(Num(l, "blankDots") <= 34, $"level {l}"));
        Assert.All(Levels.Where(l => l != 905), l => Assert.True(Num(l, "currentSpeed") < 300, $"level {l}"));
        Assert.All(Levels.Where(l => l != 280 && l != 154), l => Assert.True(Num(l, "totalDots") <= 33, $"level {l}"));
    }

    // --- the values, field by field ------------------------------------------------------------

    /// <summary>
    /// Field, levels setting it, first level, commonest values "value:count" (most frequent first;
    /// as frequent values in the order they first appear), lowest and highest value.
    /// </summary>
    public static readonly TheoryData<string, int, int, string, double, double> ValueTable = new()
    {
        { "blankDots", 1292, 1, "5:180 0:148 10:144 6:128 8:99", 0, 39 },
        { "totalDots", 1300, 1, "10:146 15:123 12:120 20:79 22:74", 1, 35 },
        { "currentSpeed", 1300, 1, "35:127 50:113 30:113 40:103 80:74", 0, 300 },
        { "normalDirection", 365, 3, "0:354 1:11", 0, 1 },
        { "diviThru", 44, 17, "10:16 0.8:4 15:4 1:3 7:2", 0.8, 30 },
        { "speedVary", 323, 19, "2:83 1.5:77 0.5:26 1.75:23 4:16", 0.25, 12 },
        { "speedChange", 322, 19, "2:91 1.5:65 3:44 2.5:27 1:25", 0.3, 10 },
        { "ffMode", 8, 21, "1:8", 1, 1 },
        { "emptySticks", 8, 21, "6:2 2:1 3:1 10:1 12:1", 2, 18 },
        { "controlled_dot_positions", 7, 24, "0:7", 0, 0 },
        { "outMode", 9, 24, "1:9", 1, 1 },
        { "controlled_dot_sizes", 7, 24, "0:7", 0, 0 },
        { "speed_varied", 27, 25, "0:27", 0, 0 },
        { "alterVary", 119, 26, "15:23 8:17 12:16 5:13 10:10", 1, 45 },
        { "alternateDirection", 119, 26, "1:119", 1, 1 },
        { "timeLimit", 61, 55, "1:61", 1, 1 },
        { "countdown", 61, 55, "15:11 10:9 20:9 12:8 30:5", 6, 30 },
        { "directionChangeTap", 291, 61, "1:291", 1, 1 },
        { "expandBlanks", 55, 71, "1:55", 1, 1 },
        { "expandVary", 55, 71, "1:34 2:7 1.2:4 1.1:4 0.8:2", 0.8, 2 },
        { "slowTimeTap", 239, 81, "1:239", 1, 1 },
        { "slowDownRatio", 239, 81, "1.5:153 2:31 1.25:21 2.5:9 3:5", 1.25, 3 },
        { "addNewBlankOnTop", 21, 91, "1:21", 1, 1 },
        { "expandNorms", 31, 118, "0:31", 0, 0 },
        { "expandNormVary", 31, 118, "2:14 1:12 1.2:3 0.75:1 0.5:1", 0.5, 2 },
        { "newBlankOnTimer", 10, 122, "1:10", 1, 1 },
        { "newBlankTime", 10, 122, "3:8 1:1 1.5:1", 1, 3 },
        { "tapAndHoldForSpeed", 155, 158, "1:155", 1, 1 },
        { "dot_queue_y_pos_change", 155, 158, "1.75:45 2:23 1.5:20 1:19 3:10", 0.5, 6 },
        { "tapAndHoldForSpeed_move_time", 24, 162, "0.025:11 0.03:7 0.02:3 0.04:1 0.05:1", 0.01, 0.05 },
        { "moveInTime", 8, 235, "0.5:4 0.75:2 1.25:2", 0.5, 1.25 },
        { "moveInTime2", 64, 240, "0.2:37 0.3:15 0.4:5 0.25:2 0.5:1", 0.05, 1 },
        { "moveInSpeedChanges", 64, 240, "1:64", 1, 1 },
        { "fadeVaried", 134, 300, "1:134", 1, 1 },
        { "fadeVariedActive", 1, 300, "0:1", 0, 0 },
        { "fadeVary", 134, 300, "0.5:47 0.4:20 0.6:16 0.75:14 0.65:9", 0.25, 5 },
        { "canStop", 87, 310, "1:87", 1, 1 },
        { "canStopVary", 87, 310, "0.25:38 0.5:16 0.35:12 0.3:4 0.4:4", 0.1, 3.25 },
        { "overlappingCircle", 74, 400, "1:74", 1, 1 },
        { "overlappingDots", 74, 400, "5:22 6:19 3:15 1:7 2:6", 1, 15 },
        { "overlappingSpeed", 74, 400, "30:31 20:12 25:6 35:5 60:4", 10, 80 },
        { "overlap_dir", 42, 400, "3:30 2:10 1:2", 1, 3 },
        { "changeDirectionOnHoldEnter", 4, 424, "1:4", 1, 1 },
        { "enlargeOnEntry", 99, 426, "1:99", 1, 1 },
        { "enlargeScaleOnEntry", 99, 426, "1.1:30 1.2:17 1.05:12 1.5:11 1.25:8", 0.5, 3.8 },
        { "radius", 4, 650, "1.2:2 1:1 1.75:1", 1, 1.75 },
        { "dynamic_radius", 4, 710, "1:4", 1, 1 },
        { "radius_start", 4, 710, "2:4", 2, 2 },
        { "radius_end", 4, 710, "1.5:2 1.25:1 1.9:1", 1.25, 1.9 },
        { "queueDotSizeAdjustRand", 2, 1028, "1:2", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(ValueTable))]
    public void Each_field_takes_its_values_as_often_as_the_value_table_says(string field, int levels, int first, string commonest, double min, double max)
    {
        // Levels come in ascending order, so the first element is the lowest level that sets the
        // field. Array fields have no row in the table because Num reads plain numbers only.
        var setting = Levels.Where(l => IsSet(l, field)).ToList();
        Assert.Equal(levels, setting.Count);
        Assert.Equal(first, setting[0]);
        var values = setting.Select(l => (level: l, v: Num(l, field))).ToList();
        var listed = commonest.Split(' ');
        // Sorted by how often a value occurs, and for equal counts by the level where it first
        // appears. For currentSpeed both 50 and 30 occur 113 times, and 50 comes first because
        // level 13 already uses it. As many values are taken as the row lists, so a row may name
        // fewer than five.
        var top = values.GroupBy(x => x.v)
            .Select(g => (v: g.Key, n: g.Count(), first: g.Min(x => x.level)))
            .OrderByDescending(x => x.n).ThenBy(x => x.first)
            .Take(listed.Length)
            .Select(x => x.v.ToString(CultureInfo.InvariantCulture) + ":" + x.n);
        // The values are compared as joined text, so a row has to use the invariant format and
        // single spaces: "1.5:77", not "1.50:77".
        Assert.Equal(commonest, string.Join(" ", top));
        // The lowest and highest values catch what the list of common ones leaves out. For a flag
        // such as ffMode, "1:8" with both limits at 1 shows that it is never assigned false.
        Assert.Equal(min, values.Min(x => x.v));
        Assert.Equal(max, values.Max(x => x.v));
    }
}
