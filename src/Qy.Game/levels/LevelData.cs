using System.Text;
using System.Text.Json;

namespace Qy.Game.Levels;

/// <summary>
/// The strict reader of the shipped table: one JSON object a line, <c>level</c> first-to-last in
/// order, then any record fields by their catalogue names and an optional <c>card</c>. An unknown
/// member, a repeated one or a value of the wrong type is an error: the shipped file is ours, and a
/// typo in it must not quietly leave a field at its initial value.
/// </summary>
public static class LevelData
{
    /// <summary>Reads one line; <paramref name="lineNumber"/> is 1-based and must be the level the line names.</summary>
    public static LevelEntry ParseLine(ReadOnlySpan<byte> line, int lineNumber)
    {
        var reader = new Utf8JsonReader(line, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new LevelDataException(lineNumber, "not a JSON object");
            var sets = new List<(LevelField, object)>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            LevelCard? card = null;
            int? level = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                if (!seen.Add(name)) throw new LevelDataException(lineNumber, $"'{name}' given twice");
                reader.Read();
                if (name == LevelFields.Level)
                {
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var l)) throw Wrong(lineNumber, name, "a whole number");
                    level = l;
                }
                else if (name == LevelFields.Card) card = ReadCard(ref reader, lineNumber);
                else
                {
                    var field = LevelFields.Find(name) ?? throw new LevelDataException(lineNumber, $"unknown member '{name}'");
                    if (!field.TryRead(ref reader, out var value)) throw Wrong(lineNumber, name, KindText(field.Kind));
                    sets.Add((field, value));
                }
            }
            // the object is closed; the JSON reader itself refuses anything after it
            while (reader.Read()) { }
            if (level == null) throw new LevelDataException(lineNumber, "no 'level'");
            if (level != lineNumber) throw new LevelDataException(lineNumber, $"holds level {level}; lines go in level order");
            return new LevelEntry(sets, card);
        }
        catch (JsonException e)
        {
            throw new LevelDataException(lineNumber, "not valid JSON: " + e.Message);
        }
    }

    private static LevelCard ReadCard(ref Utf8JsonReader reader, int lineNumber)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Wrong(lineNumber, LevelFields.Card, "an object");
        string? text = null;
        float? remove = null;
        bool? once = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            switch (name)
            {
                case nameof(LevelCard.text) when text == null && reader.TokenType == JsonTokenType.String:
                    text = reader.GetString();
                    break;
                case nameof(LevelCard.remove_t) when remove == null && reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var r) && float.IsFinite(r):
                    remove = r;
                    break;
                case nameof(LevelCard.show_once_per_level) when once == null && reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                    once = reader.GetBoolean();
                    break;
                default:
                    throw new LevelDataException(lineNumber, $"card member '{name}' unknown, repeated or of the wrong type");
            }
        }
        if (text == null || remove == null || once == null) throw new LevelDataException(lineNumber, "a card needs text, remove_t and show_once_per_level");
        return new LevelCard(text, remove.Value, once.Value);
    }

    private static LevelDataException Wrong(int line, string name, string wanted) => new(line, $"'{name}' must be {wanted}");

    private static string KindText(LevelFieldKind kind) => kind switch
    {
        LevelFieldKind.Int => "a whole number",
        LevelFieldKind.Float => "a number",
        LevelFieldKind.Bool => "true or false",
        _ => "an array of numbers",
    };

    /// <summary>Where each line starts (and one past the last line's end); a last line without its newline counts.</summary>
    public static int[] LineStarts(ReadOnlySpan<byte> data)
    {
        var starts = new List<int> { 0 };
        for (var i = data.IndexOf((byte)'\n'); i >= 0;)
        {
            starts.Add(i + 1);
            var next = data[(i + 1)..].IndexOf((byte)'\n');
            i = next < 0 ? -1 : i + 1 + next;
        }
        if (starts[^1] != data.Length) starts.Add(data.Length);
        return starts.ToArray();
    }

    /// <summary>Reads a whole document strictly: every line, in order.</summary>
    public static LevelEntry[] ParseAll(ReadOnlySpan<byte> data)
    {
        var starts = LineStarts(data);
        var entries = new LevelEntry[starts.Length - 1];
        for (var i = 0; i < entries.Length; i++) entries[i] = ParseLine(Line(data, starts, i), i + 1);
        return entries;
    }

    internal static ReadOnlySpan<byte> Line(ReadOnlySpan<byte> data, int[] starts, int index)
    {
        var line = data[starts[index]..starts[index + 1]];
        return line.Length > 0 && line[^1] == '\n' ? line[..^1] : line;
    }

    /// <summary>One entry as a line of level data (no newline): <c>level</c>, the given fields in the given order, the card.</summary>
    public static string Line(int level, IEnumerable<(LevelField field, object value)> sets, LevelCard? card)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber(LevelFields.Level, level);
            foreach (var (f, v) in sets)
            {
                w.WritePropertyName(f.Name);
                LevelField.WriteValue(w, v);
            }
            if (card != null) WriteCard(w, card);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static void WriteCard(Utf8JsonWriter w, LevelCard card)
    {
        w.WriteStartObject(LevelFields.Card);
        w.WriteString(nameof(LevelCard.text), card.text);
        w.WritePropertyName(nameof(LevelCard.remove_t));
        LevelField.WriteValue(w, card.remove_t);
        w.WriteBoolean(nameof(LevelCard.show_once_per_level), card.show_once_per_level);
        w.WriteEndObject();
    }
}
