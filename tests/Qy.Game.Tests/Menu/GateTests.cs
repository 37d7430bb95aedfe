using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game.Tests.Menu;

/// <summary>The touch gate: only a touch or key that began in the menu, and has ended, presses a gated button.</summary>
public class GateTests
{
    private static SceneObject Named(MenuRig r, string name) => r.engine.scenes.activeScene!.Objects.First(o => o.name == name);

    [Fact]
    public void From_a_quarter_second_the_gate_waits_for_a_touch_and_one_click_on_a_button_is_that_touch()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        Assert.Equal(1, r.z.last_touch_scene);
        Assert.False(r.z.touch_up_ended);
        Assert.False(TouchGate.Passes(r.z));
        // the surface hears the press and the release before the button acts: no tap is lost
        r.Tap(r.menu.play_button!);
        r.Run(0.3);
        Assert.Equal(SceneBuilders.Game, r.scene);
    }

    [Fact]
    public void A_blocked_play_press_opens_the_gate_for_the_second()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        // as a touch that began in play and is still down leaves it
        r.z.last_touch_scene = 2;
        r.z.touch_up_ended = false;
        r.menu.Play_Pressed(true);
        r.Run(0.3);
        Assert.Equal(SceneBuilders.Menu, r.scene);
        Assert.Contains(r.w.log, l => l.EndsWith("Play_Pressed - Touch blocked", StringComparison.Ordinal));
        Assert.Equal(1, r.z.last_touch_scene);
        Assert.True(r.z.touch_up_ended);
        r.menu.Play_Pressed(true);
        r.Run(0.3);
        Assert.Equal(SceneBuilders.Game, r.scene);
    }

    [Fact]
    public void A_gated_button_acts_on_one_click_and_not_while_the_gate_is_shut()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        // as a touch that began in play and has ended leaves it
        r.z.last_touch_scene = 2;
        r.z.touch_up_ended = true;
        r.menu.Settings_Pressed();
        r.Run(0.7);
        Assert.False(MenuRig.Shown(r.menu.nav_menu_cluster));
        r.Tap(Named(r, "menu_button"));
        r.Run(0.7);
        Assert.True(MenuRig.Shown(r.menu.nav_menu_cluster));
    }

    [Fact]
    public void A_finger_from_play_lifted_over_a_button_presses_nothing()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        r.z.last_scene = 2;
        r.z.level_failed = true;
        var over = r.ScreenPoint(r.menu.play_button!);
        r.host.Press(over, finger: 1);
        r.host.Step();
        // the finger went down before this menu was built, and is lifted over its play button
        r.z.LoadNextSceneAsync(SceneBuilders.Menu, 5);
        var old = r.z.menu_manager;
        for (var i = 0; i < 600 && (r.z.menu_manager == null || r.z.menu_manager == old); i++) r.host.Step();
        r.Run(1);
        r.host.Release(r.ScreenPoint(((MenuManager)r.z.menu_manager!).play_button!), finger: 1);
        r.Run(0.5);
        Assert.Equal(SceneBuilders.Menu, r.scene);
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
