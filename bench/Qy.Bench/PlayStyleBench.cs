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
        new("normal", g => { g.totalDots = 20; g.blankDots = 12; g.currentSpeed = 60; }),
        new("stop+fade+pulse", g =>
        {
            g.totalDots = 20; g.blankDots = 10; g.currentSpeed = 60;
            g.canStop = true; g.canStopVary = 1.5f; g.fadeVaried = true; g.fadeVary = 2;
            g.expandNorms = true; g.expandNormVary = 1; g.expandBlanks = true; g.expandVary = 1.2f;
            g.speedVary = 1.5f; g.speedChange = 2; g.dynamic_radius = true; g.radius_start = 2; g.radius_end = 1.9f;
        }),
        new("time limit", g => { g.totalDots = 20; g.blankDots = 8; g.currentSpeed = 60; g.timeLimit = true; g.countdown = 3000; /* long enough for the run, small enough to tick down in float */ }),
        new("dropped blanks", g => { g.totalDots = 8; g.blankDots = 0; g.currentSpeed = 40; g.newBlankOnTimer = true; g.newBlankTime = 2; }),
        new("hold to speed", g => { g.totalDots = 12; g.blankDots = 6; g.currentSpeed = 30; g.tapAndHoldForSpeed = true; g.tapAndHoldForSpeed_move_time = 1e-5f; g.dot_queue_y_pos_change = 1.2f; }, press: true),
        new("landing on sticks", g => { g.ffMode = true; g.totalDots = 12; g.emptySticks = 8; g.currentSpeed = 50; }),
        new("shoot-out", g => { g.outMode = true; g.totalDots = 12; g.blankDots = 10; g.currentSpeed = 60; }),
        new("overlapping circle", g =>
        {
            // the two circles turn together and never meet, so the level keeps playing
            g.totalDots = 12; g.blankDots = 0; g.currentSpeed = 0;
            g.overlappingCircle = true; g.overlappingDots = 10; g.overlappingSpeed = 45; g.overlap_dir = 1;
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
