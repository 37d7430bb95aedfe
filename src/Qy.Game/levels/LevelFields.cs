using System.Globalization;
using System.Text.Json;

namespace Qy.Game.Levels;

#pragma warning disable CA1720 // the kinds are the JSON values' kinds
public enum LevelFieldKind { Int, Float, Bool, FloatArray }
#pragma warning restore CA1720

/// <summary>
/// One field of the level record as level data names it: its name, the JSON type it takes, and how
/// a value reaches the record. Readers decide what to do with a member that does not fit; the
/// catalogue only says whether it does.
/// </summary>
public sealed class LevelField
{
    public string Name { get; }
    public LevelFieldKind Kind { get; }
    /// <summary>The field's place in the record's order, which is also the order entries apply and print in.</summary>
    public int Index { get; }

    private readonly Action<DotGameManager, object> apply;
    private readonly Func<DotGameManager, object> current;

    internal LevelField(string name, LevelFieldKind kind, int index, Action<DotGameManager, object> apply, Func<DotGameManager, object> current)
    {
        Name = name;
        Kind = kind;
        Index = index;
        this.apply = apply;
        this.current = current;
    }

    internal void Apply(DotGameManager g, object value) => apply(g, value);

    /// <summary>Whether a value is of this field's type (a boxed int for an int field, and so on).</summary>
    public bool Fits(object value) => Kind switch
    {
        LevelFieldKind.Int => value is int,
        LevelFieldKind.Float => value is float,
        LevelFieldKind.Bool => value is bool,
        _ => value is IEnumerable<float>,
    };

    /// <summary>The record's present value of this field (boxed; arrays as they are).</summary>
    public object ValueIn(DotGameManager g) => current(g);

    /// <summary>
    /// Reads the JSON value the reader is on. False when its type is not the field's (a fraction for a
    /// whole number, a string for a flag…). Either way the reader is left on the value's last token,
    /// so that a reader that lets such a member pass can go straight on to the next one.
    /// </summary>
    public bool TryRead(ref Utf8JsonReader reader, out object value)
    {
        value = null!;
        switch (Kind)
        {
            case LevelFieldKind.Int when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i):
                value = i;
                return true;
            case LevelFieldKind.Float when Number(ref reader, out var f):
                value = f;
                return true;
            case LevelFieldKind.Bool when reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                value = reader.GetBoolean();
                return true;
            case LevelFieldKind.FloatArray when reader.TokenType == JsonTokenType.StartArray:
                var items = new List<float>();
                var fits = true;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (Number(ref reader, out var x)) items.Add(x);
                    else
                    {
                        fits = false;
                        reader.Skip();
                    }
                }
                if (fits) value = Array.AsReadOnly(items.ToArray());
                return fits;
            default:
                reader.Skip();
                return false;
        }
    }

    private static bool Number(ref Utf8JsonReader reader, out float f)
    {
        f = 0;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out f) && float.IsFinite(f);
    }

    /// <summary>Writes a value of this field; floats as their shortest text (0.1, not 0.10000000149011612).</summary>
    public static void WriteValue(Utf8JsonWriter w, object value)
    {
        switch (value)
        {
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case float f: w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture)); break;
            case IEnumerable<float> a:
                w.WriteStartArray();
                foreach (var x in a) WriteValue(w, x);
                w.WriteEndArray();
                break;
            default: throw new InvalidOperationException("cannot write " + value.GetType());
        }
    }
}

/// <summary>
/// The catalogue of the level record's fields, in the record's order: the one list of names that
/// level data, the entries, the dump and the designer all use.
/// </summary>
public static class LevelFields
{
    /// <summary>The card a level shows, the one member of level data that is not a record field.</summary>
    public const string Card = "card";
    /// <summary>The level number that leads every line of the shipped table.</summary>
    public const string Level = "level";

    private static readonly List<LevelField> all = new();

    private static LevelField Int(string name, Func<DotGameManager, int> get, Action<DotGameManager, int> set) =>
        Add(name, LevelFieldKind.Int, (g, v) => set(g, (int)v), g => get(g));
    private static LevelField Float(string name, Func<DotGameManager, float> get, Action<DotGameManager, float> set) =>
        Add(name, LevelFieldKind.Float, (g, v) => set(g, (float)v), g => get(g));
    private static LevelField Bool(string name, Func<DotGameManager, bool> get, Action<DotGameManager, bool> set) =>
        Add(name, LevelFieldKind.Bool, (g, v) => set(g, (bool)v), g => get(g));
    // the record gets its own copy: a level's arrays are never shared with an attempt
    private static LevelField Floats(string name, Func<DotGameManager, float[]> get, Action<DotGameManager, float[]> set) =>
        Add(name, LevelFieldKind.FloatArray, (g, v) => set(g, ((IEnumerable<float>)v).ToArray()), g => get(g));

    private static LevelField Add(string name, LevelFieldKind kind, Action<DotGameManager, object> apply, Func<DotGameManager, object> current)
    {
        var f = new LevelField(name, kind, all.Count, apply, current);
        all.Add(f);
        return f;
    }

    public static readonly LevelField dot_queue_y_pos_change = Float(nameof(DotGameManager.dot_queue_y_pos_change), g => g.dot_queue_y_pos_change, (g, v) => g.dot_queue_y_pos_change = v);
    public static readonly LevelField totalDots = Int(nameof(DotGameManager.totalDots), g => g.totalDots, (g, v) => g.totalDots = v);
    public static readonly LevelField blankDots = Int(nameof(DotGameManager.blankDots), g => g.blankDots, (g, v) => g.blankDots = v);
    public static readonly LevelField emptySticks = Int(nameof(DotGameManager.emptySticks), g => g.emptySticks, (g, v) => g.emptySticks = v);
    public static readonly LevelField currentSpeed = Float(nameof(DotGameManager.currentSpeed), g => g.currentSpeed, (g, v) => g.currentSpeed = v);
    public static readonly LevelField radius = Float(nameof(DotGameManager.radius), g => g.radius, (g, v) => g.radius = v);
    public static readonly LevelField radius_start = Float(nameof(DotGameManager.radius_start), g => g.radius_start, (g, v) => g.radius_start = v);
    public static readonly LevelField radius_end = Float(nameof(DotGameManager.radius_end), g => g.radius_end, (g, v) => g.radius_end = v);
    public static readonly LevelField dynamic_radius = Bool(nameof(DotGameManager.dynamic_radius), g => g.dynamic_radius, (g, v) => g.dynamic_radius = v);
    public static readonly LevelField enlargeOnEntry = Bool(nameof(DotGameManager.enlargeOnEntry), g => g.enlargeOnEntry, (g, v) => g.enlargeOnEntry = v);
    public static readonly LevelField enlargeScaleOnEntry = Float(nameof(DotGameManager.enlargeScaleOnEntry), g => g.enlargeScaleOnEntry, (g, v) => g.enlargeScaleOnEntry = v);
    public static readonly LevelField overlappingCircle = Bool(nameof(DotGameManager.overlappingCircle), g => g.overlappingCircle, (g, v) => g.overlappingCircle = v);
    public static readonly LevelField overlappingDots = Int(nameof(DotGameManager.overlappingDots), g => g.overlappingDots, (g, v) => g.overlappingDots = v);
    public static readonly LevelField overlappingSpeed = Int(nameof(DotGameManager.overlappingSpeed), g => g.overlappingSpeed, (g, v) => g.overlappingSpeed = v);
    public static readonly LevelField overlap_dir = Int(nameof(DotGameManager.overlap_dir), g => g.overlap_dir, (g, v) => g.overlap_dir = v);
    public static readonly LevelField canStop = Bool(nameof(DotGameManager.canStop), g => g.canStop, (g, v) => g.canStop = v);
    public static readonly LevelField canStopVary = Float(nameof(DotGameManager.canStopVary), g => g.canStopVary, (g, v) => g.canStopVary = v);
    public static readonly LevelField fadeVaried = Bool(nameof(DotGameManager.fadeVaried), g => g.fadeVaried, (g, v) => g.fadeVaried = v);
    public static readonly LevelField fadeVariedActive = Bool(nameof(DotGameManager.fadeVariedActive), g => g.fadeVariedActive, (g, v) => g.fadeVariedActive = v);
    public static readonly LevelField fadeVary = Float(nameof(DotGameManager.fadeVary), g => g.fadeVary, (g, v) => g.fadeVary = v);
    public static readonly LevelField tapAndHoldForSpeed = Bool(nameof(DotGameManager.tapAndHoldForSpeed), g => g.tapAndHoldForSpeed, (g, v) => g.tapAndHoldForSpeed = v);
    public static readonly LevelField tapAndHoldForSpeed_move_time = Float(nameof(DotGameManager.tapAndHoldForSpeed_move_time), g => g.tapAndHoldForSpeed_move_time, (g, v) => g.tapAndHoldForSpeed_move_time = v);
    public static readonly LevelField newBlankOnTimer = Bool(nameof(DotGameManager.newBlankOnTimer), g => g.newBlankOnTimer, (g, v) => g.newBlankOnTimer = v);
    public static readonly LevelField newBlankTime = Float(nameof(DotGameManager.newBlankTime), g => g.newBlankTime, (g, v) => g.newBlankTime = v);
    public static readonly LevelField addNewBlankOnTop = Bool(nameof(DotGameManager.addNewBlankOnTop), g => g.addNewBlankOnTop, (g, v) => g.addNewBlankOnTop = v);
    public static readonly LevelField slowTimeTap = Bool(nameof(DotGameManager.slowTimeTap), g => g.slowTimeTap, (g, v) => g.slowTimeTap = v);
    public static readonly LevelField slowDownRatio = Float(nameof(DotGameManager.slowDownRatio), g => g.slowDownRatio, (g, v) => g.slowDownRatio = v);
    public static readonly LevelField expandNorms = Bool(nameof(DotGameManager.expandNorms), g => g.expandNorms, (g, v) => g.expandNorms = v);
    public static readonly LevelField expandNormVary = Float(nameof(DotGameManager.expandNormVary), g => g.expandNormVary, (g, v) => g.expandNormVary = v);
    public static readonly LevelField expandBlanks = Bool(nameof(DotGameManager.expandBlanks), g => g.expandBlanks, (g, v) => g.expandBlanks = v);
    public static readonly LevelField expandVary = Float(nameof(DotGameManager.expandVary), g => g.expandVary, (g, v) => g.expandVary = v);
    public static readonly LevelField timeLimit = Bool(nameof(DotGameManager.timeLimit), g => g.timeLimit, (g, v) => g.timeLimit = v);
    public static readonly LevelField countdown = Float(nameof(DotGameManager.countdown), g => g.countdown, (g, v) => g.countdown = v);
    public static readonly LevelField moveInTime = Float(nameof(DotGameManager.moveInTime), g => g.moveInTime, (g, v) => g.moveInTime = v);
    public static readonly LevelField moveInSpeedChanges = Bool(nameof(DotGameManager.moveInSpeedChanges), g => g.moveInSpeedChanges, (g, v) => g.moveInSpeedChanges = v);
    public static readonly LevelField moveInTime2 = Float(nameof(DotGameManager.moveInTime2), g => g.moveInTime2, (g, v) => g.moveInTime2 = v);
    public static readonly LevelField normalDirection = Bool(nameof(DotGameManager.normalDirection), g => g.normalDirection, (g, v) => g.normalDirection = v);
    public static readonly LevelField changeDirectionOnHoldEnter = Bool(nameof(DotGameManager.changeDirectionOnHoldEnter), g => g.changeDirectionOnHoldEnter, (g, v) => g.changeDirectionOnHoldEnter = v);
    public static readonly LevelField directionChangeTap = Bool(nameof(DotGameManager.directionChangeTap), g => g.directionChangeTap, (g, v) => g.directionChangeTap = v);
    public static readonly LevelField speedVary = Float(nameof(DotGameManager.speedVary), g => g.speedVary, (g, v) => g.speedVary = v);
    public static readonly LevelField speedChange = Float(nameof(DotGameManager.speedChange), g => g.speedChange, (g, v) => g.speedChange = v);
    public static readonly LevelField speed_varied = Bool(nameof(DotGameManager.speed_varied), g => g.speed_varied, (g, v) => g.speed_varied = v);
    public static readonly LevelField alterVary = Float(nameof(DotGameManager.alterVary), g => g.alterVary, (g, v) => g.alterVary = v);
    public static readonly LevelField alternateDirection = Bool(nameof(DotGameManager.alternateDirection), g => g.alternateDirection, (g, v) => g.alternateDirection = v);
    public static readonly LevelField diviThru = Float(nameof(DotGameManager.diviThru), g => g.diviThru, (g, v) => g.diviThru = v);
    public static readonly LevelField ffMode = Bool(nameof(DotGameManager.ffMode), g => g.ffMode, (g, v) => g.ffMode = v);
    public static readonly LevelField queueDotSizeAdjustVal = Float(nameof(DotGameManager.queueDotSizeAdjustVal), g => g.queueDotSizeAdjustVal, (g, v) => g.queueDotSizeAdjustVal = v);
    public static readonly LevelField queueDotSizeAdjustRand = Bool(nameof(DotGameManager.queueDotSizeAdjustRand), g => g.queueDotSizeAdjustRand, (g, v) => g.queueDotSizeAdjustRand = v);
    public static readonly LevelField dot_size_array = Floats(nameof(DotGameManager.dot_size_array), g => g.dot_size_array, (g, v) => g.dot_size_array = v);
    public static readonly LevelField dot_position_array = Floats(nameof(DotGameManager.dot_position_array), g => g.dot_position_array, (g, v) => g.dot_position_array = v);
    public static readonly LevelField controlled_dot_sizes = Bool(nameof(DotGameManager.controlled_dot_sizes), g => g.controlled_dot_sizes, (g, v) => g.controlled_dot_sizes = v);
    public static readonly LevelField controlled_dot_positions = Bool(nameof(DotGameManager.controlled_dot_positions), g => g.controlled_dot_positions, (g, v) => g.controlled_dot_positions = v);
    public static readonly LevelField outMode = Bool(nameof(DotGameManager.outMode), g => g.outMode, (g, v) => g.outMode = v);

    /// <summary>Every field, in the record's order.</summary>
    public static readonly IReadOnlyList<LevelField> All = all.AsReadOnly();

    private static readonly Dictionary<string, LevelField> byName = all.ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>The field of that exact name, or null.</summary>
    public static LevelField? Find(string name) => byName.GetValueOrDefault(name);
}
