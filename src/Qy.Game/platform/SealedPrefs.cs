namespace Qy.Game;

/// <summary>
/// A store that can still be read but no longer changes: what is left after the full reset, so
/// that nothing on the way out writes old progress back.
/// </summary>
public sealed class SealedPrefs(IEncryptedPrefs inner) : IEncryptedPrefs
{
    public void Initialise(string password, string salt) { }
    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key) => inner.GetInt(key);
    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key) => inner.GetFloat(key);
    public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
    public string GetString(string key) => inner.GetString(key);
    public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { }
    public void SetFloat(string key, float value) { }
    public void SetString(string key, string value) { }
    public void DeleteKey(string key) { }
    public void DeleteAll() { }
    // nothing is pending, so there is nothing that could fail to be written
    public bool Save() => true;
    public string? TakeNotice() => inner.TakeNotice();
}
