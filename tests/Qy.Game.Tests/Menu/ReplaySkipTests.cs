/*
 * Covers replaying earlier levels from the menu and skipping a level after a failure. Replaying
 * brings the menu up, sets the replay fields by hand and calls Check_Activated_States so that the
 * bar is drawn from them. FailedWithSkips stores a level, a skip count and two failures, then goes
 * through play and back with level_failed set, which brings up the failed face. Results are read
 * from the store, the toast and whichever face is shown.
 */
using Qy.Engine;

namespace Qy.Game.Tests.Menu;

/// <summary>The replay bar and the level skip.</summary>
public class ReplaySkipTests
{
    private static MenuRig Replaying(int replaying, int current, int last = StoredKeys.LastLevel)
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", current)).Up();
        r.z.replay_mode = true;
        r.z.replaying_level = replaying;
        r.z.last_level = last;
        r.menu.Check_Activated_States();
        return r;
    }

    [Theory]
    [InlineData(9, 10, true, false)]
    [InlineData(8, 10, true, true)]
    [InlineData(1, 10, false, true)]
    [InlineData(5, 20, true, true)]
    public void The_replay_arrows_show_within_the_played_levels(int replaying, int current, bool back, bool next)
    {
        // The arrows cover levels 1 to current - 1. With 10 as the current level, 9 has no next
        // arrow because 10 is not yet a replay, and 1 has no back arrow.
        var r = Replaying(replaying, current);
        var m = r.menu;
        Assert.True(MenuRig.Shown(m.replaying_level_obj));
        Assert.Equal("Replaying Level " + replaying, m.replaying_level_text!.text);
        Assert.Equal("Replay " + replaying, m.level_text!.text);
        Assert.Equal(back, MenuRig.Shown(m.back_replay_obj));
        Assert.Equal(next, MenuRig.Shown(m.next_replay_obj));
    }

    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 1)]
    [InlineData(40, true, 40)]
    [InlineData(39, true, 40)]
    public void The_arrows_never_step_below_1_nor_above_the_last_level(int replaying, bool forward, int after)
    {
        // The last level is lowered to 40 and the current level put above it, so the last level is
        // the limit that forward steps meet: 39 goes to 40, and 40 stays.
        var r = Replaying(replaying, current: 41, last: 40);
        if (forward) r.menu.Next_Replay_Pressed();
        else r.menu.Back_Replay_Pressed();
        Assert.Equal(after, r.z.replaying_level);
        Assert.Equal("Replaying Level " + after, r.menu.replaying_level_text!.text);
    }

    [Fact]
    public void The_replay_button_turns_replay_off_and_says_which_level_is_next()
    {
        var r = Replaying(5, 20);
        // Replay mode is on, so this press ends it; with the mode off the same button opens the
        // picker.
        r.menu.Replay_Pressed();
        Assert.False(r.z.replay_mode);
        Assert.Equal(0, r.z.replaying_level);
        Assert.Equal("Level 20", r.menu.level_text!.text);
        Assert.False(MenuRig.Shown(r.menu.replaying_level_obj));
        Assert.Equal("Now Playing Level 20", r.toast);
    }

    [Fact]
    public void The_replay_button_opens_the_picker_once_and_it_slides_in()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        r.menu.Replay_Pressed();
        r.menu.Replay_Pressed();
        var pickers = r.engine.scenes.activeScene!.Roots.Where(o => o.GetComponentInChildren<ZebLevelPicker>() != null && !o.destroyed).ToList();
        var picker = Assert.Single(pickers);
        Assert.Equal(MenuManager.LevelPickerTag, picker.tag);
        var panel = picker.Find(ZebLevelPicker.PanelName)!;
        // Read before any frame has run: the panel starts two canvas heights below its resting
        // place, and must be exactly at 0 half a second later.
        Assert.Equal(-2 * UIRect.CanvasHeight, panel.transform.localPosition.Y);
        r.Run(0.5);
        Assert.Equal(0, panel.transform.localPosition.Y);
    }

    [Fact]
    public void Choosing_a_level_to_replay_on_the_failed_face_brings_the_main_face_that_names_it()
    {
        var r = FailedWithSkips(0);
        Assert.True(MenuRig.Shown(r.menu.hero_failed));
        r.menu.Replay_Pressed();
        var picker = r.engine.FindObjectOfType<ZebLevelPicker>()!;
        // The keys add digits, so 1 then 5 makes 15, a level below the current 20. Level_Pressed
        // then confirms it.
        picker.Level_Key_Pressed(1);
        picker.Level_Key_Pressed(5);
        picker.Level_Pressed();
        Assert.False(MenuRig.Shown(r.menu.hero_failed));
        Assert.True(MenuRig.Shown(r.menu.hero_main));
        Assert.Equal("Replay 15", r.menu.level_text!.text);
        Assert.Equal("Replaying Level 15", r.menu.replaying_level_text!.text);
    }

    private static MenuRig FailedWithSkips(int skips, int level = 20)
    {
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", level);
            s.SetInt("skip_level_count", skips);
            s.SetInt("fail_count", 2);
            // the day's streak check has run already: its daily skip would change the count held
            s.SetString("streak_updated_today", PrefDates.Format(MenuRig.Start, PrefDates.Day));
        }).Up();
        return r.ReturnFromPlay(z => z.level_failed = true);
    }

    [Fact]
    public void Skipping_with_one_skip_held_moves_on_and_names_the_skipped_level()
    {
        var r = FailedWithSkips(1);
        var m = r.menu;
        Assert.True(MenuRig.Shown(m.skip_level_action));
        Assert.Equal("1", m.skip_level_badge_text!.text);
        // A complete tap in the menu comes first, because a touch still held from play blocks the
        // skip button.
        r.TapBackground();
        r.Tap(m.skip_level_action!);
        // One skip is spent and the level goes from 20 to 21. The failure count is cleared with
        // it, so the new level starts with none, while the toast names the level left behind.
        Assert.Equal(0, r.w.store.GetInt("skip_level_count"));
        Assert.Equal(21, r.w.store.GetInt("currentLevel"));
        Assert.Equal(0, r.w.store.GetInt("fail_count"));
        Assert.Equal(1, r.w.store.GetInt("levels_skipped_total"));
        Assert.Equal("Level 20 Skipped!", r.toast);
        Assert.True(MenuRig.Shown(m.hero_main));
        Assert.False(MenuRig.Shown(m.hero_failed));
        Assert.False(MenuRig.Shown(m.skip_level_action));
        // The skip button is gone with the failed face, so the default button has to move to play.
        Assert.Equal(m.play_press, m.faces_scope!.defaultButton);
    }

    [Fact]
    public void A_skip_from_a_face_restored_at_start_brings_the_main_face_back_to_its_place()
    {
        // Here the failed face comes from the stored exit state at start-up, with no return from
        // play, so the main face has not been shown first.
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 20);
            s.SetInt("fail_count", 1);
            s.SetInt("skip_level_count", 1);
            s.SetString("last_exit_screen_state", "failed");
        }).Up(1.5);
        r.TapBackground();
        r.Tap(r.menu.skip_level_action!);
        r.Run(0.5);
        Assert.True(MenuRig.Shown(r.menu.hero_main));
        // Being shown is not enough: a face left displaced or scaled down would still count as
        // active, so its exact resting height and full scale are checked too.
        Assert.Equal(MenuManager.HeroRestY, r.menu.hero_main!.transform.localPosition.Y);
        Assert.Equal(System.Numerics.Vector3.One, r.menu.hero_main.transform.localScale);
    }

    [Theory]
    [InlineData(150, "99")]
    [InlineData(7, "7")]
    public void The_skip_badges_show_the_count_held(int skips, string text)
    {
        var m = FailedWithSkips(skips).menu;
        // Both badges stop at 99, so 150 held reads "99", while 7 reads "7".
        Assert.Equal(text, m.skip_level_badge_text!.text);
        Assert.Equal(text, m.skip_level_badge_notif_label!.text);
    }

    [Fact]
    public void A_skip_above_the_last_level_does_nothing_but_the_tap()
    {
        var r = FailedWithSkips(2);
        r.z.current_level = r.z.last_level + 1;
        r.TapBackground();
        r.menu.Skip_Level_Action_Pressed();
        Assert.Equal(2, r.z.skip_level_count);
        Assert.Equal(StoredKeys.LastLevel + 1, r.z.current_level);
        // The event shows that the press was handled, so the unchanged skip count and level come
        // from the level limit and not from a blocked touch.
        Assert.Contains("skip_level_action_pressed", r.events);
        Assert.True(MenuRig.Shown(r.menu.hero_failed));
    }

    [Fact]
    public void A_touch_held_from_play_cannot_press_the_skip_button()
    {
        var r = FailedWithSkips(1);
        // a finger that went down in play and is still down
        r.z.last_touch_scene = 2;
        r.z.touch_up_ended = false;
        // With one skip held this tap would otherwise spend it and move to level 21; the unchanged
        // count, level and face show that it was refused.
        r.Tap(r.menu.skip_level_action!);
        Assert.Equal(1, r.z.skip_level_count);
        Assert.Equal(20, r.z.current_level);
        Assert.True(MenuRig.Shown(r.menu.hero_failed));
    }

    [Fact]
    public void An_awarded_skip_is_stored_shown_and_announced()
    {
        var r = FailedWithSkips(0);
        Assert.False(MenuRig.Shown(r.menu.skip_level_action));
        r.menu.Award_Skip_Level();
        Assert.Equal(1, r.w.store.GetInt("skip_level_count"));
        Assert.True(MenuRig.Shown(r.menu.skip_level_action));
        Assert.Equal("You Earned 1x\nFree Level Skip!", r.toast);
    }
}
