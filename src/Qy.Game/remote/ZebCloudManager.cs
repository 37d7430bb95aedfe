using System.Globalization;
using System.Text.Json;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The cloud suite on the persistent object: the dependency check and start, the once-per-run fetch
/// and activation of the remote values (the switches, the minimum version and the remote level
/// documents, cached in the store), the push-messaging token, and the three analytics operations.
/// Every answer of the suite is continued on the main thread.
/// </summary>
public sealed class ZebCloudManager : Component, IZebAnalytics
{
    /// <summary>The token the desktop's push messaging hands out: there is no messaging service, and no message ever arrives.</summary>
    public const string LocalToken = "qy-desktop-local-token";

    public ZebPreferences? zebP;
    public GameServices services = new();

    /// <summary>The suite's dependency check: unavailable until it has answered yes.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    /// <summary>The suite once the dependency check has answered; null before.</summary>
    public IRemoteConfig? app;
    /// <summary>Set when the fetch starts and never cleared: one fetch per run.</summary>
    public bool fetching_remote_data;
    /// <summary>Set once this run's activation has put its values into the fields.</summary>
    public bool remote_data_activated;

    public string min_version = "";
    // the remote promotion card's texts; the fetch leaves them empty
    public string promo_type = "", promo_title = "", promo_description = "", promo_URL = "", promo_close_text = "";
    public string log_dau_data = "off";
    public string show_discord = "off";
    public string discord_link = MenuManager.DefaultCommunityLink;
    public string discord_promo_strat = "1";
    public string level_config_1_50 = "", level_config_51_100 = "", level_config_101_150 = "";
    /// <summary>The notification pre-permission card's template (no flow shows it).</summary>
    public Func<Scene, SceneObject>? soft_prompt_ios_template;

    // a dependency check already under way: a second enable before it answers starts no other
    private bool setting_up;
    // the push-messaging handlers are subscribed (never twice)
    private bool messaging_subscribed;
    // a token asked for and not yet handed over: it comes once the notification service answers
    private bool token_requested;
    private int main_thread;

    private void Check_ZebP()
    {
        if (zebP == null && gameObject != null) zebP = ZebPreferences.Find(engine);
    }

    private void Debug(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }

    // --- enable step and set-up --------------------------------------------------------------

    protected override void OnEnable()
    {
        try
        {
            Check_ZebP();
            if (zebP == null) return;
            main_thread = Environment.CurrentManagedThreadId;
            Debug("ZebCloudManager - OnEnable");
            // the cached documents serve level lookups from the first frame, before any fetch
            var store = zebP.store;
            level_config_1_50 = store.Has(StoredKeys.LevelConfig1To50) ? store.GetString(StoredKeys.LevelConfig1To50) : "";
            level_config_51_100 = store.Has(StoredKeys.LevelConfig51To100) ? store.GetString(StoredKeys.LevelConfig51To100) : "";
            level_config_101_150 = store.Has(StoredKeys.LevelConfig101To150) ? store.GetString(StoredKeys.LevelConfig101To150) : "";
            if (!zebP.cloud_ready) Setup();
        }
        catch (Exception e)
        {
            Debug("ZebCloudManager - OnEnable - Exception: " + e.Message);
        }
    }

    public void Setup()
    {
        try
        {
            if (setting_up) return;
            setting_up = true;
            Debug("ZebCloudManager - Setup");
            var suite = services.remoteConfig;
            suite.CheckDependencies(available => OnMain(() => DependenciesChecked(suite, available)));
        }
        catch (Exception e)
        {
            setting_up = false;
            Debug("ZebCloudManager - Setup - Exception: " + e.Message);
        }
    }

    private void DependenciesChecked(IRemoteConfig suite, bool available)
    {
        try
        {
            setting_up = false;
            dependencyStatus = available ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
            if (!available)
            {
                Debug("ZebCloudManager - Setup - Could not resolve all dependencies: " + dependencyStatus);
            }
            else
            {
                app = suite;
                InitializeCloud();
            }
            // the suite's own log level and crash reporting have no desktop counterpart
        }
        catch (Exception e)
        {
            Debug("ZebCloudManager - Setup - Exception: " + e.Message);
        }
    }

    public void InitializeCloud()
    {
        try
        {
            Check_ZebP();
            if (zebP == null || zebP.cloud_ready) return;
            Debug("ZebCloudManager - InitializeCloud");
            zebP.cloud_ready = true;
            zebP.Log_DN_Usage();
            Fetch_Remote_Data();
            SetupCloudMessaging(false);
        }
        catch (Exception e)
        {
            Debug("ZebCloudManager - InitializeCloud - Exception: " + e.Message);
        }
    }

    // --- the fetch and its activation ----------------------------------------------------------

    public void Fetch_Remote_Data()
    {
        try
        {
            Check_ZebP();
            if (zebP == null || !zebP.cloud_ready || fetching_remote_data || app == null) return;
            fetching_remote_data = true;
            Debug("ZebCloudManager - Fetch_Remote_Data");
            var suite = app;
            suite.Fetch(TimeSpan.Zero, status => OnMain(() => FetchComplete(status)));
        }
        catch (Exception e)
        {
            Debug("ZebCloudManager - Fetch_Remote_Data - Exception: " + e.Message);
        }
    }

    public void FetchComplete(FetchStatus status)
    {
        try
        {
            Debug("ZebCloudManager - FetchComplete - " + status);
            switch (status)
            {
                case FetchStatus.Throttled: LogAnalyticsEvent("remote_config_failed_throttled", "remote_config_failed_throttled"); break;
                case FetchStatus.Failure: LogAnalyticsEvent("remote_config_failed_error", "remote_config_failed_error"); break;
                case FetchStatus.Pending: LogAnalyticsEvent("remote_config_failed_pending", "remote_config_failed_pending"); break;
            }
            // whatever the outcome, the values on hand are activated (after a failure: the last good ones)
            var suite = app ?? services.remoteConfig;
            suite.Activate(_ => OnMain(() => Activated(suite)));
        }
        catch (Exception e)
        {
            Debug("ZebCloudManager - FetchComplete - Exception: " + e.Message);
        }
    }

    private void Activated(IRemoteConfig suite)
    {
        try
        {
            Check_ZebP();
            if (zebP == null) return;
            Debug("ZebCloudManager - Activation");
            log_dau_data = suite.Value("log_dau_data");
            min_version = suite.Value("min_version");
            show_discord = suite.Value("show_discord");
            discord_link = suite.Value("discord_link");
            discord_promo_strat = suite.Value("discord_promo_strat");
            level_config_1_50 = suite.Value("level_config_1_50");
            level_config_51_100 = suite.Value("level_config_51_100");
            level_config_101_150 = suite.Value("level_config_101_150");

            var store = zebP.store;
            store.Set(StoredKeys.LevelConfig1To50, level_config_1_50);
            store.Set(StoredKeys.LevelConfig51To100, level_config_51_100);
            store.Set(StoredKeys.LevelConfig101To150, level_config_101_150);
            store.Save();

            if (discord_promo_strat.Length == 0) discord_promo_strat = "1";
            if (discord_link.Length == 0) discord_link = MenuManager.DefaultCommunityLink;
            if (show_discord.Length == 0) show_discord = "off";
            if (log_dau_data.Length == 0) log_dau_data = "off";
            zebP.log_dau_data = log_dau_data == "on";

            remote_data_activated = true;
            if (min_version.Length > 0 && IsLower(RunningVersion(), min_version))
                services.zeb_alert_view_manager?.Create_Alert_View(3, "Update Available!", "Please update to continue playing!", "", "force_update");
        }
        catch (Exception e)
        {
            Debug("ZebCloudManager - Activation - Exception: " + e.Message);
        }
    }

    private string RunningVersion() =>
        services.zeb_versioning is { version.Length: > 0 } v ? v.version : services.appVersion;

    /// <summary>
    /// Whether <paramref name="running"/> is a lower dotted version than <paramref name="minimum"/>
    /// ("2.2.9" below "2.3.0"; a missing part counts as 0). A part that is not a number makes no
    /// comparison: an unreadable minimum never locks the player out.
    /// </summary>
    public static bool IsLower(string running, string minimum)
    {
        var a = running.Split('.');
        var b = minimum.Split('.');
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = 0;
            var y = 0;
            if (i < a.Length && !int.TryParse(a[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out x)) return false;
            if (i < b.Length && !int.TryParse(b[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out y)) return false;
            if (x != y) return x < y;
        }
        return false;
    }

    /// <summary>True when the text is a JSON object with at least one member.</summary>
    public static bool Check_JSON_Valid(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.EnumerateObject().Any();
        }
        catch (Exception)
        {
            return false;
        }
    }

    // --- push messaging ----------------------------------------------------------------------

    /// <summary>
    /// Subscribes the token and message handlers (once), asks for the notification permission and
    /// for a token. The desktop's token comes once the notification service answers.
    /// </summary>
    public void SetupCloudMessaging(bool delay_setup)
    {
        try
        {
            Check_ZebP();
            if (zebP == null || !zebP.cloud_ready) return;
            Debug("ZebCloudManager - SetupCloudMessaging");
            // there are no push-messaging events on the desktop: subscribing is remembering that we did
            messaging_subscribed = true;
            services.zeb_notification_manager?.Android_Request();
            Get_Android_Token();
            zebP.store.Set(StoredKeys.IosOneOffDialogState, 1);
            zebP.store.Save();
        }
        catch (Exception e)
        {
            Debug("ZebCloudManager - SetupCloudMessaging - Exception: " + e.Message);
        }
    }

    /// <summary>Asks for the registration token; it is handed over when the notification service answers.</summary>
    public void Get_Android_Token()
    {
        token_requested = true;
        HandOverToken();
    }

    private void HandOverToken()
    {
        if (!token_requested || !services.notifications.AreAllowed()) return;
        token_requested = false;
        OnTokenReceived(LocalToken);
    }

    public void OnTokenReceived(string token) => Token_Received(token);

    public void Token_Received(string token)
    {
        try
        {
            Check_ZebP();
            if (zebP == null || string.IsNullOrEmpty(token)) return;
            Debug("ZebCloudManager - Token_Received");
            var notifications = services.zeb_notification_manager;
            notifications?.Check_Push_State(true);
            var store = zebP.store;
            if (!store.Has(StoredKeys.PushFcm))
            {
                if (store.GetString(StoredKeys.DailyReminderState) != "on")
                {
                    var hour = store.Has(StoredKeys.InstallHour) ? store.GetInt(StoredKeys.InstallHour) : 10;
                    notifications?.Set_Daily_Reminder(hour, 0, false);
                    store.Set(StoredKeys.Reminder24Time, hour.ToString(CultureInfo.InvariantCulture) + ":0");
                    store.Save();
                }
                if (notifications != null && !notifications.Check_Streak_Ending_Notif_Set_Today())
                    notifications.Set_Streak_Finishing_Reminder(false);
                if (zebP.device_push_state)
                {
                    if (zebP.first_session) LogAnalyticsEvent("first_session_notifications_on", "first_session_notifications_on");
                    else
                    {
                        var name = "d" + zebP.day_user.ToString(CultureInfo.InvariantCulture) + "_session_notifications_on";
                        LogAnalyticsEvent(name, name);
                    }
                }
            }
            store.Set(StoredKeys.PushFcm, token);
            store.Set(StoredKeys.Push, "on");
            store.Save();
        }
        catch (Exception e)
        {
            Debug("ZebCloudManager - Token_Received - Exception: " + e.Message);
        }
    }

    /// <summary>A push message: the tray is cleared. None ever arrives on the desktop.</summary>
    public void OnMessageReceived(string message) => services.zeb_ddol?.ClearNotifications();

    // A token deleted while notifications were not allowed is asked for again after the next return
    // to the foreground (looked at in the frame after it, when the lifecycle object has re-tested
    // the permission), and handed over once the notification service answers.
    protected override void OnApplicationFocus(bool focus)
    {
        if (focus && messaging_subscribed) token_looked_at = false;
    }

    private bool token_looked_at = true;

    protected override void Update()
    {
        if (!token_looked_at)
        {
            token_looked_at = true;
            if (zebP != null && !zebP.store.Has(StoredKeys.PushFcm)) Get_Android_Token();
        }
        if (token_requested) HandOverToken();
    }

    // --- analytics ---------------------------------------------------------------------------

    public void LogAnalyticsEvent(string name, string parameter_name)
    {
        try
        {
            if (zebP is not { cloud_ready: true }) return;
            services.analytics.Event(name, parameter_name, 1.0);
        }
        catch (Exception e)
        {
            Debug("ZebCloudManager - LogAnalyticsEvent - Exception: " + e.Message);
        }
    }

    public void LogDetailedAnalyticsEventBackgroundStates(string name)
    {
        try
        {
            if (zebP is not { cloud_ready: true } z) return;
            services.analytics.BackgroundStates(name, z.current_level, z.first_session, z.levels_failed);
        }
        catch (Exception e)
        {
            Debug("ZebCloudManager - LogDetailedAnalyticsEventBackgroundStates - Exception: " + e.Message);
        }
    }

    public void Log_Screen_View(string name, string screen_class)
    {
        try
        {
            services.analytics.ScreenView(name, screen_class);
        }
        catch (Exception e)
        {
            Debug("ZebCloudManager - Log_Screen_View - Exception: " + e.Message);
        }
    }

    // --- the main thread -----------------------------------------------------------------------

    // An answer on the main thread goes on at once; one from another thread through the dispatcher.
    private void OnMain(Action next)
    {
        if (Environment.CurrentManagedThreadId == main_thread) next();
        else if (services.zeb_main_thread_dispatcher is { } d) d.Enqueue(next);
        else if (ZebMainThreadDispatcher.Exists()) ZebMainThreadDispatcher.Instance().Enqueue(next);
    }
}

/// <summary>The answer of the cloud suite's dependency check.</summary>
public enum DependencyStatus { Available, UnavailableOther }
