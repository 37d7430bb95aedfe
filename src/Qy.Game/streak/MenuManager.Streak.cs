using Qy.Engine;

namespace Qy.Game;

// The daily streak: stepped once per calendar day by the first menu of the day, with its level
// skips, its reminder and its card.
public sealed partial class MenuManager
{
    /// <summary>The streaks that grant a free skip to a player holding none.</summary>
    public static readonly IReadOnlySet<int> SkipMilestones = new HashSet<int> { 7, 14, 21, 30, 40, 50, 60, 70, 80, 90, 100 };
    /// <summary>A daily skip needs more than this many seconds since the last one.</summary>
    public const double DailySkipSeconds = 86_400;
    public const float StreakCardDelay = 0.5f;

    /// <summary>The day's step of the streak; true when it has scheduled the streak card.</summary>
    private bool Run_Streak_Check()
    {
        try
        {
            Debug("MenuManager - Check_Streak");
            free_skip_awarded = false;
            if (zebP is not { } z) return false;
            // the menu decides on a cold start whether it plays the level by itself; the step
            // below may clear the first-session flag that decision was made on
            var autoStarting = auto_starting || (z.last_scene == 0 && Auto_Start_Due(z));
            var notifications = services.zeb_notification_manager;
            var now = engine.clock.Now;
            var today = PrefDates.Format(now, PrefDates.Day);

            if (notifications != null)
            {
                if (!z.first_session && !notifications.Check_Streak_Ending_Notif_Set_Today() && !Has_Extended_Streak_Today())
                    notifications.Set_Streak_Finishing_Reminder(true);
                else if (!notifications.Check_Notification_Set_For_Tomorrow())
                    notifications.Set_Streak_Finishing_Reminder(false);
            }

            if (Has_Extended_Streak_Today()) return false;

            z.Save_Today_Play_Date();
            // read as stored: a date the catalogue would not accept counts as a missed day, not as none
            var last = z.store.Has(StoredKeys.LastStreakDate) ? z.store.GetString(StoredKeys.LastStreakDate.Name, "") : "";
            var goesOn = last.Length == 0
                || (PrefDates.TryParse(last, PrefDates.Day, out var lastDay) && (now.Date - lastDay.Date).TotalDays == 1);

            var stepped = false;
            if (!goesOn)
            {
                z.play_streak = 1;
                z.store.Set(StoredKeys.PlayStreak, z.play_streak);
                Update_Streak_Icon_State();
            }
            else
            {
                stepped = true;
                // a streak at the top of the range stays there
                z.play_streak = z.play_streak < 0 ? 1 : z.play_streak == int.MaxValue ? z.play_streak : z.play_streak + 1;
                z.store.Set(StoredKeys.PlayStreak, z.play_streak);
                Update_Streak_Icon_State();
                Update_Streak_Leaderboard();
                if (z.play_streak >= z.longest_streak)
                {
                    z.longest_streak = z.play_streak;
                    z.store.Set(StoredKeys.LongestStreak, z.longest_streak);
                }

                if (z.play_streak > 1)
                {
                    z.first_session = false;
                    z.new_day_check = true;
                    Check_Daily_Skip();
                }
                else if (!z.first_session) Check_Daily_Skip();

                if (SkipMilestones.Contains(z.play_streak) && z.skip_level_count <= 0)
                {
                    free_skip_awarded = true;
                    z.skip_level_count += 1;
                    z.store.Set(StoredKeys.SkipLevelCount, z.skip_level_count);
                }
            }

            z.store.Set(StoredKeys.LastStreakDate, today);
            z.store.Set(StoredKeys.StreakUpdatedToday, today);
            z.store.Save();

            if (!stepped || z.play_streak <= 1 || autoStarting) return false;
            var skip = free_skip_awarded;
            if (z.last_scene == 0) Invoke("Show_Streak_View_Pop", () => Show_Streak_View_Pop(skip), StreakCardDelay);
            else Show_Streak_View_Pop(skip);
            notifications?.Set_Streak_Finishing_Reminder(false);
            return true;
        }
        catch (Exception e)
        {
            Debug("MenuManager - Check_Streak Exception: " + e.Message);
            return false;
        }
    }

    /// <summary>Today's step of the streak is done.</summary>
    public bool Has_Extended_Streak_Today() =>
        zebP is { } z && z.store.Has(StoredKeys.StreakUpdatedToday)
        && z.store.GetString(StoredKeys.StreakUpdatedToday) == PrefDates.Format(engine.clock.Now, PrefDates.Day);

    /// <summary>One level skip a day, and only a full day after the last one.</summary>
    private void Check_Daily_Skip()
    {
        if (zebP is not { } z) return;
        var now = engine.clock.Now;
        var stamp = PrefDates.Format(now, PrefDates.LastSkip);
        // a stored time that cannot be read counts as none: the player gets the day's skip
        var stored = z.store.Has(StoredKeys.LastSkipDate) ? z.store.GetString(StoredKeys.LastSkipDate) : "";
        if (!PrefDates.TryParse(stored, PrefDates.LastSkip, out var last))
        {
            Grant_Skip(z, stamp);
        }
        else
        {
            var elapsed = (now - last).TotalSeconds;
            if (elapsed > DailySkipSeconds)
            {
                Debug("Skip Level Ready: " + elapsed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds");
                Grant_Skip(z, stamp);
            }
            else Debug("Skip Level Not Ready: " + elapsed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds");
        }
        Check_Activated_States();
    }

    private static void Grant_Skip(ZebPreferences z, string stamp)
    {
        if (z.skip_level_count < int.MaxValue) z.skip_level_count += 1;
        z.store.Set(StoredKeys.SkipLevelCount, z.skip_level_count);
        z.store.Set(StoredKeys.LastSkipDate, stamp);
    }

    /// <summary>The header's streak words, then every streak icon in the loaded scenes.</summary>
    public void Update_Streak_Icon_State()
    {
        if (zebP is not { } z) return;
        SetText(streak_label, Num(z.play_streak) + " day streak");
        foreach (var scene in engine.LoadedScenes)
            foreach (var o in scene.Objects)
                if (!o.destroyed && o.GetComponent<SetStreakIcon>() is { } icon) icon.Set_Icon();
    }

    /// <summary>Posts the streak to its leaderboard when it changed since the last post.</summary>
    private void Post_Streak()
    {
        if (zebP is not { } z || services.zeb_game_services is not { } games || z.play_streak == z.play_streak_updated) return;
        try
        {
            games.PostScoreToLeaderboardAndroid3(z.play_streak, games.leaderboard_id_4);
            z.play_streak_updated = z.play_streak;
        }
        catch (Exception e) { Debug("MenuManager - Check_Streak - Leaderboard Exception: " + e.Message); }
    }

    /// <summary>Opens the streak card, with the free skip's notice when today's step granted one.</summary>
    public void Show_Streak_View_Pop(bool free_skip_awarded)
    {
        try
        {
            if (services.zeb_alert_view_manager is not ZebAlertViewManager cards) return;
            streak_view = cards.ShowView(ZebStreakView.Name);
            if (streak_view?.GetComponentInChildren<ZebStreakView>() is not { card_view: not null } card) return;
            card.Set_Streak_Str(free_skip_awarded);
        }
        catch (Exception e) { Debug("MenuManager - Show_Streak_View_Pop - Exception: " + e.Message); }
    }
}
