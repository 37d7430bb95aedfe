using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

public sealed partial class ZebPreferences
{
    /// <summary>
    /// The lifecycle object enables the shared state one frame after it starts; that is the moment
    /// every stored value is loaded and the menu starts loading. A bare shared state (one made by a
    /// test or a tool, with no lifecycle object) is only a holder of values and starts nothing.
    /// </summary>
    protected override void OnEnable()
    {
        if (services.zeb_ddol == null) return;
        Debug("ZebPreferences - OnEnable");
        try
        {
            Set_Prefs();
            Settings_Setup();
            Go_To_Menu();
            CancelInvoke(nameof(Enable_Required_Scripts));
            Invoke(nameof(Enable_Required_Scripts), Enable_Required_Scripts, 0.4f);
        }
        catch (Exception e)
        {
            Debug("ZebPreferences.Awake() - Exception: " + e.Message);
        }
    }

    /// <summary>
    /// Frame rate, physics step, frame-delta limits, time scale and the invariant culture on every
    /// thread. Vertical sync, anti-aliasing, gravity and orientation have no counterpart here: the
    /// desktop host paces its own frames, draws with its own sampling, bodies are moved by code and
    /// the window is portrait by construction.
    /// </summary>
    public void Settings_Setup()
    {
        Time.targetFrameRate = 60;
        Time.fixedDeltaTime = 0.0167f;
        Time.maximumDeltaTime = 0.1f;
        Time.timeScale = 1f;
        Time.maximumParticleDeltaTime = 0.02f;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    public void Go_To_Menu() => LoadNextSceneAsync(Scenes.SceneBuilders.Menu, 5);

    /// <summary>The service components come up in a fixed order, 0.4 s after the menu started loading.</summary>
    public void Enable_Required_Scripts()
    {
        Debug("ZebPreferences - Enable_Required_Scripts()");
        var s = services;
        EnableService(s.zeb_cloud_manager);
        EnableService(s.zeb_services_starter);
        EnableService(s.zeb_notification_manager);
        EnableService(s.zeb_connectivity);
        EnableService(s.zeb_audio_manager);
        EnableService(s.zeb_vibration_manager);
        EnableService(s.zeb_versioning);
        EnableService(s.zeb_share_manager);
        EnableService(s.zeb_rate_manager);
        EnableService(s.zeb_alert_view_manager);
        EnableService(s.zeb_theming);
        EnableService(s.zeb_main_thread_dispatcher);
        EnableService(s.zeb_play_time_manager);
        EnableService(s.zeb_fps_counter);
        if (s.zeb_sim_volume != null) s.zeb_sim_volume.enabled = false;
        if (s.addGameServices != null) s.zeb_game_services = s.addGameServices(gameObject);
    }

    private static void EnableService(IPersistentService? service)
    {
        if (service != null) service.enabled = true;
    }

    private static void EnableService(Component? service)
    {
        if (service != null) service.enabled = true;
    }
}
