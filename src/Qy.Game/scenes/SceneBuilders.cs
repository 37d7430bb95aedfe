using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>The game's scenes by name, each built with the one set of services of the run.</summary>
public static class SceneBuilders
{
    public const string StartUp = "StartUp", Menu = "Menu", Game = "Game", Plus = "Plus";

    public static void RegisterAll(GameEngine engine, GameServices services)
    {
        // the start-up scene makes the shared state; the later scenes are handed it
        ZebPreferences? state = null;
        engine.scenes.Register(StartUp, s => state = StartUpScene.Build(s, services));
        engine.scenes.Register(Game, s => GameScene.Build(s, services, state));
        engine.scenes.Register(Menu, s => MenuScene.Build(s, state));
        engine.scenes.Register(Plus, s => PlusScene.Build(s, state));
    }
}
