using System.Globalization;
using System.Text.Json;

namespace Qy.Game.Levels;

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

    private readonly Action<LevelRecord, object> apply;
    private readonly Func<LevelRecord, object> current;

    internal LevelField(string name, LevelFieldKind kind, int index, Action<LevelRecord, object> apply, Func<LevelRecord, object> current)
    {
        Name = name;
        Kind = kind;
        Index = index;
        this.apply = apply;
        this.current = current;
    }

    internal void Apply(LevelRecord g, object value) => apply(g, value);

    /// <summary>Whether a value is of this field's type (a boxed int for an int field, and so on).</summary>
    public bool Fits(object value) => Kind switch
    {
        LevelFieldKind.Int => value is int,
        LevelFieldKind.Float => value is float,
        LevelFieldKind.Bool => value is bool,
        _ => value is IEnumerable<float>,
    };

    /// <summary>The record's present value of this field (boxed; arrays as they are).</summary>
    public object ValueIn(LevelRecord g) => current(g);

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
