using Qy.Engine;
using Qy.Game.Scenes;
using Qy.Game.Tests.Menu;

namespace Qy.Game.Tests.Plus;

/// <summary>The real start-up, menu, game and Plus scenes, driven into and around Plus mode.</summary>
public sealed class PlusRig
{
    public readonly MenuRig r;
    /// <summary>Every scene activated, with whether it came through the loader's held-back load.</summary>
    public readonly List<(string scene, bool loaded)> activations = new();

    public PlusRig(Action<MemoryPrefs>? before = null, bool aboutShown = true, bool debug = true)
    {
        r = new MenuRig(store =>
        {
            if (aboutShown) store.SetString("plus_about_view", "yes");
            before?.Invoke(store);
        }, debug: debug);
        r.engine.scenes.sceneActivated += s => activations.Add((s.name, r.engine.scenes.loading));
        r.Up();
    }

    public ZebPreferences z => r.z;
    public GameEngine engine => r.engine;
    public PlusManager plus => engine.FindObjectOfType<PlusManager>()!;
    public string? scene => r.scene;
    public double time => engine.time.time;

    /// <summary>Presses the menu's Plus button and waits for the Plus scene.</summary>
    public PlusRig FromMenu()
    {
        r.menu.Plus_Pressed();
        return WaitFor(SceneBuilders.Plus);
    }

    /// <summary>Comes back into the Plus scene from a round with the outcome set, as play would.</summary>
    public PlusRig FromRound(bool failed, bool passed)
    {
        z.last_scene = 2;
        z.level_failed = failed;
        z.level_passed = passed;
        z.LoadNextSceneAsync(SceneBuilders.Plus, 5);
        var old = engine.scenes.activeScene;
        for (var i = 0; i < 600 && (engine.scenes.activeScene == old || engine.scenes.loading); i++) r.host.Step();
        Assert.Equal(SceneBuilders.Plus, scene);
        return this;
    }

    public PlusRig WaitFor(string name, double limit = 20)
    {
        var start = time;
        while (!(scene == name && !engine.scenes.loading) && time - start < limit) r.host.Step();
        Assert.Equal(name, scene);
        return this;
    }

    /// <summary>Seconds until a scene load is asked for.</summary>
    public double UntilLoadStarts(double limit = 20)
    {
        var start = time;
        while (!z.isReloading && time - start < limit) r.host.Step();
        Assert.True(z.isReloading, "no scene load was asked for");
        return time - start;
    }

    public void Run(double seconds) => r.Run(seconds);

    public SceneObject Named(string name) => engine.scenes.activeScene!.Objects.First(o => o.name == name);

    public static bool Shown(SceneObject? o) => o is { activeInHierarchy: true };
}
