/*
 * Brings the menu up in stages. Start picks a branch from last_scene: ColdStart hides most of the
 * menu and leaves the rest to a delayed First_Frame, while ReturnFromPlay records the failed or
 * passed level and shows the matching face at once. A first run then goes through Init_Setup,
 * which refreshes captions, badges and button styles, sets last_scene to 1 and stores which result
 * face a later cold start should restore. Play_Pressed is the way out, reached by a tap or by
 * Auto_Play, and it loads the game scene unless the touch gate or the level limit stops it. Steps
 * talk to each other through ZebPreferences fields, so the order in which they run matters.
 */
using System.Globalization;
using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game;

/// <summary>
/// The menu scene's controller. Built fresh every time the menu comes up, it decides which face to
/// show (main, failed or passed), runs the day's bookkeeping in its fixed order, keeps the buttons'
/// styles, captions and badges up to date and owns the touch gate that keeps a finger from another
/// scene off its buttons. Everything it reads and writes lives in the shared state.
/// </summary>
public sealed partial class MenuManager : Component, IZebMenu
{
    /// <summary>
    /// An interface member cannot be satisfied by a public field, so these two properties expose
    /// the replay fields to code that holds an IZebMenu.
    /// </summary>
    UIImage? IZebMenu.replay_image => replay_image;
    UIText? IZebMenu.replay_label => replay_label;

    /// <summary>
    /// Seconds. FirstFrameDelay must outlast the 0.2 second hero tween in ColdStart, because
    /// First_Frame starts the next tweens on the same object.
    /// </summary>
    public const float IntroTime = 0.3f, FirstFrameDelay = 0.5f, GateDelay = 0.25f;
    /// <summary>
    /// The hero is placed at HeroStartY in ColdStart and springs 125 units up to HeroRestY in
    /// Animate_Start_Views_In.
    /// </summary>
    public const float HeroStartY = -450f, HeroRestY = -325f, CoreButtonsY = -350f;
    /// <summary>
    /// The hour is on a 12-hour clock, so the tt part is what tells 3 in the morning from 3 in the
    /// afternoon. The results are stored as strings, so a changed pattern would differ from dates
    /// already saved.
    /// </summary>
    public const string DatePattern = "dd_MM_yyyy hh_mm_ss_tt";

    public ZebPreferences? zebP;
    public ZebLightDarkModeController? zeb_light_dark_mode_controller;
    public FadeGroup? coverlay_canvas_group;
    /// <summary>
    /// Guards the one-time part of Start: once set, a further Start only registers the menu,
    /// cancels tweens and hides the header views.
    /// </summary>
    public bool load_once;

    public UIText? level_text, sound_text, vibrate_text, dark_text, replay_text, replaying_level_text, reminders_text,
        reminders_badge_text, level_hero, medal_level, skip_level_text, skip_level_badge_text, reminders_label, replay_label,
        sound_label, vibrate_label, streak_label, scores_label, scores_rank_label, menu_notif_badge_label,
        custom_colors_label, stats_label, zoom_label, fail_exclaim, fail_text_2;

    public SceneObject? nav_menu_cluster, core_buttons;
    public SceneObject? hero_main, hero_failed, hero_passed, card_passed;
    public SceneObject? level_failed_counter, level_failed_timestamp, level_passed_timestamp, level_passed_counter;
    public SceneObject? reminders_badge, reminders_off_badge_notif;
    public SceneObject? replaying_level_obj, next_replay_obj, back_replay_obj;
    public SceneObject? skip_level_badge, skip_level_action;
    public SceneObject? stats_button, scores_icon, medal_fill_icon;
    public SceneObject? menu_notif_badge, promo_button, share_promo_notif, rate_promo_notif;
    public SceneObject? streak_view, leaders_notif, welcome_label, welcome_card, levels_passed;
    public SceneObject? stats_menu, stats_menu_card;
    public SceneObject? play_button, scores_button, rate_button, share_button, discord_button;
    public SceneObject? skip_level_badge_notif;
    public UIText? skip_level_badge_notif_label;
    public UIImage? medal_image, skip_level_image, reminders_image, replay_image, sound_image, vibrate_image,
        custom_colors_image, zoom_level_image;
    /// <summary>
    /// auto_starting is cleared in ColdStart and set in First_Frame when the level is about to
    /// start by itself; Play_Pressed reads it to know that the menu's buttons have not been brought
    /// in yet.
    /// </summary>
    public bool opening_settings, showing_menu_prompt, auto_starting;
    public SceneObject? scores_1_object, xp_notif_object;
    public UIText? xp_notif_label;
    public SceneObject? medal_particles, main_header, medal_lock, stats_notif_badge;
    public bool free_skip_awarded;

    /// <summary>The clock label of the menu, if the scene has one.</summary>
    public Zeb_Clock_View? clock_view;
    /// <summary>The level caption inside the retry button of the failed face.</summary>
    public UIText? failed_level_caption;
    /// <summary>The keyboard scope of the menu's faces: Enter and Space press the face's own big button.</summary>
    public FocusScope? faces_scope;
    public Button? play_press, retry_press, next_press;

    /// <summary>Set when the streak check opened the streak card, for the prompt chooser.</summary>
    public bool streak_card_showing;

    /// <summary>
    /// Falls back to an empty set of services when zebP is missing, so callers can test a single
    /// service with a null check and need not test zebP first. The fallback is static and shared
    /// between menus, so nothing should be written to it.
    /// </summary>
    private GameServices services => zebP?.services ?? emptyServices;
    private static readonly GameServices emptyServices = new();

    protected override void Start()
    {
        try
        {
            zebP ??= ZebPreferences.Find(engine);
            if (zebP is not { } z) return;
            // Registers this menu in the shared state; OnDestroy takes the entry back only while
            // it still points here.
            z.menu_manager = this;
            // Cancels the engine's tweens before any branch below starts its own; moved further
            // down, it would stop the entrance animation too.
            engine.tweens.CancelAll();
            Debug("MenuManager - Setup");

            // These views start hidden, and the branch for the previous scene decides whether and
            // when they return: at once in case 3, or in the animation after a cold start.
            Hide(nav_menu_cluster);
            Hide(main_header);
            Hide(stats_button);
            Check_Discord_Display();

            if (load_once) return;
            load_once = true;

            // last_scene has to be read here, before Init_Setup overwrites it with 1.
            switch (z.last_scene)
            {
                case 0: ColdStart(z); break;
                case 2: ReturnFromPlay(z); break;
                case 3:
                    Hide(coverlay_canvas_group?.gameObject);
                    Show(main_header);
                    Show(stats_button);
                    Apply_Streak_Label();
                    break;
            }

            if (clock_view?.label_1 is { } clock) clock.color = z.dark_mode ? Color.white : Color.black;

            // Runs after the branch because it reads the level_failed and level_passed flags,
            // which ColdStart may just have restored.
            Init_Setup();

            // Delayed so that the gate state is set a quarter of a second after the menu appears,
            // not while the touch that led here may still be down.
            Invoke("Close_Touch_Gate", Close_Touch_Gate, GateDelay);
        }
        catch (Exception e)
        {
            Debug("MenuManager - Start - Exception: " + e.Message);
            Event("menu_start_exception");
        }
    }

    /// <summary>
    /// Marks the menu as the scene of the last touch, with no finished touch yet. Play_Pressed
    /// hands this state to TouchGate.Passes, and Auto_Play sets touch_up_ended back to true before
    /// it calls Play_Pressed.
    /// </summary>
    private void Close_Touch_Gate()
    {
        if (zebP is not { } z) return;
        z.last_touch_scene = 1;
        z.touch_up_ended = false;
    }

    /// <summary>
    /// Lays out the opening state only; First_Frame does the rest half a second later. The hero
    /// grows from 0.5 to 0.9 here and reaches full size in the later tween.
    /// </summary>
    private void ColdStart(ZebPreferences z)
    {
        Show(scores_1_object);
        if (coverlay_canvas_group is { } cover)
        {
            Show(cover.gameObject);
            cover.alpha = 0;
        }
        z.first_attempt_today = true;

        if (hero_main is { } hero)
        {
            Show(hero);
            hero.transform.localScale = Vector3.One * 0.5f;
            engine.tweens.Scale(hero, Vector3.One * 0.9f, 0.2f);
            Widgets.SetY(hero, HeroStartY);
        }

        // Read now and handed to First_Frame as a value, because Init_Setup rewrites this key
        // before First_Frame runs. A missing key counts as no result face.
        var exit = z.store.Has(StoredKeys.LastExitScreenState) ? z.store.GetString(StoredKeys.LastExitScreenState) : "";
        var resuming = exit.Length > 0;
        auto_starting = false;
        var autoStart = Auto_Start_Due(z);

        if (coverlay_canvas_group is { } c) engine.tweens.Alpha(c.gameObject, 0, 0.25f);
        Invoke("First_Frame", () => First_Frame(autoStart, exit, resuming), FirstFrameDelay);

        // Restores the flags before Init_Setup runs. With "failed" stored, current level 12 and
        // last level 40, level_failed becomes true, so Init_Setup writes "failed" back and the
        // skip badge can appear. Without this step the stored state would be replaced by an empty
        // string. An automatic start skips it, since no result face is shown then.
        if (!autoStart && RestoresExitScreen(z))
        {
            if (exit == "failed") z.level_failed = true;
            else if (exit == "passed") z.level_passed = true;
        }

        Hide(hero_failed);
        Hide(hero_passed);
        Hide(card_passed);
        Hide(core_buttons);
        Hide(main_header);
        // Set here because the later entrance only scales the buttons and does not move them.
        if (core_buttons != null) Widgets.SetY(core_buttons, CoreButtonsY);
    }

    /// <summary>
    /// The level starts by itself, as if play had been pressed. A card on screen (a notice about the
    /// saved progress, a question) would go with the menu, so play waits until it has been read.
    /// </summary>
    private void Auto_Play()
    {
        if (zebP is not { } z) return;
        if (services.zeb_alert_view_manager is ZebAlertViewManager { alertViewShown: true })
        {
            // Checks again every quarter of a second until the card is gone.
            Invoke("Auto_Play", Auto_Play, 0.25f);
            return;
        }
        // Close_Touch_Gate has already cleared touch_up_ended by now, as it runs 0.25 seconds
        // after Start, so the touch state is set by hand for a start that has no finger behind it.
        z.last_touch_scene = 1;
        z.touch_up_ended = true;
        // Passing false skips the tap feedback and, together with auto_starting, tells
        // Play_Pressed that this was not a tap.
        Play_Pressed(false);
    }

    /// <summary>A first session low in the levels starts play by itself, outside replay and Plus.</summary>
    public static bool Auto_Start_Due(ZebPreferences z) =>
        !z.replay_mode && !z.qy_plus_mode && z.first_session && z.current_level < 15;

    /// <summary>
    /// A result face is restored only while the current level exists. With 40 levels, level 40
    /// qualifies and level 41 does not.
    /// </summary>
    private static bool RestoresExitScreen(ZebPreferences z) =>
        z.last_level >= z.current_level && !z.replay_mode && !z.qy_plus_mode;

    /// <summary>
    /// Finishes the cold start. autoStart, exit and resuming are the values ColdStart worked out,
    /// while the replay and Plus modes are read again here and so reflect any change made in
    /// between.
    /// </summary>
    private void First_Frame(bool autoStart, string exit, bool resuming)
    {
        try
        {
            if (zebP is not { } z) return;
            Hide(coverlay_canvas_group?.gameObject);
            Hide(hero_failed);
            Hide(hero_passed);
            Hide(card_passed);

            if (autoStart)
            {
                auto_starting = true;
                if (hero_main != null)
                {
                    // Play follows 0.5 seconds after this 0.3 second tween ends, which puts it
                    // about 1.3 seconds after Start. The wait leaves time for a card to appear,
                    // which Auto_Play then respects.
                    engine.tweens.Scale(hero_main, Vector3.One, IntroTime).SetEase(Ease.Spring)
                        .SetOnComplete(() => Invoke("Auto_Play", Auto_Play, 0.5f));
                }
            }
            else Hide(promo_button);

            ScreenView("menu_view");
            SetText(level_text, "LEVEL " + Num(z.current_level));
            Log_Usage_Data();

            // The stored key makes this event fire once per installation's saved data; it is saved
            // before the event is sent.
            if (z.first_session && !z.store.Has(StoredKeys.FirstSessionStartCheck))
            {
                z.store.Set(StoredKeys.FirstSessionStartCheck, "consumed");
                z.store.Save();
                Event("first_session_level_start");
            }

            if (!autoStart && RestoresExitScreen(z))
            {
                if (exit == "failed") Level_Failed_Layout(1);
                else if (exit == "passed")
                {
                    // The pass itself was recorded in an earlier run, so the layout's figures come
                    // from the store. A missing count becomes 1, the same value a pass without
                    // failures gives in ReturnFromPlay.
                    z.fail_count_final = z.store.Has(StoredKeys.FailCountFinal) ? z.store.GetInt(StoredKeys.FailCountFinal) : 1;
                    z.level_first_attempt_date_final = z.store.Has(StoredKeys.LevelFirstAttemptDateFinal)
                        ? z.store.GetString(StoredKeys.LevelFirstAttemptDateFinal) : "";
                    Level_Passed_Layout(1);
                }
            }

            // An automatic start leaves the buttons hidden, since the game scene is about to
            // replace the menu; if no level is left to play, Play_Pressed brings them in instead.
            if (!autoStart) Animate_Start_Views_In(IntroTime, resuming);
        }
        catch (Exception e) { Debug("MenuManager - Start - Exception: " + e.Message); }
    }

    /// <summary>
    /// Turns the outcome flags left by the game into counters, stored values and a face. In replay
    /// or Plus mode neither outcome is counted, and the main face is shown. level_failed is tested
    /// first, so it wins if both flags are set.
    /// </summary>
    private void ReturnFromPlay(ZebPreferences z)
    {
        Hide(coverlay_canvas_group?.gameObject);
        if (services.zeb_vibration_manager is { vibrate_runner: true } vibration) vibration.interrupt_vibrate = true;
        Hide(welcome_card);
        SetActive(promo_button, z.promo_button_enabled);

        // With a dispatcher the write is queued, so code further down cannot rely on the new value
        // yet.
        if (services.zeb_main_thread_dispatcher is { } dispatcher) dispatcher.Enqueue(() => z.first_attempt_today = false);
        else z.first_attempt_today = false;

        var outsideReplay = !z.replay_mode && !z.qy_plus_mode;
        if (z.level_failed && outsideReplay)
        {
            ScreenView("fail_view");
            z.fail_count += 1;
            z.store.Set(StoredKeys.FailCount, z.fail_count);
            SetText(fail_exclaim, "");
            // Strictly greater, so a tie keeps the earlier record. With 5 failures recorded on
            // level 20, a fifth failure on level 30 changes nothing and a sixth makes level 30 the
            // record.
            if (z.most_failed_level_count < z.fail_count)
            {
                z.most_failed_level_count = z.fail_count;
                z.most_failed_level = z.current_level;
                z.store.Set(StoredKeys.MostFailedLevelCount, z.most_failed_level_count);
                z.store.Set(StoredKeys.MostFailedLevel, z.most_failed_level);
            }
            z.store.Save();
            Update_Streak_Leaderboard();
            // The rank is asked for on a failure only while a pass is still waiting for its new
            // rank; Set_Scores_Rank ends the wait once the rank has moved.
            if (z.waiting_for_new_rank && services.zeb_game_services != null) Get_User_Rank();
            Level_Failed_Layout(3);
            Alternate_Fail_Text();
        }
        else if (z.level_passed && outsideReplay)
        {
            ScreenView("passed_view");
            // Counts attempts, including the winning one: 3 failures and a pass give 4. It must be
            // taken before fail_count is reset below, and it is stored so that a cold start can
            // show it again.
            z.fail_count_final = z.fail_count + 1;
            z.store.Set(StoredKeys.FailCountFinal, z.fail_count_final);
            z.fail_count = 0;
            z.store.Set(StoredKeys.FailCount, 0);
            // One reading of the clock serves both the timestamp and the day key, so they cannot
            // fall on different sides of midnight.
            var now = engine.clock.Now;
            z.store.Set(StoredKeys.LevelPassedShownDate, PrefDates.Format(now, DatePattern));
            // Called ahead of the increment, so that one is added to whatever count it leaves in
            // levels_passed_today. The sum is stored under today's date, which gives each day its
            // own count.
            z.Get_Levels_Passed_Today();
            z.levels_passed_today += 1;
            z.store.Set(StoredKeys.LevelsPassed, PrefDates.Format(now, PrefDates.Day), z.levels_passed_today);
            z.store.Save();
            Level_Passed_Layout(3);
            // Set before the score is posted, so the flag is already up when a new rank comes in.
            z.waiting_for_new_rank = true;
            Post_Level_To_Leaderboard();
            Update_Streak_Leaderboard();
        }
        else
        {
            ScreenView("other_view");
            Show(main_header);
            Show(stats_button);
            Apply_Streak_Label();
            Show(hero_main);
            Hide(hero_failed);
            Hide(hero_passed);
            Hide(card_passed);
            Show(core_buttons);
            if (core_buttons != null) Widgets.SetY(core_buttons, CoreButtonsY);
        }
        Check_Show_Promo();
    }

    /// <summary>The day's bookkeeping, in its fixed order.</summary>
    public void Init_Setup()
    {
        if (zebP is not { } z) return;
        if (z.last_scene != 0) services.zeb_audio_manager?.Stop_Background_Sound();
        streak_card_showing = Check_Streak();
        if (z.level_passed) Check_Medals();
        Initial_States();
        z.Log_DN_Usage();
        Choose_Prompt(streak_card_showing);
        Save_Statistics();
        (services.zeb_connectivity as ZebConnectivity)?.Call_CheckReachability();
        Check_Activated_States();
        Check_Announcements();
        // From here on the menu counts as the previous scene, so values that depend on the
        // arrival, such as the cold start test in Initial_States, must be settled above.
        z.last_scene = 1;
        if (z.show_leaders_notif) Show(leaders_notif);

        var outside = !z.replay_mode && !z.qy_plus_mode;
        // Records the face for the next cold start. A failure takes precedence over a pass, and
        // replay or Plus mode stores an empty string, which restores nothing.
        var exit = z.level_failed && outside ? "failed" : z.level_passed && outside ? "passed" : "";
        z.store.Set(StoredKeys.LastExitScreenState, exit);
        z.store.Save();
    }

    /// <summary>Captions and badges from the shared state.</summary>
    public void Initial_States()
    {
        try
        {
            if (zebP is not { } z) return;
            SetText(level_text, z.first_session && z.current_level == 1 && z.last_scene == 0 ? "PLAY" : "Level " + Num(z.current_level));
            Apply_Mode();
            SetText(sound_text, "Sound " + OnOff(z.sound_on));
            SetText(vibrate_text, "Vibrate " + OnOff(z.vibrate_on));
            Dark_Mode_Toggle();
            // Below 61 only the listed levels qualify, passed or not; from 61 on a level qualifies
            // when it has just been passed. Level 32 counts and 33 does not, while 70 needs
            // level_passed. The badge also needs played_today.
            var shareLevel = z.current_level is 24 or 26 or 32 or 36 or 44 or 53 or 55 || (z.current_level >= 61 && z.level_passed);
            SetActive(share_promo_notif, z.played_today && shareLevel);
            Hide(rate_promo_notif);
            if (!z.prompt_menu && z.current_level >= 12)
            {
                showing_menu_prompt = true;
                SetText(menu_notif_badge_label, "1");
            }
            Hide(menu_notif_badge);
        }
        catch (Exception e) { Debug("MenuManager - Initial_States Exception: " + e.Message); }
    }

    /// <summary>Every button's style, the replay bar and the skip badges, from the shared state.</summary>
    public void Check_Activated_States()
    {
        if (zebP is not { } z) return;
        Set_Scores_Rank(false);

        // Skipping is offered only on a failed level that exists, outside replay and Plus mode,
        // with at least one skip in hand.
        if (z.skip_level_count >= 1 && z.level_failed && !z.replay_mode && !z.qy_plus_mode && z.current_level <= z.last_level)
        {
            // Keeps the badge to two digits: 100 skips show as "99".
            var count = z.skip_level_count > 99 ? "99" : Num(z.skip_level_count);
            Show(skip_level_badge);
            SetText(skip_level_badge_text, count);
            Show(skip_level_action);
            Show(skip_level_badge_notif);
            SetText(skip_level_badge_notif_label, count);
        }
        else
        {
            Hide(skip_level_badge);
            Hide(skip_level_action);
            Hide(skip_level_badge_notif);
            SetText(skip_level_badge_notif_label, "1");
        }

        Style(sound_image, sound_label, z.sound_on);
        Style(vibrate_image, vibrate_label, z.vibrate_on);

        if (z.replay_mode)
        {
            // a result face speaks of the current level; the big button now plays the replayed one,
            // so the main face, which says so, takes its place (as a replayed level returns to it)
            if (hero_failed is { activeSelf: true } || hero_passed is { activeSelf: true }) Show_Main_Face();
            Activated(replay_image, replay_label);
            Show(replaying_level_obj);
            SetText(replaying_level_text, "Replaying Level " + Num(z.replaying_level));
            SetText(level_text, "Replay " + Num(z.replaying_level));
            // Replay reaches up to the level before the current one. At current level 10, the next
            // button shows on level 8 and is gone on level 9, provided last_level is not lower.
            SetActive(next_replay_obj, z.replaying_level < z.current_level - 1 && z.replaying_level < z.last_level);
            SetActive(back_replay_obj, z.replaying_level > 1);
        }
        else
        {
            Normal(replay_image, replay_label);
            SetText(level_text, z.first_session && z.current_level == 1 ? "PLAY" : "Level " + Num(z.current_level));
            Hide(replaying_level_obj);
        }

        // Comes ahead of the reminders button, whose look depends on device_push_state.
        services.zeb_notification_manager?.Check_Push_State(false);
        Set_Reminders_Button_State();

        Style(custom_colors_image, custom_colors_label, z.custom_dot_color.Length > 0 || z.custom_background_color.Length > 0);
        // Any positive zoom level or exactly -1 lights the button; 0 leaves it outlined.
        Style(zoom_level_image, zoom_label, z.zoom_level > 0 || z.zoom_level == -1);
    }

    /// <summary>The reminders button: on with its time badge while reminders are on and allowed.</summary>
    public void Set_Reminders_Button_State()
    {
        if (zebP is not { } z) return;
        // Both the device's permission and the player's own setting are required; with either one
        // off, the button is outlined and the notice badge takes the place of the time badge.
        if (z.device_push_state && z.daily_reminders_state)
        {
            Activated(reminders_image, reminders_label);
            Show(reminders_badge);
            SetText(reminders_badge_text, Reminder_Time_Text(z.store));
            Hide(reminders_off_badge_notif);
        }
        else
        {
            Normal(reminders_image, reminders_label);
            Hide(reminders_badge);
            Show(reminders_off_badge_notif);
        }
    }

    /// <summary>The stored reminder time on a 12-hour clock: "12:05 pm", "9:30 am".</summary>
    public static string Reminder_Time_Text(IEncryptedPrefs store)
    {
        // A missing, misshapen or unreadable time leaves zeros, which are shown as "12:00 am".
        var hour = 0;
        var minute = 0;
        if (store.Has(StoredKeys.Reminder24Time))
        {
            var parts = store.GetString(StoredKeys.Reminder24Time).Split(':');
            if (parts.Length == 2)
            {
                int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out hour);
                int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out minute);
            }
        }
        // Hours 0 and 12 both give remainder 0 and are shown as 12, with the suffix telling them
        // apart: "0:30" becomes "12:30 am", "12:05" becomes "12:05 pm" and "13:05" becomes "1:05
        // pm".
        var shown = hour % 12 == 0 ? 12 : hour % 12;
        return Num(shown) + ":" + (minute < 10 ? "0" : "") + Num(minute) + " " + (hour < 12 ? "am" : "pm");
    }

    // --- button styles and the exclusion sets -----------------------------------------------

    private void Style(UIImage? image, UIText? caption, bool on)
    {
        if (on) Activated(image, caption);
        else Normal(image, caption);
    }

    /// <summary>Filled in the highlight colour with a white caption, left alone by the recolouring.</summary>
    public void Activated(UIImage? image, UIText? caption)
    {
        var palette = ZebTheming.Of(zebP);
        if (image != null)
        {
            image.color = palette.activated_color;
            image.borderWidth = 0;
            Add_View_To_Light_Dark_Exclusion(image);
        }
        if (caption != null)
        {
            caption.color = Color.white;
            Add_Text_To_Light_Dark_Exclusion(caption);
        }
    }

    /// <summary>Outlined in the mode's foreground colour, recoloured with the rest.</summary>
    public void Normal(UIImage? image, UIText? caption)
    {
        var palette = ZebTheming.Of(zebP);
        // Without shared state the light mode's colour is used.
        var ink = zebP?.dark_mode == true ? palette.dark_color_2 : palette.light_color_2;
        if (image != null)
        {
            // Puts the image back among those the mode controller may recolour; the colour is also
            // set directly, so the button looks right without waiting for the next Set_Mode.
            Remove_View_To_Light_Dark_Exclusion(image);
            image.borderWidth = 6;
            image.color = ink;
        }
        if (caption != null)
        {
            Remove_Text_To_Light_Dark_Exclusion(caption);
            caption.color = ink;
        }
    }

    public void Add_View_To_Light_Dark_Exclusion(UIImage? image)
    {
        if (image != null) zeb_light_dark_mode_controller?.do_not_adjust_layers.Add(image);
    }

    public void Add_Text_To_Light_Dark_Exclusion(UIText? text)
    {
        if (text != null) zeb_light_dark_mode_controller?.do_not_adjust_text.Add(text);
    }

    public void Remove_View_To_Light_Dark_Exclusion(UIImage? image)
    {
        if (image != null) zeb_light_dark_mode_controller?.do_not_adjust_layers.Remove(image);
    }

    public void Remove_Text_To_Light_Dark_Exclusion(UIText? text)
    {
        if (text != null) zeb_light_dark_mode_controller?.do_not_adjust_text.Remove(text);
    }

    private void Apply_Mode() => zeb_light_dark_mode_controller?.Set_Mode();

    // --- start views, play ------------------------------------------------------------------

    /// <summary>The main face settles, then the buttons, the header and the promotion grow in.</summary>
    public void Animate_Start_Views_In(float anim_in_time, bool delay_anim)
    {
        try
        {
            if (zebP is not { } z) return;
            var delay = delay_anim ? 0.3f : 0f;
            // When a result face is being restored, the hero is left alone and the other views
            // wait 0.3 seconds.
            if (!delay_anim && hero_main != null)
            {
                engine.tweens.Scale(hero_main, Vector3.One, anim_in_time);
                engine.tweens.MoveY(hero_main, HeroRestY, anim_in_time).SetEase(Ease.Spring);
            }
            // Hidden in ColdStart, the buttons become visible through this call.
            GrowIn(core_buttons, anim_in_time, delay);
            Show(stats_button);
            Apply_Streak_Label();
            if (stats_button?.GetComponent<FadeGroup>() is { } fade)
            {
                // The fade needs a FadeGroup on the button; without one it simply appears, as Show
                // has already run.
                fade.alpha = 0;
                engine.tweens.Alpha(stats_button, 1, anim_in_time).SetDelay(delay);
            }
            GrowIn(main_header, anim_in_time, delay);
            if (z.promo_button_enabled) GrowIn(promo_button, anim_in_time, delay);
            else Hide(promo_button);
        }
        catch (Exception e) { Debug("MenuManager - Animate_Start_Views_In Exception: " + e.Message); }
    }

    private void GrowIn(SceneObject? o, float seconds, float delay)
    {
        if (o == null) return;
        Show(o);
        // Scaled to zero right after it is shown, so that during the delay the object is active
        // but not visible.
        o.transform.localScale = Vector3.Zero;
        engine.tweens.Scale(o, Vector3.One, seconds).SetEase(Ease.Spring).SetDelay(delay);
    }

    /// <summary>Starts the level (the replayed one in replay mode), or says every level is done.</summary>
    public void Play_Pressed(bool play_sound)
    {
        if (zebP is not { } z) return;
        Debug("Play_Pressed");
        if (!TouchGate.Passes(z))
        {
            // A blocked press does not start the level, but it updates the touch state: the touch
            // counts as ended, and one credited to scene 2 is credited to the menu, so the next
            // press is judged on those values.
            Debug("Play_Pressed - Touch blocked");
            if (!z.touch_up_ended) z.touch_up_ended = true;
            if (z.last_touch_scene == 2) z.last_touch_scene = 1;
            return;
        }
        if (play_sound) z.Menu_Tap();
        Event("play_pressed");

        // Stamps the first attempt at level 1 only, and only while no date is held, so later
        // presses keep the first date.
        if (!z.replay_mode && z.current_level == 1 && z.level_first_attempt_date.Length == 0)
        {
            z.level_first_attempt_date = PrefDates.Format(engine.clock.Now, DatePattern);
            z.store.Set(StoredKeys.LevelFirstAttemptDate, z.level_first_attempt_date);
            z.store.Save();
        }

        var level = z.replay_mode ? z.replaying_level : z.current_level;
        // last_level itself can still be played. With 40 levels, a current level of 41 brings the
        // completion notice in place of the scene change.
        if (level > z.last_level)
        {
            Show_Completion_Notice();
            // An automatic start skipped the entrance animation, so the buttons are brought in
            // here; otherwise the player would be left with the hero alone.
            if (!play_sound && auto_starting) Animate_Start_Views_In(IntroTime, false);
            return;
        }
        Reset_Idle();
        z.LoadNextSceneAsync(SceneBuilders.Game, 5);
    }

    public const string CompletionText =
        "YOU'VE COMPLETED QY!\n\nNEW LEVELS ARE COMING SOON!\n\nTHANKS FOR PLAYING!\n\nPLAY QY ROUNDS!\n\nREPLAY AT ANY TIME\n\nWE LOVE YOU!";

    private void Show_Completion_Notice()
    {
        if (zebP is not { } z) return;
        Toast(CompletionText, 8);
        Debug(z.replay_mode ? "Play_Pressed Returning 2" : "Play_Pressed Returning 1");
    }

    // --- usage, rank -------------------------------------------------------------------------

    private static readonly (int days, string name)[] UsageClasses =
    [
        (1, "qy_1_day_user"), (3, "qy_3_day_user"), (7, "qy_7_day_user"), (10, "qy_10_day_user"),
        (14, "qy_14_day_user"), (21, "qy_21_day_user"), (30, "qy_30_day_user"), (60, "qy_60_day_user"),
        (90, "qy_90_day_user"), (120, "qy_120_day_user"), (180, "qy_180_day_user"),
    ];

    /// <summary>The usage class by days since install, or null past half a year.</summary>
    public static string? UsageClass(int daysSinceInstall)
    {
        // Limits are inclusive: day 7 gives "qy_7_day_user", day 8 gives "qy_10_day_user" and day
        // 181 gives null.
        foreach (var (days, name) in UsageClasses)
            if (daysSinceInstall <= days) return name;
        return null;
    }

    /// <summary>Reports how long the player has had the game, at most once a calendar day.</summary>
    public void Log_Usage_Data()
    {
        try
        {
            if (zebP is not { } z) return;
            var now = engine.clock.Now;
            var today = PrefDates.Format(now, PrefDates.Day);
            // The marker carries the date in its key, so a new day finds none and reports again.
            if (z.store.Has(StoredKeys.LogUserData, today)) return;
            // Marked and saved before the event is sent, so a second call on the same day returns
            // early. The day is marked even when UsageClass has no name to report.
            z.store.Set(StoredKeys.LogUserData, today, "logged");
            var yesterday = StoredKeys.LogUserData.Member(PrefDates.Format(now.AddDays(-1), PrefDates.Day));
            if (z.store.HasKey(yesterday)) z.store.DeleteKey(yesterday);
            z.store.Save();
            if (UsageClass(z.Days_Since_Install()) is { } name) Event(name);
        }
        catch (Exception e) { Debug("MenuManager - Log_Usage_Data - Exception: " + e.Message); }
    }

    /// <summary>The leaderboard button's caption or rank, and its badge when the rank moved.</summary>
    public void Set_Scores_Rank(bool new_rank)
    {
        try
        {
            if (zebP is not { } z) return;
            if (z.current_level > 0)
            {
                if (services.zeb_game_services is { } games) z.user_current_rank = games.user_score_rank;
                // user_current_rank_menu holds the rank last announced here, with 0 for none. If
                // it is 120 and the service now says 95, the badge appears and 95 is remembered,
                // so a repeated call with the same rank raises no new badge. new_rank forces the
                // announcement.
                if (new_rank || (z.user_current_rank_menu != 0 && z.user_current_rank_menu != z.user_current_rank))
                {
                    z.show_leaders_notif = true;
                    Show(leaders_notif);
                    z.waiting_for_new_rank = false;
                    z.user_current_rank_menu = z.user_current_rank;
                }
            }
            // Zero or less means there is no rank to show, so the plain caption takes its place.
            // Otherwise the rank is grouped by thousands: 12345 reads "#12,345".
            if (z.user_current_rank <= 0)
            {
                Show(scores_label?.gameObject);
                Hide(scores_rank_label?.gameObject);
            }
            else
            {
                Hide(scores_label?.gameObject);
                Show(scores_rank_label?.gameObject);
                SetText(scores_rank_label, "#" + z.user_current_rank.ToString("N0", CultureInfo.InvariantCulture));
            }
            if (!z.first_session) z.Calculate_XP(true);
            Debug("MenuManager - Set_Scores_Rank - zebP.current_level: " + Num(z.current_level));
            Debug("MenuManager - Set_Scores_Rank - zebP.user_current_rank: " + Num(z.user_current_rank));
            Debug("MenuManager - Set_Scores_Rank - zebP.user_current_rank_menu: " + Num(z.user_current_rank_menu));
        }
        catch (Exception e) { Debug("MenuManager - Set_Scores_Rank - Exception: " + e.Message); }
    }

    /// <summary>"your stats" before a streak has begun, else the streak in days.</summary>
    public void Apply_Streak_Label()
    {
        if (zebP is not { } z || streak_label == null) return;
        Show(streak_label.gameObject);
        // A streak of 0 or below counts as not begun; 1 reads "1 day streak".
        streak_label.text = z.play_streak <= 0 ? "your stats" : Num(z.play_streak) + " day streak";
    }

    protected override void OnDisable()
    {
        if (gameObject == null) return;
        engine.tweens.CancelAll();
        // Only the two timers of the failed face are cancelled by name here, and the names must
        // match those they were scheduled under. Others, such as First_Frame and Auto_Play, are
        // left to OnDestroy.
        CancelInvoke("Alternate_Fail_Text_2");
        CancelInvoke("Set_Failed_Timestamp_Str");
    }

    protected override void OnDestroy()
    {
        engine.tweens.CancelAll();
        CancelInvoke();
        // A newer menu may already have registered itself in Start, so the reference is cleared
        // only if it is still this one.
        if (zebP != null && zebP.menu_manager == this) zebP.menu_manager = null;
    }

    // --- small helpers -------------------------------------------------------------------------

    private void Debug(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }

    private void Event(string name) => services.zeb_cloud_manager?.LogAnalyticsEvent(name, name);

    /// <summary>The menu's screen views carry their own name as the screen's class.</summary>
    private void ScreenView(string name) => services.zeb_cloud_manager?.Log_Screen_View(name, name);

    private void Reset_Idle()
    {
        if (services.zeb_play_time_manager is { } timer) timer.idle_menu_time = 0;
    }

    private void Toast(string text, float seconds)
    {
        if (services.zeb_alert_view_manager is not { } cards) return;
        // The display time is a field of the card manager and not an argument, so it is set before
        // the card is created.
        cards.in_game_hud_delay = seconds;
        cards.Create_Alert_View(4, "", text, "", ZebAlertViewManager.InGameProgressHud);
    }

    /// <summary>
    /// Uses the invariant culture so that captions and logs show the same digits and sign whatever
    /// the device's language.
    /// </summary>
    internal static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string OnOff(bool on) => on ? "On" : "Off";

    private static void SetText(UIText? t, string text)
    {
        if (t != null) t.text = text;
    }

    /// <summary>
    /// These helpers accept null, so a scene that lacks a widget just skips that step and callers
    /// need no check of their own.
    /// </summary>
    private static void Show(SceneObject? o) => o?.SetActive(true);
    private static void Hide(SceneObject? o) => o?.SetActive(false);
    private static void SetActive(SceneObject? o, bool on) => o?.SetActive(on);
}
