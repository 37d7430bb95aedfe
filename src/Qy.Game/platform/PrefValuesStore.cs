namespace Qy.Game;

/// <summary>
/// The typed reads and writes every store shares, over the values it holds in memory; a store
/// adds how it opens and how it saves. Every call before the store is opened is refused.
/// </summary>
public abstract class PrefValuesStore : IEncryptedPrefs
{
    protected readonly PrefValues values = new();
    protected bool initialised;

    public abstract void Initialise(string password, string salt);
    public abstract bool Save();
    public abstract string? TakeNotice();

    protected void Check()
    {
        if (!initialised) throw new InvalidOperationException("the store was used before it was initialised");
    }

    public bool HasKey(string key) { Check(); return values.HasKey(key); }
    public int GetInt(string key) => GetInt(key, 0);
    public int GetInt(string key, int defaultValue) { Check(); return values.GetInt(key, defaultValue); }
    public float GetFloat(string key) => GetFloat(key, 0f);
    public float GetFloat(string key, float defaultValue) { Check(); return values.GetFloat(key, defaultValue); }
    public string GetString(string key) => GetString(key, "");
    public string GetString(string key, string defaultValue) { Check(); return values.GetString(key, defaultValue); }
    public void SetInt(string key, int value) { Check(); values.Set(key, PrefValue.Of(value)); }
    public void SetFloat(string key, float value) { Check(); values.Set(key, PrefValue.Of(value)); }
    public void SetString(string key, string value) { Check(); values.Set(key, PrefValue.Of(value)); }
    public void DeleteKey(string key) { Check(); values.Delete(key); }
    public void DeleteAll() { Check(); values.Clear(); }
}
