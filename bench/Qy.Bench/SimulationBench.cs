using System.Diagnostics;
using Qy.Engine;
using Qy.Game;
using Qy.Game.Scenes;

namespace Qy.Bench;

/// <summary>
/// Headless play of a busy level (30 dots on the ring, a full queue of 30 behind them): bytes
/// allocated per frame in steady play, and frames simulated per second on one core.
/// </summary>
public static class SimulationBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200_000;
        var (engine, game) = BusyLevel();
        var ring = game.dot_rotation_manager;
        Console.WriteLine($"busy level: {ring.dots_circulating.Count} entries on the ring, {game.dot_queue.Count} dots queued, {ring.rot_speed} deg/s");

        // warm up (tiering, first-time paths)
        for (var i = 0; i < 20_000; i++) engine.Frame(1.0 / 60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) engine.Frame(1.0 / 60);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var perFrame = (double)bytes / frames;
        var fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"frames: {frames}  wall: {sw.Elapsed.TotalMilliseconds:F0} ms  gen0 collections: {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"allocated per frame: {perFrame:F2} bytes   (target 0)");
        Console.WriteLine($"simulated frames per second (one core): {fps:N0}   (target >= 100,000)");
        Console.WriteLine($"still playing: {!game.game_over}");
        return 0;
    }

    /// <summary>A level with 30 dots on the ring and 30 more waiting, the ring turning slowly.</summary>
    public static (GameEngine engine, DotGameManager game) BusyLevel()
    {
        var engine = new GameEngine(new ManualWallClock(new DateTime(2026, 6, 1, 12, 0, 0)));
        var services = new GameServices { randomSeed = 1 };
        var persistent = engine.scenes.persistent.CreateObject("Persistent");
        var z = persistent.AddComponent(new ZebPreferences { services = services });
        engine.scenes.Register(SceneBuilders.Game, s => GameScene.Build(s, services, z));
        z.current_level = 40;
        engine.scenes.LoadScene(SceneBuilders.Game);
        var game = engine.FindObjectOfType<DotGameManager>()!;
        game.remote_level_source = (g, _) =>
        {
            g.record.totalDots = 30; g.record.blankDots = 30; g.record.currentSpeed = 40; g.record.diviThru = 0;
            return true;
        };
        engine.Frame(1.0 / 60);
        return (engine, game);
    }
}
