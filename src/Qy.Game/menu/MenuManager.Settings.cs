/*
 * Handles presses in the settings panel and on the menu's feature buttons. A toggle flips its
 * field on the shared preferences, writes it to the store and saves, then brings captions and
 * colours into line. A button that opens a feature first checks that its card, scene or service is
 * there, and shows a "coming soon" toast through Not_Yet when it is not. Cards opened by
 * Open_Menu_Card are found again by tag, so a second press does not stack another copy. The panel
 * itself slides in and out, with opening_settings guarding the way in.
 */
using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game;

// The settings panel, its toggles, and the buttons that open other features.
public sealed partial class MenuManager
{
    /// <summary>
    /// Seconds for the panel's slide, the same in both directions.
    /// </summary>
    public const float PanelSlide = 0.6f;
    /// <summary>
    /// Names the card templates are looked up by; each pairs with a tag below that marks the opened
    /// card's root.
    /// </summary>
    public const string RemindersPickerCard = "reminders_picker", AboutCard = "about_view", HelpCard = "help_view";
    public const string RemindersPickerTag = "Zeb_Reminders_Picker", AboutTag = "Zeb_About_View", HelpTag = "Zeb_Help_View";
    /// <summary>The settings panel's word on analytics: what is recorded, where it goes.</summary>
    public const string AnalyticsNote =
        "Levels played, buttons pressed and screens shown are written\nto analytics/ in the game's data folder, on this computer.\nNothing is sent anywhere unless an events address is set.";
    /// <summary>
    /// No community link is written into the game: with no remote link the built-in invite comes
    /// from the settings (<see cref="GameServices.communityInvite"/>, see <see cref="ZebPreferences.Community_Link"/>).
    /// </summary>
    public const string DefaultCommunityLink = "";

    private static float ScreenHeight => ZebAlertViewManager.ScreenHeight;

    /// <summary>
    /// Slides the panel down from two screen heights above. Pending menu prompt work waits for the
    /// slide to end, so the badge is retired only once the panel has fully arrived.
    /// </summary>
    public void Settings_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Settings_Pressed");
        // A press during the slide would put the panel back at the top and start again, so it is
        // dropped before the tap and the event.
        if (opening_settings) return;
        if (!Gate("Settings_Pressed")) return;
        z.Menu_Tap();
        if (nav_menu_cluster is { } panel)
        {
            Show(panel);
            opening_settings = true;
            Widgets.SetY(panel, 2 * ScreenHeight);
            engine.tweens.MoveY(panel, 0, PanelSlide).SetEase(Ease.OutCubic).SetOnComplete(() =>
            {
                opening_settings = false;
                // Without a menu prompt showing there is nothing to retire. Otherwise the prompt
                // is recorded as answered, in the field and in the store, and its badge goes.
                if (!showing_menu_prompt) return;
                showing_menu_prompt = false;
                z.prompt_menu = true;
                z.store.Set(StoredKeys.PromptMenu, "yes");
                z.store.Save();
                Hide(menu_notif_badge);
            });
        }
        Event("settings_pressed");
        Reset_Idle();
    }

    public void Close_Settings()
    {
        if (zebP is not { } z) return;
        Debug("Close_Settings");
        z.Menu_Tap();
        // Cleared here too, so closing in the middle of the opening slide does not leave the next
        // press on Settings blocked.
        opening_settings = false;
        // The panel is hidden only when the slide ends, since hiding it at once would cut the
        // movement short.
        if (nav_menu_cluster is { } panel)
            engine.tweens.MoveY(panel, 2 * ScreenHeight, PanelSlide).SetEase(Ease.OutCubic).SetOnComplete(() => Hide(panel));
        Event("close_settings_pressed");
        Reset_Idle();
    }

    /// <summary>Takes the panel away at once (a card that opens from it does this).</summary>
    public void Fast_Close_Settings()
    {
        // The slide is cancelled below, so the flag is reset by hand rather than left to the
        // slide's completion.
        opening_settings = false;
        if (replaying_level_obj != null)
        {
            // Brings the replay label back to the middle across, keeping its height and depth.
            var p = replaying_level_obj.transform.localPosition;
            replaying_level_obj.transform.localPosition = p with { X = 0 };
        }
        if (nav_menu_cluster is { } panel)
        {
            // A slide still running would go on moving the panel after it is placed, so it is
            // cancelled first.
            engine.tweens.Cancel(panel);
            Widgets.SetY(panel, ScreenHeight);
            Hide(panel);
        }
    }

    // --- the toggles ---------------------------------------------------------------------------

    public void Sound_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Sound_Pressed");
        z.sound_on = !z.sound_on;
        z.store.Set(StoredKeys.SoundOn, z.sound_on ? 1 : 0);
        z.store.Save();
        SetText(sound_text, "Sound " + OnOff(z.sound_on));
        Exclusion(sound_image, sound_label, z.sound_on);
        // Runs after the exclusion lists are updated, so it works from the new state.
        Check_Activated_States();
        // after the change, so a sound just turned on is heard
        z.Menu_Tap();
        Event("sound_pressed");
        Reset_Idle();
    }

    public void Vibrate_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Vibrate_Pressed");
        // The tap comes before the flip, so it still sees the old vibrate_on; Sound_Pressed does
        // it the other way round.
        z.Menu_Tap();
        z.vibrate_on = !z.vibrate_on;
        z.store.Set(StoredKeys.VibrateOn, z.vibrate_on ? 1 : 0);
        z.store.Save();
        SetText(vibrate_text, "Vibrate " + OnOff(z.vibrate_on));
        Exclusion(vibrate_image, vibrate_label, z.vibrate_on);
        Check_Activated_States();
        Event("vibrate_pressed");
        Reset_Idle();
    }

    /// <summary>
    /// Keeps image and label together: a toggle turned on puts both on the light and dark exclusion
    /// lists, one turned off takes both away.
    /// </summary>
    private void Exclusion(UIImage? image, UIText? label, bool add)
    {
        if (add)
        {
            Add_View_To_Light_Dark_Exclusion(image);
            Add_Text_To_Light_Dark_Exclusion(label);
        }
        else
        {
            Remove_View_To_Light_Dark_Exclusion(image);
            Remove_Text_To_Light_Dark_Exclusion(label);
        }
    }

    /// <summary>Refreshes the appearance button's caption: it names the mode it switches to.</summary>
    public void Dark_Mode_Toggle()
    {
        if (zebP is not { } z) return;
        SetText(dark_text, z.dark_mode ? "Light Mode" : "Dark Mode");
    }

    /// <summary>
    /// The field is flipped and saved first, because the caption, the controllers and the medal
    /// ring are then redrawn from z.dark_mode.
    /// </summary>
    public void Dark_Mode_Toggle_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Dark_Mode_Toggle_Pressed");
        z.Menu_Tap();
        z.dark_mode = !z.dark_mode;
        z.store.Set(StoredKeys.DarkMode, z.dark_mode ? 1 : 0);
        z.store.Save();
        Dark_Mode_Toggle();
        Apply_Mode();
        // Cards and other scenes may carry controllers of their own, so all loaded scenes are
        // searched; the menu's own controller is passed over here.
        foreach (var s in engine.LoadedScenes)
            foreach (var o in s.Objects)
                if (!o.destroyed && o.GetComponent<ZebLightDarkModeController>() is { } c && c != zeb_light_dark_mode_controller) c.Set_Mode();
        // the normal-style buttons carry the mode's ink, not a role the palette knows
        Check_Activated_States();
        // SetMedalProgress listens for the theming's change and reads z.dark_mode rather than the
        // argument, so the field has to be flipped before this call.
        ZebTheming.Of(z).SetDarkMode(z.dark_mode);
        if (clock_view?.label_1 is { } clock) clock.color = z.dark_mode ? Color.white : Color.black;
        Redraw_Medal_Ring();
        Event("light_dark_pressed");
        Reset_Idle();
    }

    // --- the other buttons ---------------------------------------------------------------------

    public void Reminders_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Reminders_Pressed");
        z.Menu_Tap();
        Event("reminders_pressed");
        // The event above counts the press even when the picker is already open. Open_Menu_Card
        // sets the tag only on a root that has none, so a template with its own tag must use this
        // same one to be found.
        if (FindTagged(RemindersPickerTag) != null) return;
        if (Open_Menu_Card(RemindersPickerCard, "Reminders", RemindersPickerTag) == null) Not_Yet("Reminders are");
        Reset_Idle();
    }

    public void Plus_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Plus_Pressed");
        z.Menu_Tap();
        Event("qy_plus_pressed");
        Reset_Idle();
        // The scene is looked up first, so a build without it gives the notice instead of starting
        // a load.
        if (engine.scenes.Has(SceneBuilders.Plus)) z.LoadNextSceneAsync(SceneBuilders.Plus, 5);
        else Not_Yet("qy Plus is");
    }

    public void Leaders_Pressed() => Leaders("Leaders_Pressed", "leaders_pressed", experience: false);

    public void Leaders_Pressed_2() => Leaders("Leaders_Pressed_2", "leaders_pressed_2", experience: true);

    /// <summary>
    /// Shared by both leaderboard buttons. The notification is cleared on any press that passes the
    /// gate, even when no leaderboard can be opened.
    /// </summary>
    private void Leaders(string handler, string eventName, bool experience)
    {
        if (zebP is not { } z) return;
        Debug(handler);
        if (!Gate(handler)) return;
        z.Menu_Tap();
        Hide(leaders_notif);
        z.show_leaders_notif = false;
        // Three cases: no games service gives the notice, the game's own wrapper picks the
        // experience or the level board, and a bare service opens with no board named, where
        // experience makes no difference.
        if (services.gamesService is NoGamesService) Not_Yet("Leaderboards are");
        else if (services.zeb_game_services is { } games)
        {
            if (experience) games.ShowLeaderboardXP();
            else games.ShowLeaderboard();
        }
        else services.gamesService.ShowLeaderboard(null);
        Event(eventName);
        Reset_Idle();
    }

    public void Share_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Share_Pressed");
        if (!Gate("Share_Pressed")) return;
        z.Menu_Tap();
        // Sharing needs both a real share sheet and a real share manager; if either is the
        // do-nothing kind, the notice shows and the badge stays.
        if (services.shareSheet is NoShareSheet || services.zeb_share_manager is NoShare) Not_Yet("Sharing is");
        else
        {
            Share_App();
            z.prompt_share = true;
            Hide(share_promo_notif);
        }
        Event("share_pressed");
        Reset_Idle();
    }

    public void Rate_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Rate_Pressed");
        if (!Gate("Rate_Pressed")) return;
        z.Menu_Tap();
        // Rate_App returns false when there is no rate manager, and then neither prompt_rate nor
        // the badge changes.
        if (Rate_App())
        {
            z.prompt_rate = true;
            Hide(rate_promo_notif);
        }
        else Not_Yet("Rating is");
        Event("rate_pressed");
        Reset_Idle();
    }

    public void About_Pressed() => Open_Info_Card("About_Pressed", "about_pressed", AboutCard, AboutTag);

    public void Help_Pressed() => Open_Info_Card("Help_Pressed", "help_pressed", HelpCard, HelpTag);

    /// <summary>
    /// Help and about both slide a child named "About", so a help card's panel must carry that name
    /// too; without it the card opens with no slide.
    /// </summary>
    private void Open_Info_Card(string handler, string eventName, string card, string tag)
    {
        if (zebP is not { } z) return;
        Debug(handler);
        z.Menu_Tap();
        Event(eventName);
        if (FindTagged(tag) != null) return;
        // The handler's name picks the wording, so renaming "Help_Pressed" in the caller means
        // changing it here as well.
        if (Open_Menu_Card(card, "About", tag) == null) Not_Yet(handler == "Help_Pressed" ? "Help is" : "The about card is");
        Reset_Idle();
    }

    public void Discord_Button_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Discord_Button_Pressed");
        z.Menu_Tap();
        DiscordButton.Open(z);
    }

    public void Achievements_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Achievements_Pressed");
        z.Menu_Tap();
        // Same order of choice as in Leaders: notice, wrapper, then the bare service.
        if (services.gamesService is NoGamesService) Not_Yet("Achievements are");
        else if (services.zeb_game_services is { } games) games.Show_Achievements_UI();
        else services.gamesService.ShowAchievements();
    }

    public void Show_Custom_Colors_View()
    {
        if (zebP is not { } z) return;
        Debug("Show_Custom_Colors_View");
        Event("custom_colors_pressed");
        z.Menu_Tap();
        // Locked only while both hold: level 29 in the first session is refused, level 30 or any
        // later session is let in. Main_Header_Controller hides its colours item by the same rule
        // through CustomColorsLevel, so the two numbers must move together.
        if (z.first_session && z.current_level < 30)
        {
            Toast("Play More to Unlock\nCustom Colors!", 2);
            return;
        }
        // Checked before the store is written, so a missing card does not mark its promotion as
        // shown.
        if (!Card_Registered(CardRegistry.CustomColorView)) { Not_Yet("Custom colours are"); return; }
        z.store.Set(StoredKeys.PromoCustomColorShown, "true");
        z.store.Save();
        services.zeb_alert_view_manager?.Show_Custom_Color_View("", "");
    }

    public void Show_Zoom()
    {
        if (zebP is not { } z) return;
        Debug("Show_Zoom");
        Event("zoom_pressed");
        z.Menu_Tap();
        // Refused only when all three hold. Once the shown mark is stored, zoom stays open even in
        // a first session.
        if (!z.store.Has(StoredKeys.PromoCustomZoomShown) && z.first_session && z.installed_on_new_build)
        {
            Toast("Play More to Unlock\nCustom Zoom!", 2);
            return;
        }
        if (!Card_Registered(CardRegistry.CustomZoomView)) { Not_Yet("Zoom is"); return; }
        z.store.Set(StoredKeys.PromoCustomZoomShown, "true");
        z.store.Save();
        services.zeb_alert_view_manager?.Show_Custom_Zoom_View("", "");
    }

    /// <summary>
    /// Changes the real saved level, not a preview, so the new value outlives the session.
    /// </summary>
    public void Test_Inc_Level()
    {
        if (zebP is not { } z) return;
        z.Menu_Tap();
        z.current_level += 1;
        z.store.Set(StoredKeys.CurrentLevel, z.current_level);
        z.store.Save();
        SetText(level_text, "LEVEL " + Num(z.current_level));
    }

    public void Test_Dec_Level()
    {
        if (zebP is not { } z) return;
        z.Menu_Tap();
        // Levels start at 1, so stepping down from 1 stays at 1 and saves it again.
        z.current_level = Math.Max(z.current_level - 1, 1);
        z.store.Set(StoredKeys.CurrentLevel, z.current_level);
        z.store.Save();
        SetText(level_text, "LEVEL " + Num(z.current_level));
    }

    /// <summary>The statistics button of the header.</summary>
    public void Stats_Pressed()
    {
        if (zebP == null) return;
        Debug("Stats_Pressed");
        if (!Gate("Stats_Pressed")) return;
        View_Stats();
    }

    /// <summary>The reminders picker turned the daily reminder off.</summary>
    public void Reminders_Turned_Off()
    {
        // The picker calls this after its own press, so there is no tap, event or idle reset here.
        // The setting is stored as the text "off", not as 0 like the sound and vibration toggles.
        if (zebP is not { } z) return;
        z.daily_reminders_state = false;
        z.store.Set(StoredKeys.DailyReminderState, "off");
        z.store.Save();
        Check_Activated_States();
        Toast("Daily Reminders\nTurned Off", 2);
        Remove_View_To_Light_Dark_Exclusion(reminders_image);
        Remove_Text_To_Light_Dark_Exclusion(reminders_label);
    }

    /// <summary>
    /// False as well when the alert manager is missing or of another type, so callers need only
    /// this one check before showing a card.
    /// </summary>
    private bool Card_Registered(string name) =>
        services.zeb_alert_view_manager is ZebAlertViewManager cards && cards.templates.Contains(name);

    /// <summary>A feature that is not in this build yet says so, rather than doing nothing.</summary>
    private void Not_Yet(string what) => Toast(what + " coming soon", 2);
}
