/*
 * Checks the menu header through the real start-up: which items a level unlocks, what the streak
 * label says, how the clock keeps time and which appearance is chosen. The menu tests seed the
 * store through MenuRig, call Up and read the live objects. The two tests of the desktop
 * preference use a bare World instead, set the preference before Boot and read only the flag and
 * the store.
 */
using Qy.Engine;

namespace Qy.Game.Tests.Menu;

/// <summary>The header band, the clock, and the appearance a fresh install starts in.</summary>
public class HeaderTests
{
    [Theory]
    [InlineData(true, 29, false, false)]
    [InlineData(true, 30, true, false)]
    [InlineData(false, 29, true, false)]
    [InlineData(false, 30, true, true)]
    public void Header_items_unlock_with_the_level(bool firstSession, int level, bool colours, bool medal)
    {
        // The rows fix the step at level 30. In a first session the colours appear at 30 but the
        // medal stays hidden; a returning player has the colours at 29 already and gains the medal
        // at 30.
        var r = new MenuRig(s => s.SetInt("currentLevel", level), returning: !firstSession).Up();
        Assert.Equal(firstSession, r.z.first_session);
        var header = r.menu.main_header!.GetComponent<Main_Header_Controller>()!;
        Assert.True(MenuRig.Shown(header.menu_button_item));
        Assert.Equal(colours, MenuRig.Shown(header.custom_colors_item));
        Assert.Equal(medal, MenuRig.Shown(header.medal_progress_item));
    }

    [Theory]
    [InlineData(0, "your stats")]
    [InlineData(-1, "your stats")]
    [InlineData(6, "6 day streak")]
    public void The_streak_label(int streak, string text)
    {
        // The date is the rig's starting day, so the day's streak check counts as done and the
        // seeded streak reaches the label.
        var r = new MenuRig(s => { s.SetInt("currentLevel", 20); s.SetInt("play_streak", streak); s.SetString("streak_updated_today", "01_06_2026"); }).Up();
        Assert.Equal(text, r.menu.streak_label!.text);
    }

    [Fact]
    public void The_clock_shows_the_time_of_day_and_follows_the_clock()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20), now: new DateTime(2026, 6, 1, 15, 4, 0)).Up();
        var label = r.menu.clock_view!.label_1!;
        Assert.Equal("3:04 PM", label.text);
        r.w.clock.Now = new DateTime(2026, 6, 1, 15, 5, 0);
        r.Run(1.05);
        Assert.Equal("3:05 PM", label.text);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)]
    public void A_fresh_install_starts_in_the_appearance_the_desktop_prefers(bool? prefers, bool dark)
    {
        var w = new State.World(MenuRig.Start);
        // With no install date stored, Boot sees a fresh install. An unknown preference (null)
        // ends light, as false does.
        w.platform.systemPrefersDark = prefers;
        var z = w.Boot();
        w.host.RunFor(1);
        Assert.Equal(dark, z.dark_mode);
        Assert.Equal(dark ? 1 : 0, w.store.GetInt("dark_mode"));
    }

    [Fact]
    public void The_desktop_preference_never_overrides_a_stored_choice()
    {
        var w = new State.World(MenuRig.Start);
        w.store.SetString("install_date", "01_05_2026");
        w.store.SetInt("dark_mode", 0);
        w.platform.systemPrefersDark = true;
        var z = w.Boot();
        w.host.RunFor(1);
        Assert.False(z.dark_mode);
    }

    [Fact]
    public void The_dark_switch_recolours_every_recolouring_controller_and_the_clock()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        // This controller lives in the persistent scene, outside the menu's own, so the switch has
        // to reach beyond the menu to recolour it.
        var other = r.engine.scenes.persistent.CreateObject("other view").AddComponent(new ZebLightDarkModeController { zebP = r.z });
        var panel = other.gameObject.AddComponent(new UIImage());
        other.layer_1.Add(panel);
        r.host.Step();
        var palette = ZebTheming.Of(r.z);
        r.menu.Dark_Mode_Toggle_Pressed();
        Assert.Equal(palette.dark_color_1, panel.color);
        Assert.Equal(Color.white, r.menu.clock_view!.label_1!.color);
        Assert.Equal("Light Mode", r.menu.dark_text!.text);
        Assert.Contains("light_dark_pressed", r.events);
    }
}
