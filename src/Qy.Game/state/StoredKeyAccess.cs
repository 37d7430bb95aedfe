namespace Qy.Game;

/// <summary>
/// Reads and writes of the store by catalogued key. Every read is clamped to the key's range (a value
/// the store holds but play cannot use reads as the nearest one it can), and leaves the stored value
/// as it is: only a write by the game changes it.
/// </summary>
public static class StoredKeyAccess
{
    public static bool Has(this IEncryptedPrefs store, StoredKey key) => store.HasKey(Plain(key));
    public static bool Has(this IEncryptedPrefs store, StoredKey key, string part) => store.HasKey(Member(key, part));

    public static int GetInt(this IEncryptedPrefs store, StoredKey key) => GetInt(store, key, Plain(key), PrefKind.Int);
    public static int GetInt(this IEncryptedPrefs store, StoredKey key, string part) =>
        GetInt(store, key, Member(key, part), PrefKind.Int);

    private static int GetInt(IEncryptedPrefs store, StoredKey key, string name, PrefKind kind)
    {
        Expect(key, kind);
        return key.Clamp(store.GetInt(name, key.Default.intValue));
    }

    public static float GetFloat(this IEncryptedPrefs store, StoredKey key)
    {
        Expect(key, PrefKind.Float);
        return key.Clamp(store.GetFloat(Plain(key), key.Default.floatValue));
    }

    public static string GetString(this IEncryptedPrefs store, StoredKey key)
    {
        Expect(key, PrefKind.Text);
        return key.Clamp(store.GetString(Plain(key), key.Default.text ?? ""));
    }

    public static void Set(this IEncryptedPrefs store, StoredKey key, int value)
    {
        Expect(key, PrefKind.Int);
        store.SetInt(Plain(key), value);
    }

    public static void Set(this IEncryptedPrefs store, StoredKey key, string part, int value)
    {
        Expect(key, PrefKind.Int);
        store.SetInt(Member(key, part), value);
    }

    public static void Set(this IEncryptedPrefs store, StoredKey key, float value)
    {
        Expect(key, PrefKind.Float);
        store.SetFloat(Plain(key), value);
    }

    public static void Set(this IEncryptedPrefs store, StoredKey key, string value)
    {
        Expect(key, PrefKind.Text);
        store.SetString(Plain(key), value);
    }

    public static void Set(this IEncryptedPrefs store, StoredKey key, string part, string value)
    {
        Expect(key, PrefKind.Text);
        store.SetString(Member(key, part), value);
    }

    /// <summary>Writes a value of the key's own kind (what <c>qy store set</c> parsed).</summary>
    public static void Set(this IEncryptedPrefs store, string name, PrefValue value)
    {
        switch (value.kind)
        {
            case PrefKind.Int: store.SetInt(name, value.intValue); break;
            case PrefKind.Float: store.SetFloat(name, value.floatValue); break;
            default: store.SetString(name, value.text ?? ""); break;
        }
    }

    private static void Expect(StoredKey key, PrefKind kind)
    {
        if (key.Kind != kind) throw new InvalidOperationException($"{key.Name} holds {key.Kind}, not {kind}");
    }

    private static string Plain(StoredKey key) =>
        key.IsFamily ? throw new InvalidOperationException(key.Name + " is a family: name the member") : key.Name;

    /// <summary>The family member named by its date or number; a part the family cannot hold is a mistake of the caller.</summary>
    private static string Member(StoredKey key, string part)
    {
        var name = key.Member(part);
        return key.Names(name) ? name : throw new ArgumentException($"{name} is not a member of {key.Name}", nameof(part));
    }
}
