using System.Collections;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The lifecycle object on the persistent start-up object: it opens the store before anything
/// reads it, brings up the shared state one frame after it starts, and turns the window's focus,
/// minimise and close into the session count, the exit record and the background reports.
/// </summary>
public sealed class ZebDDOL : Component
{
    public ZebPreferences? zebP;
    public GameServices services = new();
    /// <summary>The store's password and salt, from the program's settings; never logged or shown.</summary>
    public string password = "", salt = "";
    public bool EnableLogging = true;
    public bool EnableFPSMonitor;
    public bool EnableScreenCapturing;
    public bool EnableOfflineMode;
    public bool firstFocus = true;
    /// <summary>True once the start-up routine has brought up the shared state; focus events before that belong to the launch.</summary>
    public bool startedUp;
    private bool? focusBeforeStartUp;

    public const string OpenFailedNotice =
        "Your saved progress could not be opened because of an unexpected error. Nothing will be saved in this session, so the files stay as they are.";
    public Func<Scene, SceneObject>? fps_view_template, screen_cap_view_template, clock_view_template;

    /// <summary>The frame-rate overlay, once created.</summary>
    public SceneObject? fps_view { get; private set; }

    private void Debug(string message)
    {
        if (zebP is { DEBUG_MODE: true }) zebP.LogWithTimestamp(message);
    }

    private IZebNotifications? Notifications => services.zeb_notification_manager;

    public override string ToString() => "ZebDDOL"; // never the password or the salt

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        if (zebP == null) return;
        try
        {
            zebP.store.Initialise(password, salt);
            var notice = zebP.store.TakeNotice();
            if (!string.IsNullOrEmpty(notice)) zebP.storeNotice = notice;
        }
        catch (Exception e)
        {
            // never play on as a new game over the files: read nothing, write nothing, and say so
            Debug("ZebDDOL - OnEnable() Exception: " + e.Message);
            zebP.services.WriteEngineLog("ZebDDOL - the store could not be opened: " + e.Message);
            zebP.store = new SealedPrefs(new MemoryPrefs());
            zebP.storeNotice = OpenFailedNotice;
        }
    }

    protected override void Start()
    {
        Time.targetFrameRate = 60;
        StartCoroutine(LoadRoutine());
    }

    private IEnumerator LoadRoutine()
    {
        yield return null;
        Debug("ZebDDOL - Start");
        engine.scenes.DontDestroyOnLoad(gameObject);
        if (zebP != null)
        {
            services.engineLogEnabled = EnableLogging;
            zebP.enabled = true;
        }
        AppFocused(true);
        startedUp = true;
        // the window's first focus often arrives before this: it is the launch, not a return
        if (focusBeforeStartUp == true) firstFocus = false;
        if (EnableFPSMonitor && fps_view_template != null) fps_view = CreateOverlay(fps_view_template);
        if (EnableScreenCapturing && screen_cap_view_template != null) CreateOverlay(screen_cap_view_template);
        if (clock_view_template != null) CreateOverlay(clock_view_template);
    }

    private SceneObject CreateOverlay(Func<Scene, SceneObject> template)
    {
        var o = template(gameObject.scene);
        o.transform.localPosition = Vector3.Zero;
        engine.scenes.DontDestroyOnLoad(o);
        return o;
    }

    /// <summary>F3: shows or hides the frame-rate overlay, creating it the first time.</summary>
    public void ToggleFpsView()
    {
        if (fps_view is { destroyed: false }) fps_view.SetActive(!fps_view.activeSelf);
        else if (fps_view_template != null) fps_view = CreateOverlay(fps_view_template);
        Debug(fps_view is { activeSelf: true } ? "ZebDDOL - fps view shown" : "ZebDDOL - fps view hidden");
    }

    protected override void OnApplicationFocus(bool focus)
    {
        try
        {
            Debug("ZebDDOL - OnApplicationFocus");
            if (!startedUp)
            {
                focusBeforeStartUp = focus;
                return;
            }
            if (focus && firstFocus) AppFocused(true);
            else if (!firstFocus) AppFocused(focus);
            firstFocus = false;
        }
        catch (Exception e)
        {
            Debug("ZebDDOL - OnApplicationFocus() Exception: " + e);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return; // coming back is handled by the focus gain
        try
        {
            Debug("ZebDDOL - OnApplicationPause()");
            Handle_Application_Shutdown();
        }
        catch (Exception e)
        {
            Debug("ZebDDOL - OnApplicationPause() Exception: " + e);
        }
    }

    protected override void OnApplicationQuit()
    {
        try
        {
            Debug("ZebDDOL - OnApplicationQuit()");
            Handle_Application_Shutdown();
        }
        catch (Exception e)
        {
            Debug("ZebDDOL - OnApplicationQuit() Exception: " + e);
        }
    }

    /// <summary>Back in the foreground (true) or gone to the background (false).</summary>
    public void AppFocused(bool focus)
    {
        if (zebP == null) return;
        var cloud = services.zeb_cloud_manager;
        if (focus)
        {
            Debug("ZebDDOL - AppFocused()");
            Notifications?.Check_Push_State(false);
            if (!firstFocus)
            {
                zebP.user_session_count = zebP.NextSessionCount();
                zebP.store.Save();
            }
            Notifications?.Cancel_Local_Notif();
            ClearNotifications();
            if (!firstFocus) cloud?.LogDetailedAnalyticsEventBackgroundStates("to_foreground");
            return;
        }

        if (!firstFocus) Handle_Application_Shutdown();
        ClearNotifications();
        if (firstFocus || cloud == null) return;
        cloud.LogDetailedAnalyticsEventBackgroundStates("to_background");
        if (zebP.first_session && !zebP.replay_mode && !zebP.qy_plus_mode)
        {
            var name = LevelEventNames.For(zebP.current_level).toBackground;
            cloud.LogAnalyticsEvent(name, name);
        }
    }

    /// <summary>Leaving (pause, focus loss, quit): the install-day reminder, the exit record and the prompt counters.</summary>
    public void Handle_Application_Shutdown()
    {
        if (zebP == null) return;
        var store = zebP.store;
        if (zebP.first_session) store.Set(StoredKeys.LastLevelState, zebP.last_level_failed ? "failed" : "passed");
        Send_First_Session_Reminder();
        var fromMenu = zebP.last_scene == 1 && !zebP.replay_mode && !zebP.qy_plus_mode;
        var screen = zebP.level_failed && fromMenu ? "failed" : zebP.level_passed && fromMenu ? "passed" : "";
        store.Set(StoredKeys.LastExitScreenState, screen);
        store.Set(StoredKeys.LastExit, PrefDates.Format(engine.clock.Now, PrefDates.LastExit));
        store.Save();
        Save_Promo_Counters();
    }

    public void Send_First_Session_Reminder()
    {
        try
        {
            var n = Notifications;
            if (n != null && zebP is { first_session: true, current_level: <= 27 }) n.Send_Local_Push_Reminder_Now();
        }
        catch (Exception e)
        {
            Debug("ZebDDOL - Send_First_Session_Reminder() Exception: " + e);
        }
    }

    /// <summary>Removes every notification of the game still shown on the desktop.</summary>
    public void ClearNotifications()
    {
        try
        {
            Debug("ZebDDOL - ClearNotifications()");
            services.notifications.ClearShown();
        }
        catch (Exception e)
        {
            Debug("ZebDDOL - ClearNotifications() Exception: " + e);
        }
    }

    public void Save_Promo_Counters()
    {
        if (zebP == null) return;
        var store = zebP.store;
        store.Set(StoredKeys.PromoQyPlusCounter, zebP.promo_qy_plus_counter);
        store.Set(StoredKeys.PromoShareCounter, zebP.promo_share_counter);
        store.Set(StoredKeys.PromoRateCounter, zebP.promo_rate_counter);
        store.Set(StoredKeys.PromoCustomColorsCounter, zebP.promo_custom_colors_counter);
        store.Set(StoredKeys.PromoCustomZoomCounter, zebP.promo_custom_zoom_counter);
        store.Set(StoredKeys.PromoRemindersCounter, zebP.promo_reminders_counter);
        store.Save();
    }
}
