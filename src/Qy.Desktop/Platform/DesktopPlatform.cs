using Qy.Desktop.Host;
using Qy.Engine;
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// The one builder of what the desktop gives the game: its logs on stderr, the seed of its random
/// draws, the encrypted store, sound and haptics. Whatever is not filled in here stays the
/// do-nothing default of <see cref="GameServices"/>. Needs SDL up (sound and rumble open with it).
/// </summary>
internal static class DesktopPlatform
{
    /// <param name="store">the data folder's store, which writes its saves on a thread of its own</param>
    /// <param name="sounds">the game's sounds, made on their own worker (null: made when the services are)</param>
    /// <param name="openDevices">opens the sound device; called once the first picture is up, silent until then</param>
    /// <param name="analytics">the analytics log, whose worker the program stops at quit</param>
    public static GameServices Create(HostOptions options, DesktopSettings settings, SoundClipWorker? sounds, out EncryptedFileStore store, out Action openDevices, out AnalyticsLog analytics)
    {
        var services = new GameServices
        {
            debugMode = options.debug,
            engineLog = static line => Console.Error.WriteLine(line),
            debugLog = options.debug ? static line => Console.Error.WriteLine(line) : null,
            // the host writes them after each step, which it measures for allocations
            holdDebugLines = options.debug,
        };
        if (options.seed.HasValue) services.randomSeed = options.seed.Value;
        services.systemPrefersDark = SystemPrefersDark();
        store = AttachStore(services, settings, background: true);
        AttachGames(services, settings, options.shiftedClock);
        if (sounds != null) services.soundClips = () => sounds.clips;
        // the log's own finding at its start is the cloud suite's dependency check
        analytics = AttachAnalytics(services, settings, options);
        var log = analytics;
        services.remoteConfig = new RemoteConfigFetcher(settings.remoteConfigUrl, settings.dataDir, options.debug ? static line => Console.Error.WriteLine("qy: " + line) : null,
            logReady: () => log.ready);
        openDevices = AttachFeel(services, options.debug);
        services.notifications = DesktopNotifications.ForThisDesktop(store, settings.dataDir, options.debug ? static line => Console.Error.WriteLine("qy: " + line) : null);
        AttachSocial(services, settings, options.debug);
        if (options.shiftedClock is { } clock) services.notifications = new ShiftedNotifications(services.notifications, clock);
        return services;
    }

    /// <summary>At quit: the reminders still scheduled are left to the user's service manager.</summary>
    public static void AtQuit(GameServices? services)
    {
        var n = services?.notifications;
        if (n is ShiftedNotifications shifted) n = shifted.inner;
        if (n is not DesktopNotifications desktop) return;
        desktop.HandOver();
        desktop.Dispose();
    }

    /// <summary>The desktop's light or dark setting, when it says one.</summary>
    private static bool? SystemPrefersDark() => SDL.SDL3.SDL_GetSystemTheme() switch
    {
        SDL.SDL_SystemTheme.SDL_SYSTEM_THEME_DARK => true,
        SDL.SDL_SystemTheme.SDL_SYSTEM_THEME_LIGHT => false,
        _ => null,
    };

    /// <summary>The encrypted file in the data folder, with the password and salt from the settings.</summary>
    /// <param name="background">Saves are written by the store's own thread, off the frame (the game); tests may write in place.</param>
    public static EncryptedFileStore AttachStore(GameServices services, DesktopSettings settings, bool background = false)
    {
        var store = new EncryptedFileStore(settings.dataDir, background: background);
        services.store = store;
        services.storePassword = settings.storePassword;
        services.storeSalt = settings.storeSalt;
        if (settings.problem != null) store.noticeAtOpen = StoreNotices.SettingsProblem(settings.problem);
        return store;
    }

    /// <summary>The local event log in the data folder, exported over OTLP as well when an events address is set.</summary>
    private static AnalyticsLog AttachAnalytics(GameServices services, DesktopSettings settings, HostOptions options)
    {
        Action<string> log = options.debug ? static line => Console.Error.WriteLine("qy: " + line) : static _ => { };
        var export = AnalyticsExport.Configured(settings, services.appVersion, debug: log);
        var analytics = new AnalyticsLog(settings.dataDir, options.shiftedClock, export, log);
        if (!analytics.ready) log("analytics: the data folder cannot hold the event log");
        services.analytics = analytics;
        return analytics;
    }

    /// <summary>
    /// The games service of this machine, in its file beside the store, with the identifiers and the
    /// help card's addresses from the settings. Its screens are the game's own cards. Identifiers
    /// that do not make a full distinct set leave the games service out (and say why).
    /// </summary>
    public static LocalGamesService? AttachGames(GameServices services, DesktopSettings settings, IWallClock? clock = null)
    {
        services.supportAddress = settings.supportAddress;
        services.termsPage = settings.termsPage;
        var ids = settings.gamesIds;
        if (ids.Problem() is { } problem)
        {
            Console.Error.WriteLine("qy: the games service is off: " + problem);
            return null;
        }
        var games = new LocalGamesService(settings.dataDir, settings.storePassword, settings.storeSalt, ids, clock == null ? null : () => clock.Now)
        {
            leaderboardScreen = _ => (services.zeb_alert_view_manager as ZebAlertViewManager)?.ShowView(GamesCards.LeaderboardView),
            achievementsScreen = () => (services.zeb_alert_view_manager as ZebAlertViewManager)?.ShowView(GamesCards.AchievementsView),
        };
        services.gamesService = games;
        services.addGameServices = o => ZebGameServices.Add(o, services, ids);
        return games;
    }

    /// <summary>
    /// Links out (the browser and mail program, through the one checked opener), the share sheet
    /// (the clipboard and the pictures folder) and the links the settings give.
    /// </summary>
    public static void AttachSocial(GameServices services, DesktopSettings settings, bool debug)
    {
        Action<string> log = debug ? static line => Console.Error.WriteLine("qy: " + line) : static _ => { };
        services.storePage = settings.storePage;
        services.communityInvite = settings.communityInvite;
        services.communityHost = settings.communityHost;
        services.shareSheet = ClipboardShare.Desktop(log);
        var links = LinkOpener.Desktop(log);
        links.toast = message => services.zeb_alert_view_manager?.CreateToast(message, Qy.Game.ZebAlertViewManager.InGameProgressHud, 2);
        links.onMainThread = work => services.zeb_main_thread_dispatcher?.Enqueue(work);
        services.links = links;
    }

    /// <summary>
    /// SDL audio streams on the default playback device (silent when there is none, and until the
    /// device is opened by what this returns) and gamepad rumble. Both close with SDL when the window goes.
    /// </summary>
    private static Action AttachFeel(GameServices services, bool debug)
    {
        Action<string> log = debug ? static line => Console.Error.WriteLine("qy: " + line) : static _ => { };
        var audio = SdlAudioOutput.Closed(log);
        audio.masterVolume = () => services.masterVolume;
        audio.logOnsets = debug;
        services.audio = audio;
        services.haptics = new GamepadHaptics(log);
        return audio.OpenDevice;
    }
}
