using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>The start-up scene: the persistent object with the shared state and the services.</summary>
public static class StartUpScene
{
    public static void Build(Scene s, GamePlatform platform)
    {
        var o = s.CreateObject("Persistent");
        var z = o.AddComponent<ZebPreferences>();
        z.DEBUG_MODE = platform.debugMode;
        z.debug_log = platform.debugLog;
        z.random = new Random(platform.randomSeed);
        o.AddComponent<BackKeyHandler>();
        o.AddComponent<InterimBoot>();
        s.engine.scenes.DontDestroyOnLoad(o);
    }
}

/// <summary>
/// Until progress is stored, every run starts where a fresh install starts (level 1) and goes
/// straight into play.
/// </summary>
public sealed class InterimBoot : Component
{
    protected override void Start()
    {
        var z = GetComponent<ZebPreferences>()!;
        if (z.current_level < 1) z.current_level = 1;
        z.LoadNextSceneAsync(SceneBuilders.Game, 5);
    }
}
