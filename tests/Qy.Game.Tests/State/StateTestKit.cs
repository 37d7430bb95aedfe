/*
 * Builds the world the state tests run in: an engine stepped by hand, a preference store in memory
 * and services that record calls instead of acting. `World` wires engine, host, store and platform
 * together, then offers two ways in: `Bare` creates only the shared state, while `Boot` loads the
 * real start-up scene. During `Boot`, a `ServiceSet` places the recording services on the
 * persistent object and hands them to the platform. They share one list, so the order and game
 * time in which start-up enables them can be compared.
 */
using Qy.Engine;
using Qy.Game;
using Qy.Game.Scenes;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.State;

/// <summary>A wall clock reading a UTC instant in a real time zone, so clock changes happen as they do.</summary>
public sealed class ZoneClock(DateTime utc, TimeZoneInfo zone) : IWallClock
{
    /// <summary>
    /// The constructor's value is marked as UTC, but the setter keeps the kind it is given. Assign
    /// UTC or unspecified values, because the conversion below throws for a local one.
    /// </summary>
    public DateTime utc { get; set; } = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
    /// <summary>
    /// The kind is forced to unspecified because the conversion's result can carry a different kind
    /// depending on the zone. When clocks go back, two instants an hour apart can give the same
    /// `Now`.
    /// </summary>
    public DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, zone), DateTimeKind.Unspecified);
}

/// <summary>One engine with a manual clock, an in-memory store and recording services.</summary>
public sealed class World
{
    public readonly GameEngine engine;
    public readonly HeadlessHost host;
    public readonly GameServices platform;
    public readonly MemoryPrefs store;
    public readonly List<string> log = new();
    public int trayCleared => platform.Tray().cleared;

    public World(DateTime now, MemoryPrefs? store = null) : this(new ManualWallClock(now), store) { }

    public World(IWallClock clock, MemoryPrefs? store = null)
    {
        engine = new GameEngine(clock);
        host = new HeadlessHost(engine);
        // Passing in the store of an earlier world is how a test plays a restart.
        this.store = store ?? new MemoryPrefs();
        platform = TestServices.Make();
        platform.store = this.store;
        platform.storePassword = "TestPassword12345";
        platform.storeSalt = "TestSalt1234567890";
        platform.appVersion = "1.2.0";
        platform.debugMode = true;
        platform.debugLog = log.Add;
        platform.engineLog = log.Add;
    }

    /// <summary>
    /// Works only for a world built from a `DateTime` or a manual clock. With a `ZoneClock` the
    /// cast throws, so such tests must keep their own reference and move its `utc`.
    /// </summary>
    public ManualWallClock clock => (ManualWallClock)engine.clock;

    /// <summary>A shared state on its own, with no start-up: for the operations themselves.</summary>
    public ZebPreferences Bare()
    {
        // The store, services and flags are set in the initialiser, so they are in place before
        // the component is added to its object.
        engine.scenes.Register("Bare", s => s.CreateObject("state").AddComponent(new ZebPreferences
        {
            store = store, services = platform, DEBUG_MODE = true, debugLog = log.Add,
        }));
        engine.scenes.LoadScene("Bare");
        return ZebPreferences.Find(engine)!;
    }

    /// <summary>
    /// Stays null until `Boot` loads the start-up scene with services, so it is null after `Bare`.
    /// </summary>
    public ServiceSet? services;

    /// <summary>The real start-up scene, a trivial menu, and recording services hooked in before it goes live.</summary>
    public ZebPreferences Boot(bool withServices = true, bool registerMenu = true)
    {
        SceneBuilders.RegisterAll(engine, platform);
        if (registerMenu)
        {
            // Comes after `RegisterAll` so that these empty scenes are the last ones registered
            // under the two names.
            engine.scenes.Register(SceneBuilders.Menu, s => s.CreateObject("menu"));
            engine.scenes.Register(SceneBuilders.Game, s => s.CreateObject("game"));
        }
        if (withServices)
        {
            // The builder runs when the scene is loaded below. It has to call the real `Build`
            // first, because that creates the persistent object the recording services are
            // attached to.
            engine.scenes.Register(SceneBuilders.StartUp, s =>
            {
                StartUpScene.Build(s, platform);
                var o = s.FindObject(StartUpScene.PersistentName)!;
                services = new ServiceSet(o, this);
            });
        }
        engine.scenes.LoadScene(SceneBuilders.StartUp);
        return ZebPreferences.Find(engine)!;
    }

    /// <summary>
    /// With no active scene the comparison is against null and gives false.
    /// </summary>
    public bool MenuActive => engine.scenes.activeScene?.name == SceneBuilders.Menu;
}

/// <summary>Records when a service came up, and in which order.</summary>
public class RecordingService : Component, IZebServicesStarter, IZebRate, IZebConnectivity, IMainThreadDispatcher
{
    public readonly string label;
    public readonly List<(string, double)> order;
    /// <summary>
    /// Stays at -1 until the first enable, which tells a service that never came up from one
    /// enabled at time 0.
    /// </summary>
    public double enabledAt = -1;

    public RecordingService(string label, List<(string, double)> order)
    {
        this.label = label;
        this.order = order;
        // Starts disabled so that `OnEnable` waits for the code under test to switch the service
        // on. Otherwise the recorded time would be that of being added.
        enabled = false;
    }

    protected override void OnEnable()
    {
        enabledAt = engine.time.time;
        // Enabling a service again adds a second entry, while `enabledAt` keeps only the latest
        // time.
        order.Add((label, enabledAt));
    }

    public bool IsConnected() => false;
    /// <summary>
    /// The action is dropped, so work queued here does not run in these tests.
    /// </summary>
    public void Enqueue(Action action) { }
}

public sealed class FakeCloud(List<(string, double)> order) : RecordingService("cloud", order), IZebAnalytics
{
    public readonly List<string> events = new();
    /// <summary>
    /// An event whose parameter repeats its name is logged once, as "a"; a name "a" with parameter
    /// "b" becomes "a|b". Screen views below follow the same rule behind a "screen:" prefix.
    /// </summary>
    public void LogAnalyticsEvent(string name, string parameter_name) => events.Add(name == parameter_name ? name : name + "|" + parameter_name);
    public void LogDetailedAnalyticsEventBackgroundStates(string name) => events.Add("state:" + name);
    public void Log_Screen_View(string name, string screen_class) => events.Add(name == screen_class ? "screen:" + name : "screen:" + name + "|" + screen_class);
}

public sealed class FakeNotifications(List<(string, double)> order) : RecordingService("notifications", order), IZebNotifications
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Answers true whatever was asked. The flag is logged in .NET's spelling, as "check:True" or
    /// "check:False".
    /// </summary>
    public bool Check_Push_State(bool update_ui_after) { calls.Add("check:" + update_ui_after); return true; }
    public void Cancel_Local_Notif() => calls.Add("cancel");
    public void Send_Local_Push_Reminder_Now() => calls.Add("remind");
    public void Set_Reminders_Off() => calls.Add("off");
    /// <summary>Whether the streak-ending reminder is scheduled, as the system would answer.</summary>
    public bool streakReminder;
    /// <summary>
    /// Today's and tomorrow's checks answer from the same flag. Setting a reminder raises it, but
    /// cancelling or switching reminders off does not lower it, so a test must clear it by hand.
    /// </summary>
    public bool Check_Streak_Ending_Notif_Set_Today() => streakReminder;
    public bool Check_Notification_Set_For_Tomorrow() => streakReminder;
    public void Set_Streak_Finishing_Reminder(bool today) { calls.Add(today ? "streak:today" : "streak:tomorrow"); streakReminder = true; }
}

public sealed class FakeCards(List<(string, double)> order) : RecordingService("cards", order), IZebAlertViews
{
    /// <summary>
    /// Each entry has its partner at the same index in `lifetimes`, so anything that adds to one
    /// list must add to the other.
    /// </summary>
    public readonly List<(int type, string description, string name)> shown = new();
    /// <summary>The toast lifetime in force when each card was made.</summary>
    public readonly List<float> lifetimes = new();
    public float in_game_hud_delay { get; set; } = 3f;
    public void Create_Alert_View(int type, string title, string description, string close_text, string alert_name)
    {
        shown.Add((type, description, alert_name));
        lifetimes.Add(in_game_hud_delay);
    }

    public void CreateToast(string description, string view_name, float seconds)
    {
        // Toasts are recorded as type 4 with their own lifetime, not the shared
        // `in_game_hud_delay`.
        shown.Add((4, description, view_name));
        lifetimes.Add(seconds);
    }

    /// <summary>
    /// Recorded as a type 2 card. The action is not kept, so a test cannot press the button through
    /// this fake.
    /// </summary>
    public void CreateChoiceView(string title, string description, string action_text, string view_name, Action action) =>
        Create_Alert_View(2, title, description, action_text, view_name);

    public void Destroy_Alert_View(string name) { }
    public void Reload_Game_View() { }
    public void Show_Announce_View(string label) { }
    public SceneObject? Show_Share_View() => null;
    public SceneObject? Show_Rate_View() => null;
    public SceneObject? Show_Discord_View() => null;
    public SceneObject? Show_Qy_Plus_View() => null;
    public SceneObject? Show_Replay_View() => null;
    public SceneObject? Show_Reminders_View() => null;
    public SceneObject? Show_Custom_Color_View(string text, string text_2) => null;
    public SceneObject? Show_Custom_Zoom_View(string text, string button_title) => null;
}

public sealed class FakeBoard : IZebGameServices
{
    /// <summary>
    /// Scores from the three posting methods land here in call order; only the board id tells them
    /// apart.
    /// </summary>
    public readonly List<(int, string)> posts = new();
    public string leaderboard_id_3 => "xp_board";
    public string leaderboard_id_2 => "plus_board";
    public int plusBoardShown;
    public void ShowLeaderboardPlus() => plusBoardShown++;
    public void PostScoreToLeaderboardAndroid(int score, string board) => posts.Add((score, board));
    public void PostScoreToLeaderboardAndroid2(int score, string leaderboard) => posts.Add((score, leaderboard));
    public string leaderboard_id_4 => "streak_board";
    public void PostScoreToLeaderboardAndroid3(int score, string leaderboard) => posts.Add((score, leaderboard));
}

/// <summary>Stand-ins for the services of the other subsystems, on the persistent object like the real ones.</summary>
public sealed class ServiceSet
{
    /// <summary>
    /// Created before the constructor body runs, as field initialisers are, and handed to each
    /// recording service there.
    /// </summary>
    public readonly List<(string label, double at)> order = new();
    public readonly FakeCloud cloud;
    public readonly FakeNotifications notifications;
    public readonly FakeBoard board = new();
    public readonly RecordingService starter, connectivity, rate, dispatcher;

    public ServiceSet(SceneObject o, World w)
    {
        var s = w.platform;
        // Each service is stored twice: on the platform, where the game looks it up, and in a
        // field here, where tests read its records.
        s.zeb_cloud_manager = cloud = o.AddComponent(new FakeCloud(order));
        s.zeb_services_starter = starter = o.AddComponent(new RecordingService("starter", order));
        s.zeb_notification_manager = notifications = o.AddComponent(new FakeNotifications(order));
        s.zeb_connectivity = connectivity = o.AddComponent(new RecordingService("connectivity", order));
        s.zeb_rate_manager = rate = o.AddComponent(new RecordingService("rate", order));
        s.zeb_main_thread_dispatcher = dispatcher = o.AddComponent(new RecordingService("dispatcher", order));
        // The board is not a component, so the argument is ignored and each call returns the same
        // instance, which keeps the posts in one place.
        s.addGameServices = _ => board;
    }
}
