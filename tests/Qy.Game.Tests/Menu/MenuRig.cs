using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;
using Qy.Game.Tests.State;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Menu;

/// <summary>
/// The real start-up with the real menu and game scenes over recording services. The store can be
/// filled before start, as a player's earlier runs would have left it.
/// </summary>
public sealed class MenuRig
{
    public static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0);

    public readonly World w;
    public readonly ZebPreferences z;
    public readonly RecordingAudioOutput output = new();
    public readonly RecordingHaptics haptics = new();

    public MenuRig(Action<MemoryPrefs>? before = null, DateTime? now = null, bool returning = true, bool debug = true,
        Action<GameServices>? platform = null)
    {
        w = new World(now ?? Start);
        if (returning)
        {
            // installed some days ago: no first session
            w.store.SetString("install_date", PrefDates.Format((now ?? Start).AddDays(-5), PrefDates.Day));
            w.store.SetInt("user_session_count", 4);
        }
        w.platform.audio = output;
        w.platform.haptics = haptics;
        before?.Invoke(w.store);
        platform?.Invoke(w.platform);
        w.platform.debugMode = debug;
        z = w.Boot(withServices: true, registerMenu: false);
    }

    public GameEngine engine => w.engine;
    public HeadlessHost host => w.host;
    public MenuManager menu => engine.FindObjectOfType<MenuManager>()!;
    public ZebAlertViewManager cards => (ZebAlertViewManager)z.services.zeb_alert_view_manager!;
    public string? toast => cards.currentAlert?.in_game_hud_label?.text;
    public string? scene => engine.scenes.activeScene?.name;
    public List<string> events => w.services!.cloud.events;

    public void Run(double seconds) => host.RunFor(seconds);

    /// <summary>Runs until the menu is up and set up, and the gate has closed behind its first 0.25 s.</summary>
    public MenuRig Up(double extra = 1.2)
    {
        for (var i = 0; i < 600 && !(scene == SceneBuilders.Menu && z.menu_manager != null); i++) host.Step();
        Assert.Equal(SceneBuilders.Menu, scene);
        Run(extra);
        return this;
    }

    /// <summary>A tap on the centre of an interface object, delivered in the next frame.</summary>
    public void Tap(SceneObject o)
    {
        host.Tap(ScreenPoint(o));
        host.Step();
    }

    /// <summary>A tap on the menu's empty background (the bottom left corner).</summary>
    public void TapBackground()
    {
        host.Tap(new Vector2(4, 4));
        host.Step();
    }

    public Vector2 ScreenPoint(SceneObject o)
    {
        var c = o.GetComponent<UIRect>()!.canvasCenter;
        var s = engine.screen;
        return new Vector2((c.X / UIRect.CanvasWidth + 0.5f) * s.width, (c.Y / UIRect.CanvasHeight + 0.5f) * s.height);
    }

    public static bool Shown(SceneObject? o) => o is { activeInHierarchy: true };
}

public static class MenuRigSteps
{
    /// <summary>Leaves the menu for play and comes back with the outcome <paramref name="outcome"/> set, as play would.</summary>
    public static MenuRig ReturnFromPlay(this MenuRig r, Action<ZebPreferences> outcome, double extra = 1.2)
    {
        r.z.last_scene = 2;
        outcome(r.z);
        r.z.LoadNextSceneAsync(SceneBuilders.Menu, 5);
        var old = r.z.menu_manager;
        for (var i = 0; i < 600 && (r.z.menu_manager == null || r.z.menu_manager == old || r.engine.scenes.loading); i++) r.host.Step();
        return r.Up(extra);
    }
}
