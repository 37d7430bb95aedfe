using System.Globalization;

namespace Qy.Game;

public sealed partial class ZebPreferences
{
    private void Debug(string message)
    {
        if (DEBUG_MODE) LogWithTimestamp(message);
    }

    private DateTime Now => engine.clock.Now;
    private string TodayKeyPart => PrefDates.Format(Now, PrefDates.Day);

    // --- reading a key into a field: the stored value, or the default written under the key ----------

    private int ReadInt(string key, int defaultValue)
    {
        if (store.HasKey(key)) return store.GetInt(key, defaultValue);
        store.SetInt(key, defaultValue);
        return defaultValue;
    }

    private string ReadText(string key, string defaultValue)
    {
        if (store.HasKey(key)) return store.GetString(key, defaultValue);
        store.SetString(key, defaultValue);
        return defaultValue;
    }

    /// <summary>A "yes"/"no" key: only the exact text "yes" is true ("Yes", "true" are not).</summary>
    private bool ReadYesNo(string key) => ReadText(key, "no") == "yes";

    /// <summary>An "on"/"off" key: only the exact text "on" is true.</summary>
    private bool ReadOnOff(string key) => ReadText(key, "off") == "on";

    /// <summary>A 0/1 key: anything but 0 is true.</summary>
    private bool ReadIntFlag(string key, bool defaultValue) => ReadInt(key, defaultValue ? 1 : 0) != 0;

    private void ReadIfPresent(string key, ref int field)
    {
        if (store.HasKey(key)) field = store.GetInt(key, field);
    }

    /// <summary>
    /// Loads every stored value into the fields, writing the default of each missing key, in the
    /// fixed order of the start-up load. Failures are not caught here: the start block that calls
    /// this guards it as a whole.
    /// </summary>
    public void Set_Prefs()
    {
        Debug("ZebPreferences - SetPrefs()");
        var now = Now;
        var today = PrefDates.Format(now, PrefDates.Day);
        var fresh = !store.HasKey("install_date");

        if (fresh)
        {
            store.SetString("install_date", today);
            stats_available = true;
            store.SetInt("stats_available", 1);
            store.SetInt("install_hour", Install_Hour(now));
        }
        if (!stats_available && store.HasKey("stats_available"))
            stats_available = store.GetInt("stats_available", 0) == 1;

        var installVersion = ReadText("install_version", services.appVersion);
        installed_on_new_build = CompareVersions(installVersion, services.appVersion) >= 0;

        current_level = ReadInt("currentLevel", 1);
        level_first_attempt_date = ReadText("level_first_attempt_date", "");
        Get_Levels_Passed_Today();
        plus_top_score = ReadInt("plus_top_score", 0);
        dots_shot = ReadInt("dots_shot", 0);
        dots_landed = ReadInt("dots_landed", 0);

        if (store.HasKey("user_session_count"))
        {
            user_session_count = unchecked(store.GetInt("user_session_count", 0) + 1);
            store.SetInt("user_session_count", user_session_count);
            if (today == store.GetString("install_date", "")) first_session = true;
        }
        else
        {
            if (fresh) first_session = true;
            user_session_count = 1;
            store.SetInt("user_session_count", 1);
        }

        levels_failed = ReadInt("levels_failed", 0);
        user_classified = ReadInt("user_classified", 0);
        zoom_level = ReadInt("zoom_level", 0);
        first_try_passes = ReadInt("first_try_passes", 0);
        promo_reminders_counter = ReadInt("promo_reminders_counter", 0);
        first_session_notif_sent = ReadInt("first_session_notif_sent", 0) == 1;
        promo_discord_counter = ReadInt("promo_discord_counter", 0);
        ReadIfPresent("skill_rating", ref skill_rating);

        ab_test_simple = 2;
        ab_test_fail_style = 1;
        if (!store.HasKey("ab_test_group")) store.SetInt("ab_test_group", fresh ? 1 : 0);
        ab_test_stage = ReadInt("ab_test_stage", 1);
        ab_test_level_curves = 1;
        ab_test_skill = 1;
        ab_test_notif_time = 1;
        ReadIfPresent("ab_test_promo_cycle", ref ab_test_promo_cycle);
        ReadIfPresent("ab_test_zoom_level", ref ab_test_zoom_level);
        ab_test_color_levels_2 = 1;
        ab_test_level_ratings = 1;
        ReadIfPresent("ab_test_dot_delay", ref ab_test_dot_delay);
        ReadIfPresent("ab_test_indicators", ref ab_test_indicators);

        promo_custom_zoom_counter = ReadInt("promo_custom_zoom_counter", 0);
        promo_custom_colors_counter = ReadInt("promo_custom_colors_counter", 0);
        promo_qy_plus_counter = ReadInt("promo_qy_plus_counter", 0);
        promo_rate_counter = ReadInt("promo_rate_counter", 0);
        promo_share_counter = ReadInt("promo_share_counter", 0);
        ReadIfPresent("first_session_level", ref first_session_level);
        ReadIfPresent("d1_session_level", ref d1_session_level);
        ReadIfPresent("d2_session_level", ref d2_session_level);
        ReadIfPresent("d3_session_level", ref d3_session_level);
        ReadIfPresent("d4_session_level", ref d4_session_level);
        ReadIfPresent("d5_session_level", ref d5_session_level);
        ReadIfPresent("d6_session_level", ref d6_session_level);
        ReadIfPresent("d7_session_level", ref d7_session_level);
        longest_streak = ReadInt("longest_streak", 0);
        most_failed_level = ReadInt("most_failed_level", 0);
        most_failed_level_count = ReadInt("most_failed_level_count", 0);
        custom_dot_color = ReadText("custom_dot_color", "");
        custom_background_color = ReadText("custom_background_color", "");
        skip_level_count = ReadInt("skip_level_count", 0);

        totalPlayTime = store.GetFloat("TotalPlayTime", 0f);
        totalPlayedTime2 = store.GetFloat("TotalPlayedTime2", 0f);

        fail_count = ReadInt("fail_count", 0);
        play_streak = ReadInt("play_streak", 0);

        qy_3d_mode = ReadYesNo("qy_3d_mode");
        user_rated = ReadYesNo("user_rated");
        user_has_shared = ReadYesNo("user_shared");
        prompt_menu = ReadYesNo("prompt_menu");
        daily_reminders_state = ReadOnOff("daily_reminder_state");
        device_push_state = ReadOnOff("push_state");

        dark_mode = ReadIntFlag("dark_mode", false);
        sound_on = ReadIntFlag("sound_on", true);
        vibrate_on = ReadIntFlag("vibrate_on", true);

        if (!Save_Today_Play_Date()) Get_Total_Play_Dates();
        store.Save();
    }

    /// <summary>
    /// The default reminder hour from the moment of install: the hour, one more from half past,
    /// kept between 5 and 22.
    /// </summary>
    public static int Install_Hour(DateTime now)
    {
        var hour = now.Hour;
        if (now.Minute >= 30) hour = (hour + 1) % 24;
        return Math.Clamp(hour, 5, 22);
    }

    /// <summary>
    /// Compares dotted numeric versions part by part ("1.2" equals "1.2.0"). A version that is not
    /// dotted numbers counts as older than any, so a damaged stored text never stops the start.
    /// </summary>
    public static int CompareVersions(string a, string b)
    {
        var pa = ParseVersion(a);
        var pb = ParseVersion(b);
        if (pa == null || pb == null) return pa == null ? (pb == null ? 0 : -1) : 1;
        for (var i = 0; i < Math.Max(pa.Length, pb.Length); i++)
        {
            var x = i < pa.Length ? pa[i] : 0;
            var y = i < pb.Length ? pb[i] : 0;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }

    private static long[]? ParseVersion(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Trim().Split('.');
        var result = new long[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out result[i])) return null;
        return result;
    }

    /// <summary>Today's passed-level count into <c>levels_passed_today</c>; a missing day starts at 0.</summary>
    public void Get_Levels_Passed_Today()
    {
        var key = "levels_passed_" + TodayKeyPart;
        if (store.HasKey(key))
        {
            levels_passed_today = store.GetInt(key, 0);
        }
        else
        {
            levels_passed_today = 0;
            store.SetInt(key, 0);
        }
    }

    /// <summary>
    /// The full reset of the help view's confirmation: every key goes, <c>app_reset</c> = "yes" is
    /// the only thing left, reminders are cancelled and the game quits. From here on the store is
    /// sealed, so the quit path (exit record, counters, play time) cannot write the old progress back.
    /// </summary>
    public void Full_Reset()
    {
        store.DeleteAll();
        store.Save();
        store.SetString("app_reset", "yes");
        store.Save();
        store = new SealedPrefs(store);
        services.prefs_store = store;
        app_reset_done = true;
        services.zeb_notification_manager?.Set_Reminders_Off();
        engine.Quit();
    }
}
