using System.Globalization;

namespace Qy.Game;

/// <summary>
/// One stored key, or a family of keys with a date or a number in the name: its kind, its yes-or-no
/// form, its default, and the values it may hold. Reads through the key clamp to that range, so a
/// damaged or hand-edited store never reaches play with a value play cannot use.
/// </summary>
public sealed class StoredKey
{
    private readonly string prefix = "", suffix = "";
    private readonly FamilyPart part;
    private readonly int partMin, partMax;
    private readonly string[]? texts;
    private readonly Func<string, bool>? textCheck;
    private readonly string textRule = "";

    private enum FamilyPart : byte { None, Day, Number }

    private StoredKey(string name, PrefKind kind, PrefValue defaultValue, StartWrite startWrite)
    {
        Name = name;
        Kind = kind;
        Default = defaultValue;
        StartWrite = startWrite;
        var open = name.IndexOf('<');
        if (open < 0) return;
        var close = name.IndexOf('>', open);
        prefix = name[..open];
        suffix = name[(close + 1)..];
        var inner = name[(open + 1)..close];
        part = inner == PrefDates.Day ? FamilyPart.Day : FamilyPart.Number;
    }

    /// <summary>The key as the store names it; for a family, the pattern ("levels_passed_&lt;dd_MM_yyyy&gt;").</summary>
    public string Name { get; }
    public PrefKind Kind { get; }
    public BoolForm Form { get; private init; }
    /// <summary>The value written at start (when <see cref="StartWrite"/> says so) and the one readers use when the key is missing.</summary>
    public PrefValue Default { get; }
    public StartWrite StartWrite { get; }
    /// <summary>The range of an integer key; a float key uses <see cref="MinFloat"/>/<see cref="MaxFloat"/>.</summary>
    public int Min { get; private init; } = int.MinValue;
    public int Max { get; private init; } = int.MaxValue;
    /// <summary>A value below the range that means "not yet" (the first level of a day not yet started).</summary>
    public int? NotYet { get; private init; }
    public float MinFloat { get; private init; } = float.MinValue;
    public float MaxFloat { get; private init; } = float.MaxValue;

    public bool IsFamily => part != FamilyPart.None;

    /// <summary>The key of one member of a family: <c>levels_passed_</c> + "24_12_2026".</summary>
    public string Member(string namePart) =>
        IsFamily ? prefix + namePart + suffix : throw new InvalidOperationException(Name + " is a single key");

    public string Member(int number) => Member(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>True when <paramref name="key"/> is this key or a member of this family.</summary>
    public bool Names(string key)
    {
        if (!IsFamily) return key == Name;
        if (key.Length <= prefix.Length + suffix.Length
            || !key.StartsWith(prefix, StringComparison.Ordinal) || !key.EndsWith(suffix, StringComparison.Ordinal)) return false;
        var middle = key[prefix.Length..^suffix.Length];
        return part == FamilyPart.Day
            ? PrefDates.TryParse(middle, PrefDates.Day, out _)
            : int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= partMin && n <= partMax;
    }

    // --- the range ------------------------------------------------------------------------------

    public int Clamp(int value)
    {
        // a 0/1 key reads as stored: its readers decide what counts as true (anything but 0, or exactly 1)
        if (value == NotYet || Form == BoolForm.ZeroOne) return value;
        if (value < Min) return NotYet ?? Min;
        return value > Max ? Max : value;
    }

    public float Clamp(float value)
    {
        if (float.IsNaN(value)) return Default.floatValue;
        return Math.Clamp(value, MinFloat, MaxFloat);
    }

    /// <summary>A text the key cannot hold reads as the default.</summary>
    public string Clamp(string value) => IsValidText(value) ? value : Default.text ?? "";

    private bool IsValidText(string value) =>
        (texts == null || Array.IndexOf(texts, value) >= 0) && (textCheck == null || textCheck(value));

    /// <summary>
    /// Reads a value typed by a person (<c>qy store set</c>) as this key's kind, inside its range;
    /// false with the reason otherwise.
    /// </summary>
    /// <param name="anyValue">Takes any value of the key's kind, in range or not, a text that does not read as well (a tester seeding an old or damaged store).</param>
    public bool TryParse(string text, out PrefValue value, out string reason, bool anyValue = false)
    {
        value = default;
        reason = "";
        switch (Kind)
        {
            case PrefKind.Int:
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                {
                    reason = $"'{text}' is not a whole number (the key holds an integer)";
                    return false;
                }
                if (!anyValue && i != NotYet && (i < Min || i > Max))
                {
                    reason = $"{i} is outside {RangeText()}";
                    return false;
                }
                value = PrefValue.Of(i);
                return true;
            case PrefKind.Float:
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                {
                    reason = $"'{text}' is not a number (the key holds a float)";
                    return false;
                }
                if (!anyValue && (f < MinFloat || f > MaxFloat))
                {
                    reason = $"{text} is outside {MinFloat.ToString(CultureInfo.InvariantCulture)} … {MaxFloat.ToString(CultureInfo.InvariantCulture)}";
                    return false;
                }
                value = PrefValue.Of(f);
                return true;
            default:
                if (!anyValue && !IsValidText(text))
                {
                    reason = $"'{text}' is not {textRule}";
                    return false;
                }
                value = PrefValue.Of(text);
                return true;
        }
    }

    private string RangeText()
    {
        var range = Max == int.MaxValue ? $"{Min} or more" : Min == int.MinValue ? $"{Max} or less" : $"{Min} … {Max}";
        return NotYet is { } n ? $"{range} (or {n}: not yet)" : range;
    }

    // --- building the catalogue -------------------------------------------------------------------

    internal static StoredKey Int(string name, int min, int max, int defaultValue = 0, StartWrite start = StartWrite.Never,
        int? notYet = null, int partMin = 0, int partMax = int.MaxValue) =>
        new(name, PrefKind.Int, PrefValue.Of(defaultValue), start)
        {
            Min = min, Max = max, NotYet = notYet, partMinInit = partMin, partMaxInit = partMax,
        };

    internal static StoredKey ZeroOne(string name, bool defaultValue, StartWrite start = StartWrite.Default) =>
        new(name, PrefKind.Int, PrefValue.Of(defaultValue ? 1 : 0), start) { Min = 0, Max = 1, Form = BoolForm.ZeroOne };

    internal static StoredKey Float(string name, float min, float max) =>
        new(name, PrefKind.Float, PrefValue.Of(0f), StartWrite.Never) { MinFloat = min, MaxFloat = max };

    /// <summary>A text key that holds anything (a version, a token, a JSON document).</summary>
    internal static StoredKey Text(string name, string defaultValue = "", StartWrite start = StartWrite.Never) =>
        new(name, PrefKind.Text, PrefValue.Of(defaultValue), start) { textRuleInit = "a text" };

    /// <summary>A text key that holds one of a few fixed texts.</summary>
    internal static StoredKey OneOf(string name, string[] allowed, string defaultValue = "", StartWrite start = StartWrite.Never,
        BoolForm form = BoolForm.None, int partMin = 0, int partMax = int.MaxValue) =>
        new(name, PrefKind.Text, PrefValue.Of(defaultValue), start)
        {
            textsInit = allowed, Form = form, partMinInit = partMin, partMaxInit = partMax,
            textRuleInit = "one of " + string.Join(", ", allowed.Select(static t => "\"" + t + "\"")),
        };

    /// <summary>A text key checked by a rule ("a date dd_MM_yyyy").</summary>
    internal static StoredKey Checked(string name, string rule, Func<string, bool> check, string defaultValue = "",
        StartWrite start = StartWrite.Never) =>
        new(name, PrefKind.Text, PrefValue.Of(defaultValue), start) { textCheckInit = check, textRuleInit = rule };

    // init-only setters for the private fields the builders above fill in
    private string[]? textsInit { init => texts = value; }
    private Func<string, bool>? textCheckInit { init => textCheck = value; }
    private string textRuleInit { init => textRule = value; }
    private int partMinInit { init => partMin = value; }
    private int partMaxInit { init => partMax = value; }

    public override string ToString() => Name;
}
