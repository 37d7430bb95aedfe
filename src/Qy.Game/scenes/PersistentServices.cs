/*
 * Creates the run's service components on one scene object and stores each in the shared services
 * object, where other code finds them. StartUpScene.Build calls Add after it has created the
 * preferences and set services.zeb_ddol, since Add reads both, and it reads zeb_theming back
 * straight afterwards. Components that are handed the services object share that one instance, so
 * they see fields that later lines fill in.
 */
using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>
/// The one place the service components are made: put on the persistent object, configured, wired
/// to the shared state, entered in <see cref="GameServices"/>, and either on at once or left off for
/// the start-up order to switch on. A new service is one more entry here.
/// </summary>
public static class PersistentServices
{
    /// <summary>
    /// The enabled argument reaches only some of the components. Versioning, theming, play time,
    /// the frame counter, sharing and rating are created off whatever it says, and ZebSimVolume is
    /// given no value and keeps its own default.
    /// </summary>
    public static void Add(SceneObject persistent, ZebPreferences z, GameServices services, bool enabled)
    {
        services.zeb_versioning = persistent.AddComponent(new ZebVersioning { enabled = false, zebP = z, services = services, build = services.buildLabel });
        services.zeb_theming = persistent.AddComponent(new ZebTheming { enabled = false, zebP = z });
        services.zeb_cloud_manager = persistent.AddComponent(new ZebCloudManager { enabled = enabled, zebP = z, services = services });
        services.zeb_services_starter = persistent.AddComponent(new ZebServicesStarter { enabled = enabled, zebP = z });
        services.zeb_play_time_manager = persistent.AddComponent(new ZebPlayTimeManager { enabled = false, zebP = z });
        // The current value of zeb_ddol is handed over here, so it has to be set before Add runs.
        var fps = services.zeb_fps_counter = persistent.AddComponent(new ZebFPSCounter { enabled = false, zebP = z, ddol = services.zeb_ddol });
        // Only the recipe is stored: the overlay is built when the template is called, in the
        // scene passed to it, and reads this same counter.
        if (services.zeb_ddol != null) services.zeb_ddol.fps_view_template = s => StartUpScene.BuildFpsView(s, fps);

        var clips = services.soundClips();
        var audio = persistent.AddComponent(new ZebAudioManager
        {
            enabled = enabled,
            zebP = z,
            audioOutput = services.audio,
            dot_sound = clips.dot,
            fail_sound = clips.fail,
            success_sound = clips.success,
            menu_sound = clips.menu,
            background_sound = clips.background,
            new_level_sound = clips.new_level,
            swoosh_sound = clips.swoosh,
        });
        // the music is the one clip worth getting ready before it is first asked for
        audio.audioOutput.Load(clips.background);

        var vibration = persistent.AddComponent(new ZebVibrationManager
        {
            enabled = enabled,
            zebP = z,
            haptics = services.haptics,
        });

        var cards = persistent.AddComponent(new ZebAlertViewManager
        {
            enabled = enabled,
            zebP = z,
            fullReset = z.FullReset,
        });
        // Each call enters builder methods under view names, as GamesCards.Register does for its
        // two cards, so a card whose set is not registered here has no builder to be found by
        // name.
        StandardCards.Register(cards.templates);
        PromoViewTemplate.Register(cards.templates);
        GamesCards.Register(cards.templates);
        InfoCards.Register(cards.templates);
        ReminderCards.Register(cards.templates);
        SocialCards.Register(cards.templates);

        var dispatcher = persistent.AddComponent(new ZebMainThreadDispatcher { enabled = enabled, engineLog = services.engineLog });
        var connectivity = persistent.AddComponent(new ZebConnectivity
        {
            enabled = enabled,
            zebP = z,
            connectivity = services.connectivity,
        });

        // Until these lines run the fields are unset, so a component added above must not count on
        // them while it is being added.
        services.zeb_audio_manager = audio;
        services.zeb_vibration_manager = vibration;
        services.zeb_alert_view_manager = cards;
        services.zeb_main_thread_dispatcher = dispatcher;
        services.zeb_connectivity = connectivity;
        services.zeb_notification_manager = persistent.AddComponent(new ZebNotificationManager { enabled = enabled, zebP = z, services = services });
        services.promos = persistent.AddComponent(new ZebPromos { enabled = enabled, zebP = z });
        services.zeb_sim_volume = persistent.AddComponent(new ZebSimVolume { services = services });
        // An address that is already set wins; the store page only fills an empty one.
        if (z.app_url_android.Length == 0) z.app_url_android = services.storePage;
        services.zeb_share_manager = persistent.AddComponent(new ZebShareManager { enabled = false, zebP = z, preview_template = SharePreviewTemplate.Build });
        services.zeb_rate_manager = persistent.AddComponent(new ZebRateManager { enabled = false, zebP = z });
    }
}
