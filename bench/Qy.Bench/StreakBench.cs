using System.Diagnostics;
using Qy.Desktop.Host.Input;
using Qy.Desktop.Rendering;
using Qy.Engine;
using Qy.Game;
using Qy.Game.Scenes;
using SkiaSharp;

namespace Qy.Bench;

/// <summary>
/// The menu on the second day of a streak, headless, with the streak card and the header's flame on
/// screen: bytes allocated per frame by the engine's frame and by drawing it on a CPU surface, and
/// what drawing the flames costs the first time and afterwards.
/// </summary>
public static class StreakBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3_000;
        // level 120: past the first medal, so the header also shows the held medal and its progress ring
        var level = args.Length > 1 && int.TryParse(args[1], out var l) ? l : 120;

        var now = new DateTime(2026, 6, 10, 9, 0, 0);
        var store = new MemoryPrefs();
        store.SetInt("currentLevel", level);
        store.SetString("install_date", PrefDates.Format(now.AddDays(-30), PrefDates.Day));
        store.SetInt("user_session_count", 9);
        store.SetInt("play_streak", 1);
        store.SetString("last_streak_date", PrefDates.Format(now.AddDays(-1), PrefDates.Day));
        var (engine, host, layout) = StartGame(store, now);
        if (engine.FindObjectOfType<ZebStreakView>() == null) { Console.Error.WriteLine("streak: the card did not open"); return 1; }

        return Measure(host, engine, layout, frames, $"streak card, header flame and medal ring on screen at level {level}");
    }

    /// <summary>The real game started headless on <paramref name="store"/> at the phone-shaped window's size, 3 s in.</summary>
    private static (GameEngine engine, HeadlessHost host, PictureLayout layout) StartGame(MemoryPrefs store, DateTime now)
    {
        var services = new GameServices { store = store, storePassword = "BenchPassword12345", storeSalt = "BenchSalt123456789" };
        var engine = new GameEngine(new ManualWallClock(now));
        var layout = PictureLayout.ForWindow(540, 960);
        engine.screen.width = layout.width;
        engine.screen.height = layout.height;
        SceneBuilders.RegisterAll(engine, services);
        engine.scenes.LoadScene(SceneBuilders.StartUp);
        var host = new HeadlessHost(engine);
        host.RunFor(3);
        return (engine, host, layout);
    }

    /// <summary>The Plus scene resting on its best score, hearts and logo on screen, entered from the menu's Plus button.</summary>
    public static int RunPlus(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3_000;
        var now = new DateTime(2026, 6, 10, 9, 0, 0);
        var store = new MemoryPrefs();
        store.SetInt("currentLevel", 120);
        store.SetString("install_date", PrefDates.Format(now.AddDays(-30), PrefDates.Day));
        store.SetInt("user_session_count", 9);
        store.SetString("plus_about_view", "yes");
        store.SetInt("plus_top_score", 12);
        var (engine, host, layout) = StartGame(store, now);
        var menu = engine.FindObjectOfType<MenuManager>();
        if (menu == null) { Console.Error.WriteLine("plus: the menu did not come up"); return 1; }
        menu.Plus_Pressed();
        host.RunFor(3);
        if (engine.FindObjectOfType<PlusManager>() == null || engine.scenes.loading) { Console.Error.WriteLine("plus: the Plus scene did not come up"); return 1; }
        return Measure(host, engine, layout, frames, "the Plus scene resting on its best score");
    }

    private static int Measure(HeadlessHost host, GameEngine engine, PictureLayout layout, int frames, string what)
    {
        var pinned = PlannedPlay.PinToOneCore();
        if (!PlannedPlay.AllocationCountWorks()) { Console.Error.WriteLine("this runtime keeps no per-thread allocation count"); return 1; }
        using var fonts = FontSet.Load();
        using var renderer = new PictureRenderer(fonts);
        using var surface = SKSurface.Create(new SKImageInfo(540, 960));
        var canvas = surface.Canvas;

        // the first draw prepares the pictures' outlines, the next paints still ones into images, later ones copy them
        var first = Stopwatch.GetTimestamp();
        renderer.Draw(canvas, engine, layout);
        var firstDraw = Stopwatch.GetElapsedTime(first);

        long frameBytes = 0, drawBytes = 0, largest = 0;
        var allocatingFrames = 0;
        void Frames(int count, bool measure)
        {
            for (var i = 0; i < count; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                var mid = GC.GetAllocatedBytesForCurrentThread();
                renderer.Draw(canvas, engine, layout);
                var after = GC.GetAllocatedBytesForCurrentThread();
                if (!measure) continue;
                frameBytes += mid - before;
                drawBytes += after - mid;
                largest = Math.Max(largest, after - before);
                if (after > before) allocatingFrames++;
            }
        }
        var warm = PlannedPlay.WarmUntilJitQuiet(() => Frames(300, false));
        var start = Stopwatch.GetTimestamp();
        Frames(frames, true);
        var elapsed = Stopwatch.GetElapsedTime(start);

        Console.WriteLine($"{what}, {frames} frames at 540 x 960 on the CPU, {pinned}, warmed up for {warm:F1} s");
        Console.WriteLine($"allocated per frame: engine {(double)frameBytes / frames:F2} B, drawing {(double)drawBytes / frames:F2} B   (target 0; {allocatingFrames} frames allocating, largest {largest} B)");
        Console.WriteLine($"first draw (outlines prepared): {firstDraw.TotalMilliseconds:F2} ms; later frames: {elapsed.TotalMilliseconds / frames:F3} ms each (engine and drawing); {renderer.pictureCache.imagesPainted} pictures painted into images");
        return 0;
    }
}
