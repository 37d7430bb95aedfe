/*
 * Maps each key to one value tagged with its kind, comparing keys by exact ordinal match. Typed
 * reads fall back to the caller's default when the key is missing or holds another kind. Writes go
 * through Set, which replaces value and kind together.
 */
namespace Qy.Game;

/// <summary>
/// The typed map behind every store: what reads and writes mean, kept in one place so the
/// in-memory store and the file store cannot drift apart.
/// </summary>
public sealed class PrefValues
{
    private readonly Dictionary<string, PrefValue> map = new(StringComparer.Ordinal);

    public int Count => map.Count;
    public IEnumerable<KeyValuePair<string, PrefValue>> Entries => map;

    public bool HasKey(string key) => map.ContainsKey(key ?? "");

    /// <summary>
    /// No conversion between kinds: a key set as the float 2.5 reads here as defaultValue, not 2.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        map.TryGetValue(key ?? "", out var v) && v.kind == PrefKind.Int ? v.intValue : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        map.TryGetValue(key ?? "", out var v) && v.kind == PrefKind.Float ? v.floatValue : defaultValue;

    public string GetString(string key, string defaultValue) =>
        map.TryGetValue(key ?? "", out var v) && v.kind == PrefKind.Text ? v.text ?? "" : defaultValue;

    public bool TryGet(string key, out PrefValue value) => map.TryGetValue(key, out value);

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.kind == PrefKind.Text && value.text == null) value = PrefValue.Of("");
        map[key] = value;
    }

    public bool Delete(string key) => map.Remove(key ?? "");
    public void Clear() => map.Clear();

    public void ReplaceWith(PrefValues other)
    {
        map.Clear();
        foreach (var kv in other.map) map[kv.Key] = kv.Value;
    }

    public PrefValues Clone()
    {
        var c = new PrefValues();
        // Entries are immutable values, so later writes to either map leave the other unchanged.
        c.ReplaceWith(this);
        return c;
    }
}
