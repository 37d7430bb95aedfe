using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Everything the game reaches outside its own state, in one typed object built once at start-up
/// and handed to scenes and components by the scene builders. The outside world sits behind small
/// interfaces, each with a do-nothing default, so the game runs (silently, offline, unsigned-in)
/// with whatever the host leaves out. The game's own service components on the persistent object
/// are here too, under the names the game's rules give them; they stay empty until the start-up
/// scene adds them. Adding a service means its interface, its implementation and one line in the
/// builder that fills this object.
/// </summary>
public sealed class GameServices
{
    // --- what the host says about the run ------------------------------------------------------

    /// <summary>Debug lines (only written when the shared state's debug switch is on).</summary>
    public Action<string>? debugLog;
    /// <summary>The engine log: errors that the game's rules write regardless of the debug switch.</summary>
    public Action<string>? engineLog;
    public bool debugMode;
    /// <summary>Debug lines wait until the host writes them after the frame (see <see cref="ZebPreferences.holdDebugLines"/>).</summary>
    public bool holdDebugLines;
    /// <summary>Seed for the game's random draws; the same seed and the same taps give the same game.</summary>
    public int randomSeed = Environment.TickCount;
    /// <summary>The store's password and salt, from the program's settings. Never logged or shown.</summary>
    public string storePassword = "", storeSalt = "";
    /// <summary>The program's version ("1.4.0") and build label, shown in the help view.</summary>
    public string appVersion = "1.0.0", buildLabel = "dev";
    /// <summary>The help card's support mail address and its terms-and-privacy page, from the program's settings.</summary>
    public string supportAddress = "", termsPage = "";
    /// <summary>The master volume the audio output applies (0…1).</summary>
    public float masterVolume = 1f;
    /// <summary>The engine log's switch; <see cref="WriteEngineLog"/> writes only while it is on.</summary>
    public bool engineLogEnabled = true;
    public void WriteEngineLog(string line) { if (engineLogEnabled) engineLog?.Invoke(line); }
    /// <summary>The desktop's own light or dark preference (null: it does not say); a fresh install starts in it.</summary>
    public bool? systemPrefersDark;
    /// <summary>The store page, the built-in community invite and the host a remote community link must be on (settings).</summary>
    public string storePage = "", communityInvite = "", communityHost = "";

    // --- the outside world -------------------------------------------------------------------

    /// <summary>The encrypting store (the desktop's file store; null gives an in-memory store).</summary>
    public IEncryptedPrefs? store;
    public IAudioOutput audio = SilentAudioOutput.Instance;
    /// <summary>The game's seven sounds. A program may make them on a worker of its own and hand out clips still pending (they play nothing until ready).</summary>
    public Func<SynthClips.Set> soundClips = SynthClips.Make;
    public IHaptics haptics = NoHaptics.Instance;
    public IConnectivity connectivity = NoConnectivity.Instance;
    public ILocalNotifications notifications = NoLocalNotifications.Instance;
    public IShareSheet shareSheet = NoShareSheet.Instance;
    public ILinkOpener links = NoLinkOpener.Instance;
    public IScreenCapture screenCapture = NoScreenCapture.Instance;
    public IGamesService gamesService = NoGamesService.Instance;
    public IRemoteConfig remoteConfig = NoRemoteConfig.Instance;
    public IAnalyticsSink analytics = NoAnalyticsSink.Instance;

    // --- the game's services on the persistent object ------------------------------------------

    public ZebDDOL? zeb_ddol;
    public IZebAnalytics? zeb_cloud_manager;
    public IZebServicesStarter? zeb_services_starter;
    public IZebNotifications? zeb_notification_manager;
    public IZebConnectivity? zeb_connectivity;
    public IZebAudio? zeb_audio_manager;
    public IZebVibration? zeb_vibration_manager;
    public ZebVersioning? zeb_versioning;
    /// <summary>The share manager; until one exists every share ends at once, unshared.</summary>
    public IZebShare zeb_share_manager = NoShare.Instance;
    public IZebRate? zeb_rate_manager;
    public IZebAlertViews? zeb_alert_view_manager;
    public ZebTheming? zeb_theming;
    public IMainThreadDispatcher? zeb_main_thread_dispatcher;
    public ZebPlayTimeManager? zeb_play_time_manager;
    public ZebFPSCounter? zeb_fps_counter;
    public ZebSimVolume? zeb_sim_volume;
    /// <summary>The games-service component, added to the persistent object 0.4 s after start.</summary>
    public IZebGameServices? zeb_game_services;
    /// <summary>Adds the games-service component to the persistent object (null until that service exists).</summary>
    public Func<SceneObject, IZebGameServices?>? addGameServices;
    /// <summary>The in-game prompt chooser, when prompts exist.</summary>
    public IZebPromos? promos;
    /// <summary>Raised when an attempt passes or fails.</summary>
    public readonly AttemptEvents attempts = new();
}
