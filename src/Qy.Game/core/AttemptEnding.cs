/*
 * Carries an attempt from its last moment to the next scene. Level_Passed and Level_Failed freeze
 * play, record the outcome, announce it and start a timer that ends in PassFinish or FailFinish.
 * Those load the next scene themselves, unless a finger is down or the share is up; then they
 * leave a go-to flag, and Touches does the load once the finger lifts or the share closes. A skip
 * after a fail goes through End_Level_Skip and Reload_Scene instead. The flags that tie these
 * steps together live on the DotGameManager, not here.
 */
using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The end of the attempt: the pass and the fail sequences with their finish timers, the touches
/// after the end (the skip, the held finger, the share hold) and the hand-off to the next scene.
/// </summary>
public sealed class AttemptEnding(DotGameManager game) : Component
{
    private readonly DotGameManager g = game;

    /// <summary>The end-of-level share is over (closed, shared or not): play moves on.</summary>
    private void ShareClosed(ShareResult result)
    {
        // The result is not looked at. Touches reads these two flags the next time it runs and
        // makes the scene change from there.
        g.showing_end_of_game_share = false;
        g.showing_end_of_game_share_complete = true;
    }

    /// <summary>Every frame after the end, outside replay and Plus mode: the held finger, the share hold and the deferred change.</summary>
    public void Touches()
    {
        var z = g.zebP!;
        if (Input.touchCount > 0)
        {
            // The first touch alone is followed. user_touching stays true from Began to Ended or
            // Canceled, so the frames in between count as holding.
            var t = Input.GetTouch(0);
            if (t.phase == TouchPhase.Began) g.user_touching = true;
            else if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                g.user_touching = false;
                // The hold must be unbroken: two holds of one second each never add up to the 1.8
                // seconds the share needs.
                g.end_of_game_touch_time = 0;
                DotGameManager.Show(g.share_canvas, false);
                // A go-to flag is set only if a finish or a reload came due while the finger was
                // down. Without one, lifting loads nothing here and the pending timer does it. The
                // menu wins if both flags are set.
                if (!g.showing_a_promo && (g.user_touching_go_to_menu || g.user_touching_go_to_game) && !g.showing_end_of_game_share && !g.showing_end_of_game_share_complete)
                    g.Load(g.user_touching_go_to_menu ? Scenes.SceneBuilders.Menu : Scenes.SceneBuilders.Game);
            }
        }

        if (g.user_touching && !g.showing_end_of_game_share)
        {
            g.end_of_game_touch_time += Time.deltaTime;
            if (!z.first_session && !z.replay_mode && !z.qy_plus_mode && g.share_canvas != null)
            {
                // The ring appears after 0.3 seconds and fills over 1.5, so it is full at about
                // 1.8 seconds, just when the share below opens. Change these three numbers
                // together.
                if (!g.share_canvas.activeSelf && g.end_of_game_touch_time > 0.3)
                {
                    g.share_canvas.SetActive(true);
                    if (g.share_loading_image != null) g.share_loading_image.fillAmount = 0;
                }
                else if (g.share_canvas.activeSelf && g.share_loading_image != null)
                    g.share_loading_image.fillAmount = Math.Min(1f, g.share_loading_image.fillAmount + Time.deltaTime / 1.5f);
            }
        }

        if (g.user_touching && !g.showing_end_of_game_share && !g.showing_end_of_game_share_complete && !g.showing_a_promo && g.end_of_game_touch_time > 1.8)
        {
            // Set before the share is asked for: it keeps later frames from opening a second one,
            // and a ShareClosed that came back at once would not be overwritten.
            g.showing_end_of_game_share = true;
            g.end_of_game_touch_time = 0;
            DotGameManager.Show(g.skip_text_view, false);
            DotGameManager.Show(g.share_canvas, false);
            engine.tweens.CancelAll();
            g.services.zeb_share_manager.Screenshot_Success_Share(ShareClosed);
        }

        if (g.showing_end_of_game_share_complete)
        {
            // With no go-to flag set, the share closed before any finish asked for a scene, so
            // play goes to the game. Otherwise the waiting flag picks the scene and is cleared
            // first.
            if (!g.user_touching_go_to_menu && !g.user_touching_go_to_game) g.Load(Scenes.SceneBuilders.Game);
            else if (g.user_touching_go_to_menu && !g.showing_end_of_game_share) { g.user_touching_go_to_menu = false; g.Load(Scenes.SceneBuilders.Menu); }
            else if (g.user_touching_go_to_game && !g.showing_end_of_game_share) { g.user_touching_go_to_game = false; g.Load(Scenes.SceneBuilders.Game); }
        }
    }

    public void Level_Passed()
    {
        try
        {
            g.Debug("DotGameManager - Level_Passed");
            g.Check_ZebP();
            g.Event("level_passed");
            // An attempt that has already ended cannot be passed, so a repeated call never raises
            // the level or starts the timer twice.
            if (g.game_over) return;
            g.game_over = true;
            var z = g.zebP!;

            z.level_failed = false;
            z.level_passed = true;
            z.last_level_failed = false;
            if (!g.ReplayOrPlus) z.new_day_check = false;

            g.able_to_speed_up = false;
            if (g.camera_shake_manager != null) g.camera_shake_manager.enabled = false;
            DotGameManager.Show(g.share_canvas, false);

            g.services.zeb_vibration_manager?.Level_Passed();
            g.services.zeb_audio_manager?.Stop_Background_Sound();
            g.services.zeb_audio_manager?.Play_Success_Sound();

            DotGameManager.Show(g.next_reward_object, false);
            var pulse = g.record.outMode ? g.centreRythmicPulse2 : g.centreRythmicPulse1;
            if (pulse != null) pulse.game_over = true;

            if (g.centre_label_2 != null)
            {
                // FIRST TRY needs a normal attempt with no failures counted in fail_count, which
                // End_Level_Data raises. Replays and Plus always read PASSED and leave
                // first_try_passes alone.
                if (g.ReplayOrPlus || z.fail_count > 0) { g.centre_label_2.text = "PASSED"; g.centre_label_2.fontSize = 3.4f; }
                else { z.first_try_passes++; g.centre_label_2.text = "FIRST TRY"; g.centre_label_2.fontSize = 3.25f; }
            }

            g.Clean_Up();
            DotGameManager.Show(g.instruction_card, false);
            DotGameManager.Show(g.time_card, false);

            if (g.dot_parent.childCount > 0)
            {
                var trails = new List<TrailRenderer>();
                g.dot_parent.GetComponentsInChildren(trails);
                foreach (var tr in trails) tr.enabled = true;
                var circles = new List<CircleCollider>();
                g.dot_parent.GetComponentsInChildren(circles);
                foreach (var c in circles) c.enabled = true;
            }

            if (g.zoom_to_dot != null) g.zoom_to_dot.targetObject = g.centre_dot;
            if (g.spike_label != null) g.spike_label.gameObject.SetActive(false);

            // Replay moves on by one but stops below the current level. With current_level 6, a
            // replay of 4 moves to 5 (5 < 6), and a replay of 5 stays there (6 < 6 fails).
            if (z.replay_mode && !z.qy_plus_mode && z.replaying_level + 1 < z.current_level)
            {
                z.replaying_level++;
                g.Write(StoredKeys.ReplayingLevel, z.replaying_level);
                g.Save();
            }

            if (!g.ReplayOrPlus)
            {
                // This has to come before the level is raised, since both the comparison and the
                // event name use the level just passed.
                if (z.cloud_ready && g.logging_not_ready && z.first_session && z.first_session_level != z.current_level)
                {
                    z.first_session_level = z.current_level;
                    g.Event(LevelEventNames.For(z.current_level).dayStart[0]);
                }
                // From here on current_level is the next level, not the one played.
                // Log_Passed_Usage and the finish delay below both depend on that.
                z.current_level++;
                g.Write(StoredKeys.CurrentLevel, z.current_level);
                // The old first-attempt date is kept as the final one before the line below
                // replaces it with the present time for the next level.
                z.level_first_attempt_date_final = z.level_first_attempt_date;
                g.Write(StoredKeys.LevelFirstAttemptDateFinal, z.level_first_attempt_date_final);
                z.level_first_attempt_date = engine.clock.Now.ToString("dd_MM_yyyy hh_mm_ss_tt", CultureInfo.InvariantCulture);
                g.Write(StoredKeys.LevelFirstAttemptDate, z.level_first_attempt_date);
                g.Save();
                Log_Passed_Usage();
            }

            g.dot_rotation_manager.rot_speed = 0;
            g.camera_obj.backgroundColor = z.dark_mode ? g.passed_color_dark : g.passed_color;

            if (z.qy_plus_mode)
            {
                if (g.plus_logo != null) g.plus_logo.color = Color.black;
            }
            else
            {
                if (g.qy_logo != null) g.qy_logo.color = Color.black;
                if (g.d1_header_medal_label != null) g.d1_header_medal_label.color = Color.black;
                if (g.d1_header_progress != null) g.d1_header_progress.color = Color.black;
                g.d1_header?.GetComponent<SetMedalProgress>()?.Show_New_Medal();
            }

            if (g.dot_passed_movement != null)
            {
                g.dot_passed_movement.radius = 0;
                g.dot_passed_movement.enable_rot_speed = true;
                g.dot_passed_movement.rot_speed = 0;
                g.dot_passed_movement.enabled = true;
            }

            AnnounceEnd(AttemptOutcome.Passed);
            // The level was already raised in a normal pass: passing level 9 gives 10 and waits
            // 1.2 seconds, passing level 10 gives 11 and waits 1.75.
            Invoke("PassFinish", PassFinish, z.current_level <= 10 ? 1.2f : 1.75f);
        }
        catch (Exception e) { g.Guard("Level_Passed", "level_passed_exception", e); }
    }

    private void PassFinish()
    {
        var z = g.zebP!;
        g.services.zeb_audio_manager?.Play_New_Level_Sound();
        // Plus mode loads at once, whatever the finger does, because Touches does not run in that
        // mode and could not finish a deferred change.
        if (z.qy_plus_mode) { g.Load(Scenes.SceneBuilders.Plus); return; }
        if (g.user_touching || g.showing_end_of_game_share) g.user_touching_go_to_menu = true;
        else g.Load(Scenes.SceneBuilders.Menu);
    }

    public void Level_Failed()
    {
        try
        {
            g.Debug("DotGameManager - Level_Failed");
            g.Check_ZebP();
            g.game_over = true;
            var z = g.zebP!;

            z.level_failed = true;
            z.level_passed = false;
            z.last_level_failed = true;

            g.able_to_speed_up = false;
            DotGameManager.Show(g.share_canvas, false);
            // able_to_speed_up was just switched off and comes back 0.15 seconds into the fail,
            // except in the first session, where AllowSpeedUp leaves it off.
            Invoke("AllowSpeedUp", AllowSpeedUp, 0.15f);

            g.services.zeb_vibration_manager?.Level_Failed();
            g.services.zeb_audio_manager?.Stop_Background_Sound();
            g.services.zeb_audio_manager?.Play_Fail_Sound();

            // Raised in memory only; End_Level_Data writes it to the store. A failure while
            // retrying the last dot is not added.
            if (!g.retry_last_dot) z.levels_failed++;

            g.Clean_Up();
            g.dot_rotation_manager.rot_speed = 0;
            g.camera_obj.backgroundColor = g.failed_color;
            if (g.centre_label_2 != null) g.centre_label_2.text = "FAILED";
            if (g.spike_label != null) g.spike_label.gameObject.SetActive(false);
            DotGameManager.Show(g.instruction_card, false);
            DotGameManager.Show(g.next_reward_object, false);
            var pulse = g.record.outMode ? g.centreRythmicPulse2 : g.centreRythmicPulse1;
            if (pulse != null) pulse.game_over = true;

            DotGameManager.Show(g.time_card, g.timeRanOut);

            if (z.qy_plus_mode)
            {
                if (g.plus_logo != null) g.plus_logo.color = Color.white;
                if (g.plus_text != null) g.plus_text.color = Color.white;
            }
            else
            {
                if (g.qy_logo != null) g.qy_logo.color = Color.white;
                if (g.d1_header_medal_label != null) g.d1_header_medal_label.color = Color.white;
                if (g.d1_header_progress != null) g.d1_header_progress.color = Color.white;
            }

            g.StartCoroutine(g.Shake(false));
            AnnounceEnd(AttemptOutcome.Failed);

            if (!g.game_over_speed_up)
            {
                // Failing leaves current_level as it was. Level 5 with a single dot waits 0.4 +
                // 0.75 = 1.15 seconds; level 20 with several dots waits 1.0.
                var delay = (z.current_level <= 10 ? 0.4f : 1.0f) + (g.record.totalDots == 1 ? 0.75f : 0f);
                Invoke("FailFinish", FailFinish, delay);
            }
        }
        catch (Exception e) { g.Guard("Level_Failed", "level_failed_exception", e); }
    }

    private void AllowSpeedUp()
    {
        if (g.zebP?.first_session != true) g.able_to_speed_up = true;
    }

    private void FailFinish()
    {
        // The flag is checked again because it can be set while the timer runs; this finish then
        // leaves the scene change alone.
        if (g.game_over_speed_up) return;
        var z = g.zebP!;
        if (g.zoom_to_dot != null) g.zoom_to_dot.enabled = false;
        if (z.replay_mode) { z.level_failed = false; z.level_passed = false; }
        else if (!z.qy_plus_mode && z.first_session) Log_Fail_Usage();
        if (!g.showing_end_of_game_share) engine.tweens.CancelAll();
        if (z.qy_plus_mode) { g.Load(Scenes.SceneBuilders.Plus); return; }
        // A held finger sends even an early level to the menu, through Touches. Otherwise levels
        // up to 10 restart directly and later levels or replays go to the menu.
        if (g.user_touching || g.showing_end_of_game_share) g.user_touching_go_to_menu = true;
        else if (z.current_level > 10 || z.replay_mode) g.Load(Scenes.SceneBuilders.Menu);
        else
        {
            // straight into the next attempt: the menu that counts a failure is skipped, as after a skip
            End_Level_Data();
            g.Load(Scenes.SceneBuilders.Game);
        }
    }

    /// <summary>The skip after a fail: g.record the failure (the menu that would do it is skipped), then maybe a prompt.</summary>
    public void End_Level_Skip()
    {
        // The failure is saved before the prompt is tried, so an exception there cannot lose it.
        End_Level_Data();
        // the hand-off ends in a prompt or a reload, whatever the chooser does
        var opened = false;
        try { opened = g.services.promos?.Return_Promo_View(g) == true; }
        catch (Exception e) { g.Debug("DotGameManager - Return_Promo_View - Exception: " + e.Message); }
        // While a promo is up, Touches neither loads a scene on lift nor opens the share. With no
        // promo service, or after an exception, opened stays false and the level reloads.
        g.showing_a_promo = opened;
        if (!opened) Reload_Scene();
    }

    private void AnnounceEnd(AttemptOutcome outcome)
    {
        var z = g.zebP!;
        // levelPlayed is passed rather than current_level, which a normal pass has already raised
        // by this point.
        g.services.attempts.Raise(new AttemptEnd(outcome, g.levelPlayed, z.replay_mode, z.qy_plus_mode));
    }

    public void End_Level_Data()
    {
        var z = g.zebP!;
        // Each call adds one while level_failed is set, so call this once per failure. After a
        // pass, or in replay or Plus, the counts are written unchanged.
        if (z.level_failed && !g.ReplayOrPlus) z.fail_count++;
        g.Write(StoredKeys.LevelsFailed, z.levels_failed);
        g.Write(StoredKeys.FailCount, z.fail_count);
        g.Save();
        // Only a strictly higher count takes the record: with 5 stored, a fifth failure on another
        // level changes nothing and a sixth replaces both count and level.
        if (z.fail_count > z.most_failed_level_count)
        {
            z.most_failed_level_count = z.fail_count;
            z.most_failed_level = z.current_level;
            g.Write(StoredKeys.MostFailedLevelCount, z.most_failed_level_count);
            g.Write(StoredKeys.MostFailedLevel, z.most_failed_level);
            g.Save();
        }
    }

    public void Reload_Scene()
    {
        // A player who is skipping gets the reload even with a finger down; anyone else still
        // touching or sharing has it deferred to Touches.
        if (g.user_skipping_end_game || (!g.user_touching && !g.showing_end_of_game_share)) g.Load(Scenes.SceneBuilders.Game);
        else g.user_touching_go_to_game = true;
    }

    public void Log_Passed_Usage()
    {
        try
        {
            var z = g.zebP!;
            // Level_Passed has already moved on, so after passing level 7 current_level is 8 and
            // the names wanted are those for 7.
            var names = LevelEventNames.For(z.current_level - 1);
            if (z.first_session) g.Event(names.firstSessionPassed);
            if (z.d1_session) g.Event(names.d1Passed);
            g.Event(names.passed);
        }
        catch (Exception e) { g.Debug("DotGameManager - Log_First_Time_Usage() error: " + e.Message); }
    }

    public void Log_Fail_Usage()
    {
        try
        {
            var z = g.zebP!;
            // No step back here, unlike after a pass, because a failure does not change
            // current_level.
            var names = LevelEventNames.For(z.current_level);
            if (z.first_session) g.Event(names.firstSessionFail);
            if (z.d1_session) g.Event(names.d1Fail);
            g.Event(names.failed);
        }
        catch (Exception e) { g.Debug("DotGameManager - Log_Fail_Usage() error: " + e.Message); }
    }
}
