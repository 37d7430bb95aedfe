namespace Qy.Game;

/// <summary>
/// The encrypting key-value store that holds all of the game's progress and settings. Values are
/// typed: a key written as text reads back as text, and a read of another type gives the default.
/// Nothing is durable until <see cref="Save"/> returns true; a failed save keeps every value in
/// memory and the next save writes the whole state again.
/// </summary>
public interface IEncryptedPrefs
{
    /// <summary>Opens the store with its key. Called once, by the lifecycle object, before any other call.</summary>
    void Initialise(string password, string salt);

    bool HasKey(string key);

    int GetInt(string key);
    int GetInt(string key, int defaultValue);
    float GetFloat(string key);
    float GetFloat(string key, float defaultValue);
    string GetString(string key);
    string GetString(string key, string defaultValue);

    void DeleteKey(string key);
    void DeleteAll();

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>Makes every change durable; false when that failed, and then the values stay in memory.</summary>
    bool Save();

    /// <summary>
    /// A plain-words message for the player about the saved progress (restored from the last good
    /// copy, started afresh, cannot be saved), or null. Each message is handed out once.
    /// </summary>
    string? TakeNotice();
}
