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

    /// <summary>Builds the persistent object and fills <paramref name="services"/> with its service components.</summary>
    public static ZebPreferences Build(Scene scene, GameServices services)
    {
        var o = scene.CreateObject(PersistentName);
        var ddol = o.AddComponent(new ZebDDOL
        {
            password = services.storePassword,
            salt = services.storeSalt,
            EnableLogging = true,
            services = services,
        });
        var zebP = o.AddComponent(new ZebPreferences
        {
            enabled = false,
            DEBUG_MODE = services.debugMode,
            debugLog = services.debugLog,
            holdDebugLines = services.holdDebugLines,
            services = services,
            store = services.store ?? new MemoryPrefs(),
            random = new Random(services.randomSeed),
        });
        ddol.zebP = zebP;
        services.zeb_ddol = ddol;

        PersistentServices.Add(o, zebP, services, enabled: false);
        o.AddComponent(new ZebDoNotDestroyScript { keep_loaded = true });
        o.AddComponent(new BackKeyHandler { zebP = zebP });
        // the focus ring's colour reads on the light field and the dark one alike
        scene.engine.focus.ringColor = services.zeb_theming!.activated_color;

        var canvas = scene.CreateObject("Persistent_Canvas", o);
        canvas.AddComponent(new UIRect { size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight) });
        var (banner, text) = StoreNoticeView.Build_Banner(canvas, services.zeb_theming!);
        o.AddComponent(new StoreNoticeView { zebP = zebP, services = services, banner = banner, bannerText = text });
        return zebP;
    }

    /// <summary>The frame-rate overlay: a small label in the top-left corner.</summary>
    public static SceneObject BuildFpsView(Scene scene, ZebFPSCounter counter)
    {
        var o = scene.CreateObject("FPS_View");
        // the rates are for whoever looks at the screen, not for the picture a player shares
        o.tag = SceneObject.ScreenOnlyTag;
        o.AddComponent(new UIRect { size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight) });
        var labelObject = scene.CreateObject("FPS_Label", o);
        labelObject.AddComponent(new UIRect { size = new Vector2(440, 60) });
        labelObject.transform.localPosition = new Vector3(-UIRect.CanvasWidth / 2 + 240, UIRect.CanvasHeight / 2 - 50, 0);
        var label = labelObject.AddComponent(new UIText { fontSize = 32, color = ZebTheming.Standard.neutralText, alignment = TextAlign.Left, bold = false });
        o.AddComponent(new ZebFPSView { label = label, counter = counter });
        return o;
    }
}
