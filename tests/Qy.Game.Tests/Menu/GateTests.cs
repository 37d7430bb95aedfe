using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game.Tests.Menu;

/// <summary>The touch gate: only a touch or key that began in the menu, and has ended, presses a gated button.</summary>
public class GateTests
{
    private static SceneObject Named(MenuRig r, string name) => r.engine.scenes.activeScene!.Objects.First(o => o.name == name);

    [Fact]
    public void From_a_quarter_second_a_blocked_play_press_opens_the_gate_for_the_second()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        Assert.Equal(1, r.z.last_touch_scene);
        Assert.False(r.z.touch_up_ended);
        r.Tap(r.menu.play_button!);
        r.Run(0.3);
        Assert.Equal(SceneBuilders.Menu, r.scene);
        Assert.Contains(r.w.log, l => l.EndsWith("Play_Pressed - Touch blocked", StringComparison.Ordinal));
        r.Tap(r.menu.play_button!);
        r.Run(0.3);
        Assert.Equal(SceneBuilders.Game, r.scene);
    }

    [Fact]
    public void A_gated_button_acts_once_a_touch_has_gone_down_and_up_on_the_menu()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        var settings = Named(r, "menu_button");
        r.Tap(settings);
        r.Run(0.7);
        Assert.False(MenuRig.Shown(r.menu.nav_menu_cluster));
        r.TapBackground();
        Assert.True(r.z.touch_up_ended);
        r.Tap(settings);
        r.Run(0.7);
        Assert.True(MenuRig.Shown(r.menu.nav_menu_cluster));
    }

    [Fact]
    public void A_finger_still_down_on_the_background_blocks_the_buttons_until_it_lifts()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        r.TapBackground();
        var corner = new System.Numerics.Vector2(4, 4);
        r.host.Press(corner, finger: 1);
        r.host.Step();
        Assert.False(r.z.touch_up_ended);
        r.Tap(Named(r, "menu_button"));
        r.Run(0.7);
        Assert.False(MenuRig.Shown(r.menu.nav_menu_cluster));
        r.host.Release(corner, finger: 1);
        r.host.Step();
        r.Tap(Named(r, "menu_button"));
        r.Run(0.7);
        Assert.True(MenuRig.Shown(r.menu.nav_menu_cluster));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.Down)]
    [InlineData(Key.Escape)]
    public void A_key_pressed_in_the_menu_opens_the_gate_like_a_touch(Key key)
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        r.engine.input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, key));
        r.host.Step();
        Assert.False(r.z.touch_up_ended);
        Assert.True(r.engine.FindObjectOfType<MenuTouchManager>()!.is_touching);
        r.engine.input.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, default, key));
        r.host.Step();
        Assert.True(r.z.touch_up_ended);
        Assert.Equal(1, r.z.last_touch_scene);
        Assert.True(TouchGate.Passes(r.z));
    }

    [Fact]
    public void A_key_held_over_from_play_does_not_open_the_gate_when_it_is_let_go()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        r.z.last_scene = 2;
        r.z.level_failed = true;
        r.engine.input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, Key.Space));
        r.host.Step();
        // the key went down before this menu was built, and is let go once it is up
        r.z.LoadNextSceneAsync(SceneBuilders.Menu, 5);
        var old = r.z.menu_manager;
        for (var i = 0; i < 600 && (r.z.menu_manager == null || r.z.menu_manager == old); i++) r.host.Step();
        r.Run(1);
        r.engine.input.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, default, Key.Space));
        r.host.Step();
        Assert.False(r.z.touch_up_ended);
        Assert.False(TouchGate.Passes(r.z));
    }
}
