using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game.Tests.Support;

/// <summary>
/// One attempt at a level in the headless host, with the real game scene and recording fakes for
/// the services. Frames are stepped with a fixed delta.
/// </summary>
public sealed class Play
{
    public readonly GameEngine engine;
    public readonly HeadlessHost host;
    public readonly ZebPreferences z;
    public readonly RecordingAnalytics analytics = new();
    public readonly RecordingAudio audio = new();
    public readonly RecordingVibration vibration = new();
    public readonly RecordingShare share = new();
    /// <summary>The shared state's store: the one object the game reads and writes.</summary>
    public readonly MemoryPrefs prefs = new();
    public readonly List<string> scenesLoaded = new();

    private Play(double dt, DateTime now)
    {
        engine = new GameEngine(new ManualWallClock(now));
        host = new HeadlessHost(engine, dt);
        var platform = new GamePlatform { randomSeed = 7 };
        engine.scenes.Register(SceneBuilders.Game, s => GameScene.Build(s, platform));
        engine.scenes.Register(SceneBuilders.Menu, s => s.CreateObject("menu"));
        engine.scenes.Register(SceneBuilders.Plus, s => s.CreateObject("plus"));
        engine.scenes.sceneActivated += s => scenesLoaded.Add(s.name);
        var o = engine.scenes.persistent.CreateObject("Persistent");
        z = o.AddComponent<ZebPreferences>();
        z.zeb_cloud_manager = analytics;
        z.zeb_audio_manager = audio;
        z.zeb_vibration_manager = vibration;
        z.zeb_share_manager = share;
        z.store = prefs;
        z.random = new Random(7);
        z.current_level = 1;
    }

    /// <summary>Sets up the shared state, then loads the game scene and runs its first frame (the level is built).</summary>
    public static Play Level(int level, Action<ZebPreferences>? state = null, Action<DotGameManager>? record = null,
        double dt = 1.0 / 60, DateTime? now = null)
    {
        var p = new Play(dt, now ?? new DateTime(2026, 3, 14, 10, 0, 0));
        p.z.current_level = level;
        state?.Invoke(p.z);
        // the day flags are worked out from the install date at every level start: store the one
        // that matches the install-day flag the case asked for
        var installed = p.z.first_session ? p.engine.clock.Now : p.engine.clock.Now.AddDays(-10);
        p.z.store.Set(StoredKeys.InstallDate, PrefDates.Format(installed, PrefDates.Day));
        p.engine.scenes.LoadScene(SceneBuilders.Game);
        p.scenesLoaded.Clear();
        if (record != null)
            p.game.remote_level_source = (g, _) => { record(g); return true; };
        p.host.Step();
        return p;
    }

    public DotGameManager game => engine.FindObjectOfType<DotGameManager>()!;
    public DotRotationManager ring => game.dot_rotation_manager;
    public double time => engine.time.time;
    public string? lastLoaded => scenesLoaded.Count > 0 ? scenesLoaded[^1] : null;

    /// <summary>A press and release in the middle of the play area, delivered in the next frame.</summary>
    public void Tap() => host.Tap(new Vector2(engine.screen.width / 2f, engine.screen.height * 0.4f));
    public void Press() => host.Press(new Vector2(engine.screen.width / 2f, engine.screen.height * 0.4f));
    public void Release() => host.Release(new Vector2(engine.screen.width / 2f, engine.screen.height * 0.4f));

    public void Run(double seconds) => host.RunFor(seconds);
    public void Frames(int n) => host.RunFrames(n);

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
