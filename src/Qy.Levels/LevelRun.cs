using System.Globalization;
using System.Numerics;
using Qy.Engine;
using Qy.Game;
using Qy.Game.Levels;
using Qy.Game.Scenes;

namespace Qy.Levels;

/// <summary>
/// One attempt at a level with no window: a fresh engine, the real game scene and the shared state
/// of a chosen player. Frames are stepped with a fixed delta and the game's random draws are
/// seeded, so the same presses give the same attempt every time. The solver, the level commands,
/// the designer, the tests and the benchmarks all play through this one rig.
/// </summary>
public class LevelRun
{
    public const double FrameDelta = 1.0 / 60;
    public static readonly DateTime DefaultNow = new(2026, 3, 14, 10, 0, 0);

    public readonly GameEngine engine;
    public readonly HeadlessHost host;
    public readonly ZebPreferences z;
    public readonly GameServices services;
    public readonly int level;
    /// <summary>The names of the scenes activated since the level was built, in order.</summary>
    public readonly List<string> scenesLoaded = new();

    private readonly Vector2 playPoint;
    private readonly long frameBefore;
    private bool pressed;
    private DotGameManager? game_;

    /// <param name="entry">plays this entry instead of the table's (a designer trying a level out)</param>
    /// <param name="firstSession">the solver's player: in their first session, or installed long ago (see <see cref="Player"/>)</param>
    /// <param name="services">the services the game is given (test fakes); by default the do-nothing ones with the seed</param>
    /// <param name="state">a player of the caller's own instead of the solver's: sets the shared state, and the install
    /// date, unless it stores one, follows its first-session flag (today, or ten days ago)</param>
    /// <param name="record">defines the level itself, in place of the table, once the record has its initial values</param>
    /// <param name="firstFrame">runs the first frame, in which the level is prepared and built; without it the scene is only loaded</param>
    public LevelRun(int level, LevelEntry? entry = null, bool firstSession = false, int seed = 7, double dt = FrameDelta,
        DateTime? now = null, GameServices? services = null, Action<ZebPreferences>? state = null,
        Action<DotGameManager>? record = null, bool firstFrame = true)
    {
        this.level = level;
        var today = now ?? DefaultNow;
        engine = new GameEngine(new ManualWallClock(today));
        host = new HeadlessHost(engine, dt);
        this.services = services ?? new GameServices { randomSeed = seed };
        z = engine.scenes.persistent.CreateObject("Persistent").AddComponent(new ZebPreferences { services = this.services });
        engine.scenes.Register(SceneBuilders.Game, s => GameScene.Build(s, this.services, z));
        // the attempt ends in another scene; an empty one is enough here
        engine.scenes.Register(SceneBuilders.Menu, s => s.CreateObject("Menu"));
        engine.scenes.Register(SceneBuilders.Plus, s => s.CreateObject("Plus"));
        engine.scenes.sceneActivated += s =>
        {
            game_ = null;
            scenesLoaded.Add(s.name);
        };
        z.random = new Random(seed);
        z.current_level = level;
        if (state == null) Player(z, today, firstSession);
        else
        {
            state(z);
            // the day flags are worked out from the install date at every level start: store the
            // one that matches the install-day flag the caller asked for, unless it stored its own
            if (!z.store.Has(StoredKeys.InstallDate)) Installed(z, z.first_session ? today : today.AddDays(-10));
        }
        engine.scenes.LoadScene(SceneBuilders.Game);
        scenesLoaded.Clear();
        game.designer_entry = entry;
        if (record != null) game.remote_level_source = (g, _) => { record(g); return true; };
        playPoint = new Vector2(engine.screen.width / 2f, engine.screen.height * 0.4f);
        frameBefore = engine.time.frameCount;
        if (firstFrame) Step();
    }

    /// <summary>
    /// A player in their first session (installed today), or one who installed long ago and has
    /// played on many days, so that no rule of the first days changes the attempt. The game works
    /// the day out from the install date when the level starts.
    /// </summary>
    public static void Player(ZebPreferences z, DateTime now, bool firstSession)
    {
        Installed(z, firstSession ? now : now.AddDays(-100));
        z.first_session = firstSession;
        z.total_play_dates = firstSession ? 1 : 10;
    }

    private static void Installed(ZebPreferences z, DateTime day) =>
        z.store.Set(StoredKeys.InstallDate, PrefDates.Format(day, PrefDates.Day));

    /// <summary>The game scene's manager (found again after the scene is reloaded).</summary>
    public DotGameManager game => game_ ??= engine.FindObjectOfType<DotGameManager>()!;
    public DotRotationManager ring => game.dot_rotation_manager;

    /// <summary>Frames stepped since the rig was made, the one that built the level included.</summary>
    public int frame => (int)(engine.time.frameCount - frameBefore);
    public bool over => game.game_over;
    public bool passed => game.game_over && z.level_passed;
    public bool failed => game.game_over && z.level_failed;
    public bool touching => pressed;
    public double time => engine.time.time;
    public string? lastLoaded => scenesLoaded.Count > 0 ? scenesLoaded[^1] : null;

    public void Step() => host.Step();
    public void Run(double seconds) => host.RunFor(seconds);
    public void Frames(int n) => host.RunFrames(n);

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

    /// <summary>Delivers the inputs of a plan that are due in the next frame (from <paramref name="next"/> on), then steps it.</summary>
    public void StepWith(IReadOnlyList<Solver.PlayerInput> inputs, ref int next)
    {
        while (next < inputs.Count && inputs[next].frame == frame + 1)
        {
            switch (inputs[next++].kind)
            {
                case Solver.InputKind.Tap: Tap(); break;
                case Solver.InputKind.Press: Press(); break;
                case Solver.InputKind.Release: Release(); break;
            }
        }
        Step();
    }

    /// <summary>Taps at the given times (seconds from now), running the frames in between, then runs on.</summary>
    public void TapAt(IEnumerable<double> times, double thenRun = 0)
    {
        var start = time;
        foreach (var t in times)
        {
            while (time + host.fixedDelta <= start + t + 1e-9) host.Step();
            Tap();
            host.Step();
        }
        if (thenRun > 0) Run(thenRun);
    }

    /// <summary>Runs frame by frame until the condition holds or the time is up; returns the seconds it took.</summary>
    public double RunUntil(Func<bool> done, double limit = 30)
    {
        var start = time;
        while (!done() && time - start < limit) host.Step();
        return time - start;
    }
}
