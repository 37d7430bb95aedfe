using System.Numerics;
using Qy.Engine;
using Qy.Game.Levels;
using Qy.Game.Scenes;

namespace Qy.Game.Levels.Solver;

/// <summary>
/// One attempt at a level with no window: a fresh engine, the real game scene and the shared state
/// of a player meeting the level for the first time. Frames are stepped with a fixed delta and the
/// game's random draws are seeded, so the same presses give the same attempt every time.
/// </summary>
public sealed class LevelRun
{
    public const double FrameDelta = 1.0 / 60;

    public readonly GameEngine engine;
    public readonly HeadlessHost host;
    public readonly ZebPreferences z;
    public readonly int level;
    public int frame { get; private set; }

    private readonly Vector2 playPoint;
    private bool pressed;

    /// <param name="entry">plays this entry instead of the table's (a designer trying a level out)</param>
    public LevelRun(int level, LevelEntry? entry = null, bool firstSession = false, int seed = 7)
    {
        this.level = level;
        var now = new DateTime(2026, 3, 14, 10, 0, 0);
        engine = new GameEngine(new ManualWallClock(now));
        host = new HeadlessHost(engine, FrameDelta);
        var platform = new GamePlatform { randomSeed = seed };
        engine.scenes.Register(SceneBuilders.Game, s => GameScene.Build(s, platform));
        // the attempt ends in another scene; an empty one is enough here
        engine.scenes.Register(SceneBuilders.Menu, s => s.CreateObject("Menu"));
        engine.scenes.Register(SceneBuilders.Plus, s => s.CreateObject("Plus"));
        z = engine.scenes.persistent.CreateObject("Persistent").AddComponent<ZebPreferences>();
        z.random = new Random(seed);
        z.current_level = level;
        Player(z, now, firstSession);
        engine.scenes.LoadScene(SceneBuilders.Game);
        game = engine.FindObjectOfType<DotGameManager>()!;
        game.designer_entry = entry;
        playPoint = new Vector2(engine.screen.width / 2f, engine.screen.height * 0.4f);
        Step();
    }

    /// <summary>
    /// A player in their first session (installed today), or one who installed long ago and has
    /// played on many days, so that no rule of the first days changes the attempt. The game works
    /// the day out from the install date when the level starts.
    /// </summary>
    public static void Player(ZebPreferences z, DateTime now, bool firstSession)
    {
        var installed = firstSession ? now : now.AddDays(-100);
        z.store.Set(StoredKeys.InstallDate, PrefDates.Format(installed, PrefDates.Day));
        z.first_session = firstSession;
        z.total_play_dates = firstSession ? 1 : 10;
    }

    public readonly DotGameManager game;
    public DotRotationManager ring => game.dot_rotation_manager;

    public bool over => game.game_over;
    public bool passed => game.game_over && z.level_passed;
    public bool failed => game.game_over && z.level_failed;
    public bool touching => pressed;
    public double time => engine.time.time;

    public void Step()
    {
        host.Step();
        frame++;
    }

    /// <summary>A press and a release on the play area, both delivered in the next frame.</summary>
    public void Tap()
    {
        host.Tap(playPoint);
        pressed = false;
    }

    /// <summary>A finger goes down on the play area (and stays) in the next frame.</summary>
    public void Press()
    {
        host.Press(playPoint);
        pressed = true;
    }

    public void Release()
    {
        host.Release(playPoint);
        pressed = false;
    }
}
