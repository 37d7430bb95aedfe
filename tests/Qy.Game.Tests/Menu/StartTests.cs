using Qy.Game.Scenes;

namespace Qy.Game.Tests.Menu;

/// <summary>How the menu comes up: auto start, restored faces, return from play.</summary>
public class StartTests
{
    [Fact]
    public void A_first_launch_starts_level_1_by_itself_after_about_1_3_seconds()
    {
        var r = new MenuRig(returning: false);
        for (var i = 0; i < 600 && r.z.menu_manager == null; i++) r.host.Step();
        var menu = r.menu;
        var t0 = r.engine.time.time;
        Assert.Equal("PLAY", menu.level_text!.text);
        r.Run(0.55);
        Assert.Equal("LEVEL 1", menu.level_text.text);
        Assert.Equal(SceneBuilders.Menu, r.scene);
        while (r.scene == SceneBuilders.Menu && r.engine.time.time - t0 < 3) r.host.Step();
        Assert.Equal(SceneBuilders.Game, r.scene);
        Assert.InRange(r.engine.time.time - t0, 1.3, 1.6);
    }
}
