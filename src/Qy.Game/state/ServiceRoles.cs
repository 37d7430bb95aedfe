using Qy.Engine;

namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>A service the start-up order switches on (every component has the switch).</summary>
public interface IPersistentService
{
    bool enabled { get; set; }
}

/// <summary>Sound effects and music (the audio manager).</summary>
public interface IZebAudio : IPersistentService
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
public interface IZebVibration : IPersistentService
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
public interface IZebAnalytics : IPersistentService
{
    void LogAnalyticsEvent(string name, string parameter_name);
    void LogDetailedAnalyticsEventBackgroundStates(string name);
    void Log_Screen_View(string name, string screen_class);
}

/// <summary>The end-of-level screenshot share (the share manager).</summary>
public interface IZebShare : IPersistentService
{
    void Clear_Targets();
    /// <summary>Captures the screen and opens the share; <paramref name="closed"/> runs once the share is over.</summary>
    void Screenshot_Success_Share(Action<ShareResult> closed);
}

/// <summary>No share manager: every share is over at once, unshared.</summary>
public sealed class NoShare : IZebShare
{
    public static readonly NoShare Instance = new();
    public bool enabled { get => false; set { } }
    public void Clear_Targets() { }
    public void Screenshot_Success_Share(Action<ShareResult> closed) => closed(ShareResult.Failed);
}

/// <summary>Leaderboards (the games-service component).</summary>
public interface IZebGameServices
{
    /// <summary>The experience leaderboard.</summary>
    string leaderboard_id_3 { get; }
    void PostScoreToLeaderboardAndroid(int score, string board);
    void PostScoreToLeaderboardAndroid2(int score, string leaderboard);
}

/// <summary>Pop-up cards and toasts (the alert view manager).</summary>
public interface IZebAlertViews : IPersistentService
{
    /// <summary>A toast's lifetime in seconds; a caller that changes it changes it for later toasts too.</summary>
    float in_game_hud_delay { get; set; }
    void Create_Alert_View(int type, string title, string description, string close_text, string alert_name);
    /// <summary>A toast that stays <paramref name="seconds"/>, leaving the usual lifetime as it is.</summary>
    void CreateToast(string description, string view_name, float seconds);
    /// <summary>A confirmation card whose action button also runs <paramref name="action"/>.</summary>
    void CreateChoiceView(string title, string description, string action_text, string view_name, Action action);
    void Destroy_Alert_View(string name);
    /// <summary>Brings the game view back after a card opened over it.</summary>
    void Reload_Game_View();
    /// <summary>A play milestone's announcement, kept across scene loads.</summary>
    void Show_Announce_View(string label);
    // the feature cards; each returns the card's root, or null when its template is missing
    SceneObject? Show_Share_View();
    SceneObject? Show_Rate_View();
    SceneObject? Show_Discord_View();
    SceneObject? Show_Qy_Plus_View();
    SceneObject? Show_Replay_View();
    SceneObject? Show_Reminders_View();
    SceneObject? Show_Custom_Color_View(string text, string text_2);
    SceneObject? Show_Custom_Zoom_View(string text, string button_title);
}

/// <summary>Local reminders (the notification manager) as the lifecycle and the full reset use them.</summary>
public interface IZebNotifications : IPersistentService
{
    bool Check_Push_State(bool update_ui_after);
    void Cancel_Local_Notif();
    void Send_Local_Push_Reminder_Now();
    void Set_Reminders_Off();
}

/// <summary>The in-game prompt chooser: opens a prompt after a skipped failure, or reloads the game.</summary>
public interface IZebPromos
{
    void Return_Promo_View(DotGameManager game);
}


/// <summary>The services starter (cloud suite's dependency check and start).</summary>
public interface IZebServicesStarter : IPersistentService;

/// <summary>The rating prompt's service.</summary>
public interface IZebRate : IPersistentService;

/// <summary>The connectivity monitor: the last reachability the device reported.</summary>
public interface IZebConnectivity : IPersistentService
{
    bool IsConnected();
}

/// <summary>Hands work from any thread to the main thread, run in order at the next frame's drain.</summary>
public interface IMainThreadDispatcher : IPersistentService
{
    void Enqueue(Action action);
}
