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

    // --- reading a key into a field: the stored value (clamped to the key's range, the store left
    // as it is), or the default written under the key -----------------------------------------------

    private int ReadInt(StoredKey key)
    {
        if (store.Has(key)) return store.GetInt(key);
        store.Set(key, key.Default.intValue);
        return key.Default.intValue;
    }

    private string ReadText(StoredKey key)
    {
        if (store.Has(key)) return store.GetString(key);
        store.Set(key, key.Default.text ?? "");
        return key.Default.text ?? "";
    }

    /// <summary>A key of one of the yes-or-no forms: only the exact "yes" or "on", or an integer other than 0, is true.</summary>
    private bool ReadFlag(StoredKey key) => key.Form switch
    {
        BoolForm.YesNo => ReadText(key) == "yes",
        BoolForm.OnOff => ReadText(key) == "on",
        BoolForm.ZeroOne => ReadInt(key) != 0,
        _ => throw new InvalidOperationException(key.Name + " is not a yes-or-no key"),
    };

    private void ReadIfPresent(StoredKey key, ref int field)
    {
        if (store.Has(key)) field = store.GetInt(key);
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
        var fresh = !store.Has(StoredKeys.InstallDate);

        if (fresh)
        {
            store.Set(StoredKeys.InstallDate, today);
            stats_available = true;
            store.Set(StoredKeys.StatsAvailable, 1);
            store.Set(StoredKeys.InstallHour, InstallHour(now));
        }
        if (!stats_available && store.Has(StoredKeys.StatsAvailable))
            stats_available = store.GetInt(StoredKeys.StatsAvailable) == 1;

        var installVersion = store.Has(StoredKeys.InstallVersion) ? store.GetString(StoredKeys.InstallVersion) : services.appVersion;
        if (!store.Has(StoredKeys.InstallVersion)) store.Set(StoredKeys.InstallVersion, installVersion);
        installed_on_new_build = CompareVersions(installVersion, services.appVersion) >= 0;

        current_level = ReadInt(StoredKeys.CurrentLevel);
        level_first_attempt_date = ReadText(StoredKeys.LevelFirstAttemptDate);
        Get_Levels_Passed_Today();
        plus_top_score = ReadInt(StoredKeys.PlusTopScore);
        dots_shot = ReadInt(StoredKeys.DotsShot);
        dots_landed = ReadInt(StoredKeys.DotsLanded);

        if (store.Has(StoredKeys.UserSessionCount))
        {
            user_session_count = NextSessionCount();
            if (today == store.GetString(StoredKeys.InstallDate)) first_session = true;
        }
        else
        {
            if (fresh) first_session = true;
            user_session_count = 1;
            store.Set(StoredKeys.UserSessionCount, 1);
        }

        levels_failed = ReadInt(StoredKeys.LevelsFailed);
        user_classified = ReadInt(StoredKeys.UserClassified);
        zoom_level = ReadInt(StoredKeys.ZoomLevel);
        first_try_passes = ReadInt(StoredKeys.FirstTryPasses);
        promo_reminders_counter = ReadInt(StoredKeys.PromoRemindersCounter);
        first_session_notif_sent = ReadInt(StoredKeys.FirstSessionNotifSent) == 1;
        promo_discord_counter = ReadInt(StoredKeys.PromoDiscordCounter);
        ReadIfPresent(StoredKeys.SkillRating, ref skill_rating);

        ab_test_simple = 2;
        ab_test_fail_style = 1;
        if (!store.Has(StoredKeys.AbTestGroup)) store.Set(StoredKeys.AbTestGroup, fresh ? 1 : 0);
        ab_test_stage = ReadInt(StoredKeys.AbTestStage);
        ab_test_level_curves = 1;
        ab_test_skill = 1;
        ab_test_notif_time = 1;
        ReadIfPresent(StoredKeys.AbTestPromoCycle, ref ab_test_promo_cycle);
        ReadIfPresent(StoredKeys.AbTestZoomLevel, ref ab_test_zoom_level);
        ab_test_color_levels_2 = 1;
        ab_test_level_ratings = 1;
        ReadIfPresent(StoredKeys.AbTestDotDelay, ref ab_test_dot_delay);
        ReadIfPresent(StoredKeys.AbTestIndicators, ref ab_test_indicators);

        promo_custom_zoom_counter = ReadInt(StoredKeys.PromoCustomZoomCounter);
        promo_custom_colors_counter = ReadInt(StoredKeys.PromoCustomColorsCounter);
        promo_qy_plus_counter = ReadInt(StoredKeys.PromoQyPlusCounter);
        promo_rate_counter = ReadInt(StoredKeys.PromoRateCounter);
        promo_share_counter = ReadInt(StoredKeys.PromoShareCounter);
        ReadIfPresent(StoredKeys.FirstSessionLevel, ref first_session_level);
        ReadIfPresent(StoredKeys.D1SessionLevel, ref d1_session_level);
        ReadIfPresent(StoredKeys.D2SessionLevel, ref d2_session_level);
        ReadIfPresent(StoredKeys.D3SessionLevel, ref d3_session_level);
        ReadIfPresent(StoredKeys.D4SessionLevel, ref d4_session_level);
        ReadIfPresent(StoredKeys.D5SessionLevel, ref d5_session_level);
        ReadIfPresent(StoredKeys.D6SessionLevel, ref d6_session_level);
        ReadIfPresent(StoredKeys.D7SessionLevel, ref d7_session_level);
        longest_streak = ReadInt(StoredKeys.LongestStreak);
        most_failed_level = ReadInt(StoredKeys.MostFailedLevel);
        most_failed_level_count = ReadInt(StoredKeys.MostFailedLevelCount);
        custom_dot_color = ReadText(StoredKeys.CustomDotColor);
        custom_background_color = ReadText(StoredKeys.CustomBackgroundColor);
        skip_level_count = ReadInt(StoredKeys.SkipLevelCount);

        totalPlayTime = store.GetFloat(StoredKeys.TotalPlayTime);
        totalPlayedTime2 = store.GetFloat(StoredKeys.TotalPlayedTime2);

        fail_count = ReadInt(StoredKeys.FailCount);
        play_streak = ReadInt(StoredKeys.PlayStreak);

        qy_3d_mode = ReadFlag(StoredKeys.Qy3dMode);
        user_rated = ReadFlag(StoredKeys.UserRated);
        user_has_shared = ReadFlag(StoredKeys.UserShared);
        prompt_menu = ReadFlag(StoredKeys.PromptMenu);
        daily_reminders_state = ReadFlag(StoredKeys.DailyReminderState);
        device_push_state = ReadFlag(StoredKeys.PushState);

        // a fresh install starts in the appearance the desktop prefers
        if (fresh && !store.Has(StoredKeys.DarkMode) && services.systemPrefersDark is { } prefersDark)
            store.Set(StoredKeys.DarkMode, prefersDark ? 1 : 0);
        dark_mode = ReadFlag(StoredKeys.DarkMode);
        sound_on = ReadFlag(StoredKeys.SoundOn);
        vibrate_on = ReadFlag(StoredKeys.VibrateOn);

        if (!Save_Today_Play_Date()) Get_Total_Play_Dates();
        store.Save();
    }

    /// <summary>
    /// One more session, stored. The count stops at the largest number rather than wrapping round to
    /// a negative one.
    /// </summary>
    public int NextSessionCount()
    {
        var count = store.GetInt(StoredKeys.UserSessionCount);
        if (count < int.MaxValue) count++;
        store.Set(StoredKeys.UserSessionCount, count);
        return count;
    }

    /// <summary>
    /// The default reminder hour from the moment of install: the hour, one more from half past,
    /// kept between 5 and 22.
    /// </summary>
    public static int InstallHour(DateTime now)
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
        var today = TodayKeyPart;
        if (store.Has(StoredKeys.LevelsPassed, today))
        {
            levels_passed_today = store.GetInt(StoredKeys.LevelsPassed, today);
        }
        else
        {
            levels_passed_today = 0;
            store.Set(StoredKeys.LevelsPassed, today, 0);
        }
    }

    /// <summary>
    /// The full reset of the help view's confirmation: every key goes, <c>app_reset</c> = "yes" is
    /// the only thing left, reminders are cancelled, the analytics log is deleted and the game quits. From here on the store is
    /// sealed, so the quit path (exit record, counters, play time) cannot write the old progress back.
    /// </summary>
    public void FullReset()
    {
        store.DeleteAll();
        store.Save();
        store.Set(StoredKeys.AppReset, "yes");
        store.Save();
        store = new SealedPrefs(store);
        appResetDone = true;
        services.zeb_notification_manager?.Set_Reminders_Off();
        services.analytics.DeleteLog();
        engine.Quit();
    }
}
