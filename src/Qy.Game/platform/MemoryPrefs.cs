namespace Qy.Game;

/// <summary>
/// The store kept in memory only: for tests, tools, and a game started without a data folder.
/// Built with <c>requireInitialise</c> it refuses every call before <see cref="Initialise"/>,
/// which is how tests prove that nothing reads the store too early.
/// </summary>
public sealed class MemoryPrefs(bool requireInitialise = false) : IEncryptedPrefs
{
    private readonly PrefValues values = new();
    private bool initialised = !requireInitialise;
    private string? notice;

    /// <summary>How many saves were asked for, and how many of them succeeded.</summary>
    public int saveCalls { get; private set; }
    public int savesDone { get; private set; }
    /// <summary>Makes the next saves fail (tests of the failure paths).</summary>
    public bool failSaves { get; set; }
    /// <summary>The values as of the last successful save.</summary>
    public PrefValues saved { get; private set; } = new();
    public PrefValues current => values;

    public void Initialise(string password, string salt) => initialised = true;

    /// <summary>Queues a message for the player, as a real store does after recovering from damage.</summary>
    public void PostNotice(string message) => notice = message;
    public string? TakeNotice() { var n = notice; notice = null; return n; }

    private void Check()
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

    public bool Save()
    {
        Check();
        saveCalls++;
        if (failSaves) return false;
        savesDone++;
        saved = values.Clone();
        return true;
    }
}
