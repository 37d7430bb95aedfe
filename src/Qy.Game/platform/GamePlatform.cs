namespace Qy.Game;

/// <summary>
/// What the game is given by the program that hosts it: the outside world behind small
/// interfaces (store, audio output, haptics, notifications, share sheet, browser, games service,
/// remote configuration). The desktop program fills it with real implementations; tests with
/// in-memory ones. Anything left null is simply not available (the game carries on without it).
/// </summary>
public sealed class GamePlatform
{
    /// <summary>Debug lines (only written when the shared state's debug switch is on).</summary>
    public Action<string>? debugLog;
    /// <summary>The engine log: errors that the game's rules write regardless of the debug switch.</summary>
    public Action<string>? engineLog;
    public bool debugMode;
    /// <summary>Seed for the game's random draws; the same seed and the same taps give the same game.</summary>
    public int randomSeed = Environment.TickCount;
    /// <summary>The sound card (null: the game is silent).</summary>
    public IAudioOutput? audio;
    /// <summary>What the player can feel (null: nothing).</summary>
    public IHaptics? haptics;
    /// <summary>The network as the device reports it: 0 none, 1 carrier data, 2 local network (null reads as none).</summary>
    public Func<int>? internetReachability;
    /// <summary>The encrypting store (the desktop's file store; null gives an in-memory store).</summary>
    public IEncryptedPrefs? store;
    /// <summary>The store's password and salt, from the program's settings. Never logged or shown.</summary>
    public string storePassword = "", storeSalt = "";
    /// <summary>The program's version ("1.4.0") and build label, shown in the help view.</summary>
    public string appVersion = "1.0.0", buildLabel = "dev";
    /// <summary>Removes every notification of the game still shown by the desktop (null: nothing shown).</summary>
    public Action? clearShownNotifications;
    /// <summary>The master volume the audio output applies (0…1).</summary>
    public float masterVolume = 1f;
    /// <summary>The engine log's switch; <see cref="EngineLog"/> writes only while it is on.</summary>
    public bool engineLogEnabled = true;
    public void EngineLog(string line) { if (engineLogEnabled) engineLog?.Invoke(line); }
}
