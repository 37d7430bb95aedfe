using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The game's side of the games service: signs the player in, posts the four scores, unlocks one
/// achievement per medal tier, opens the service's screens, reads the player's rank for the menu
/// and restores a lost level from the best level posted. The service may answer on any thread and
/// on any later frame; every answer is handed to the main thread through the dispatcher before it
/// touches the shared state, the store, the cards or the menu.
/// </summary>
public sealed class ZebGameServices : Component, IZebGameServices
{
    public const string FetchScoreCard = "fetch_gc_score", FetchScoreToast = "fetch_gc_score_alert";
    /// <summary>The restore's progress card never stays longer than this.</summary>
    public const float RestoreTimeout = 10f;
    /// <summary>How long the restored-level toast stays (and later toasts with it).</summary>
    public const float RestoredToastSeconds = 2f;

    public ZebPreferences? zebP;
    public string leaderboard_id { get; set; } = "";
    public string leaderboard_id_2 { get; set; } = "";
    public string leaderboard_id_3 { get; set; } = "";
    public string leaderboard_id_4 { get; set; } = "";
    public int topScoreValue;
    public int user_score_rank { get; set; }
    /// <summary>An experience post is on its way; another waits for its answer.</summary>
    public bool posting_score;
    /// <summary>The achievement of each medal tier, tier 1 first.</summary>
    public string[] achievement_ids = new string[ZebPreferences.MedalCount];

    public IGamesService service = NoGamesService.Instance;
    /// <summary>Where answers go to reach the main thread (none: they run where they arrive, as in some tests).</summary>
    public IMainThreadDispatcher? dispatcher;

    /// <summary>Puts the component on the persistent object with these identifiers; the start-up calls this 0.4 s in.</summary>
    public static ZebGameServices Add(SceneObject persistent, GameServices services, GamesIds ids)
    {
        var z = persistent.GetComponent<ZebPreferences>();
        return persistent.AddComponent(new ZebGameServices
        {
            zebP = z,
            service = services.gamesService,
            dispatcher = services.zeb_main_thread_dispatcher,
            leaderboard_id = ids.level,
            leaderboard_id_2 = ids.plus,
            leaderboard_id_3 = ids.experience,
            leaderboard_id_4 = ids.streak,
            achievement_ids = [.. ids.achievements],
        });
    }

    protected override void Start() => Setup();

    // --- sign-in ---------------------------------------------------------------------------

    public void Setup()
    {
        Guard("Setup", () =>
        {
            Debug("ZebGameServices - Setup()");
            service.SignIn(ok => Main(() =>
            {
                if (zebP is { } z) z.game_services_ready = true;
                Debug("ZebGameServices - Setup - signed in: " + (ok ? "yes" : "no"));
                if (ok) Get_User_Rank();
            }));
        });
    }

    // --- scores ----------------------------------------------------------------------------

    public void PostScoreToLeaderboardAndroid(int score, string board) => Guard("PostScoreToLeaderboardAndroid", () =>
    {
        if (!SignedIn("PostScoreToLeaderboardAndroid", reauthenticate: true)) return;
        service.PostScore(board, score, ok => Main(() =>
        {
            Debug("ZebGameServices - PostScoreToLeaderboardAndroid - " + (ok ? "posted " : "not posted ") + score + " to " + board);
            if (ok) Get_User_Rank();
        }));
    });

    public void PostScoreToLeaderboardAndroid2(int score, string leaderboard)
    {
        if (posting_score) return;
        try
        {
            if (!SignedIn("PostScoreToLeaderboardAndroid2", reauthenticate: true)) return;
            posting_score = true;
            service.PostScore(leaderboard, score, ok => Main(() =>
            {
                posting_score = false;
                Debug("ZebGameServices - PostScoreToLeaderboardAndroid2 - " + (ok ? "posted " : "not posted ") + score);
            }));
        }
        catch (Exception e)
        {
            posting_score = false;
            Failed("PostScoreToLeaderboardAndroid2", e);
        }
    }

    public void PostScoreToLeaderboardAndroid3(int score, string leaderboard) => Guard("PostScoreToLeaderboardAndroid3", () =>
    {
        if (!SignedIn("PostScoreToLeaderboardAndroid3", reauthenticate: false)) return;
        service.PostScore(leaderboard, score, ok => Main(() =>
            Debug("ZebGameServices - PostScoreToLeaderboardAndroid3 - " + (ok ? "posted " : "not posted ") + score)));
    });

    // --- the service's screens ---------------------------------------------------------------

    public void ShowLeaderboard()
    {
        try
        {
            if (!SignedIn("ShowLeaderboard", reauthenticate: true)) return;
            service.ShowLeaderboard(null);
            Get_User_Rank();
        }
        catch (Exception e)
        {
            Failed("ShowLeaderboard", e);
            zebP?.services.zeb_cloud_manager?.LogAnalyticsEvent("show_leaderboard_exception", "show_leaderboard_exception");
        }
    }

    public void ShowLeaderboardPlus() => Guard("ShowLeaderboardPlus", () =>
    {
        if (SignedIn("ShowLeaderboardPlus", reauthenticate: true)) service.ShowLeaderboard(leaderboard_id_2);
    });

    public void ShowLeaderboardXP() => Guard("ShowLeaderboardXP", () =>
    {
        if (!SignedIn("ShowLeaderboardXP", reauthenticate: true)) return;
        service.ShowLeaderboard(leaderboard_id_3);
        Get_User_Rank();
    });

    public void Show_Achievements_UI() => Guard("Show_Achievements_UI", () =>
    {
        if (!SignedIn("Show_Achievements_UI", reauthenticate: true)) return;
        service.ShowAchievements();
        Check_Achievements_And_Award();
    });

    // --- achievements ----------------------------------------------------------------------

    /// <summary>Unlocks the achievement of the medal whose level is the level to play next.</summary>
    public void Earn_Achievement() => Guard("Earn_Achievement", () =>
    {
        if (zebP is not { } z) return;
        var tier = MedalRules.TierAt(z, z.current_level);
        if (tier == 0 || AchievementOf(tier) is not { } id) return;
        // recorded whatever the service says: the repair below catches one it did not take
        service.Unlock(id, _ => Main(() => Award(id)));
    });

    /// <summary>Repair: unlocks the lowest medal's achievement that was earned but is not recorded as awarded.</summary>
    public void Check_Achievements_And_Award() => Guard("Check_Achievements_And_Award", () =>
    {
        if (zebP is not { } z) return;
        string? chosen = null;
        for (var k = 1; k <= ZebPreferences.MedalCount && chosen == null; k++)
            if (z.current_level >= z.MedalTier(k) && AchievementOf(k) is { } id && !z.store.HasKey(id)) chosen = id;
        if (chosen == null) return;
        if (!SignedIn("Check_Achievements_And_Award", reauthenticate: true)) return;
        service.LoadUnlocked(unlocked => Main(() =>
        {
            if (unlocked != null && unlocked.Contains(chosen)) Award(chosen);
            else service.Unlock(chosen, ok => { if (ok) Main(() => Award(chosen)); });
        }));
    });

    private string? AchievementOf(int tier) =>
        tier >= 1 && tier <= achievement_ids.Length && !string.IsNullOrEmpty(achievement_ids[tier - 1]) ? achievement_ids[tier - 1] : null;

    private void Award(string id)
    {
        if (zebP is not { } z) return;
        z.store.SetString(id, "awarded");
        z.store.Save();
        Debug("ZebGameServices - awarded " + id);
    }

    // --- the rank --------------------------------------------------------------------------

    public void Get_User_Rank() => Guard("Get_User_Rank", () =>
    {
        if (zebP is not { } z) return;
        var board = z.ab_test_skill == 2 ? leaderboard_id_3 : leaderboard_id;
        service.LoadPlayerRow(board, row => Main(() => Rank_Answered(row)));
    });

    private void Rank_Answered(BoardRow row)
    {
        if (zebP is not { } z) return;
        if (!row.valid)
        {
            Debug("ZebGameServices - Get_User_Rank - " + row.status);
            return;
        }
        var changed = false;
        if (z.user_rank_fetched && z.user_current_rank > 0) changed = row.found && row.rank != z.user_current_rank;
        if (row.found)
        {
            user_score_rank = z.user_current_rank = row.rank;
            if (!z.user_rank_fetched) z.user_current_rank_menu = row.rank;
        }
        z.user_rank_fetched = true;
        if (user_score_rank > 0 && z.menu_manager is MenuManager { destroyed: false } menu) menu.Set_Scores_Rank(changed);
    }

    // --- restoring progress -----------------------------------------------------------------

    /// <summary>Brings the level back from the best level posted, when that is at least the level held now.</summary>
    public void Get_User_Score() => Guard("Get_User_Score", () =>
    {
        Debug("ZebGameServices - Get_User_Score()");
        engine.tweens.DelayedCall(gameObject, RestoreTimeout, Hide_Ad_Progress_View);
        service.LoadPlayerRow(leaderboard_id, row => Main(() => Score_Answered(row)));
    });

    private void Score_Answered(BoardRow row)
    {
        if (zebP is not { } z) return;
        if (!row.valid)
        {
            Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error retrieving score: {0}", row.status));
            return;
        }
        var cards = z.services.zeb_alert_view_manager;
        if (!row.found)
        {
            Debug("No scores returned.");
            cards?.Destroy_Alert_View(FetchScoreCard);
            return;
        }
        var level = (int)Math.Clamp(row.score, 0, StoredKeys.LastLevel + 1);
        if (level < z.current_level) return;
        z.current_level = level;
        z.store.Set(StoredKeys.CurrentLevel, level);
        z.store.Save();
        Debug("ZebGameServices - Get_User_Score - restored level " + level);
        engine.tweens.CancelAll();
        if (cards != null)
        {
            cards.Destroy_Alert_View(FetchScoreCard);
            cards.in_game_hud_delay = RestoredToastSeconds;
            cards.Create_Alert_View(4, "", "Best Score Fetched!\n\n(L" + level + ")", "", FetchScoreToast);
        }
        if (z.menu_manager is MenuManager { destroyed: false } menu) menu.Initial_States();
    }

    /// <summary>Takes the restore's progress card away, if it is still up.</summary>
    public void Hide_Ad_Progress_View() => Main(() =>
    {
        if (zebP?.services.zeb_alert_view_manager is not { } cards) return;
        // only while the card is up: a late timer must not stop the tweens of whatever came after
        if (cards is ZebAlertViewManager { alert_view: { destroyed: false, name: FetchScoreCard } }) engine.tweens.CancelAll();
        cards.Destroy_Alert_View(FetchScoreCard);
    });

    // --- helpers ---------------------------------------------------------------------------

    private bool SignedIn(string operation, bool reauthenticate)
    {
        if (service.signedIn) return true;
        Debug("ZebGameServices - " + operation + " - authentication failed");
        if (reauthenticate) Setup();
        return false;
    }

    private void Main(Action action)
    {
        if (dispatcher != null) dispatcher.Enqueue(() => Guard("answer", action));
        else Guard("answer", action);
    }

    private void Guard(string operation, Action body)
    {
        try { body(); }
        catch (Exception e) { Failed(operation, e); }
    }

    private void Failed(string operation, Exception e) => Debug("ZebGameServices - " + operation + "() Exception: " + e.Message);

    private void Debug(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
