using System.Globalization;
using Qy.Game.Levels;

namespace Qy.LevelDesigner;

/// <summary>The mechanics a level can use, as the designer thinks of them.</summary>
[Flags]
internal enum Tok : long
{
    None = 0,
    NDF = 1L << 0,    // turns clockwise
    SV = 1L << 1,     // speed changes on a timer
    SVF = 1L << 2,    // ... starting fast
    ALT = 1L << 3,    // direction changes on a timer
    DCT = 1L << 4,    // taps change direction
    SLOW = 1L << 5,   // taps change speed
    HOLD = 1L << 6,   // hold speeds up
    MSC = 1L << 7,    // every second shot travels at its own speed
    MIT = 1L << 8,    // slow shots
    TIME = 1L << 9,   // time limit
    EB = 1L << 10,    // blanks pulse
    ENV = 1L << 11,   // queue pulse period (switched off)
    FADE = 1L << 12,  // cover fades in and out
    STOP = 1L << 13,  // ring stops
    OVER = 1L << 14,  // second circle
    ENL = 1L << 15,   // dots grow on landing
    ADDTOP = 1L << 16,// a blank drops from the top at every tap
    NBT = 1L << 17,   // a blank drops from the top on a timer
    DIVI = 1L << 18,  // blanks packed, part of the rim left free
    OUT = 1L << 19,   // shoot-out
    FF = 1L << 20,    // landing on sticks
    RAD = 1L << 21,   // smaller circle
    DYN = 1L << 22,   // circle swings in size
    NDT = 1L << 23,   // turns counter-clockwise, said explicitly
}

/// <summary>One level as the designer builds it: its assignments in writing order, its card, how it came about.</summary>
internal sealed class Draft
{
    public readonly int level;
    public readonly List<string> order = new();
    public readonly Dictionary<string, object> sets = new();
    public LevelCard? card;
    /// <summary>Every assignment is fixed (written out in the brief); the designer never touches it.</summary>
    public bool pinned;
    /// <summary>Fields whose values are fixed although the level is otherwise the designer's.</summary>
    public readonly HashSet<string> fixedFields = new();
    public Tok tokens;
    /// <summary>Mechanics fixed for this level; allocation adds none and takes none away.</summary>
    public bool tokensFixed;
    /// <summary>The first levels after a mechanic's introduction show it on its own.</summary>
    public bool alone;
    /// <summary>Re-made after a failed play-through; the repairs leave it alone from then on.</summary>
    public bool locked;
    /// <summary>The earlier level this one repeats exactly, or 0.</summary>
    public int repeatOf;
    public readonly List<int> repeats = new();
    public double target;

    public Draft(int level) { this.level = level; }

    public int hundred => Targets.HundredOf(level);
    public int position => (level - 1) % 100;
    public bool Has(Tok t) => (tokens & t) != 0;

    public void Set(string field, object value)
    {
        if (!sets.ContainsKey(field)) order.Add(field);
        sets[field] = value;
    }

    public void Unset(string field)
    {
        if (sets.Remove(field)) order.Remove(field);
    }

    public bool IsSet(string field) => sets.ContainsKey(field);
    public int Int(string field) => Convert.ToInt32(sets[field], CultureInfo.InvariantCulture);
    public double Num(string field) => Convert.ToDouble(sets[field], CultureInfo.InvariantCulture);
    public bool Flag(string field) => (bool)sets[field];

    /// <summary>The assignments as one comparable text (card left out): two levels with the same key repeat each other.</summary>
    public string Key()
    {
        var parts = new List<string>(order.Count);
        foreach (var f in order.OrderBy(x => x, StringComparer.Ordinal)) parts.Add(f + "=" + Text(sets[f]));
        return string.Join(";", parts);
    }

    public static string Text(object v) => v switch
    {
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => ((float)d).ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        float[] a => "[" + string.Join(",", a.Select(x => x.ToString("R", CultureInfo.InvariantCulture))) + "]",
        _ => v.ToString() ?? "",
    };

    /// <summary>The assignments as the level record's fields take them, in writing order.</summary>
    public IEnumerable<(LevelField field, object value)> Typed()
    {
        foreach (var f in order)
        {
            var field = LevelFields.Find(f) ?? throw new InvalidOperationException("no field " + f);
            var v = sets[f];
            yield return (field, field.Kind switch
            {
                LevelFieldKind.Int => Convert.ToInt32(v, CultureInfo.InvariantCulture),
                LevelFieldKind.Float => Convert.ToSingle(v, CultureInfo.InvariantCulture),
                _ => v,
            });
        }
    }

    /// <summary>The entry the game would play.</summary>
    public LevelEntry ToEntry() => new(Typed(), card);

    /// <summary>A level as the table has it, pinned: the designer keeps it exactly as it is.</summary>
    public static Draft Pinned(int level, LevelEntry entry)
    {
        var d = new Draft(level) { card = entry.card, pinned = true, tokensFixed = true };
        foreach (var (f, v) in entry.Sets()) d.Set(f.Name, v is IEnumerable<float> a ? a.ToArray() : v);
        d.tokens = Catalogue.TokensOf(d);
        return d;
    }

    public void CopyFrom(Draft source)
    {
        order.Clear();
        sets.Clear();
        foreach (var f in source.order) Set(f, source.sets[f] is float[] a ? a.ToArray() : source.sets[f]);
        tokens = source.tokens;
    }
}
