/*
 * Drives the settings panel mostly as a player would, tapping named objects in the live scene and
 * checking the stored values, captions, colours and toasts that follow. Open does the common part:
 * it seeds the store, brings the menu up, taps the background and then menu_button, and runs until
 * the panel is in. Tests that need the panel half-way in, or not at all, build a MenuRig
 * themselves. Named takes the first object with a name in the active scene and throws when there
 * is none, so a missing button fails the test at once.
 */
using Qy.Engine;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Menu;

/// <summary>The settings panel, its toggles, the button styles and the menu's other buttons.</summary>
public class SettingsTests
{
    private static SceneObject Named(MenuRig r, string name) => r.engine.scenes.activeScene!.Objects.First(o => o.name == name);

    /// <summary>
    /// The caller's seeding runs after the level is set to 40, so a test can replace that level
    /// with its own.
    /// </summary>
    private static MenuRig Open(Action<MemoryPrefs>? before = null, bool debug = true)
    {
        // the community button shows only while the remote switch is on
        var r = new MenuRig(s => { s.SetInt("currentLevel", 40); before?.Invoke(s); }, debug: debug,
            platform: p => p.remoteConfig = new FixedRemoteConfig { ["show_discord"] = "on" }).Up();
        r.TapBackground();
        r.Tap(Named(r, "menu_button"));
        r.Run(0.7);
        Assert.True(MenuRig.Shown(r.menu.nav_menu_cluster));
        return r;
    }

    [Theory]
    [InlineData("sound_button", "sound_on", "Sound Off", "Sound On")]
    [InlineData("vibrate_button", "vibrate_on", "Vibrate Off", "Vibrate On")]
    [InlineData("dark_button", "dark_mode", "Light Mode", "Dark Mode")]
    public void Each_toggle_is_stored_at_once_and_shown_in_its_caption(string button, string key, string afterOne, string afterTwo)
    {
        var r = Open();
        // The starting value is read, not assumed, so the test holds from either state: a flag at
        // 0 must be saved as 1 after one tap and as 0 after two.
        var before = r.w.store.GetInt(key);
        var caption = Named(r, button).GetComponentInChildren<UIText>()!;
        r.Tap(Named(r, button));
        // Reads what has been saved, not just what is held, and falls back to -1 so that a key
        // never written cannot pass for 0.
        Assert.Equal(1 - before, r.w.store.saved.GetInt(key, -1));
        Assert.Equal(afterOne, caption.text);
        r.Tap(Named(r, button));
        Assert.Equal(before, r.w.store.saved.GetInt(key, -1));
        Assert.Equal(afterTwo, caption.text);
    }

    [Fact]
    public void Sound_turned_on_is_heard_at_once_and_vibration_is_felt_before_it_turns_off()
    {
        var r = Open(s => { s.SetInt("sound_on", 0); s.SetInt("vibrate_on", 1); });
        // The counts are taken right before each press, so sounds and pulses from start-up and
        // from opening the panel do not matter.
        var plays = r.output.Plays.Count();
        r.menu.Sound_Pressed();
        Assert.Equal(plays + 1, r.output.Plays.Count());
        Assert.Contains("menu", r.output.calls[^1], StringComparison.Ordinal);
        var felt = r.haptics.played.Count;
        r.menu.Vibrate_Pressed();
        Assert.Equal(felt + 1, r.haptics.played.Count);
        Assert.False(r.z.vibrate_on);
    }

    [Fact]
    public void A_second_press_while_the_panel_moves_in_does_nothing_and_close_takes_it_away()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 40)).Up();
        r.TapBackground();
        r.menu.Settings_Pressed();
        r.Run(0.2);
        var y = r.menu.nav_menu_cluster!.transform.localPosition.Y;
        // At 0.2 s the panel is still on its way in. Its Y falls as it arrives, so a lower Y one
        // frame later shows the move going on; a restarted or reversed move would raise it.
        r.menu.Settings_Pressed();
        r.host.Step();
        Assert.True(r.menu.nav_menu_cluster.transform.localPosition.Y < y);
        Assert.Single(r.events, e => e == "settings_pressed");
        r.Run(0.5);
        var scope = r.menu.nav_menu_cluster!.GetComponent<FocusScope>()!;
        Assert.Equal(Named(r, "close_settings").GetComponent<Button>(), scope.closeButton);
        // The panel lies over the faces, so its scope has to rank above theirs for its close
        // button to be the one in force.
        Assert.True(scope.order > r.menu.faces_scope!.order);
        r.Tap(Named(r, "close_settings"));
        r.Run(0.7);
        Assert.False(MenuRig.Shown(r.menu.nav_menu_cluster));
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void The_zoom_button_is_highlighted_for_a_zoom_set(int zoom, bool highlighted)
    {
        var r = new MenuRig(s => s.SetInt("zoom_level", zoom)).Up();
        var m = r.menu;
        var palette = ZebTheming.Of(r.z);
        // Zero means no zoom set, so both -1 and 2 are highlighted. A highlighted button is filled
        // and loses its border of 6.
        Assert.Equal(highlighted ? palette.activated_color : palette.light_color_2, m.zoom_level_image!.color);
        Assert.Equal(highlighted ? 0 : 6, m.zoom_level_image.borderWidth);
        Assert.Equal(highlighted ? Color.white : palette.light_color_2, m.zoom_label!.color);
        // Membership in this set keeps the highlight from being recoloured when the appearance
        // switches.
        Assert.Equal(highlighted, m.zeb_light_dark_mode_controller!.do_not_adjust_layers.Contains(m.zoom_level_image));
    }

    [Theory]
    [InlineData("12:5", "12:05 pm")]
    [InlineData("0:30", "12:30 am")]
    [InlineData("13:0", "1:00 pm")]
    [InlineData("9:45", "9:45 am")]
    [InlineData("23:59", "11:59 pm")]
    [InlineData(null, "12:00 am")]
    public void The_reminder_badge_reads_the_stored_time_on_a_12_hour_clock(string? stored, string text)
    {
        var store = new MemoryPrefs();
        if (stored != null) store.SetString("reminder_24_time", stored);
        // The stored time has no leading zeros, so "12:5" must read 12:05. Hour 0 becomes 12 am,
        // 12 stays 12 pm and 13 becomes 1 pm; with nothing stored the text is that of midnight.
        Assert.Equal(text, MenuManager.Reminder_Time_Text(store));
    }

    [Fact]
    public void Reminders_on_and_allowed_show_their_time_badge()
    {
        var r = new MenuRig(s => { s.SetString("daily_reminder_state", "on"); s.SetString("push_state", "on"); s.SetString("reminder_24_time", "12:5"); }).Up();
        var m = r.menu;
        // The panel has not been opened here, so the badge may sit under an inactive parent. Its
        // own activeSelf flag is therefore accepted as well.
        Assert.True(MenuRig.Shown(m.reminders_badge) || m.reminders_badge!.activeSelf);
        Assert.Equal("12:05 pm", m.reminders_badge_text!.text);
        Assert.False(m.reminders_off_badge_notif!.activeSelf);
        m.Reminders_Turned_Off();
        Assert.Equal("off", r.w.store.GetString("daily_reminder_state"));
        Assert.False(m.reminders_badge!.activeSelf);
        Assert.True(m.reminders_off_badge_notif.activeSelf);
        Assert.Equal("Daily Reminders\nTurned Off", r.toast);
    }

    [Fact]
    public void Highlighted_buttons_keep_their_colour_through_any_number_of_appearance_switches()
    {
        // One button starts highlighted and the other plain, so each pass checks both that the
        // highlight stays and that the plain one follows the appearance.
        var r = Open(s => { s.SetInt("sound_on", 1); s.SetInt("vibrate_on", 0); });
        var m = r.menu;
        var look = m.zeb_light_dark_mode_controller!;
        var palette = ZebTheming.Of(r.z);
        // Five taps visit both appearances more than once, so a colour or a set entry lost only on
        // a later switch would still be caught.
        for (var i = 0; i < 5; i++)
        {
            r.Tap(Named(r, "dark_button"));
            var dark = r.z.dark_mode;
            Assert.Equal(palette.activated_color, m.sound_image!.color);
            Assert.Equal(Color.white, m.sound_label!.color);
            Assert.Equal(palette.Foreground(dark), m.vibrate_image!.color);
            Assert.Equal(palette.Foreground(dark), m.vibrate_label!.color);
            Assert.Contains(m.sound_image!, look.do_not_adjust_layers);
            Assert.DoesNotContain(m.vibrate_image!, look.do_not_adjust_layers);
            Assert.Equal(palette.Background(dark), r.engine.scenes.activeScene!.Objects.First(o => o.name == "menu_background").GetComponent<UIImage>()!.color);
        }
        // turning sound off and on again moves it out of the set and back, once
        r.Tap(Named(r, "sound_button"));
        Assert.DoesNotContain(m.sound_image!, look.do_not_adjust_layers);
        r.Tap(Named(r, "sound_button"));
        // Single also fails on a duplicate, which one later removal could leave behind.
        Assert.Single(look.do_not_adjust_layers, i => i == m.sound_image);
        Assert.Single(look.do_not_adjust_text, t => t == m.sound_label);
    }

    [Theory]
    [InlineData("achievements_button", null)]
    [InlineData("xp_board_button", null)]
    [InlineData("leaderboard_button", null)]
    public void A_feature_not_yet_in_the_game_says_so_and_writes_no_key(string button, string? key)
    {
        var r = Open();
        // Taken after Open, so keys written by start-up do not count; a key added by the tap is
        // caught whatever its name.
        var keys = r.w.store.current.Entries.Select(e => e.Key).ToHashSet();
        r.Tap(Named(r, button));
        Assert.Contains("coming soon", r.toast);
        if (key != null) Assert.False(r.w.store.HasKey(key));
        Assert.DoesNotContain(r.w.store.current.Entries, e => !keys.Contains(e.Key));
    }

    [Theory]
    [InlineData("help_button", MenuManager.HelpTag, "Help")]
    [InlineData("about_button", MenuManager.AboutTag, "About qy")]
    public void Help_and_about_open_their_card_once_and_its_close_takes_it_away(string button, string tag, string title)
    {
        var r = Open();
        // The keys held before the card opens, compared below to show that opening it twice stores
        // nothing new.
        var keys = r.w.store.current.Entries.Select(e => e.Key).ToHashSet();
        r.Tap(Named(r, button));
        r.Run(0.8);
        var card = r.menu.FindTagged(tag);
        Assert.NotNull(card);
        var texts = new List<UIText>();
        card!.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.text == title);
        // a second press while it is up opens no second card
        if (button == "help_button") r.menu.Help_Pressed();
        else r.menu.About_Pressed();
        // The second press called the handler directly, so it does not depend on whether the card
        // covers the button. One live card with the tag must remain.
        Assert.Single(r.engine.scenes.activeScene!.Objects, o => !o.destroyed && o.tag == tag);
        Assert.DoesNotContain(r.w.store.current.Entries, e => !keys.Contains(e.Key));
        card.GetComponent<ZebFeatureCard>()!.Close_View();
        r.Run(0.8);
        Assert.Null(r.menu.FindTagged(tag));
    }

    [Fact]
    public void The_colours_button_early_in_a_first_session_asks_to_play_more()
    {
        // Level 29 in a first session is one short of the level at which the header shows the
        // colours.
        var r = new MenuRig(s => s.SetInt("currentLevel", 29), returning: false).Up();
        r.menu.Show_Custom_Colors_View();
        Assert.Equal("Play More to Unlock\nCustom Colors!", r.toast);
        // A refusal must not be recorded as the promotion having been shown.
        Assert.False(r.w.store.HasKey("promo_custom_color_shown"));
    }

    [Fact]
    public void The_test_buttons_exist_only_in_debug_and_never_take_the_level_below_1()
    {
        Assert.DoesNotContain(Open(debug: false).engine.scenes.activeScene!.Objects, o => o.name == "test_dec_level");
        var r = Open(s => s.SetInt("currentLevel", 2));
        // From level 2 the first tap reaches 1, and the second is the one that tries to go below
        // it.
        r.Tap(Named(r, "test_dec_level"));
        r.Tap(Named(r, "test_dec_level"));
        Assert.Equal(1, r.w.store.GetInt("currentLevel"));
        Assert.Equal("LEVEL 1", r.menu.level_text!.text);
        r.Tap(Named(r, "test_inc_level"));
        Assert.Equal(2, r.z.current_level);
    }

    /// <summary>
    /// Collects the focus scopes in force now. Both scenes are searched, as a card may live in
    /// either, and disabled, hidden or destroyed scopes are left out.
    /// </summary>
    private static List<FocusScope> LiveScopes(MenuRig r)
    {
        var found = new List<FocusScope>();
        foreach (var scene in new[] { r.engine.scenes.activeScene!, r.engine.scenes.persistent })
            foreach (var o in scene.Objects)
                if (o.GetComponent<FocusScope>() is { enabled: true } scope && o.activeInHierarchy && !o.destroyed) found.Add(scope);
        return found;
    }

    // a card opened from the settings panel is on top of it: Escape closes the card, not the panel under it
    [Theory]
    [InlineData("reminders_button")]
    [InlineData("custom_colors_button")]
    [InlineData("zoom_button")]
    [InlineData("help_button")]
    [InlineData("about_button")]
    public void Escape_closes_the_card_a_settings_button_opened_and_leaves_the_panel_open(string button)
    {
        var r = Open();
        // Taken with the panel already open, so the difference after the tap holds just the scopes
        // the button opened, without the test having to know the card.
        var before = LiveScopes(r);
        r.Tap(Named(r, button));
        r.Run(0.9);
        var opened = LiveScopes(r).Except(before).ToList();
        // Without this check a button that opened nothing would pass, since an empty list has
        // nothing left to close.
        Assert.NotEmpty(opened);
        r.host.KeyPress(Key.Escape);
        r.Run(1.5);
        Assert.Empty(LiveScopes(r).Intersect(opened));
        Assert.True(MenuRig.Shown(r.menu.nav_menu_cluster), "the settings panel closed under the card");
    }
}
