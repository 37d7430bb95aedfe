using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game.Tests.Core;

/// <summary>The whole game from start-up, as the program runs it, with an in-memory store.</summary>
public class BootTests
{
    [Fact]
    public void A_fresh_start_goes_into_level_one_and_after_the_pass_the_menu_offers_level_two()
    {
        var engine = new GameEngine(new ManualWallClock(new DateTime(2026, 5, 4, 9, 30, 0)));
        var host = new HeadlessHost(engine);
        var platform = new GameServices { store = new MemoryPrefs(), storePassword = "TestPassword12345", storeSalt = "TestSalt1234567890", randomSeed = 3 };
        GameBoot.Start(engine, platform);
        // the first menu starts level 1 by itself
        host.RunFor(2.5);
        Assert.Equal(SceneBuilders.Game, engine.scenes.activeScene!.name);
        var game = engine.FindObjectOfType<DotGameManager>()!;
        Assert.Single(game.dot_queue);

        host.Tap();
        host.RunFor(2);
        Assert.Equal(SceneBuilders.Menu, engine.scenes.activeScene!.name);
        var menu = engine.FindObjectOfType<MenuManager>()!;
        Assert.True(menu.hero_passed!.activeInHierarchy);
        Assert.Equal("2", menu.level_hero!.text);
        Assert.Equal(2, platform.store!.GetInt("currentLevel", 0));

        // one click on the passed face's button starts level 2: the whole touch began in the menu
        var rect = menu.next_press!.GetComponent<UIRect>()!.canvasCenter;
        var at = new System.Numerics.Vector2((rect.X / UIRect.CanvasWidth + 0.5f) * engine.screen.width, (rect.Y / UIRect.CanvasHeight + 0.5f) * engine.screen.height);
        host.Tap(at);
        host.RunFor(0.5);
        Assert.Equal(SceneBuilders.Game, engine.scenes.activeScene!.name);
        Assert.Equal("2", engine.FindObjectOfType<DotGameManager>()!.centre_label!.text);
    }
}
