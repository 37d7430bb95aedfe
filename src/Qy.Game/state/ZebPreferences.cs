using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The one shared state object. It lives on the persistent start-up object and outlives every
/// scene; every component finds it once and keeps the reference in its own <c>zebP</c>.
/// Stored fields mirror the keys of the store; loading them is done at start-up.
/// </summary>
public sealed partial class ZebPreferences : Component
{
    // 1. debug switch (from the scene's configuration; never changed while running)
    public bool DEBUG_MODE;

    /// <summary>The game's random draws (Plus levels, random dot sizes); seeded by the host so a run can be replayed.</summary>
    public Random random = new(0);

    /// <summary>Where debug lines go. The desktop program points it at its log; tests capture it.</summary>
    public Action<string>? debugLog;

    /// <summary>
    /// When set, debug lines are kept as they come (the moment and the text, nothing formatted) and
    /// written by <see cref="WriteHeldDebugLines"/> after the frame, so that logging makes nothing during play.
    /// </summary>
    public bool holdDebugLines;
    private readonly (DateTime at, string text)[] held_lines = new (DateTime, string)[256];
    private int held_count;

    // 2. the services on the persistent object and the outside world, handed over by the start-up
    // scene (a bare state gets do-nothing ones); the menu registers itself while it is loaded
    public GameServices services = new();
    public Component? menu_manager;

    // 3. store page
    public string app_url_android = "";

    // 4. text values
    public string level_first_attempt_date = "";
    public string level_first_attempt_date_final = "";
    public string custom_dot_color = "";
    public string custom_background_color = "";

    // 5. readiness and settings flags
    public bool cloud_ready, dark_mode, sound_on, vibrate_on, level_failed, level_passed, user_rated, replay_mode,
        device_push_state, daily_reminders_state, qy_plus_mode, qy_plus_new_level, prompt_menu, promo_button_enabled,
        prompt_rate;
    public bool touch_up_ended = true;
    public bool first_session, d1_session, show_leaders_notif, prompt_qy_plus, played_today, prompt_colors_view,
        stats_available, prompt_zoom, qy_3d_mode, user_has_shared, d2_session, reload_game_after_view,
        hide_reminders_close_view, d3_session, d4_session, d5_session, d6_session, d7_session,
        went_to_notif_device_settings, new_day_check, log_dau_data, waiting_for_new_rank, user_rank_fetched,
        installed_on_new_build, last_level_failed;
    /// <summary>The first attempt of the day is still to come (set at a cold start, cleared on return from play).</summary>
    public bool first_attempt_today;
    /// <summary>The player shared from the menu this run.</summary>
    public bool prompt_share;
    /// <summary>The games service's sign-in has answered (whether it succeeded or not).</summary>
    public bool game_services_ready;
    public bool d8_session, d9_session, d10_session, d11_session, d12_session, d13_session, d14_session, d15_session,
        d16_session, d17_session, d18_session, d19_session, d20_session, d21_session, d22_session, d23_session,
        d24_session, d25_session, d26_session, d27_session, d28_session, d29_session, d30_session;

    // 6. integers
    public int current_level, last_scene, replaying_level, skip_level_count, fail_count, plus_top_score,
        plus_current_score, plus_lives_left, play_streak, last_plus_level, last_touch_scene, user_current_rank,
        user_current_rank_menu, fail_count_final, levels_passed_today, dots_shot, dots_landed, levels_failed,
        first_try_passes, longest_streak, most_failed_level, most_failed_level_count, zoom_level,
        user_session_count, day_user;
    public int promo_share_counter, promo_rate_counter, promo_qy_plus_counter, promo_custom_colors_counter,
        promo_custom_zoom_counter, promo_reminders_counter, share_prompt_counter, promo_discord_counter,
        promo_break_up;
    public int d1_session_level, d2_session_level;
    public int first_session_level = -1;
    public int d3_session_level, d4_session_level, d5_session_level, d6_session_level, d7_session_level;
    public int ab_test_indicators, ab_test_dot_delay, ab_test_fail_style, ab_test_pulse_dot, ab_test_zoom_level,
        ab_test_promo_cycle, ab_test_level_ratings, ab_test_notif_time, ab_test_color_levels_2,
        ab_test_level_curves, ab_test_simple, ab_test_skill;
    public int skill_rating, pre_skill_value, consec_passes, total_play_dates;
    public int nu_level_auto_play = 1;
    public int ad_phasing_start, last_share_level, play_streak_updated, last_rate_level, rounds_played_this_session;

    // 7. floats
    public float totalPlayTime, totalPlayedTime2;

    // 8. scene loading guard
    public bool isReloading;

    // 9. level range
    public int last_level = StoredKeys.LastLevel;

    // 10. medal tiers: the level numbers of the 26 medals, and their pictures (drawn in code)
    public int medal_tier_1 = 30, medal_tier_2 = 50, medal_tier_3 = 70, medal_tier_4 = 85, medal_tier_5 = 100,
        medal_tier_6 = 115, medal_tier_7 = 125, medal_tier_8 = 150, medal_tier_9 = 175, medal_tier_10 = 200,
        medal_tier_11 = 225, medal_tier_12 = 250, medal_tier_13 = 300, medal_tier_14 = 350, medal_tier_15 = 400,
        medal_tier_16 = 425, medal_tier_17 = 450, medal_tier_18 = 500, medal_tier_19 = 550, medal_tier_20 = 600,
        medal_tier_21 = 650, medal_tier_22 = 700, medal_tier_23 = 750, medal_tier_24 = 800, medal_tier_25 = 900,
        medal_tier_26 = 1000;

    // 11. the store and the outside world (set by the start-up scene; a bare state gets an in-memory store)
    /// <summary>The one store every part of the game reads and writes (tests too).</summary>
    public IEncryptedPrefs store = new MemoryPrefs();
    /// <summary>What the player must be told about the saved progress ("" when nothing); shown once, then cleared.</summary>
    public string storeNotice = "";
    /// <summary>Set by the full reset: from then on nothing writes the store until the program ends.</summary>
    public bool appResetDone;
    /// <summary>Read at start only.</summary>
    public int user_classified, ab_test_stage;
    public bool first_session_notif_sent;

    /// <summary>The 26 medal levels in tier order.</summary>
    public int MedalTier(int k) => k switch
    {
        1 => medal_tier_1, 2 => medal_tier_2, 3 => medal_tier_3, 4 => medal_tier_4, 5 => medal_tier_5,
        6 => medal_tier_6, 7 => medal_tier_7, 8 => medal_tier_8, 9 => medal_tier_9, 10 => medal_tier_10,
        11 => medal_tier_11, 12 => medal_tier_12, 13 => medal_tier_13, 14 => medal_tier_14, 15 => medal_tier_15,
        16 => medal_tier_16, 17 => medal_tier_17, 18 => medal_tier_18, 19 => medal_tier_19, 20 => medal_tier_20,
        21 => medal_tier_21, 22 => medal_tier_22, 23 => medal_tier_23, 24 => medal_tier_24, 25 => medal_tier_25,
        26 => medal_tier_26, _ => throw new ArgumentOutOfRangeException(nameof(k)),
    };

    public const int MedalCount = 26;

    /// <summary>
    /// One debug line: "zeblog:[hh:mm:ss:fff] message", local time on a 12-hour clock without AM/PM.
    /// Callers test DEBUG_MODE first.
    /// </summary>
    public void LogWithTimestamp(string message)
    {
        var now = gameObject != null ? engine.clock.Now : DateTime.Now;
        if (holdDebugLines)
        {
            if (held_count == held_lines.Length) WriteHeldDebugLines();
            held_lines[held_count++] = (now, message);
            return;
        }
        debugLog?.Invoke(FormatLogLine(now, message));
    }

    /// <summary>Writes the debug lines kept since the last call, in order.</summary>
    public void WriteHeldDebugLines()
    {
        for (var i = 0; i < held_count; i++)
        {
            debugLog?.Invoke(FormatLogLine(held_lines[i].at, held_lines[i].text));
            held_lines[i] = default;
        }
        held_count = 0;
    }

    public static string FormatLogLine(DateTime now, string message) =>
        "zeblog:[" + now.ToString("hh:mm:ss:fff", CultureInfo.InvariantCulture) + "] " + message;

    /// <summary>The feedback of every menu and card button: menu sound and selection haptic, or nothing
    /// when either service is missing.</summary>
    public void Menu_Tap()
    {
        if (services.zeb_vibration_manager is not { } vibration || services.zeb_audio_manager is not { } audio) return;
        vibration.Menu_Select();
        audio.Play_Menu_Sound();
    }

    /// <summary>Finds the one shared state in the loaded scenes, or null when there is none yet.</summary>
    public static ZebPreferences? Find(GameEngine engine) => engine.FindObjectOfType<ZebPreferences>();
}
