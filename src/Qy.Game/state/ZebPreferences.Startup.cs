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
        if (zeb_ddol == null) return;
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
        EnableService(zeb_cloud_manager);
        EnableService(zeb_services_starter);
        EnableService(zeb_notification_manager);
        EnableService(zeb_connectivity);
        EnableService(zeb_audio_manager);
        EnableService(zeb_vibration_manager);
        EnableService(zeb_versioning);
        EnableService(zeb_share_manager);
        EnableService(zeb_rate_manager);
        EnableService(zeb_alert_view_manager);
        EnableService(zeb_theming);
        EnableService(zeb_main_thread_dispatcher);
        EnableService(zeb_play_time_manager);
        EnableService(zeb_fps_counter);
        if (zeb_sim_volume != null) zeb_sim_volume.enabled = false;
        if (add_game_services != null) zeb_game_services = add_game_services(gameObject);
    }

    private static void EnableService(object? service)
    {
        if (service is Component c) c.enabled = true;
    }
}
