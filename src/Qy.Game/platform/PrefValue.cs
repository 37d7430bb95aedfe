namespace Qy.Game;

/// <summary>One stored value: its kind and its content (the float kept by its bits, so NaN payloads survive).</summary>
public readonly record struct PrefValue(PrefKind kind, int intValue, string? text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, BitConverter.SingleToInt32Bits(v), null);
    public static PrefValue Of(string v) => new(PrefKind.Text, 0, v);
    public float floatValue => BitConverter.Int32BitsToSingle(intValue);

    public override string ToString() => kind switch
    {
        PrefKind.Int => intValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PrefKind.Float => floatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => text ?? "",
    };
}
