using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>
/// The services of cards, sound, haptics, the main-thread hand-over and connectivity, as the
/// start-up scene puts them on the persistent object: each one configured, wired to the shared
/// state, and either on at once or left off for the start-up order to switch on.
/// </summary>
public static class PersistentServices
{
    public static void Add(SceneObject persistent, ZebPreferences z, GamePlatform platform, bool enabled)
    {
        var clips = SynthClips.Make();
        var audio = persistent.AddComponent(new ZebAudioManager
        {
            enabled = enabled,
            zebP = z,
            audio_output = platform.audio ?? SilentAudioOutput.Instance,
            dot_sound = clips.dot,
            fail_sound = clips.fail,
            success_sound = clips.success,
            menu_sound = clips.menu,
            background_sound = clips.background,
            new_level_sound = clips.new_level,
            swoosh_sound = clips.swoosh,
        });
        // the music is the one clip worth getting ready before it is first asked for
        audio.audio_output.Load(clips.background);

        var vibration = persistent.AddComponent(new ZebVibrationManager
        {
            enabled = enabled,
            zebP = z,
            haptics = platform.haptics ?? NoHaptics.Instance,
        });

        var cards = persistent.AddComponent(new ZebAlertViewManager
        {
            enabled = enabled,
            zebP = z,
            full_reset = z.Full_Reset,
        });
        StandardCards.Register(cards.templates);

        var dispatcher = persistent.AddComponent(new ZebMainThreadDispatcher { enabled = enabled, engine_log = platform.engineLog });
        var connectivity = persistent.AddComponent(new ZebConnectivity
        {
            enabled = enabled,
            zebP = z,
            internet_reachability = platform.internetReachability,
        });

        z.zeb_audio_manager = audio;
        z.zeb_vibration_manager = vibration;
        z.zeb_alert_view_manager = cards;
        z.zeb_main_thread_dispatcher = dispatcher;
        z.zeb_connectivity = connectivity;
    }
}
