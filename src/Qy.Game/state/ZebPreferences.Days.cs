namespace Qy.Game;

public sealed partial class ZebPreferences
{
    /// <summary>Adds today (month first) to <c>played_dates</c>; true when it was not there yet.</summary>
    public bool Save_Today_Play_Date()
    {
        try
        {
            // written with the invariant culture like every other date: a machine culture with
            // another calendar would otherwise list the same day twice, once before and once
            // after the start-up switches the culture
            var today = PrefDates.Format(Now, PrefDates.PlayedDay);
            var stored = store.GetString(StoredKeys.PlayedDates);
            var list = stored.Length == 0 ? new List<string>() : new List<string>(stored.Split(','));
            if (list.Contains(today)) return false;
            list.Add(today);
            store.Set(StoredKeys.PlayedDates, string.Join(",", list));
            store.Save();
            Get_Total_Play_Dates();
            return true;
        }
        catch (Exception e)
        {
            Debug("Save_Play_Dates | Exception: " + e.Message);
            return false;
        }
    }

    /// <summary>Counts <c>played_dates</c> into <c>total_play_dates</c>; an empty list leaves the field alone.</summary>
    public int Get_Total_Play_Dates()
    {
        try
        {
            var stored = store.GetString(StoredKeys.PlayedDates);
            if (stored.Length == 0) return 0;
            total_play_dates = stored.Split(',').Length;
            return total_play_dates;
        }
        catch (Exception e)
        {
            Debug("Get_Play_Dates | Exception: " + e.Message);
            return 0;
        }
    }

    /// <summary>Whole calendar days from the install date to today; 0 when unknown or in the future.</summary>
    public int Days_Since_Install()
    {
        try
        {
            if (!store.Has(StoredKeys.InstallDate))
            {
                Debug("Days_Since_Install | No install date found, returning 0");
                return 0;
            }
            // read as stored, not clamped: a date that does not parse is logged as it is
            var text = store.GetString(StoredKeys.InstallDate.Name, "");
            if (!PrefDates.TryParse(text, PrefDates.Day, out var install))
            {
                Debug("Days_Since_Install | Failed to parse install date: " + text);
                return 0;
            }
            // calendar dates, not elapsed hours: a day with a clock change is still one day
            var days = (Now.Date - install.Date).Days;
            return days < 0 ? 0 : days;
        }
        catch (Exception e)
        {
            Debug("Days_Since_Install | Exception: " + e.Message);
            return 0;
        }
    }

    public void Check_Day_User()
    {
        try { day_user = Days_Since_Install(); }
        catch (Exception e) { Debug("Check_Day_User | Exception: " + e.Message); }
    }

    /// <summary>The day of install (0 …) into <c>day_user</c>, its day flag, and the level at the day's first check.</summary>
    public void Set_What_Day_Flag_User_Is()
    {
        try
        {
            Check_Day_User();
            for (var n = 0; n <= 30; n++) SetDayFlag(n, false);
            var day = day_user.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (store.Has(StoredKeys.AdPhasing, day))
            {
                ad_phasing_start = store.GetInt(StoredKeys.AdPhasing, day);
            }
            else
            {
                ad_phasing_start = current_level;
                store.Set(StoredKeys.AdPhasing, day, current_level);
                store.Save();
            }
            if (day_user <= 30) SetDayFlag(day_user, true);
        }
        catch (Exception e)
        {
            Debug("Set_What_Day_Flag_User_Is | Exception: " + e.Message);
        }
    }

    /// <summary>The flag of install day <paramref name="n"/>: <c>first_session</c> for 0, <c>d1_session</c> … <c>d30_session</c>.</summary>
    public bool DayFlag(int n) => n switch
    {
        0 => first_session, 1 => d1_session, 2 => d2_session, 3 => d3_session, 4 => d4_session, 5 => d5_session,
        6 => d6_session, 7 => d7_session, 8 => d8_session, 9 => d9_session, 10 => d10_session, 11 => d11_session,
        12 => d12_session, 13 => d13_session, 14 => d14_session, 15 => d15_session, 16 => d16_session,
        17 => d17_session, 18 => d18_session, 19 => d19_session, 20 => d20_session, 21 => d21_session,
        22 => d22_session, 23 => d23_session, 24 => d24_session, 25 => d25_session, 26 => d26_session,
        27 => d27_session, 28 => d28_session, 29 => d29_session, 30 => d30_session,
        _ => false,
    };

    private void SetDayFlag(int n, bool v)
    {
        switch (n)
        {
            case 0: first_session = v; break;
            case 1: d1_session = v; break;
            case 2: d2_session = v; break;
            case 3: d3_session = v; break;
            case 4: d4_session = v; break;
            case 5: d5_session = v; break;
            case 6: d6_session = v; break;
            case 7: d7_session = v; break;
            case 8: d8_session = v; break;
            case 9: d9_session = v; break;
            case 10: d10_session = v; break;
            case 11: d11_session = v; break;
            case 12: d12_session = v; break;
            case 13: d13_session = v; break;
            case 14: d14_session = v; break;
            case 15: d15_session = v; break;
            case 16: d16_session = v; break;
            case 17: d17_session = v; break;
            case 18: d18_session = v; break;
            case 19: d19_session = v; break;
            case 20: d20_session = v; break;
            case 21: d21_session = v; break;
            case 22: d22_session = v; break;
            case 23: d23_session = v; break;
            case 24: d24_session = v; break;
            case 25: d25_session = v; break;
            case 26: d26_session = v; break;
            case 27: d27_session = v; break;
            case 28: d28_session = v; break;
            case 29: d29_session = v; break;
            case 30: d30_session = v; break;
        }
    }

    /// <summary>The day's flags, then at most one install-day or return-day report per day.</summary>
    public void Log_DN_Usage()
    {
        try
        {
            Set_What_Day_Flag_User_Is();
            if (!cloud_ready || services.zeb_cloud_manager is not { } cloud) return;
            if (first_session)
            {
                if (store.Has(StoredKeys.FirstSessionLogged)) return;
                cloud.LogAnalyticsEvent("d0_starts", "d0_starts");
                store.Set(StoredKeys.FirstSessionLogged, "set");
                store.Set(StoredKeys.FirstSessionLoggedDate, TodayKeyPart);
            }
            else
            {
                var n = day_user;
                if (n < 1 || n > 60) return;
                var day = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (store.Has(StoredKeys.UsageLogData, day)) return;
                rounds_played_this_session = 0;
                var resume = "d" + n + "_lev_resume";
                var level = "d" + n + "_lev_res_" + current_level;
                cloud.LogAnalyticsEvent(resume, resume);
                cloud.LogAnalyticsEvent(level, level);
                store.Set(StoredKeys.UsageLogData, day, "set");
            }
            store.Save();
        }
        catch (Exception e)
        {
            Debug("ZebPreferences - Log_D_Usage Exception: " + e.Message);
        }
    }

    /// <summary>
    /// The experience score: landed dots, first-try passes, streaks, play time, sessions and level,
    /// less failures. With <paramref name="update"/> a changed score is stored and posted.
    /// </summary>
    public void Calculate_XP(bool update)
    {
        pre_skill_value = skill_rating;
        double raw;
        if (current_level <= 1 && levels_failed <= 0)
        {
            raw = 0;
        }
        else
        {
            var m = skill_rating <= 2500 ? 0.1f : 0.2f;
            var t = m * totalPlayedTime2; // single precision, as the score has always been computed
            raw = dots_landed * 1.05
                  + unchecked(first_try_passes * 30)
                  + unchecked(longest_streak * 2)
                  - unchecked(levels_failed * 5)
                  + t
                  + user_session_count * 0.03
                  + unchecked(current_level * 40);
        }
        var rounded = Math.Round(raw, MidpointRounding.ToEven);
        skill_rating = rounded <= 0 || double.IsNaN(rounded) ? 0 : rounded >= int.MaxValue ? int.MaxValue : (int)rounded;

        if (!update || skill_rating == pre_skill_value) return;
        try
        {
            store.Set(StoredKeys.SkillRating, skill_rating);
            store.Save();
            if (level_passed && services.zeb_game_services is { } board)
                board.PostScoreToLeaderboardAndroid2(skill_rating, board.leaderboard_id_3);
        }
        catch (Exception e)
        {
            Debug("Calculate_XP | Exception: " + e.Message);
            services.zeb_cloud_manager?.LogAnalyticsEvent("Calculate_XP_Exception", e.Message);
        }
    }

    /// <summary>The colour pair of the current level for the level-colour test.</summary>
    public (string, string) ReturnABTestColorSet()
    {
        var sets = ZebTheming.LevelColourSets;
        var count = sets.Count;
        var index = current_level - 3;
        if (index < 0 || index > count - 3) index = current_level % count;
        if (index < 0 || index >= count) index = 0;
        return sets[index];
    }

    /// <summary>True when the screen's diagonal is above 6.5 inches.</summary>
    public bool IsTablet()
    {
        var s = engine.screen;
        if (s.dpi <= 0) return false;
        var w = s.width / s.dpi;
        var h = s.height / s.dpi;
        return Math.Sqrt(w * w + h * h) > 6.5;
    }

    /// <summary>Now rounded up to the next half hour, as its hour and "am"/"pm" ("2pm", "12am").</summary>
    public string RoundToNearestHour() => RoundToNearestHour(Now);

    public static string RoundToNearestHour(DateTime now)
    {
        var t = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, 0);
        if (t.Minute % 30 != 0) t = t.AddMinutes(30 - t.Minute % 30);
        var h = t.Hour;
        var h12 = h % 12 == 0 ? 12 : h % 12;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", h12, h < 12 ? "am" : "pm");
    }
}
