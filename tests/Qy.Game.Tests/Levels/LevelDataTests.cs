/*
 * Exercises the level table from its JSON lines up to the entries the game applies. One group of
 * tests compares the strict parser, the on-demand table and the line writer with each other;
 * another feeds the parser and single field readers bad input and checks the refusal and its
 * message. The rest build small in-memory documents to pin down when loading and parsing happen,
 * and check that entries cannot be altered through arrays. Level numbers start at 1 and equal line
 * numbers throughout.
 */
using System.Text;
using System.Text.Json;
using Qy.Game.Levels;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Levels;

/// <summary>The level data: the strict reader, the line-at-a-time table and entries that do not change.</summary>
public class LevelDataTests
{
    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void The_shipped_file_reads_strictly_as_the_table_the_game_plays()
    {
        var all = LevelData.ParseAll(LevelTable.ShippedBytes());
        Assert.Equal(LevelTable.LastLevel, all.Length);
        for (var l = 1; l <= all.Length; l++)
        {
            // The array starts at 0 and levels at 1, so level 1 is compared with all[0].
            var table = LevelTable.Get(l)!;
            Assert.Equal(Words(all[l - 1]), Words(table));
            Assert.Equal(all[l - 1].card, table.card);
        }
        // Just outside either end of the table the answer is null, not an exception.
        Assert.Null(LevelTable.Get(0));
        Assert.Null(LevelTable.Get(LevelTable.LastLevel + 1));
    }

    /// <summary>
    /// Flattens the set fields to name=value text so two entries compare by content. Arrays are
    /// joined by hand, since their own text would be a type name and hide differing numbers. The
    /// card is not included, so callers compare it separately.
    /// </summary>
    private static string Words(LevelEntry e) =>
        string.Join(" ", e.Sets().Select(s => s.field.Name + "=" + (s.value is IEnumerable<float> a ? string.Join(",", a) : s.value)));

    [Fact]
    public void Every_line_written_reads_back_as_the_same_entry()
    {
        foreach (var (e, l) in LevelTable.All().Select((e, i) => (e, i + 1)))
        {
            var back = LevelData.ParseLine(Bytes(LevelData.Line(l, e.Sets(), e.card)), l);
            Assert.Equal(Words(e), Words(back));
            Assert.Equal(e.card, back.card);
        }
    }

    /// <summary>
    /// Each pair is a line, read as level 1, and a piece of the message expected. That is why a
    /// well-formed line for level 2 is refused too.
    /// </summary>
    public static readonly TheoryData<string, string> BadLines = new()
    {
        { """{"level":1,"totalDot":3}""", "unknown member 'totalDot'" },
        { """{"level":1,"totalDots":3.5}""", "'totalDots' must be a whole number" },
        { """{"level":1,"currentSpeed":"40"}""", "'currentSpeed' must be a number" },
        { """{"level":1,"ffMode":1}""", "'ffMode' must be true or false" },
        { """{"level":1,"dot_size_array":[1,"2"]}""", "'dot_size_array' must be an array of numbers" },
        { """{"level":1,"dot_size_array":1}""", "'dot_size_array' must be an array of numbers" },
        { """{"level":1,"totalDots":3,"totalDots":4}""", "'totalDots' given twice" },
        { """{"level":1,"card":{"text":"HI","remove_t":0}}""", "a card needs text, remove_t and show_once_per_level" },
        { """{"level":1,"card":{"text":"HI","remove_t":0,"show_once_per_level":false,"colour":1}}""", "card member 'colour'" },
        { """{"level":1,"card":"HI"}""", "'card' must be an object" },
        { """{"level":2,"totalDots":3}""", "holds level 2" },
        { """{"totalDots":3}""", "no 'level'" },
        { """{"level":1}{"level":1}""", "not valid JSON" },
        { """{"level":1,"totalDots":3""", "not valid JSON" },
        { """[1]""", "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_line_the_strict_reader_refuses_says_where_and_why(string line, string reason)
    {
        var e = Assert.Throws<LevelDataException>(() => LevelData.ParseLine(Bytes(line), 1));
        Assert.Equal(1, e.line);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// 1e39 is valid JSON but beyond a float's range of about 3.4e38, so it does not fit. The
    /// nested values check that a refused object or array is skipped to its own end.
    /// </summary>
    [Theory]
    [InlineData("totalDots", "3", true)]
    [InlineData("totalDots", "3.5", false)]
    [InlineData("totalDots", "{\"a\":[1,2]}", false)]
    [InlineData("currentSpeed", "1e39", false)]
    [InlineData("ffMode", "\"yes\"", false)]
    [InlineData("dot_size_array", "[1,[2,3],{\"a\":4},5]", false)]
    [InlineData("dot_size_array", "[1,2.5]", true)]
    public void A_value_read_for_a_field_leaves_the_reader_on_the_next_member_whether_or_not_it_fits(string field, string json, bool fits)
    {
        var reader = new Utf8JsonReader(Bytes($$"""{"{{field}}":{{json}},"next":0}"""));
        // Three reads step over the opening brace and the field name onto the value's first token,
        // where TryRead starts.
        reader.Read();
        reader.Read();
        reader.Read();
        // The reader is a struct, so it goes by ref; otherwise its progress would be lost here and
        // the next Read would not reach "next".
        Assert.Equal(fits, LevelFields.Find(field)!.TryRead(ref reader, out _));
        Assert.True(reader.Read());
        Assert.Equal("next", reader.GetString());
    }

    [Fact]
    public void A_document_is_read_a_line_at_a_time_and_each_line_once()
    {
        var loads = 0;
        var file = new LevelFile(() =>
        {
            // Loads may run on several threads at once, and a plain increment could lose one and
            // hide a second load.
            Interlocked.Increment(ref loads);
            return Bytes("""
                {"level":1,"totalDots":3,"dot_size_array":[1,1.5]}
                {"level":2,"totalDots":"broken"}
                {"level":3,"totalDots":5,"card":{"text":"GO","remove_t":4,"show_once_per_level":true}}

                """);
        }, 3);
        // the broken line is not read until its level is asked for
        var firsts = new LevelEntry?[64];
        // Even indexes ask for level 1 and odd ones for level 3, 64 requests competing for one
        // load.
        Parallel.For(0, firsts.Length, i => firsts[i] = file.Get(i % 2 == 0 ? 1 : 3));
        Assert.Equal(1, loads);
        // Same, not Equal: a line parsed twice would give equal but separate entries.
        Assert.All(firsts.Where((_, i) => i % 2 == 0), e => Assert.Same(firsts[0], e));
        Assert.All(firsts.Where((_, i) => i % 2 == 1), e => Assert.Same(firsts[1], e));
        Assert.Equal([1f, 1.5f], firsts[0]!.dot_size_array!);
        Assert.Equal(new LevelCard("GO", 4, true), firsts[1]!.card);
        Assert.Equal(2, Assert.Throws<LevelDataException>(() => file.Get(2)).line);
        Assert.Null(file.Get(4));
    }

    [Fact]
    public void A_document_with_a_line_missing_or_too_many_is_refused()
    {
        var file = new LevelFile(() => Bytes("{\"level\":1,\"totalDots\":3}\n"), 2);
        Assert.Contains("1 lines, not 2", Assert.Throws<LevelDataException>(() => file.Get(1)).Message);
    }

    [Fact]
    public void An_entry_keeps_its_values_whatever_is_done_to_the_arrays_it_was_made_from_or_gave_out()
    {
        float[] sizes = [1.5f, 2f];
        var entry = new LevelEntry { totalDots = 2, blankDots = 0, currentSpeed = 0, controlled_dot_sizes = true, dot_size_array = sizes };
        sizes[0] = 9;
        var p = Play.Level(40, record: g => entry.ApplyTo(g.record));
        // Writes to the game's own array after ApplyTo; the entry must still hold 2 there.
        p.game.record.dot_size_array[1] = 9;
        Assert.Equal([1.5f, 2f], entry.dot_size_array!);
        Assert.Throws<NotSupportedException>(() => ((IList<float>)entry.dot_size_array!)[0] = 9);
    }

    [Fact]
    public void Values_of_another_type_than_the_field_takes_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new LevelEntry([(LevelFields.totalDots, 2.5f)], null));
        // The int 40 is refused for a float field, as no numeric conversion is made.
        Assert.Throws<ArgumentException>(() => new LevelEntry([(LevelFields.currentSpeed, 40)], null));
    }
}
