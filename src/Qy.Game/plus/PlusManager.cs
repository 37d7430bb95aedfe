using System.Globalization;
using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game;

/// <summary>
/// The Plus scene's controller: the best score, the start of a run, and between rounds the result
/// of the round just played and the announcement of the next. A run's score, lives and level live
/// in the shared state, so they outlast the trips to the game scene; the views are built afresh on
/// every visit.
/// </summary>
public sealed partial class PlusManager : Component
{
    public const int StartingLives = 5;
    public const float CharDelay = 0.075f, ExclaimCharDelay = 0.15f;
    public const float RoundDelay = 1.5f, FirstIntroPart = 3f, LivesPart = 4f, FirstRoundDelay = 1.6f;
    public const float HeartsGrowAfter = 1.2f, FailHeartsGrowAfter = 0.8f, HeartGrow = 0.2f, ResultClose = 2.5f;
    public const float SmallScoreSize = 378, LargeScoreSize = 200;

    public ZebPreferences? zebP;
    public LabelTyping? typing;

    /// <summary>Whether the first-run introduction has been shown.</summary>
    public bool shown_plus_about = true;

    private GameServices services => zebP?.services ?? emptyServices;
    private static readonly GameServices emptyServices = new();

    protected override void OnEnable()
    {
        try
        {
            zebP ??= ZebPreferences.Find(engine);
            if (zebP is not { } z) return;
            if (typing != null) typing.zebP = z;
            services.zeb_audio_manager?.Stop_Background_Sound();
            services.zeb_cloud_manager?.Log_Screen_View("rounds_view", "rounds_view");

            // a round's result only counts inside a run: the promotion card can bring a player here
            // straight from a level of normal play, and that starts a run afresh as the menu does
            var fromRound = z.last_scene == 2 && z.qy_plus_mode;
            if (z.last_scene == 1 || (z.last_scene == 2 && !fromRound))
            {
                z.plus_current_score = 0;
                z.plus_lives_left = StartingLives;
                shown_plus_about = z.store.Has(StoredKeys.PlusAboutView) && z.store.GetString(StoredKeys.PlusAboutView) == "yes";
            }
            if (fromRound) Set_Game_Result_View();
            Set_Plus_Layout();

            z.last_scene = 3;
            (services.zeb_connectivity as ZebConnectivity)?.Call_CheckReachability();
        }
        catch (Exception e)
        {
            Debug("PlusManager - OnEnable - Exception: " + e.Message);
        }
    }

    protected override void OnDestroy() => CancelInvoke();

    // --- the layouts ---------------------------------------------------------------------------

    /// <summary>The best score when there is one, or the invitation to set one.</summary>
    public void Set_Plus_Layout()
    {
        if (zebP is not { } z) return;
        if (z.plus_top_score != 0)
        {
            Show(bsf_object);
            Hide(syfs_object);
            if (bsf_value_text != null)
            {
                bsf_value_text.text = Num(z.plus_top_score);
                bsf_value_text.fontSize = Score_Size(z.plus_top_score);
            }
        }
        else
        {
            Show(syfs_object);
            Hide(bsf_object);
        }
    }

    /// <summary>The best score's size: two digits or more take the smaller one.</summary>
    public static float Score_Size(int score) => score >= 10 ? LargeScoreSize : SmallScoreSize;

    /// <summary>Shows the outcome of the round just played.</summary>
    public void Set_Game_Result_View()
    {
        if (zebP is not { } z) return;
        if (z.level_failed)
        {
            z.plus_lives_left -= 1;
            Overlay(Color.white, PlusScene.OverlayKind.Fail);
            Show(post_round_fail);
            Show(post_round_fail_text_1);
            Show(post_round_fail_tap);
            Hide(post_round_fail_text_2);
            if (post_round_fail?.GetComponent<Button>() is { } b) b.interactable = true;
            Hide(post_round_pass);
            Hide(pre_round_object);
            SetText(post_round_fail_text_1_one, Num(z.plus_current_score + 1));
            Animate(post_round_fail_text_1_round, 0f);
            Animate(post_round_fail_text_1_one, 0.2f);
            Animate(post_round_fail_text_1_failed, 0.4f);
        }
        else if (z.level_passed)
        {
            z.plus_current_score += 1;
            Overlay(Color.black, PlusScene.OverlayKind.Pass);
            Show(post_round_pass);
            Show(post_round_pass_text_1);
            Show(post_round_pass_tap);
            Hide(post_round_pass_text_2);
            Hide(post_round_fail);
            Hide(pre_round_object);
            if (post_round_pass?.GetComponent<Button>() is { } b) b.interactable = true;
            SetText(post_round_text_1_one, Num(z.plus_current_score));
            Animate(post_round_text_1_round, 0f);
            Animate(post_round_text_1_one, 0.2f);
            Animate(post_round_text_1_passed, 0.4f);
        }
        else Hide(pre_game_views);
    }

    // --- the controls --------------------------------------------------------------------------

    /// <summary>Starts a run: the introduction on the very first one, else the round's announcement.</summary>
    public void Play_Pressed()
    {
        if (zebP is not { } z) return;
        Pressed("Play_Pressed()");
        z.qy_plus_mode = true;
        // a run that ended here, with no lives left, gives way to a fresh one
        if (z.plus_lives_left <= 0)
        {
            z.plus_current_score = 0;
            z.plus_lives_left = StartingLives;
        }
        Hide(post_round_pass);
        Hide(post_round_fail);
        if (shown_plus_about)
        {
            z.qy_plus_new_level = true;
            Overlay(Color.white, PlusScene.OverlayKind.PreRound);
            Show(pre_round_object);
            Hide(pre_round_text_1);
            Hide(pre_round_text_2);
            Show(pre_round_text_3);
            SetText(pre_round_text_3_one, Num(z.plus_current_score + 1));
            Round_Starts(0.4f, 0.6f, 0.8f);
            Later(RoundDelay, Load_Round);
            return;
        }

        shown_plus_about = true;
        z.store.Set(StoredKeys.PlusAboutView, "yes");
        z.store.Save();
        Overlay(Color.white, PlusScene.OverlayKind.PreRound);
        Show(pre_round_object);
        Show(pre_round_text_1);
        Hide(pre_round_text_2);
        Hide(pre_round_text_3);
        Animate(pre_round_text_1_pass, 0f);
        Animate(pre_round_text_1_as, 0.2f);
        Animate(pre_round_text_1_many, 0.3f);
        Animate(pre_round_text_1_rounds, 0.4f);
        Animate(pre_round_text_1_as_2, 0.5f);
        Animate(pre_round_text_1_you, 0.6f);
        Animate(pre_round_text_1_can, 0.7f);
        Animate(pre_round_text_1_exclaim, 0.8f, ExclaimCharDelay);
        Later(FirstIntroPart, Lives_Part);
    }

    // the second part of the first run's introduction: five lives, the hearts popping in one by one
    private void Lives_Part()
    {
        if (zebP is not { } z) return;
        Hide(pre_round_text_1);
        Show(pre_round_text_2);
        Animate(pre_round_text_2_you, 0f);
        Animate(pre_round_text_2_get, 0.2f);
        Animate(pre_round_text_2_five, 0.4f);
        Animate(pre_round_text_2_lives, 0.6f);
        Hearts_Down(Intro_Hearts(), z.plus_lives_left);
        Later(HeartsGrowAfter, () => Hearts_Up(Intro_Hearts(), 0.2f));
        Later(LivesPart, () =>
        {
            if (zebP is not { } z2) return;
            z2.qy_plus_new_level = true;
            Hide(pre_round_text_2);
            Show(pre_round_text_3);
            SetText(pre_round_text_3_one, Num(z2.plus_current_score + 1));
            Round_Starts(0.3f, 0.6f, 0.8f);
            Later(FirstRoundDelay, Load_Round);
        });
    }

    /// <summary>The passed-round view was tapped: the next round is announced and drawn afresh.</summary>
    public void Pass_View_Pressed()
    {
        if (zebP is not { } z) return;
        Pressed("Pass_View_Pressed()");
        z.qy_plus_new_level = true;
        if (post_round_pass?.GetComponent<Button>() is { } b) b.interactable = false;
        Hide(post_round_pass_tap);
        Hide(post_round_pass_text_1);
        Show(post_round_pass_text_2);
        SetText(post_round_text_2_two, Num(z.plus_current_score + 1));
        Animate(post_round_text_2_round, 0f);
        Animate(post_round_text_2_two, 0.2f);
        Animate(post_round_text_2_starts, 0.4f);
        Animate(post_round_text_2_now, 0.6f);
        Later(RoundDelay, Load_Round);
        Event("qy_plus_pass_view_pressed");
    }

    /// <summary>The failed-round view was tapped: the lives left, then the next round or the end of the run.</summary>
    public void Fail_View_Pressed(bool new_level)
    {
        if (zebP is not { } z) return;
        Pressed("Fail_View_Pressed(" + (new_level ? "True" : "False") + ")");
        z.qy_plus_new_level = new_level;
        if (post_round_fail?.GetComponent<Button>() is { } b) b.interactable = false;
        Hide(post_round_fail_tap);
        Hide(post_round_fail_text_1);
        Show(post_round_fail_text_2);
        SetText(post_round_fail_text_2_one, Num(z.plus_lives_left));
        Animate(post_round_fail_text_2_one, 0f);
        Animate(post_round_fail_text_2_lives, 0.2f);
        Animate(post_round_fail_text_2_left, 0.4f);
        Hearts_Down(Fail_Hearts(), z.plus_lives_left);
        Later(FailHeartsGrowAfter, () => Hearts_Up(Fail_Hearts(), 0.1f));
        Later(ResultClose, After_Lives_Left);
        Event("qy_plus_fail_view_pressed");
    }

    private void After_Lives_Left()
    {
        if (zebP is not { } z) return;
        if (z.plus_lives_left <= 0)
        {
            Hide(pre_game_views);
            if (z.plus_current_score > z.plus_top_score)
            {
                z.plus_top_score = z.plus_current_score;
                z.store.Set(StoredKeys.PlusTopScore, z.plus_top_score);
                z.store.Save();
                services.zeb_vibration_manager?.Medium_Vibrate();
                services.zeb_audio_manager?.Play_Success_Sound();
                if (services.zeb_game_services is { } games) games.PostScoreToLeaderboardAndroid(z.plus_current_score, games.leaderboard_id_2);
            }
            else services.zeb_vibration_manager?.Light_Vibrate();
            Set_Plus_Layout();
            return;
        }
        Hide(post_round_fail);
        Hide(post_round_fail_text_2);
        Show(pre_round_object);
        Hide(pre_round_text_1);
        Hide(pre_round_text_2);
        Show(pre_round_text_3);
        SetText(pre_round_text_3_one, Num(z.plus_current_score + 1));
        Round_Starts(0.2f, 0.4f, 0.6f);
        Later(RoundDelay, Load_Round);
    }

    /// <summary>Abandons the between-round flow: a fresh run next time.</summary>
    public void Cancel_Flow()
    {
        if (zebP is not { } z) return;
        Pressed("Cancel_Flow()");
        engine.tweens.CancelAll();
        Hide(pre_game_views);
        z.plus_current_score = 0;
        z.plus_lives_left = StartingLives;
        Event("qy_plus_cancel_pressed");
    }

    /// <summary>Leaves the mode for the menu.</summary>
    public void Back_Pressed()
    {
        if (zebP is not { } z) return;
        Pressed("Back_Pressed()");
        z.qy_plus_mode = false;
        z.plus_current_score = 0;
        z.LoadNextSceneAsync(SceneBuilders.Menu, 5);
        Event("qy_plus_back_pressed");
    }

    /// <summary>Shares an invitation to the game, through the share manager.</summary>
    public void Share_Pressed()
    {
        if (zebP == null) return;
        Pressed("Share_Pressed()");
        services.zeb_share_manager.Share_App();
        Event("qy_plus_shares_pressed");
    }

    /// <summary>Opens the Plus top-score leaderboard.</summary>
    public void Scores_Pressed()
    {
        if (zebP is null) return;
        Pressed("Scores_Pressed()");
        if (services.zeb_game_services is { } games) games.ShowLeaderboardPlus();
        else services.gamesService.ShowLeaderboard(null);
        Event("qy_plus_leaders_pressed");
    }

    // --- parts ---------------------------------------------------------------------------------

    private void Load_Round() => zebP?.LoadNextSceneAsync(SceneBuilders.Game, 5);

    private void Round_Starts(float one, float starts, float now)
    {
        Animate(pre_round_text_3_round, 0f);
        Animate(pre_round_text_3_one, one);
        Animate(pre_round_text_3_starts, starts);
        Animate(pre_round_text_3_now, now);
    }

    /// <summary>Shows the overlay with the logo in <paramref name="ink"/> over the background of its kind.</summary>
    private void Overlay(Color ink, PlusScene.OverlayKind kind)
    {
        Show(pre_game_views);
        Show(nav_logo_view);
        Show(nav_plus?.gameObject);
        if (nav_logo != null) nav_logo.color = ink;
        if (nav_plus != null) nav_plus.color = ink;
        overlay_painter?.Invoke(kind);
    }

    /// <summary>Retypes a label's own text.</summary>
    public void Animate_Text_Label(string text, UIText? text_label, float delay, float char_delay)
    {
        if (text_label == null || typing == null) return;
        typing.Type(text, text_label, delay, char_delay);
    }

    private void Animate(UIText? label, float delay, float charDelay = CharDelay)
    {
        // a word label keeps its word even while it is half typed; a number label shows what was just written
        if (label != null) Animate_Text_Label(words.TryGetValue(label, out var w) ? w : label.text, label, delay, charDelay);
    }

    /// <summary>Remembers each word label's text as the scene set it.</summary>
    public void Remember_Words(IEnumerable<UIText> labels)
    {
        foreach (var l in labels) words[l] = l.text;
    }

    private readonly Dictionary<UIText, string> words = new();

    private UIImage?[] Intro_Hearts() => [pre_round_text_2_heart_1, pre_round_text_2_heart_2, pre_round_text_2_heart_3, pre_round_text_2_heart_4, pre_round_text_2_heart_5];

    private UIImage?[] Fail_Hearts() => [post_round_fail_heart_1, post_round_fail_heart_2, post_round_fail_heart_3, post_round_fail_heart_4, post_round_fail_heart_5];

    /// <summary>Heart k shows full while at least k lives are left.</summary>
    public static bool Shows_Full_Heart(int k, int lives_left) => lives_left >= k;

    private void Hearts_Down(UIImage?[] hearts, int lives)
    {
        for (var k = 1; k <= hearts.Length; k++)
        {
            if (hearts[k - 1] is not { } h) continue;
            h.transform.localScale = Vector3.Zero;
            h.picture = Shows_Full_Heart(k, lives) ? heart_full : heart_empty;
        }
    }

    private void Hearts_Up(UIImage?[] hearts, float step)
    {
        for (var k = 0; k < hearts.Length; k++)
        {
            if (hearts[k] is not { } h) continue;
            engine.tweens.Scale(h.gameObject, Vector3.One, HeartGrow).SetDelay(k * step).SetEase(Ease.InOutSine)
                .SetOnComplete(() => services.zeb_vibration_manager?.Light_Vibrate());
        }
    }

    private void Later(float seconds, Action then) => engine.tweens.DelayedCall(seconds, then);

    private void Pressed(string operation)
    {
        zebP?.Menu_Tap();
        Debug("PlusManager - " + operation);
    }

    private void Debug(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }

    private void Event(string name) => services.zeb_cloud_manager?.LogAnalyticsEvent(name, name);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(UIText? t, string text)
    {
        if (t != null) t.text = text;
    }

    private static void Show(SceneObject? o) => o?.SetActive(true);
    private static void Hide(SceneObject? o) => o?.SetActive(false);
}
