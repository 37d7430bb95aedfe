/*
 * Drives the menu through its start-up and through returns from play, then checks the scene, the
 * visible face, the stored keys and the logged events. Most tests seed the store in the MenuRig
 * callback, bring the menu up with Up, and act through taps or ReturnFromPlay; one calls the
 * auto-start rule directly. Seeding has to come first because the menu picks its face from stored
 * keys as it comes up. Stored dates are written day first, and the rig's date is 1 June 2026 at
 * 09:00, which the expected ages and day keys depend on.
 */
using Qy.Game.Scenes;

namespace Qy.Game.Tests.Menu;

/// <summary>How the menu comes up: auto start, restored faces, the return from play.</summary>
public class StartTests
{
    [Fact]
    public void A_first_launch_starts_level_1_by_itself_after_about_1_3_seconds()
    {
        var r = new MenuRig(returning: false);
        // The menu manager exists only after some steps, so the loop waits for it, with 600 steps
        // as a cap so that a failed start-up ends the test instead of hanging it.
        for (var i = 0; i < 600 && r.z.menu_manager == null; i++) r.host.Step();
        var menu = r.menu;
        // Timing starts when the menu manager appears, so start-up time does not count towards the
        // 1.3 to 1.6 seconds checked below.
        var t0 = r.engine.time.time;
        Assert.Equal("PLAY", menu.level_text!.text);
        // Just over half a second in, the caption has changed from PLAY to LEVEL 1 while the menu
        // scene is still active: the change announces the start and does not coincide with it.
        r.Run(0.55);
        Assert.Equal("LEVEL 1", menu.level_text.text);
        Assert.Equal(SceneBuilders.Menu, r.scene);
        while (r.scene == SceneBuilders.Menu && r.engine.time.time - t0 < 3) r.host.Step();
        // The loop above ends on the scene change or after 3 seconds of engine time, so a menu
        // that never starts the level fails here.
        Assert.Equal(SceneBuilders.Game, r.scene);
        Assert.InRange(r.engine.time.time - t0, 1.3, 1.6);
        Assert.Contains("play_pressed", r.events);
    }

    [Fact]
    public void The_auto_start_waits_until_a_card_on_screen_has_gone()
    {
        var r = new MenuRig(returning: false);
        for (var i = 0; i < 600 && r.z.menu_manager == null; i++) r.host.Step();
        // The card is created before the first wait and stays for 4 seconds, well past the usual
        // start at about 1.3 seconds. At 3 seconds the menu must therefore still be there, and at
        // 4.5 seconds the card has gone and the level has started.
        r.cards.CreateToast("Your saved progress was restored.", "store_notice_hud", 4);
        r.Run(3);
        Assert.Equal(SceneBuilders.Menu, r.scene);
        Assert.Equal("Your saved progress was restored.", r.toast);
        r.Run(1.5);
        Assert.Equal(SceneBuilders.Game, r.scene);
    }

    [Theory]
    [InlineData(14, true)]
    [InlineData(15, false)]
    public void A_first_session_starts_by_itself_only_below_level_15(int level, bool starts)
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", level), returning: false);
        r.Up(3);
        // Both rows are first sessions, so the level alone decides: 14 starts, while 15 stays on
        // the menu with its buttons shown.
        Assert.True(r.z.first_session);
        Assert.Equal(starts ? SceneBuilders.Game : SceneBuilders.Menu, r.scene);
        if (!starts) Assert.True(MenuRig.Shown(r.menu.core_buttons));
    }

    [Theory]
    [InlineData(true, false, false, 3, true)]
    [InlineData(false, false, false, 3, false)]
    [InlineData(true, true, false, 3, false)]
    [InlineData(true, false, true, 3, false)]
    [InlineData(true, false, false, 15, false)]
    public void Auto_start_is_a_first_session_below_15_outside_replay_and_plus(bool first, bool replay, bool plus, int level, bool due)
    {
        // No rig is needed because the rule reads only these four values. The first row is the one
        // that is due, and each other row changes a single value of it, so a failure points at one
        // condition.
        var z = new ZebPreferences { first_session = first, replay_mode = replay, qy_plus_mode = plus, current_level = level };
        Assert.Equal(due, MenuManager.Auto_Start_Due(z));
    }

    [Fact]
    public void Closing_on_the_failed_face_brings_it_back_with_the_attempt_count()
    {
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 20);
            s.SetInt("fail_count", 3);
            s.SetString("last_exit_screen_state", "failed");
            // Ten minutes before the rig's 09:00, which gives the "10 minutes ago" below.
            s.SetString("level_first_attempt_date", "01_06_2026 08_50_00_AM");
        }).Up(1.5);
        var m = r.menu;
        Assert.True(MenuRig.Shown(m.hero_failed));
        Assert.False(MenuRig.Shown(m.hero_main));
        // Restoring the face shows the stored count of 3 unchanged; only a return from play adds
        // to it.
        Assert.Equal("and have failed 3 times...", m.level_failed_counter!.GetComponent<Engine.UIText>()!.text);
        Assert.StartsWith("You started 10 minutes ago", m.level_failed_timestamp!.GetComponent<Engine.UIText>()!.text);
        // The restored state stays in the store, so closing again on this face would find it there
        // once more.
        Assert.Equal("failed", r.w.store.GetString("last_exit_screen_state"));
        // Enter and Space press the face's own button
        Assert.Equal(m.retry_press, m.faces_scope!.defaultButton);
    }

    [Fact]
    public void Closing_on_the_passed_face_brings_it_back_with_the_stored_attempt_and_duration()
    {
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 20);
            // The final count already includes the attempt that passed, so 4 reads as "4th
            // attempt" with nothing added.
            s.SetInt("fail_count_final", 4);
            s.SetString("last_exit_screen_state", "passed");
            s.SetString("level_first_attempt_date_final", "01_06_2026 08_00_00_AM");
            // The duration is the gap between the two stored dates, 08:00 to 08:03, and not the
            // time up to the rig's 09:00.
            s.SetString("level_passed_shown_date", "01_06_2026 08_03_00_AM");
        }).Up(1.5);
        var m = r.menu;
        Assert.True(MenuRig.Shown(m.hero_passed));
        Assert.True(MenuRig.Shown(m.card_passed));
        Assert.False(MenuRig.Shown(m.hero_main));
        // The current level is the one to play next, so a stored 20 shows 20 on the hero while the
        // text below names level 19 as passed.
        Assert.Equal("20", m.level_hero!.text);
        Assert.Equal("on your 4th attempt!", m.level_passed_counter!.GetComponent<Engine.UIText>()!.text);
        Assert.Equal("Level 19 passed in 3 minutes", m.level_passed_timestamp!.GetComponent<Engine.UIText>()!.text);
        Assert.Equal(m.next_press, m.faces_scope!.defaultButton);
    }

    public enum Face { Main, Failed, Passed }

    [Theory]
    [InlineData(true, false, false, Face.Failed)]
    [InlineData(false, true, false, Face.Passed)]
    [InlineData(true, false, true, Face.Main)]
    [InlineData(false, true, true, Face.Main)]
    [InlineData(false, false, false, Face.Main)]
    public void A_return_from_play_shows_a_result_face_only_outside_replay(bool failed, bool passed, bool replay, Face face)
    {
        // The result flags are set only after the menu has been up once, so the face comes from
        // the return and not from a stored exit state.
        var r = new MenuRig(s => s.SetInt("currentLevel", 20)).Up();
        r.ReturnFromPlay(z =>
        {
            z.level_failed = failed;
            z.level_passed = passed;
            z.replay_mode = replay;
            // A replay also carries the number of the replayed level, 5 here; outside replay it is
            // 0.
            z.replaying_level = replay ? 5 : 0;
        });
        var m = r.menu;
        // The three heroes exclude one another: comparing each with the expected face also catches
        // two being shown at once.
        Assert.Equal(face == Face.Main, MenuRig.Shown(m.hero_main));
        Assert.Equal(face == Face.Failed, MenuRig.Shown(m.hero_failed));
        Assert.Equal(face == Face.Passed, MenuRig.Shown(m.hero_passed));
        Assert.True(MenuRig.Shown(m.core_buttons));
        // The exit state has to follow the face on screen, because the next launch restores its
        // face from this key.
        var stored = r.w.store.GetString("last_exit_screen_state");
        Assert.Equal(face switch { Face.Failed => "failed", Face.Passed => "passed", _ => "" }, stored);
    }

    [Fact]
    public void A_failed_return_counts_the_failure_and_remembers_the_most_failed_level()
    {
        var r = new MenuRig(s => { s.SetInt("currentLevel", 20); s.SetInt("fail_count", 2); }).Up();
        // The return itself does the counting: 2 stored failures become 3, in memory and in the
        // store. No record was seeded, so level 20 with 3 failures becomes the most failed level.
        r.ReturnFromPlay(z => z.level_failed = true);
        Assert.Equal(3, r.z.fail_count);
        Assert.Equal(3, r.w.store.GetInt("fail_count"));
        Assert.Equal(20, r.w.store.GetInt("most_failed_level"));
        Assert.Equal(3, r.w.store.GetInt("most_failed_level_count"));
        Assert.Contains("screen:fail_view", r.events);
    }

    [Fact]
    public void A_passed_return_stores_the_attempts_and_the_day_count()
    {
        var r = new MenuRig(s => { s.SetInt("currentLevel", 21); s.SetInt("fail_count", 1); }).Up();
        r.ReturnFromPlay(z => z.level_passed = true);
        // One earlier failure plus the passing attempt makes 2, shown below as "2nd attempt". The
        // running count goes back to 0 so that the next level starts fresh.
        Assert.Equal(2, r.w.store.GetInt("fail_count_final"));
        Assert.Equal(0, r.w.store.GetInt("fail_count"));
        // The day count is kept under a key that contains the date, so a new day starts its own
        // count.
        Assert.Equal(1, r.w.store.GetInt("levels_passed_01_06_2026"));
        // The date and time take 22 characters; anything stored after them is left out of the
        // comparison.
        Assert.Equal("01_06_2026 09_00_00_AM", r.w.store.GetString("level_passed_shown_date")[..22]);
        Assert.Equal("on your 2nd attempt!", r.menu.level_passed_counter!.GetComponent<Engine.UIText>()!.text);
        Assert.True(r.z.waiting_for_new_rank);
    }

    [Fact]
    public void Playing_beyond_the_last_level_shows_the_completion_notice_and_stays()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", StoredKeys.LastLevel + 1)).Up();
        r.TapBackground();
        r.Tap(r.menu.play_button!);
        Assert.Equal(MenuManager.CompletionText, r.toast);
        // Two seconds is longer than a whole automatic start, so a level change set off by the tap
        // would have shown by now.
        r.Run(2);
        Assert.Equal(SceneBuilders.Menu, r.scene);
        Assert.Contains("Play_Pressed Returning 1", string.Join("\n", r.w.log));
    }

    [Fact]
    public void Level_13_without_the_menu_prompt_marks_the_settings_badge_pending_and_hidden()
    {
        // Nothing is stored under prompt_menu, which leaves the prompt still due at level 13.
        var r = new MenuRig(s => s.SetInt("currentLevel", 13)).Up();
        var m = r.menu;
        // On failure the message prints the MenuManager log lines, to show what the menu did on
        // its way up.
        Assert.True(m.showing_menu_prompt, string.Join("\n", r.w.log.Where(l => l.Contains("MenuManager"))));
        Assert.False(MenuRig.Shown(m.menu_notif_badge));
        r.TapBackground();
        r.Tap(r.engine.scenes.activeScene!.Objects.First(o => o.name == "menu_button"));
        // Gives the menu cluster time to open before it is checked.
        r.Run(0.7);
        Assert.True(MenuRig.Shown(m.nav_menu_cluster));
        // Opening the menu settles the prompt: it is stored as done, and the pending flag is
        // cleared in the same visit.
        Assert.Equal("yes", r.w.store.GetString("prompt_menu"));
        Assert.False(m.showing_menu_prompt);
    }
}
