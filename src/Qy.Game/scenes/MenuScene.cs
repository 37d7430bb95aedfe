/*
 * Builds the menu screen in code and returns the MenuManager that holds references to its parts.
 * Build makes a single-use Builder, which creates the camera and a root object, then calls one
 * method per section; those methods share the widget kit, the colour controller look, the manager
 * m and the preferences z. Small helpers at the end make texts, buttons and badges, and some of
 * them also enter what they make in the lists of look. Order matters: look gets its palette first,
 * the sections fill the fields of m, and only then is m attached and the kit told to finish.
 * Positions are offsets from the parent's centre with y pointing up.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>
/// The menu at 1080 × 1920: the header band at the top, the face in the middle (the big play
/// button, or the failed or passed face), the row of core buttons under it, and the settings panel
/// that drops in from above over everything.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// FaceButtonY is the height of the round button's centre in root terms on the three faces.
    /// With PlaySize 560 the disc reaches from -340 to 220, and the cards above it are placed to
    /// clear that upper edge, so check them when changing either number.
    /// </summary>
    public const float PlaySize = 560, FaceButtonY = -60, RowWidth = 300, PanelButtonWidth = 440;
    public const float SmallText = 38, MidText = 44;
    /// <summary>Where the band of core buttons sits under the faces.</summary>
    public const float LowerBandY = -300;
    /// <summary>The second line of the core buttons (rate, community, share), under the first; where rate and share stand without the community button.</summary>
    public const float SocialRowY = -130, SocialHeight = 100, SocialX = 172.5f;

    /// <summary>
    /// Preferences passed in win; otherwise they are looked up through the scene's engine. The
    /// result can still be null, so the builder reads z with fallbacks, such as level 1 and medal
    /// level 30.
    /// </summary>
    public static MenuManager Build(Scene s, ZebPreferences? z) => new Builder(s, z ?? ZebPreferences.Find(s.engine)).Build();

    /// <summary>
    /// Holds the state shared by the section methods for one build. Each instance creates its own
    /// manager and colour controller, so one instance serves one menu.
    /// </summary>
    private sealed class Builder(Scene s, ZebPreferences? z)
    {
        private readonly Widgets kit = Widgets.For(s, z);
        /// <summary>
        /// Collects the images and texts to recolour: layer_1 gets the full-canvas fills, layer_2
        /// the outlined pills and the play disc, text_1 and text_2 the labels. A part that is in
        /// none of these lists keeps its colour unless its section arranges otherwise.
        /// </summary>
        private readonly ZebLightDarkModeController look = new() { zebP = z };
        private readonly MenuManager m = new() { zebP = z };
        private ZebTheming palette => kit.palette;

        public MenuManager Build()
        {
            // Set here because a field initializer cannot read another instance member. It comes
            // before look is attached to the root, so the component joins the scene with its
            // palette in place.
            look.palette = palette;
            var cam = s.CreateObject("Main Camera").AddComponent<Camera>();
            cam.backgroundColor = palette.Background(palette.dark);

            var root = kit.Root("Menu");
            root.AddComponent(look);
            m.zeb_light_dark_mode_controller = look;
            // The scope is attached now, but its default button can only be named after MainFace
            // has created play_press; that happens near the end of this method.
            m.faces_scope = root.AddComponent(new FocusScope());

            var background = kit.Rect("menu_background", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
            look.layer_1.Add(background.AddComponent(new UIImage()));
            // A touch area without an image. It is made right after the background and before the
            // faces, so the buttons created later lie over it.
            var surface = kit.Rect("menu_touch_surface", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
            surface.GetComponent<UIRect>()!.raycastTarget = true;
            surface.AddComponent(new MenuTouchManager { menu_manager = m, zebP = z });

            Header(root);
            MainFace(root);
            ReplayBar(root);
            FailedFace(root);
            PassedFace(root);
            CoreButtons(root);
            Footer(root);
            StatsCard.Build(kit, m, root, z);
            SettingsPanel(root);

            // Made after the settings panel so that it covers that too. It starts both transparent
            // and inactive, so whoever uses it has to activate it as well as raise its fade group.
            var cover = kit.Rect("coverlay", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
            look.layer_1.Add(cover.AddComponent(new UIImage()));
            m.coverlay_canvas_group = Widgets.FadeGroup(cover, 0);
            cover.SetActive(false);

            // Attached only after the sections have filled its fields, so the manager joins the
            // scene with its references set. Adding a new section below this line would break that
            // order.
            root.AddComponent(m);
            m.faces_scope.defaultButton = m.play_press;
            // Works on the whole tree, so it has to follow the last object created under the root.
            kit.Finish(root);
            return m;
        }

        // --- the header band ------------------------------------------------------------------

        private void Header(SceneObject root)
        {
            // The band is centred at 780 in the root, so a child at y 60 lands at 840 and one at
            // -80 lands at 700.
            var header = m.main_header = kit.Rect("main_header", root, new Vector2(UIRect.CanvasWidth, 300), 0, 780);
            var settings = Outlined("menu_button", header, -360, 60, 260, 110, "Settings", () => m.Settings_Pressed()).hit;
            m.menu_notif_badge = Badge("menu_notif_badge", settings, 118, 44, palette.fail_color, out m.menu_notif_badge_label);
            m.streak_label = Text("streak_label", header, 0, 60, 420, MidText, look.text_1);
            var flame = kit.Rect("streak_icon", header, new Vector2(84, 84), 0, 72);
            kit.Image(flame, Color.white);
            var icon = SetStreakIcon.WithFlames(z);
            icon.label = m.streak_label;
            flame.AddComponent(icon);

            // A child of the root, not of the header, so it can be shown and faded apart from the
            // band. Its y of 840 equals 780 + 60, which keeps it level with the settings button;
            // move the header and this number must follow.
            var stats = Outlined("stats_button", root, 360, 840, 260, 110, "Stats", () => m.Stats_Pressed()).hit;
            Widgets.FadeGroup(stats);
            m.stats_button = stats;
            // Looked up while the pill's caption is the only text under the button. The badge
            // added next brings a second text, so keep this line before it.
            m.stats_label = stats.GetComponentInChildren<UIText>();
            m.stats_notif_badge = Badge("stats_notif_badge", stats, 118, 44, palette.fail_color, out _);
            m.stats_notif_badge.SetActive(false);

            // 560 wide around x 190 covers -90 to 470, which leaves the left side, up to -250, to
            // the colours pill in the same row.
            var medal = kit.Rect("medal_progress", header, new Vector2(560, 80), 190, -80);
            m.medal_level = Text("medal_level", medal, 0, 0, 560, SmallText, look.text_1);
            m.medal_level.bold = false;
            m.medal_level.text = "Next medal at level " + MenuManager.Num(z?.medal_tier_1 ?? 30);
            MedalHeader.Build(kit, m, medal, z);

            var colours = Outlined("custom_colors_item", header, -360, -80, 220, 80, "Colours", () => m.Show_Custom_Colors_View(), SmallText);
            // The offset of 155 is from the centre of a 220 wide pill, so this part is centred 45
            // beyond the pill's right edge.
            CustomColorButton.Build(kit, colours.hit, 155, 0, z);

            var controller = header.AddComponent(new Main_Header_Controller
            {
                zebP = z, menu_button_item = settings, custom_colors_item = colours.hit, medal_progress_item = medal,
            });
            _ = controller;
            // The band and the stats button start inactive, and since they are separate children
            // of the root each has to be activated on its own.
            header.SetActive(false);
            stats.SetActive(false);
        }

        // --- the faces -----------------------------------------------------------------------

        private void MainFace(SceneObject root)
        {
            var hero = m.hero_main = kit.Rect("hero_main", root, new Vector2(UIRect.CanvasWidth, 1100), 0, MenuManager.HeroRestY);
            // The hero itself rests at HeroRestY, so subtracting that offset puts the disc at
            // FaceButtonY in root terms, level with the retry and next buttons whose faces sit at
            // 0.
            var play = Round("play_button", hero, 0, FaceButtonY - MenuManager.HeroRestY, PlaySize, () => m.Play_Pressed(true));
            play.disc.shadow = true;
            // Round leaves its disc out of the colour lists, so the play disc is added here to
            // follow the light or dark mode.
            look.layer_2.Add(play.disc);
            m.play_button = play.hit;
            m.play_press = play.hit.GetComponent<Button>();
            // Goes into text_2, apart from the text_1 labels, because it stands on a disc filled
            // with the foreground colour and Text gives it that same colour to begin with.
            m.level_text = Text("level_text", play.disc.gameObject, 0, 0, PlaySize - 60, 84, look.text_2);
            m.level_text.text = "Level " + MenuManager.Num(z?.current_level ?? 1);
            m.skip_level_badge_notif = Badge("skip_level_badge_notif", play.hit, 200, 200, palette.activated_color, out m.skip_level_badge_notif_label);
            m.skip_level_badge_notif.SetActive(false);
        }

        /// <summary>
        /// Builds the strip for stepping through replayed levels. The text covers -300 to 300 and
        /// the arrow pills begin at 340 on either side, so a long caption has 40 to spare before it
        /// meets them.
        /// </summary>
        private void ReplayBar(SceneObject root)
        {
            var bar = m.replaying_level_obj = kit.Rect("replaying_level_obj", root, new Vector2(UIRect.CanvasWidth, 120), 0, -430);
            m.replaying_level_text = Text("replaying_level_text", bar, 0, 0, 600, MidText, look.text_1);
            m.back_replay_obj = Outlined("back_replay_obj", bar, -400, 0, 120, 110, "<", () => m.Back_Replay_Pressed()).hit;
            m.next_replay_obj = Outlined("next_replay_obj", bar, 400, 0, 120, 110, ">", () => m.Next_Replay_Pressed()).hit;
            bar.SetActive(false);
        }

        /// <summary>
        /// Builds the face for a failed level. The timestamp and counter are handed to the manager
        /// as objects, not as texts, so code that changes their wording must fetch the UIText from
        /// them.
        /// </summary>
        private void FailedFace(SceneObject root)
        {
            var face = m.hero_failed = kit.Rect("hero_failed", root, new Vector2(UIRect.CanvasWidth, 1100));
            m.fail_exclaim = Text("fail_exclaim", face, 0, 420, 900, 64, look.text_1);
            m.level_failed_timestamp = Text("level_failed_timestamp", face, 0, 330, 960, MidText, look.text_1).gameObject;
            m.level_failed_counter = Text("level_failed_counter", face, 0, 270, 960, MidText, look.text_1).gameObject;
            var retry = Round("retry_button", face, 0, FaceButtonY, PlaySize, () => m.Play_Pressed(true));
            // Overrides the foreground colour that Round gave the disc. As the disc is in no
            // colour list, it stays in the fail colour when the mode changes, and its captions are
            // fixed white to match.
            retry.disc.color = palette.fail_color;
            retry.disc.shadow = true;
            m.retry_press = retry.hit.GetComponent<Button>();
            m.fail_text_2 = FixedText("fail_text_2", retry.disc.gameObject, 0, 30, PlaySize - 60, 72, Color.white);
            m.fail_text_2.text = MenuManager.RetryLevel;
            m.failed_level_caption = FixedText("failed_level_caption", retry.disc.gameObject, 0, -60, PlaySize - 60, MidText, Color.white);

            var skip = Filled("skip_level_action", face, 0, -430, 420, 110, "Skip Level", palette.activated_color, () => m.Skip_Level_Action_Pressed());
            m.skip_level_action = skip.hit;
            m.skip_level_image = skip.pill;
            m.skip_level_text = skip.label;
            m.skip_level_badge = Badge("skip_level_badge", skip.hit, 200, 50, palette.fail_color, out m.skip_level_badge_text);
            // Switched off separately from the face, so showing the failed face does not by itself
            // bring up the skip button.
            skip.hit.SetActive(false);
            face.SetActive(false);
        }

        /// <summary>
        /// Builds the face for a passed level and the card above it. Both start inactive and are
        /// separate children of the root, so they have to be shown and hidden together by the
        /// caller.
        /// </summary>
        private void PassedFace(SceneObject root)
        {
            var face = m.hero_passed = kit.Rect("hero_passed", root, new Vector2(UIRect.CanvasWidth, 1100));
            var next = Round("next_button", face, 0, FaceButtonY, PlaySize, () => m.Play_Pressed(true));
            next.disc.shadow = true;
            next.disc.color = palette.Passed(palette.dark);
            // The passed colour depends on the mode and the disc is in none of the lists of look,
            // so it is set again through the kit on a change. Palette and mode are read when the
            // callback runs, not captured now.
            kit.AlsoOnChange(() => next.disc.color = palette.Passed(palette.dark));
            m.next_press = next.hit.GetComponent<Button>();
            FixedText("next_caption", next.disc.gameObject, 0, 120, PlaySize - 60, 40, Color.white).text = "NEXT LEVEL";
            m.level_hero = FixedText("level_hero", next.disc.gameObject, 0, -30, PlaySize - 60, 180, Color.white);

            // 190 high around y 350, so its lower edge is at 255, which is 35 above the top of the
            // next disc at 220.
            var card = m.card_passed = kit.Rect("card_passed", root, new Vector2(920, 190), 0, 350);
            kit.Panel(card, PaletteRole.RaisedFace);
            m.levels_passed = FixedText("levels_passed", card, 0, 55, 860, MidText, palette.Passed(false)).gameObject;
            var passedText = m.levels_passed.GetComponent<UIText>()!;
            passedText.text = "LEVEL PASSED!";
            kit.AlsoOnChange(() => passedText.color = palette.Passed(palette.dark));
            m.level_passed_timestamp = Text("level_passed_timestamp", card, 0, -5, 860, SmallText, look.text_1).gameObject;
            m.level_passed_counter = Text("level_passed_counter", card, 0, -58, 860, SmallText, look.text_1).gameObject;
            face.SetActive(false);
            card.SetActive(false);
        }

        /// <summary>
        /// Builds the replay and scores row with rate, community and share below it. The lower row
        /// is parented to the upper one, so moving or hiding core_buttons takes all five along.
        /// </summary>
        private void CoreButtons(SceneObject root)
        {
            // the band under the faces; the row sits in it at its usual height
            var band = kit.Rect("lower_band", root, new Vector2(UIRect.CanvasWidth, 400), 0, LowerBandY);
            // The row's height in the root is LowerBandY plus CoreButtonsY, and the second line
            // lies a further 130 below that.
            var row = m.core_buttons = kit.Rect("core_buttons", band, new Vector2(UIRect.CanvasWidth, 160), 0, MenuManager.CoreButtonsY);
            // With centres at 172.5 either side and a width of 300, replay covers -322.5 to -22.5
            // and scores the mirror of that, leaving a gap of 45.
            var replay = Outlined("replay_button", row, -SocialX, 0, RowWidth, 120, "Replay", () => m.Replay_Pressed());
            m.replay_image = replay.pill;
            // Both fields refer to the same UIText, so a change made through one shows through the
            // other. The sound, vibrate and reminders buttons below do likewise.
            m.replay_label = m.replay_text = replay.label;

            var scores = Outlined("scores_button", row, SocialX, 0, RowWidth, 120, "Scores", () => m.Leaders_Pressed());
            m.scores_button = scores.hit;
            m.scores_label = scores.label;
            // Lies on the same spot as the scores caption inside the pill, so only one of the two
            // can be shown legibly at a time; this one starts hidden.
            m.scores_rank_label = Text("scores_rank_label", scores.pill.gameObject, 0, 0, RowWidth - 40, MidText, look.text_1);
            m.scores_rank_label.gameObject.SetActive(false);
            m.leaders_notif = Badge("leaders_notif", scores.hit, 130, 50, palette.fail_color, out _);
            m.leaders_notif.SetActive(false);

            // under them rate and share, which move apart when the community button comes between them
            var rate = Outlined("rate_button", row, -SocialX, SocialRowY, RowWidth, SocialHeight, "Rate qy", () => m.Rate_Pressed());
            m.rate_button = rate.hit;
            m.rate_promo_notif = Badge("rate_promo_notif", rate.hit, 130, 44, palette.fail_color, out _);
            m.rate_promo_notif.SetActive(false);
            // Covers -150 to 150, which overlaps rate and share by 127.5 each at the places given
            // here. The three fit side by side only once the outer two have moved.
            m.discord_button = Outlined("discord_button", row, 0, SocialRowY, RowWidth, SocialHeight, "Community", () => m.Discord_Button_Pressed()).hit;
            m.discord_button.AddComponent(new DiscordButton { zebP = z });
            var share = Outlined("share_button", row, SocialX, SocialRowY, RowWidth, SocialHeight, "Share", () => m.Share_Pressed());
            m.share_button = share.hit;
            m.share_promo_notif = Badge("share_promo_notif", share.hit, 130, 44, palette.fail_color, out _);
            m.share_promo_notif.SetActive(false);
        }

        /// <summary>
        /// Builds the promo pill at the bottom edge, and also the welcome line and the clock, which
        /// sit higher up; the clock is at 915, close to the top of the canvas.
        /// </summary>
        private void Footer(SceneObject root)
        {
            // Declared before the button because each needs the other: the controller takes the
            // button's label and pill, while the click handler calls the controller. The handler
            // captures the variable, so it sees the value assigned two lines later, and does
            // nothing while it is null.
            PromoButtonController? pill = null;
            var promo = Outlined("promo_button", root, 0, -890, 560, 100, "Something new for you", () => pill?.Promo_Button_Pressed());
            pill = promo.hit.AddComponent(new PromoButtonController { promo_title = promo.label, promo_pill = promo.pill });
            m.promo_button = promo.hit;
            promo.hit.SetActive(false);

            // over the big button, clear of the row of buttons under the faces
            var welcome = m.welcome_card = kit.Rect("welcome_card", root, new Vector2(900, 80), 0, 360);
            var label = Text("welcome_label", welcome, 0, 0, 900, SmallText, look.text_1);
            label.bold = false;
            label.text = "Tap the circle to play";
            m.welcome_label = label.gameObject;
            // Hidden only when preferences exist and say this is not the first session. With z
            // null the pattern does not match and the card stays visible.
            if (z is { first_session: false }) welcome.SetActive(false);

            var clock = kit.Rect("clock_view", root, new Vector2(300, 44), 0, 915);
            var time = clock.AddComponent(new UIText { fontSize = 30, bold = false });
            m.clock_view = clock.AddComponent(new Zeb_Clock_View { zebP = z, label_1 = time });
        }

        // --- the settings panel ----------------------------------------------------------------

        private void SettingsPanel(SceneObject root)
        {
            var panel = m.nav_menu_cluster = kit.Rect("nav_menu_cluster", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
            // Makes the full-canvas panel itself take touches, so that a tap between its buttons
            // does not fall through to the menu beneath.
            panel.GetComponent<UIRect>()!.raycastTarget = true;
            look.layer_1.Add(panel.AddComponent(new UIImage()));
            Text("settings_title", panel, 0, 800, 900, 64, look.text_1).text = "Settings";

            // Two columns centred at 235 either side; with a width of 440 they cover 15 to 455, a
            // gap of 30 in the middle. Rows are 130 high every 165 from 610 down: 610, 445, 280,
            // 115, -50 and -215, with 35 between them.
            float x = 235, top = 610, step = 165;
            var sound = Outlined("sound_button", panel, -x, top, PanelButtonWidth, 130, "Sound On", () => m.Sound_Pressed());
            m.sound_image = sound.pill;
            m.sound_label = m.sound_text = sound.label;
            var vibrate = Outlined("vibrate_button", panel, x, top, PanelButtonWidth, 130, "Vibrate On", () => m.Vibrate_Pressed());
            m.vibrate_image = vibrate.pill;
            m.vibrate_label = m.vibrate_text = vibrate.label;

            m.dark_text = Outlined("dark_button", panel, -x, top - step, PanelButtonWidth, 130, "Dark Mode", () => m.Dark_Mode_Toggle_Pressed()).label;
            var reminders = Outlined("reminders_button", panel, x, top - step, PanelButtonWidth, 130, "Reminders", () => m.Reminders_Pressed());
            m.reminders_image = reminders.pill;
            m.reminders_label = m.reminders_text = reminders.label;
            m.reminders_badge = Pill("reminders_badge", reminders.hit, 130, 62, 200, 56, palette.fail_color, out m.reminders_badge_text);
            m.reminders_badge.SetActive(false);
            m.reminders_off_badge_notif = Badge("reminders_off_badge_notif", reminders.hit, 200, 56, palette.fail_color, out var dot);
            // Clears the number that Badge writes, leaving a plain dot.
            dot.text = "";

            var colours = Outlined("custom_colors_button", panel, -x, top - 2 * step, PanelButtonWidth, 130, "Colours", () => m.Show_Custom_Colors_View());
            m.custom_colors_image = colours.pill;
            m.custom_colors_label = colours.label;
            var zoom = Outlined("zoom_button", panel, x, top - 2 * step, PanelButtonWidth, 130, "Zoom", () => m.Show_Zoom());
            m.zoom_level_image = zoom.pill;
            m.zoom_label = zoom.label;

            // The results are dropped from here on because the manager needs no reference to these
            // buttons. They still follow the mode, since Outlined enters their pills and labels in
            // look.
            Outlined("plus_button", panel, -x, top - 3 * step, PanelButtonWidth, 130, "qy Plus", () => m.Plus_Pressed());
            Outlined("achievements_button", panel, x, top - 3 * step, PanelButtonWidth, 130, "Achievements", () => m.Achievements_Pressed());
            Outlined("help_button", panel, -x, top - 4 * step, PanelButtonWidth, 130, "Help", () => m.Help_Pressed());
            Outlined("about_button", panel, x, top - 4 * step, PanelButtonWidth, 130, "About", () => m.About_Pressed());
            Outlined("xp_board_button", panel, -x, top - 5 * step, PanelButtonWidth, 130, "XP Board", () => m.Leaders_Pressed_2());
            Outlined("leaderboard_button", panel, x, top - 5 * step, PanelButtonWidth, 130, "Leaderboard", () => m.Leaders_Pressed());

            // A null z does not match, so the level buttons need preferences with debug mode on.
            // They form a seventh row at -380, whose lower edge at -445 stays above the note at
            // -620.
            if (z is { DEBUG_MODE: true })
            {
                Outlined("test_inc_level", panel, -x, top - 6 * step, PanelButtonWidth, 130, "Level +1", () => m.Test_Inc_Level());
                Outlined("test_dec_level", panel, x, top - 6 * step, PanelButtonWidth, 130, "Level -1", () => m.Test_Dec_Level());
            }

            Text("analytics_note", panel, 0, -620, 1000, 26, look.text_1).text = MenuManager.AnalyticsNote;

            var close = kit.Button("close_settings", panel, -800, 560, PaletteRole.Ink, PaletteRole.Field, false, () => m.Close_Settings());
            close.label.text = "Close";
            // Gives the panel its own focus scope, separate from faces_scope on the root, with the
            // close button just created as the one that closes it.
            panel.AddComponent(new FocusScope { closeButton = close.button.GetComponent<Button>(), order = 10 });
            panel.SetActive(false);
        }

        // --- parts ------------------------------------------------------------------------------

        private UIText Text(string name, SceneObject parent, float x, float y, float width, float size, List<UIText> list)
        {
            // The colour set here is only the starting one; being in the given list is what lets
            // look change it later. Use FixedText for text whose colour must not follow the mode,
            // such as white on a coloured disc.
            var t = FixedText(name, parent, x, y, width, size, palette.Foreground(palette.dark));
            list.Add(t);
            return t;
        }

        private UIText FixedText(string name, SceneObject parent, float x, float y, float width, float size, Color colour)
        {
            // The box is 1.4 times the font size high, so a 44 text gets 61.6. Only the width is
            // the caller's to choose.
            var o = kit.Rect(name, parent, new Vector2(width, size * 1.4f), x, y);
            return o.AddComponent(new UIText { fontSize = size, color = colour, bold = true });
        }

        /// <summary>A hit area that shrinks under the finger, with the pill inside it.</summary>
        private SceneObject Hit(string name, SceneObject parent, float x, float y, Vector2 size, Action onClick)
        {
            // Created ahead of the hit area because its pressed scale sets that area's size.
            // Dividing by the scale makes the area larger at rest, so that when pressed it shrinks
            // to exactly the wanted size: a scale of 0.8 would turn 300 into 375, and 375 × 0.8 is
            // 300 again.
            var press = new AnimateButtonPressStates();
            var hit = kit.Rect(name, parent, size / press.pressedScale, x, y);
            hit.GetComponent<UIRect>()!.raycastTarget = true;
            // Callers that need the press itself, such as play_press, fetch this component from
            // the returned object.
            hit.AddComponent(new Button { onClick = onClick });
            hit.AddComponent(press);
            return hit;
        }

        /// <summary>An outlined pill in the mode's ink, recoloured with the menu; the highlighted style fills it.</summary>
        private (SceneObject hit, UIImage pill, UIText label) Outlined(string name, SceneObject parent, float x, float y, float w, float h,
            string caption, Action onClick, float fontSize = MidText)
        {
            var hit = Hit(name, parent, x, y, new Vector2(w, h), onClick);
            var pillObject = kit.Rect(name + "_pill", hit, new Vector2(w, h));
            // A radius of half the height gives fully round ends, 60 for a pill 120 high. The
            // label below is 40 narrower than the pill, which keeps 20 clear at each end.
            var pill = pillObject.AddComponent(new UIImage { cornerRadius = h / 2, borderWidth = 6, color = palette.Foreground(palette.dark) });
            look.layer_2.Add(pill);
            var label = Text(name + "_label", pillObject, 0, 0, w - 40, fontSize, look.text_1);
            label.text = caption;
            return (hit, pill, label);
        }

        /// <summary>
        /// Like Outlined, but filled, shadowed and entered in none of the lists of look, so the
        /// fill and the white caption stay as given when the mode changes.
        /// </summary>
        private (SceneObject hit, UIImage pill, UIText label) Filled(string name, SceneObject parent, float x, float y, float w, float h,
            string caption, Color fill, Action onClick)
        {
            var hit = Hit(name, parent, x, y, new Vector2(w, h), onClick);
            var pillObject = kit.Rect(name + "_pill", hit, new Vector2(w, h));
            var pill = pillObject.AddComponent(new UIImage { cornerRadius = h / 2, color = fill, shadow = true });
            var label = FixedText(name + "_label", pillObject, 0, 0, w - 40, MidText, Color.white);
            label.text = caption;
            return (hit, pill, label);
        }

        /// <summary>
        /// Returns a disc in the foreground colour that nothing recolours yet. The caller decides:
        /// play adds it to layer_2, retry gives it a fixed colour, and next sets it again on each
        /// change.
        /// </summary>
        private (SceneObject hit, UIImage disc) Round(string name, SceneObject parent, float x, float y, float size, Action onClick)
        {
            var hit = Hit(name, parent, x, y, new Vector2(size, size), onClick);
            var discObject = kit.Rect(name + "_disc", hit, new Vector2(size, size));
            var disc = discObject.AddComponent(new UIImage { shape = SpriteShape.Circle, color = palette.Foreground(palette.dark) });
            return (hit, disc);
        }

        /// <summary>A small round badge with a number, at the top right of what it marks.</summary>
        private SceneObject Badge(string name, SceneObject parent, float x, float y, Color colour, out UIText label)
        {
            // The offset is from the parent's centre, so 118, 44 on a 260 by 110 button puts the
            // badge over its upper right corner. It is active on return; callers that want it
            // hidden at first switch it off themselves.
            var o = kit.Rect(name, parent, new Vector2(56, 56), x, y);
            o.AddComponent(new UIImage { shape = SpriteShape.Circle, color = colour });
            label = FixedText(name + "_label", o, 0, 0, 56, 32, Color.white);
            label.text = "1";
            return o;
        }

        /// <summary>
        /// A wider badge for words. Unlike Badge it leaves the label without a text, so the caller
        /// has to fill it through the out parameter.
        /// </summary>
        private SceneObject Pill(string name, SceneObject parent, float x, float y, float w, float h, Color colour, out UIText label)
        {
            var o = kit.Rect(name, parent, new Vector2(w, h), x, y);
            o.AddComponent(new UIImage { cornerRadius = h / 2, color = colour });
            label = FixedText(name + "_label", o, 0, 0, w - 20, 32, Color.white);
            return o;
        }
    }
}
