using System.Globalization;
using System.Text.Json;

namespace Qy.Game.Levels;

/// <summary>
/// Levels 1 to 100 defined by a remote document: a JSON object whose members are level numbers
/// ("7"), each a level object of record fields. Only the member of the level asked for is read, its
/// members in a fixed order, each overwriting its record field; a level object without
/// <c>totalDots</c> defines nothing. A flag is true only when it is the literal true. An array is a
/// text of numbers separated by commas ("10, 30, 50"); a piece that is not a number gives 0.
///
/// Two guards the game adds to the plain reading: a document nested deeper than 64 levels is not
/// read at all (an unlimited parse of a hostile document would exhaust the stack), and a number
/// that is not finite or lies outside what the built-in levels use for its field (more dots than
/// any level has, a negative dot count) is skipped as if it were absent.
/// A member of the wrong JSON type (a text where a number belongs, an array where the text of
/// numbers belongs) is a failure: what was applied before it stays, nothing after it is applied.
/// </summary>
public static class RemoteLevels
{
    public const int MaxDepth = 64;
    public const int FirstLevel = 1, LastLevel = 100;

    /// <summary>The members a remote level may set, in the order they are applied.</summary>
    public static readonly IReadOnlyList<LevelField> Members =
    [
        LevelFields.totalDots, LevelFields.blankDots, LevelFields.currentSpeed, LevelFields.normalDirection,
        LevelFields.diviThru, LevelFields.speedVary, LevelFields.speedChange, LevelFields.speed_varied,
        LevelFields.ffMode, LevelFields.outMode, LevelFields.controlled_dot_positions, LevelFields.dot_position_array,
        LevelFields.controlled_dot_sizes, LevelFields.dot_size_array, LevelFields.alterVary, LevelFields.alternateDirection,
        LevelFields.timeLimit, LevelFields.countdown, LevelFields.expandBlanks, LevelFields.expandVary,
        LevelFields.addNewBlankOnTop, LevelFields.slowTimeTap, LevelFields.slowDownRatio, LevelFields.tapAndHoldForSpeed,
        LevelFields.dot_queue_y_pos_change, LevelFields.expandNorms, LevelFields.expandNormVary, LevelFields.directionChangeTap,
        LevelFields.tapAndHoldForSpeed_move_time, LevelFields.moveInTime, LevelFields.enlargeOnEntry, LevelFields.enlargeScaleOnEntry,
    ];

    // the last documents read, by their text (one per half is all the game holds)
    private static readonly Lock gate = new();
    private static readonly List<(string text, JsonElement? root)> parsed = new();

    /// <summary>
    /// Applies the document's definition of <paramref name="level"/> to the record. False when the
    /// document does not define it (or cannot be read); a member of the wrong type throws, after
    /// the members before it were applied.
    /// </summary>
    /// <exception cref="RemoteLevelException">a member of the wrong JSON type</exception>
    public static bool Apply(string json, string level, LevelRecord record) =>
        Read(json, level, (field, value) => field.Apply(record, value));

    /// <summary>
    /// What the level is made of when the game prepares it with this document: the document's
    /// definition (no card, every other field at its initial value); or, when it does not define
    /// the level, the built-in entry, over whatever a failed definition applied before its failure.
    /// </summary>
    public static LevelEntry EntryFor(string json, int level)
    {
        var sets = new Dictionary<LevelField, object>();
        bool defined;
        try
        {
            defined = level is >= FirstLevel and <= LastLevel && Read(json, level.ToString(CultureInfo.InvariantCulture), (f, v) => sets[f] = v);
        }
        catch (RemoteLevelException)
        {
            defined = false;
        }
        if (defined) return new LevelEntry(sets.Select(p => (p.Key, p.Value)), null);
        var builtIn = LevelTable.Get(level);
        if (builtIn == null) return new LevelEntry(sets.Select(p => (p.Key, p.Value)), null);
        foreach (var (f, v) in builtIn.Sets()) sets[f] = v;
        return new LevelEntry(sets.Select(p => (p.Key, p.Value)), builtIn.card);
    }

    /// <summary>Whether the document defines the level (a definition that fails part-way does not).</summary>
    public static bool Defines(string json, int level)
    {
        try
        {
            return level is >= FirstLevel and <= LastLevel && Read(json, level.ToString(CultureInfo.InvariantCulture), static (_, _) => { });
        }
        catch (RemoteLevelException)
        {
            return false;
        }
    }

    /// <summary>Whether the text can be read as a level document at all: one JSON object, at most 64 deep.</summary>
    public static bool Readable(string json) => !string.IsNullOrEmpty(json) && Root(json) is { ValueKind: JsonValueKind.Object };

    private static bool Read(string json, string level, Action<LevelField, object> set)
    {
        if (string.IsNullOrEmpty(json) || string.IsNullOrEmpty(level)) return false;
        if (Root(json) is not { ValueKind: JsonValueKind.Object } root) return false;
        if (!root.TryGetProperty(level, out var definition)) return false;
        if (definition.ValueKind != JsonValueKind.Object) throw new RemoteLevelException($"level {level} is not an object");
        if (!definition.TryGetProperty(LevelFields.totalDots.Name, out var total) || !Read(LevelFields.totalDots, total, out var dots)) return false;

        foreach (var field in Members)
        {
            if (!definition.TryGetProperty(field.Name, out var member)) continue;
            var value = field == LevelFields.totalDots ? dots : Read(field, member, out var v) ? v : null;
            if (value == null) continue;
            set(field, value);
            // landing on sticks: as many empty sticks as dots
            if (field == LevelFields.ffMode) set(LevelFields.emptySticks, (int)dots!);
        }
        return true;
    }

    /// <summary>The member's value for the record, or false when it is to be taken as absent.</summary>
    private static bool Read(LevelField field, JsonElement member, out object? value)
    {
        value = null;
        switch (field.Kind)
        {
            case LevelFieldKind.Bool:
                value = member.ValueKind == JsonValueKind.True;
                return true;
            case LevelFieldKind.Int:
                if (member.ValueKind != JsonValueKind.Number) throw Wrong(field, "a number");
                // a fraction counts as its whole part; a number too large for a double is not finite
                if (!member.TryGetDouble(out var d) || !InRange(field, d)) return false;
                value = (int)Math.Truncate(d);
                return true;
            case LevelFieldKind.Float:
                if (member.ValueKind != JsonValueKind.Number) throw Wrong(field, "a number");
                if (!member.TryGetDouble(out var wide)) return false;
                var f = (float)wide;
                if (!InRange(field, f)) return false;
                value = f;
                return true;
            default:
                if (member.ValueKind != JsonValueKind.String) throw Wrong(field, "a text of numbers separated by commas");
                var pieces = member.GetString()!.Split(',');
                var numbers = new float[pieces.Length];
                for (var i = 0; i < pieces.Length; i++)
                {
                    // a piece that is no number, or none a float can hold, gives 0; a number the built-in levels never use skips the member
                    var n = double.TryParse(pieces[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? (float)x : 0f;
                    if (!float.IsFinite(n)) n = 0f;
                    else if (n != 0f && !InRange(field, n)) return false;
                    numbers[i] = n;
                }
                value = numbers;
                return true;
        }
    }

    private static RemoteLevelException Wrong(LevelField field, string what) => new($"{field.Name} is not {what}");

    private static JsonElement? Root(string json)
    {
        lock (gate)
        {
            foreach (var (text, root) in parsed)
                if (ReferenceEquals(text, json) || text == json) return root;
        }
        JsonElement? read;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
            read = doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            read = null;
        }
        lock (gate)
        {
            if (parsed.Count >= 4) parsed.RemoveAt(0);
            parsed.Add((json, read));
        }
        return read;
    }

    // --- the catalogue's own ranges: what the built-in levels and the record's initial values use --

    private static readonly Lazy<Dictionary<LevelField, (double min, double max)>> ranges = new(MeasureRanges);

    /// <summary>The smallest and largest value of a numeric field (an array's elements) in the built-in levels.</summary>
    public static (double min, double max)? Range(LevelField field) =>
        ranges.Value.TryGetValue(field, out var r) ? r : null;

    private static bool InRange(LevelField field, double v) =>
        double.IsFinite(v) && (Range(field) is not { } r || (v >= r.min && v <= r.max));

    private static Dictionary<LevelField, (double, double)> MeasureRanges()
    {
        var found = new Dictionary<LevelField, (double min, double max)>();
        void Take(LevelField f, double v) =>
            found[f] = found.TryGetValue(f, out var r) ? (Math.Min(r.min, v), Math.Max(r.max, v)) : (v, v);
        void TakeValue(LevelField f, object? v)
        {
            switch (v)
            {
                case int i: Take(f, i); break;
                case float x: Take(f, x); break;
                case IEnumerable<float> a:
                    foreach (var x in a) Take(f, x);
                    break;
            }
        }
        var initial = new LevelRecord();
        foreach (var f in Members) TakeValue(f, f.ValueIn(initial));
        foreach (var entry in LevelTable.All())
            foreach (var f in Members) TakeValue(f, entry[f]);
        return found;
    }
}

/// <summary>A remote level member of the wrong JSON type.</summary>
public sealed class RemoteLevelException(string message) : Exception(message);
