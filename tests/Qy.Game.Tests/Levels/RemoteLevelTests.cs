using Qy.Game.Levels;
using Qy.Levels;

namespace Qy.Game.Tests.Levels;

/// <summary>Levels 1 to 100 as the remote level documents define them, prepared the way play prepares them.</summary>
public class RemoteLevelTests
{
    /// <summary>The level prepared with these documents on the cloud manager (normal play unless the state says otherwise).</summary>
    private static LevelRun Prepared(int level, string first = "", string second = "", Action<ZebPreferences>? state = null, List<string>? log = null)
    {
        var services = new GameServices { randomSeed = 7 };
        services.zeb_cloud_manager = new ZebCloudManager { level_config_1_50 = first, level_config_51_100 = second, services = services };
        var run = new LevelRun(level, services: services, firstFrame: false, state: z =>
        {
            z.current_level = level;
            if (log != null)
            {
                z.DEBUG_MODE = true;
                z.debugLog = log.Add;
            }
            state?.Invoke(z);
        });
        run.game.Prep_Level_Data();
        return run;
    }

    private static (int dots, int blanks, float speed, bool normal) Core(LevelRecord r) => (r.totalDots, r.blankDots, r.currentSpeed, r.normalDirection);

    private static LevelRecord BuiltIn(int level) => Prepared(level).game.record;

    [Fact]
    public void A_level_with_only_its_dot_count_has_every_other_field_at_its_initial_value_and_no_card()
    {
        var r = Prepared(7, """{"7": {"totalDots": 3}}""").game.record;
        var initial = new LevelRecord();
        foreach (var f in LevelFields.All.Where(f => f != LevelFields.totalDots))
            Assert.Equal(f.ValueIn(initial), f.ValueIn(r));
        Assert.Equal((3, 5, 62f, true), Core(r));

        // level 5's own entry shows a milestone card; defined remotely it shows none
        var five = Prepared(5, """{"5": {"totalDots": 2}}""");
        five.Step();
        five.Run(0.3);
        Assert.False(five.game.instruction_card!.activeSelf);
    }

    // what the document holds for the level → it leaves the level to the built-in table
    [Theory]
    [InlineData("""{"7": {"blankDots": 3}}""")]                  // no dot count: nothing is applied
    [InlineData("""{"8": {"totalDots": 3}}""")]                  // another level's member
    [InlineData("""{"7": {"totalDots": 3}""")]                   // not valid JSON
    [InlineData("""[{"7": {"totalDots": 3}}]""")]                // not an object
    [InlineData("""{"7": {"totalDots": 3000}}""")]               // more dots than any level has: taken as absent
    [InlineData("""{"7": {"totalDots": -2}}""")]                 // a negative dot count likewise
    [InlineData("""{"7": {"totalDots": 1e400}}""")]              // a number no double holds
    [InlineData("""{"7": {"totalDots": "3"}}""")]                // a text for a number: a failure before anything applied
    [InlineData("""{"7": 3}""")]                                  // the level is not an object
    [InlineData("")]
    public void A_document_that_does_not_define_the_level_leaves_it_as_built(string document)
    {
        Assert.Equal(Core(BuiltIn(7)), Core(Prepared(7, document).game.record));
    }

    [Fact]
    public void A_document_nested_deeper_than_sixty_four_is_not_read_at_all()
    {
        static string Nested(int depth) => string.Concat(Enumerable.Repeat("[", depth)) + string.Concat(Enumerable.Repeat("]", depth));
        // the level itself is fine; the document around it goes too deep
        var deep = """{"7": {"totalDots": 3}, "x": """ + Nested(10_000) + "}";
        Assert.Equal(Core(BuiltIn(7)), Core(Prepared(7, deep).game.record));
        var shallow = """{"7": {"totalDots": 3}, "x": """ + Nested(60) + "}";
        Assert.Equal(3, Prepared(7, shallow).game.record.totalDots);
    }

    [Theory]
    [InlineData("""{"totalDots": 4, "ffMode": true}""", "ffMode", true, "emptySticks", 4)]
    [InlineData("""{"totalDots": 4, "normalDirection": 1}""", "normalDirection", false, "totalDots", 4)]
    [InlineData("""{"totalDots": 4, "normalDirection": "true", "timeLimit": null}""", "normalDirection", false, "timeLimit", false)]
    [InlineData("""{"totalDots": 4.9, "blankDots": 2}""", "totalDots", 4, "blankDots", 2)]
    [InlineData("""{"totalDots": 4, "currentSpeed": 1e39}""", "currentSpeed", 62f, "totalDots", 4)]   // too large for a float: absent
    [InlineData("""{"totalDots": 4, "currentSpeed": -80, "speedVary": 3}""", "currentSpeed", 62f, "speedVary", 3f)] // outside the levels' speeds
    public void Members_are_read_with_their_rules(string definition, string field, object value, string other, object otherValue)
    {
        var r = Prepared(12, "{\"12\": " + definition + "}").game.record;
        Assert.Equal(value, LevelFields.Find(field)!.ValueIn(r));
        Assert.Equal(otherValue, LevelFields.Find(other)!.ValueIn(r));
    }

    [Theory]
    [InlineData("10,30,x", new[] { 10f, 30f, 0f })]
    [InlineData(" 10 , 3e1 ,+45.5", new[] { 10f, 30f, 45.5f })]
    [InlineData("", new[] { 0f })]
    [InlineData("10,,NaN", new[] { 10f, 0f, 0f })]
    public void A_position_text_becomes_one_number_a_piece(string text, float[] expected)
    {
        var r = Prepared(12, "{\"12\": {\"totalDots\": 3, \"dot_position_array\": \"" + text + "\"}}").game.record;
        Assert.Equal(expected, r.dot_position_array);
    }

    [Fact]
    public void A_member_of_the_wrong_type_stops_the_reading_and_the_built_in_level_applies_over_what_came_before()
    {
        var log = new List<string>();
        // level 7's own entry sets the dots, blanks, speed and direction, not speedVary or alterVary
        var r = Prepared(7, """{"7": {"totalDots": 3, "speedVary": 9, "dot_position_array": [10, 20], "alterVary": 5}}""", log: log).game.record;
        Assert.Equal(Core(BuiltIn(7)), Core(r));
        Assert.Equal(9f, r.speedVary);
        Assert.Equal(0f, r.alterVary);
        Assert.Contains(log, l => l.Contains("DotGameManager - Check_Config_Level - Exception: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_half_defines_only_its_own_levels_and_level_101_is_always_built_in()
    {
        var both = """{"60": {"totalDots": 3}, "7": {"totalDots": 2}, "101": {"totalDots": 3}}""";
        Assert.Equal(2, Prepared(7, first: both).game.record.totalDots);
        Assert.Equal(BuiltIn(60).totalDots, Prepared(60, first: both).game.record.totalDots);
        Assert.Equal(3, Prepared(60, second: both).game.record.totalDots);
        Assert.Equal(BuiltIn(7).totalDots, Prepared(7, second: both).game.record.totalDots);
        Assert.Equal(Core(BuiltIn(101)), Core(Prepared(101, both, both).game.record));
    }

    [Fact]
    public void The_same_definition_applies_in_normal_play_replay_and_plus_mode()
    {
        var doc = """{"9": {"totalDots": 3, "currentSpeed": 140, "ffMode": true}}""";
        var normal = Prepared(9, doc).game.record;
        var replay = Prepared(40, doc, state: z => { z.replay_mode = true; z.replaying_level = 9; }).game.record;
        var plus = Prepared(40, doc, state: z => { z.qy_plus_mode = true; z.last_plus_level = 9; }).game.record;
        foreach (var r in new[] { normal, replay, plus })
            Assert.Equal((3, 140f, true, 3), (r.totalDots, r.currentSpeed, r.ffMode, r.emptySticks));
    }

    [Theory]
    [InlineData("""{"7": {"totalDots": 3, "ffMode": true}}""", 7, false)]
    [InlineData("""{"7": {"totalDots": 3, "speedVary": 9, "dot_size_array": [1], "alterVary": 5}}""", 7, false)]
    [InlineData("""{"5": {"totalDots": 2}}""", 5, false)]
    [InlineData("""{"5": {"blankDots": 3}}""", 5, true)]
    public void The_entry_for_the_solver_prepares_the_level_as_play_does(string document, int level, bool card)
    {
        var entry = RemoteLevels.EntryFor(document, level);
        var viaEntry = new LevelRun(level, entry, firstFrame: false).game;
        viaEntry.Prep_Level_Data();
        var viaPlay = Prepared(level, document).game.record;
        foreach (var f in LevelFields.All) Assert.Equal(f.ValueIn(viaPlay), f.ValueIn(viaEntry.record));
        Assert.Equal(card, entry.card != null);
    }
}
