using Qy.Desktop.Host;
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
    public static GameServices Create(HostOptions options, DesktopSettings settings, SoundClipWorker? sounds, out EncryptedFileStore store, out Action openDevices)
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
        if (sounds != null) services.soundClips = () => sounds.clips;
        openDevices = AttachFeel(services, options.debug);
        AttachSocial(services, settings, options.debug);
        if (options.shiftedClock is { } clock) services.notifications = new ShiftedNotifications(services.notifications, clock);
        return services;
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
