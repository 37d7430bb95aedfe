using System.Diagnostics;
using Qy.Engine;
using Qy.Game;
using Qy.Game.Scenes;

namespace Qy.Bench;

/// <summary>
/// One level of every play style played headless with no taps after its start: bytes allocated
/// per frame (averaged, and how many frames allocated at all, with the largest), and frames
/// simulated per second on one core. The modifier timers make a few objects when they tick (a
/// tween, a new time text ten times a second); the frames between them should make none.
/// </summary>
public static class PlayStyleBench
{
    private sealed record Style(string name, Action<DotGameManager> level, bool press = false);

    private static readonly Style[] Styles =
    [
        new("normal", g => { g.record.totalDots = 20; g.record.blankDots = 12; g.record.currentSpeed = 60; }),
        new("stop+fade+pulse", g =>
        {
            g.record.totalDots = 20; g.record.blankDots = 10; g.record.currentSpeed = 60;
            g.record.canStop = true; g.record.canStopVary = 1.5f; g.record.fadeVaried = true; g.record.fadeVary = 2;
            g.record.expandNorms = true; g.record.expandNormVary = 1; g.record.expandBlanks = true; g.record.expandVary = 1.2f;
            g.record.speedVary = 1.5f; g.record.speedChange = 2; g.record.dynamic_radius = true; g.record.radius_start = 2; g.record.radius_end = 1.9f;
        }),
        new("time limit", g => { g.record.totalDots = 20; g.record.blankDots = 8; g.record.currentSpeed = 60; g.record.timeLimit = true; g.record.countdown = 3000; /* long enough for the run, small enough to tick down in float */ }),
        new("dropped blanks", g => { g.record.totalDots = 8; g.record.blankDots = 0; g.record.currentSpeed = 40; g.record.newBlankOnTimer = true; g.record.newBlankTime = 2; }),
        new("hold to speed", g => { g.record.totalDots = 12; g.record.blankDots = 6; g.record.currentSpeed = 30; g.record.tapAndHoldForSpeed = true; g.record.tapAndHoldForSpeed_move_time = 1e-5f; g.record.dot_queue_y_pos_change = 1.2f; }, press: true),
        new("landing on sticks", g => { g.record.ffMode = true; g.record.totalDots = 12; g.record.emptySticks = 8; g.record.currentSpeed = 50; }),
        new("shoot-out", g => { g.record.outMode = true; g.record.totalDots = 12; g.record.blankDots = 10; g.record.currentSpeed = 60; }),
        new("overlapping circle", g =>
        {
            // the two circles turn together and never meet, so the level keeps playing
            g.record.totalDots = 12; g.record.blankDots = 0; g.record.currentSpeed = 0;
            g.record.overlappingCircle = true; g.record.overlappingDots = 10; g.record.overlappingSpeed = 45; g.record.overlap_dir = 1;
        }),
    ];

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 60_000;
        Console.WriteLine($"{frames:N0} frames of 1/60 s per style, after 20,000 frames of warm-up; no taps after the start");
        Console.WriteLine($"{"style",-20} {"B/frame",8} {"frames allocating",18} {"largest B",10} {"frames/s",12}  still playing");
        foreach (var style in Styles)
        {
            var (engine, game) = Level(style);
            for (var i = 0; i < 20_000; i++) engine.Frame(1.0 / 60);

            long total = 0, largest = 0; var allocating = 0;
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                engine.Frame(1.0 / 60);
                var made = GC.GetAllocatedBytesForCurrentThread() - before;
                if (made > 0) { allocating++; total += made; largest = Math.Max(largest, made); }
            }
            sw.Stop();
            var fps = frames / sw.Elapsed.TotalSeconds;
            Console.WriteLine($"{style.name,-20} {(double)total / frames,8:F2} {allocating,10:N0} ({100.0 * allocating / frames,4:F1}%) {largest,10:N0} {fps,12:N0}  {!game.game_over}");
        }
        return 0;
    }

    private static (GameEngine engine, DotGameManager game) Level(Style style)
    {
        var engine = new GameEngine(new ManualWallClock(new DateTime(2026, 6, 1, 12, 0, 0)));
        var services = new GameServices { randomSeed = 1 };
        var persistent = engine.scenes.persistent.CreateObject("Persistent");
        var z = persistent.AddComponent(new ZebPreferences { services = services });
        engine.scenes.Register(SceneBuilders.Game, s => GameScene.Build(s, services, z));
        z.current_level = 40;
        z.total_play_dates = 5;
        engine.scenes.LoadScene(SceneBuilders.Game);
        var game = engine.FindObjectOfType<DotGameManager>()!;
        game.remote_level_source = (g, _) => { style.level(g); return true; };
        engine.Frame(1.0 / 60);
        if (style.press)
        {
            // hold-to-speed: the first tap starts the queue creeping; the finger then stays down
            var host = new HeadlessHost(engine);
            host.Press(new System.Numerics.Vector2(engine.screen.width / 2f, engine.screen.height * 0.4f));
            host.Step();
        }
        return (engine, game);
    }
}
