/*
 * Checks which components a frame visits and in what order, by comparing whole logs. Hooked
 * components write to one shared list, and Frame clears it, runs one engine frame and returns what
 * was written. The scenario tests run several frames on one engine, so each expected list depends
 * on the steps before it.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Engine.Tests;

/// <summary>Writes its hooks to a shared log under its own name.</summary>
public class Hooked : Component
{
    /// <summary>
    /// Set by Add after AddComponent returns; that is early enough because Start runs within a
    /// later frame.
    /// </summary>
    public List<string> log = null!;
    public string tagName = "";
    protected override void Start() => log.Add($"{tagName}.start");
}

/// <summary>
/// Each subclass overrides a single per-frame hook, while a plain Hooked has only Start and so
/// should fall silent after its first frame.
/// </summary>
public sealed class HookedUpdate : Hooked
{
    protected override void Update() => log.Add($"{tagName}.update");
}

public sealed class HookedLate : Hooked
{
    protected override void LateUpdate() => log.Add($"{tagName}.late");
}

public class FrameVisitTests
{
    private static (GameEngine engine, Scene game, List<string> log) World()
    {
        var e = new GameEngine(new ManualWallClock(new DateTime(2026, 1, 1)));
        e.scenes.Register("Game", _ => { });
        var game = e.scenes.LoadScene("Game");
        return (e, game, new List<string>());
    }

    private static T Add<T>(Scene s, string name, List<string> log, SceneObject? parent = null) where T : Hooked, new()
    {
        var c = s.CreateObject(name, parent).AddComponent<T>();
        c.log = log; c.tagName = name;
        return c;
    }

    private static List<string> Frame(GameEngine e, List<string> log)
    {
        log.Clear();
        e.Frame(1.0 / 60);
        // Returned as a copy, since the next call clears the shared list.
        return [.. log];
    }

    [Fact]
    public void Every_frame_visits_components_in_the_order_they_were_added_whatever_came_and_went_before()
    {
        var (e, game, log) = World();
        Add<HookedUpdate>(game, "a", log);
        Add<Hooked>(game, "plain", log);
        var late = Add<HookedLate>(game, "b", log);
        var doomed = Add<HookedUpdate>(game, "c", log);
        var sleeper = Add<Hooked>(game, "sleeper", log);
        // Switched off before any frame has run, so its Start is still owed.
        sleeper.gameObject.SetActive(false);
        Add<HookedUpdate>(e.scenes.persistent, "kept", log);

        // Start comes directly before the same component's first Update, and late updates follow
        // once both scenes have been visited.
        Assert.Equal(["a.start", "a.update", "plain.start", "b.start", "c.start", "c.update", "kept.start", "kept.update", "b.late"], Frame(e, log));
        // a component with nothing to do each frame is not heard from again
        Assert.Equal(["a.update", "c.update", "kept.update", "b.late"], Frame(e, log));

        doomed.Destroy(doomed.gameObject);
        Add<HookedUpdate>(game, "d", log);
        // d was added after kept yet runs before it, because the Game scene is visited ahead of
        // the persistent one.
        Assert.Equal(["a.update", "d.start", "d.update", "kept.update", "b.late"], Frame(e, log));

        // one inactive from the start starts when it is switched on, frames later
        sleeper.gameObject.SetActive(true);
        Assert.Equal(["a.update", "sleeper.start", "d.update", "kept.update", "b.late"], Frame(e, log));

        // kept across a scene change: it comes after what the persistent scene already had
        late.gameObject.SetActive(false);
        e.scenes.DontDestroyOnLoad(late.gameObject);
        late.gameObject.SetActive(true);
        // b does not log a second start: neither the move nor being switched off and on repeats
        // it.
        Assert.Equal(["a.update", "d.update", "kept.update", "b.late"], Frame(e, log));
        e.scenes.LoadScene("Game");
        Assert.Equal(["kept.update", "b.late"], Frame(e, log));
    }

    [Fact]
    public void Bodies_move_while_live_and_follow_their_object_to_another_scene()
    {
        var (e, game, _) = World();
        var moving = game.CreateObject("moving").AddComponent(new Body2D { velocity = new Vector2(60, 0) });
        var off = game.CreateObject("off").AddComponent(new Body2D { velocity = new Vector2(60, 0) });
        off.enabled = false;
        var gone = game.CreateObject("gone").AddComponent(new Body2D { velocity = new Vector2(60, 0) });
        e.Frame(1.0 / 60);
        e.Destroy(gone.gameObject);
        // Has to come before LoadScene, which discards what is still in the old Game scene.
        e.scenes.DontDestroyOnLoad(moving.gameObject);
        e.scenes.LoadScene("Game");
        e.Frame(1.0 / 60);
        e.Frame(1.0 / 60);

        // 60 units a second over 1/60 s is 1 unit a frame: three frames for the kept body, one for
        // the body destroyed after the first frame.
        Assert.Equal(3f, moving.transform.localPosition.X, 3);
        Assert.Equal(0f, off.transform.localPosition.X);
        Assert.Equal(1f, gone.transform.localPosition.X, 3);
    }
}
