using System.Numerics;
using Qy.Engine;
using Qy.Game;
using Qy.Game.Scenes;

namespace Qy.Bench;

/// <summary>
/// Bytes per frame of the menu left standing: each face up (main; failed, its first-attempt line
/// ticking every second; passed) and the settings panel open, the mouse resting over the face's button, the focus ring showing,
/// the clock label ticking. The wall clock runs with the frames; each stretch of 70 s (ten turns of the failed face's 7 s call to action) starts from
/// the same wall-clock moment, so the stretch shows the same texts every time. Warm-up repeats the
/// stretch until the JIT is quiet; then the stretches asked for are measured.
/// </summary>
public static class MenuBench
{
    private const int StretchFrames = 70 * 60;
    private static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0);

    public static int Run(string[] args)
    {
        var stretches = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 4;
        if (!PlannedPlay.AllocationCountWorks())
        {
            Console.Error.WriteLine("this runtime keeps no per-thread allocation count");
            return 1;
        }
        Console.WriteLine($"menu standing: {stretches} stretches of {StretchFrames} frames per face, {PlannedPlay.PinToOneCore()}");
        foreach (var face in new[] { "main", "failed", "passed", "settings" })
        {
            var (engine, host, clock) = Standing(face);
            var warm = PlannedPlay.WarmUntilJitQuiet(() => Stretch(host, clock, null));
            var m = new Measure();
            for (var i = 0; i < stretches; i++) Stretch(host, clock, m);
            var ringed = engine.focus.ring != null && engine.hovered != null ? "hovered and ringed" : "hover or ring LOST";
            Console.WriteLine($"  {face,-8} {(double)m.bytes / m.frames:0.00} B/frame, {m.allocating} of {m.frames} frames allocating, " +
                              $"largest {m.largest} B; warm-up {warm:0.0} s; {ringed}");
        }
        return 0;
    }

    private sealed class Measure
    {
        public long bytes, largest;
        public int frames, allocating;
    }

    private static void Stretch(HeadlessHost host, ManualWallClock clock, Measure? m)
    {
        clock.Now = Start;
        var step = TimeSpan.FromSeconds(host.fixedDelta);
        for (var i = 0; i < StretchFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Advance(step);
            host.Step();
            if (m == null) continue;
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            m.frames++;
            m.bytes += made;
            if (made > 0) m.allocating++;
            m.largest = Math.Max(m.largest, made);
        }
    }

    /// <summary>The real game, headless, a returning player at level 40 on the menu with the face up.</summary>
    private static (GameEngine, HeadlessHost, ManualWallClock) Standing(string face)
    {
        var clock = new ManualWallClock(Start);
        var engine = new GameEngine(clock);
        var host = new HeadlessHost(engine);
        var store = new MemoryPrefs();
        store.SetString("install_date", PrefDates.Format(Start.AddDays(-5), PrefDates.Day));
        store.SetInt("user_session_count", 4);
        store.SetInt("currentLevel", 40);
        store.SetInt("fail_count", 2);
        store.SetString("level_first_attempt_date", "01_06_2026 08_59_20_AM");
        store.SetString("level_first_attempt_date_final", "01_06_2026 08_59_20_AM");
        var platform = new GameServices { randomSeed = 1, store = store, storePassword = "BenchPassword1234", storeSalt = "BenchSalt123456789" };
        GameBoot.Start(engine, platform);
        ZebPreferences? z = null;
        for (var i = 0; i < 600 && !(engine.scenes.activeScene?.name == SceneBuilders.Menu && (z = ZebPreferences.Find(engine))?.menu_manager != null); i++) host.Step();
        host.RunFor(1.5);
        if (z == null) throw new InvalidOperationException("the menu did not come up");
        if (face != "main")
        {
            z.last_scene = 2;
            if (face == "failed") z.level_failed = true;
            else z.level_passed = true;
            var old = z.menu_manager;
            z.LoadNextSceneAsync(SceneBuilders.Menu, 5);
            for (var i = 0; i < 600 && (z.menu_manager == null || z.menu_manager == old || engine.scenes.loading); i++) host.Step();
            host.RunFor(1.5);
        }
        var menu = (MenuManager)z.menu_manager!;
        SceneObject Named(string name) => engine.scenes.activeScene!.Objects.First(o => o.name == name);
        if (face == "settings")
        {
            // a touch on the background opens the menu's gate, then the settings button opens the panel
            host.Tap(new Vector2(4, 4));
            host.Step();
            host.Tap(At(engine, Named("menu_button")));
            host.RunFor(1);
            if (menu.nav_menu_cluster is not { activeInHierarchy: true }) throw new InvalidOperationException("the settings panel did not open");
        }
        var button = face switch
        {
            "failed" => menu.retry_press!.gameObject,
            "passed" => menu.next_press!.gameObject,
            "settings" => Named("sound_button"),
            _ => menu.play_button!,
        };
        engine.input.Enqueue(new InputEvent(InputEventKind.PointerMove, 0, At(engine, button), default));
        host.Step();
        host.KeyPress(Key.Tab);
        host.RunFor(1);
        return (engine, host, clock);
    }

    private static Vector2 At(GameEngine engine, SceneObject o)
    {
        var c = o.GetComponent<UIRect>()!.canvasCenter;
        return new Vector2((c.X / UIRect.CanvasWidth + 0.5f) * engine.screen.width, (c.Y / UIRect.CanvasHeight + 0.5f) * engine.screen.height);
    }
}
