using System.Numerics;
using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>
/// The start-up scene: one persistent object that lives for the whole run, carrying the lifecycle
/// object, the shared state and the service components. The lifecycle object comes first so the
/// store is open before anything can read it; the shared state and the services start disabled
/// and are switched on by the start-up order.
/// </summary>
public static class StartUpScene
{
    public const string PersistentName = "ZebDDOL";

    public static void Build(Scene scene, GamePlatform platform)
    {
        var o = scene.CreateObject(PersistentName);
        var ddol = o.AddComponent(new ZebDDOL
        {
            password = platform.storePassword,
            salt = platform.storeSalt,
            EnableLogging = true,
            fps_view_template = Build_FPS_View,
        });
        var zebP = o.AddComponent(new ZebPreferences
        {
            enabled = false,
            DEBUG_MODE = platform.debugMode,
            debug_log = platform.debugLog,
            platform = platform,
            store = platform.store ?? new MemoryPrefs(),
            random = new Random(platform.randomSeed),
        });
        zebP.prefs_store = zebP.store;
        ddol.zebP = zebP;
        zebP.zeb_ddol = ddol;

        zebP.zeb_versioning = o.AddComponent(new ZebVersioning { enabled = false, zebP = zebP, build = platform.buildLabel });
        var theming = o.AddComponent(new ZebTheming { enabled = false, zebP = zebP });
        zebP.zeb_theming = theming;
        zebP.zeb_play_time_manager = o.AddComponent(new ZebPlayTimeManager { enabled = false, zebP = zebP });
        zebP.zeb_fps_counter = o.AddComponent(new ZebFPSCounter { enabled = false, zebP = zebP });
        PersistentServices.Add(o, zebP, platform, enabled: false);
        zebP.zeb_sim_volume = o.AddComponent(new ZebSimVolume { platform = platform });
        o.AddComponent(new ZebDoNotDestroyScript { keep_loaded = true });
        o.AddComponent<BackKeyHandler>();

        var canvas = scene.CreateObject("Persistent_Canvas", o);
        canvas.AddComponent(new UIRect { size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight) });
        var (banner, text) = StoreNoticeView.Build_Banner(canvas, theming);
        o.AddComponent(new StoreNoticeView { zebP = zebP, banner = banner, banner_text = text });
    }

    /// <summary>The frame-rate overlay: a small label in the top-left corner.</summary>
    public static SceneObject Build_FPS_View(Scene scene)
    {
        var o = scene.CreateObject("FPS_View");
        o.AddComponent(new UIRect { size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight) });
        var labelObject = scene.CreateObject("FPS_Label", o);
        labelObject.AddComponent(new UIRect { size = new Vector2(240, 60) });
        labelObject.transform.localPosition = new Vector3(-UIRect.CanvasWidth / 2 + 140, UIRect.CanvasHeight / 2 - 50, 0);
        var label = labelObject.AddComponent(new UIText { fontSize = 32, color = ZebTheming.Standard.neutral_text, alignment = TextAlign.Left, bold = false });
        o.AddComponent(new ZebFPSView { label = label });
        return o;
    }
}
