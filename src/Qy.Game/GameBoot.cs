using Qy.Engine;

namespace Qy.Game;

/// <summary>Wires the game into an engine: registers its scenes and loads the start-up scene.</summary>
public static class GameBoot
{
    public static void Start(GameEngine engine, GameServices services)
    {
        Scenes.SceneBuilders.RegisterAll(engine, services);
        engine.scenes.LoadScene(Scenes.SceneBuilders.StartUp);
    }
}
