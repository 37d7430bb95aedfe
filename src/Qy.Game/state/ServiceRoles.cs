namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists the shared state's reference stays empty and
// the call does nothing. Tests plug in recording fakes.

/// <summary>Sound effects and music (the audio manager).</summary>
public interface IZebAudio
{
    bool IsSoundAvailable();
    void Preload_Dot_Sound();
    void Preload_Swoosh_Sound();
    void Play_Dot_Sound();
    void Play_Fail_Sound();
    void Play_Success_Sound();
    void Play_Swoosh_Sound();
    void Play_New_Level_Sound();
    void Play_Menu_Sound();
    void Play_Background_Sound(bool track_time);
    void Stop_Background_Sound();
    void StopAllSound();
}

/// <summary>Haptic presets and the pass and fail sequences (the vibration manager).</summary>
public interface IZebVibration
{
    bool vibrate_runner { get; set; }
    bool interrupt_vibrate { get; set; }
    bool IsVibrateAvailable();
    void Menu_Select();
    void Light_Vibrate();
    void Dot_Shot();
    void Medium_Vibrate();
    void Heavy_Vibrate();
    void Level_Failed();
    void Level_Passed();
}

/// <summary>Analytics events and screen views (the cloud manager).</summary>
public interface IZebAnalytics
{
    void LogAnalyticsEvent(string name, string parameter_name);
    void LogDetailedAnalyticsEventBackgroundStates(string name);
    void Log_Screen_View(string name, string screen_class);
}

/// <summary>The end-of-level screenshot share (the share manager).</summary>
public interface IZebShare
{
    void Clear_Targets();
    /// <summary>Shares a screenshot; <paramref name="closed"/> runs on the main thread once the share is over, shared or not.</summary>
    void Screenshot_Success_Share(Action closed);
}

/// <summary>
/// The share where there is nothing to share with: every share fails at once, so whoever waits
/// for its end (the hold after a level) goes on.
/// </summary>
public sealed class NoShare : IZebShare
{
    public static readonly NoShare instance = new();
    public void Clear_Targets() { }
    public void Screenshot_Success_Share(Action closed) => closed();
}

/// <summary>Leaderboards (the games-service component).</summary>
public interface IZebGameServices
{
    void PostScoreToLeaderboardAndroid(int score, string board);
}

/// <summary>Pop-up cards and toasts (the alert view manager).</summary>
public interface IZebAlertViews
{
    float in_game_hud_delay { get; set; }
    void Create_Alert_View(int type, string title, string description, string close_text, string view_name);
}

/// <summary>Local reminders (the notification manager) as the lifecycle and the full reset use them.</summary>
public interface IZebNotifications
{
    bool Check_Push_State(bool update_ui_after);
    void Cancel_Local_Notif();
    void Send_Local_Push_Reminder_Now();
    void Set_Reminders_Off();
}

/// <summary>The experience leaderboard of the games service.</summary>
public interface IZebExperienceBoard
{
    string leaderboard_id_3 { get; }
    void PostScoreToLeaderboardAndroid2(int score, string leaderboard);
}

/// <summary>The writes play makes to the store: a key and a value, then one save.</summary>
public interface IPrefsWriter
{
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool Save();
}

/// <summary>The in-game prompt chooser: opens a prompt after a skipped failure, or reloads the game.</summary>
public interface IZebPromos
{
    void Return_Promo_View(DotGameManager game);
}

