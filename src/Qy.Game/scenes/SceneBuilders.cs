using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>The game's scenes by name.</summary>
public static class SceneBuilders
{
    public const string StartUp = "StartUp", Menu = "Menu", Game = "Game", Plus = "Plus";

    public static void RegisterAll(GameEngine engine, GamePlatform platform)
    {
        engine.scenes.Register(StartUp, s => StartUpScene.Build(s, platform));
        engine.scenes.Register(Game, s => GameScene.Build(s, platform));
        engine.scenes.Register(Menu, PlaceholderMenuScene.Build);
    }
}
