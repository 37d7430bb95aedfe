using System.Globalization;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The controller of the game scene. One instance runs exactly one attempt at one level: the
/// scene is made afresh for every attempt. It prepares and builds the level, routes taps, runs
/// the per-frame checks and ends the attempt with the pass or the fail sequence, then hands over
/// to the menu, to a new attempt or to Plus mode.
/// </summary>
public sealed partial class DotGameManager : Component
{
    public ZebPreferences? zebP;
    /// <summary>The level this attempt plays, filled by <see cref="Prep_Level_Data"/>.</summary>
    public readonly LevelRecord record = new();
    public Camera camera_obj = null!;
    public Light? main_light;
    public WorldText? centre_label, centre_label_2;
    public WorldText? time_label;
    public DotLineManager dot_line_manager = null!;
    public DotRotationManager dot_rotation_manager = null!;
    public DotPassedMovement? dot_passed_movement;
    public OverlappingDotManager? overlappingDotManager;
    public ZoomToDot? zoom_to_dot;
    public SceneObject centre_dot = null!;
    public SceneObject dots_view = null!, lines_view = null!;
    /// <summary>Makes one dot under the given parent.</summary>
    public Func<SceneObject, SceneObject> dot_template = null!;
    public SceneObject dot_parent = null!;
    public SceneObject? fade_cover;
    public SceneObject? plus_object;
    public UIImage? plus_logo;
    public UIRect? plus_logo_rect;
    public UIText? plus_text;
    public SceneObject? skip_text_view;
    public SceneObject? qy_object;
    public UIImage? qy_logo;
    public UIRect? qy_logo_rect;
    public SceneObject? first_try_instruct;
    public float dot_queue_y_pos, blank_top_queue_y_pos;
    public readonly List<SceneObject> dot_queue = new(40);
    public readonly Dictionary<SceneObject, float> queue_target_positions = new(40);
    public readonly List<SceneObject> dot_queue_raw = new(40);
    public readonly List<SceneObject> blank_top_dot_queue = new(40);
    public Color regular_color = Color.FromHex("#FFFFFF");
    public Color failed_color = Color.FromHex("#E5484D");
    public Color passed_color = Color.FromHex("#2FBF71");
    public Color passed_color_dark = Color.FromHex("#23945A");
    public bool game_over_speed_up;
    public bool able_to_speed_up;
    public bool game_over;
    public bool touching;
    public bool touch_available = true;
    public bool timeRanOut;
    public bool first_touch;
    public WorldText? spike_label;
    public Highlight_Overlap? highlight_overlap;
    public SceneObject? overlap_quad, overlap_canvas;
    public SceneObject? game_ui_view;
    public SceneObject? time_card;
    public UIText? time_card_text;
    public SceneObject? instruction_card;
    public UIText? instruction_text;
    public bool logging_not_ready;
    public SceneObject? last_shot_dot, collided_last_dot;
    public ParticleEmitter? celebration_particles;
    public SceneObject? next_reward_object;
    public SceneObject? retry_delay_view;
    public int outModeDotsLanded;
    public SceneObject? outModeView;
    public WorldText? out_mode_level_label;
    public OutModeLineManager? outModeLineManager;
    public OutModeRotationManager? outModeRotationManager;
    public CentreRythmicPulse? centreRythmicPulse1, centreRythmicPulse2;
    public bool user_touching;
    public bool user_touching_go_to_menu, user_touching_go_to_game;
    public bool showing_end_of_game_share, showing_end_of_game_share_complete;
    public double end_of_game_touch_time;
    public bool user_skipping_end_game;
    public bool close_shot_fail, retry_last_dot;
    public SceneObject? share_canvas;
    public UIImage? share_loading_image;
    public bool showing_a_promo;
    public bool force_retry_pause;
    public SceneObject? d1_header;
    public UIText? d1_header_medal_label;
    public UIImage? d1_header_progress;
    public UIRect? medal_rect;
    public CameraShakeManager? camera_shake_manager;

    // run-time phases of the shot
    public bool slowTimeTapActive;
    public bool moveInSpeedChanged;

    /// <summary>The services, handed over by the scene's builder.</summary>
    public GameServices services = new();

    public void Check_ZebP() => zebP ??= ZebPreferences.Find(engine);

    /// <summary>The end-of-level share is over (closed, shared or not): play moves on.</summary>
    private void Share_Closed(ShareResult result)
    {
        showing_end_of_game_share = false;
        showing_end_of_game_share_complete = true;
    }

    // --- small helpers ------------------------------------------------------------------

    private void Debug(string line)
    {
        if (zebP?.DEBUG_MODE == true) zebP.LogWithTimestamp(line);
    }

    /// <summary>Sends an event whose name and parameter name are the same text.</summary>
    private void Event(string name) => services.zeb_cloud_manager?.LogAnalyticsEvent(name, name);

    private void Guard(string operation, string eventName, Exception e)
    {
        Debug("DotGameManager - " + operation + " - Exception: " + e.Message);
        Event(eventName);
    }

    private void Load(string scene) => zebP?.LoadNextSceneAsync(scene, 5);

    private static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    private bool ReplayOrPlus => zebP!.replay_mode || zebP.qy_plus_mode;

    private void Write(StoredKey key, int value) => zebP?.store.Set(key, value);
    private void Write(StoredKey key, string value) => zebP?.store.Set(key, value);
    private void Save() => zebP?.store.Save();

    // --- engine moments -----------------------------------------------------------------

    protected override void OnEnable()
    {
        try { Enabling_Sequence(); }
        catch (Exception e) { Guard("OnEnable", "on_enable_exception", e); }
    }

    protected override void Start()
    {
        try { Create_Level(); }
        catch (Exception e) { Guard("Start", "start_exception", e); }
    }

    protected override void OnDisable()
    {
        try
        {
            if (time_label != null) time_label.gameObject.SetActive(false);
            Clean_Up();
        }
        catch (Exception e) { Guard("OnDisable", "on_disable_exception", e); }
    }

    protected override void OnDestroy()
    {
        foreach (var t in LevelTimerNames) CancelInvoke(t);
        CancelInvoke();
    }

    private static readonly string[] LevelTimerNames =
        ["Reload_Scene", "Add_Blank_Dot_Timer", "Expand_Blank_Dots", "Expand_Norm_Dots", "Fade_In_Out_Cover", "Can_Stop_Full", "Stop_Pass_Particle_Emitter"];

    private void Enabling_Sequence()
    {
        Check_ZebP();
        var z = zebP!;
        services.zeb_cloud_manager?.Log_Screen_View("game_view", "game_view");

        z.last_scene = 2;
        z.played_today = true;
        z.level_failed = false;
        z.level_passed = false;
        services.zeb_share_manager.Clear_Targets();

        Show(d1_header, !(z.replay_mode || z.first_session || z.qy_plus_mode || z.d1_session || z.total_play_dates < 2 || z.current_level < 30));
        Show(retry_delay_view, false);
        Show(outModeView, false);
        Show(share_canvas, false);

        services.zeb_audio_manager?.Play_Background_Sound(z.fail_count == 0);
        services.zeb_audio_manager?.Preload_Dot_Sound();

        if (!z.replay_mode && !z.qy_plus_mode) Log_Level_Start_Events();

        if (z.first_session && z.current_level == 1 && !z.replay_mode && !z.qy_plus_mode) services.zeb_audio_manager?.Play_New_Level_Sound();

        if (services.zeb_vibration_manager is { vibrate_runner: true } vib) vib.interrupt_vibrate = true;

        Show(centre_dot, true);
        camera_obj.orthographic = true;
        camera_obj.orthographicSize = 4.725f;
        camera_obj.farClipPlane = 20f;
        camera_obj.nearClipPlane = 0.1f;
        camera_obj.transform.position = new Vector3(0, 0.4f, -10);
        if (main_light != null) { main_light.shadows = false; main_light.intensity = 1; }
        Show(dots_view, true);
        Show(lines_view, true);
        Show(game_ui_view, true);
        Show(time_card, false);
        Show(instruction_card, false);
        Show(first_try_instruct, false);
        camera_obj.orthographicSize = z.zoom_level * 1.5f + 5f;

        if (centre_label != null && centre_label_2 != null)
        {
            if (z.replay_mode) { centre_label.text = Num(z.replaying_level); centre_label_2.text = "REPLAY"; }
            else { centre_label.text = Num(z.current_level); centre_label_2.text = "LEVEL"; }
        }

        if (z.qy_plus_mode)
        {
            Show(qy_object, false);
            Show(plus_object, true);
            if (plus_logo != null) plus_logo.gameObject.SetActive(true);
            if (plus_text != null) plus_text.gameObject.SetActive(true);
            var c = Header_Color();
            if (plus_logo != null) plus_logo.color = c;
            if (plus_text != null) plus_text.color = c;
        }
        else
        {
            Show(qy_object, true);
            Setup_Logo_Colors();
            Show(plus_object, false);
        }

        if (time_label != null) time_label.gameObject.SetActive(false);
        Show(fade_cover, false);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first level started on each of the install days, sent once per level.</summary>
    private void Log_Level_Start_Events()
    {
        var z = zebP!;
        z.Log_DN_Usage();
        logging_not_ready = false;
        Day_Start(z.first_session, ref z.first_session_level, StoredKeys.FirstSessionLevel, "d0_usage_lev_start_", true);
        Day_Start(z.d1_session, ref z.d1_session_level, StoredKeys.D1SessionLevel, "d1_usage_lev_start_", true);
        Day_Start(z.d2_session, ref z.d2_session_level, StoredKeys.D2SessionLevel, "d2_usage_lev_start_", false);
        Day_Start(z.d3_session, ref z.d3_session_level, StoredKeys.D3SessionLevel, "d3_usage_lev_start_", false);
        Day_Start(z.d4_session, ref z.d4_session_level, StoredKeys.D4SessionLevel, "d4_usage_lev_start_", false);
        Day_Start(z.d5_session, ref z.d5_session_level, StoredKeys.D5SessionLevel, "d5_usage_lev_start_", false);
        Day_Start(z.d6_session, ref z.d6_session_level, StoredKeys.D6SessionLevel, "d6_usage_lev_start_", false);
        Day_Start(z.d7_session, ref z.d7_session_level, StoredKeys.D7SessionLevel, "d7_usage_lev_start_", false);
    }

    private void Day_Start(bool dayFlag, ref int levelField, StoredKey key, string prefix, bool needsCloud)
    {
        var z = zebP!;
        if (!dayFlag || levelField == z.current_level) return;
        if (needsCloud && !z.cloud_ready) { logging_not_ready = true; return; }
        levelField = z.current_level;
        Write(key, levelField);
        Save();
        Event(prefix + Num(z.current_level));
    }

    // --- level creation -----------------------------------------------------------------

    public void Create_Level()
    {
        try
        {
            Debug("DotGameManager - Create_Level");
            Prep_Level_Data();
            if (record.outMode) Setup_Out_Mode();
            else if (record.ffMode) Setup_FF_Mode();
            else Setup_Normal_Level();

            if (record.speedVary > 0) dot_rotation_manager.Speed_Vary();
            if (record.alternateDirection) dot_rotation_manager.Direction_Alternate();
            if (record.canStop) Start_Level_Timer("Can_Stop_Full", Can_Stop_Full, record.canStopVary);
            Show(next_reward_object, false);
            if (record.timeLimit) Prepare_Time_Texts();
        }
        catch (Exception e) { Guard("Create_Level", "create_level_exception", e); }
    }

    private void Setup_Normal_Level()
    {
        Show(centre_dot, true);
        Show(outModeView, false);
        dot_line_manager.enabled = true;
        dot_rotation_manager.enabled = true;
        RingParameters.Copy(record, add_offset_blank, dot_rotation_manager, RingCopy.All);
        Create_Dot_Queue(record.totalDots);
        if (centreRythmicPulse1 != null) { centreRythmicPulse1.dots_landed = 0; centreRythmicPulse1.dots_at_started = record.totalDots; }
        if (record.addNewBlankOnTop || record.newBlankOnTimer) Create_Blank_Top_Queue(record.totalDots);
        if (record.newBlankOnTimer) Start_Level_Timer("Add_Blank_Dot_Timer", Add_Blank_Dot_Timer, record.newBlankTime);
        dot_rotation_manager.Add_Blank_Dots(record.blankDots);
        if (record.expandBlanks) Start_Level_Timer("Expand_Blank_Dots", Expand_Blank_Dots, record.expandVary);
        if (record.expandNorms) Start_Level_Timer("Expand_Norm_Dots", Expand_Norm_Dots, record.expandNormVary);
        if (record.fadeVaried) Start_Level_Timer("Fade_In_Out_Cover", Fade_In_Out_Cover, record.fadeVary);
        if (record.overlappingCircle) Create_Overlapping_Circle();
    }

    /// <summary>Angle added to every pre-placed blank dot (degrees).</summary>
    public float add_offset_blank;

    /// <summary>A repeating level timer: any running one of the same name goes first; the first tick is one period away.</summary>
    private void Start_Level_Timer(string timerName, Action tick, float period)
    {
        CancelInvoke(timerName);
        if (period <= 0) return;
        InvokeRepeating(timerName, tick, period, period);
    }

    // --- the frame ----------------------------------------------------------------------

    protected override void Update()
    {
        try
        {
            Check_ZebP();
            var z = zebP!;
            if (game_over && !retry_last_dot && !showing_a_promo && !z.replay_mode && !z.qy_plus_mode) End_Of_Attempt_Touches();

            for (var n = Input.GetKeyDownCount(Key.Space); n > 0; n--) Touched(true);

            if (game_over) return;
            if (record.tapAndHoldForSpeed) Hold_To_Speed_Frame();
            if (record.timeLimit) Time_Limit_Frame();
        }
        catch (Exception e) { Guard("Update", "update_exception", e); }
    }

    private void End_Of_Attempt_Touches()
    {
        var z = zebP!;
        if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            if (t.phase == TouchPhase.Began) user_touching = true;
            else if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                user_touching = false;
                end_of_game_touch_time = 0;
                Show(share_canvas, false);
                if (!showing_a_promo && (user_touching_go_to_menu || user_touching_go_to_game) && !showing_end_of_game_share && !showing_end_of_game_share_complete)
                    Load(user_touching_go_to_menu ? Scenes.SceneBuilders.Menu : Scenes.SceneBuilders.Game);
            }
        }

        if (user_touching && !showing_end_of_game_share)
        {
            end_of_game_touch_time += Time.deltaTime;
            if (!z.first_session && !z.replay_mode && !z.qy_plus_mode && share_canvas != null)
            {
                if (!share_canvas.activeSelf && end_of_game_touch_time > 0.3)
                {
                    share_canvas.SetActive(true);
                    if (share_loading_image != null) share_loading_image.fillAmount = 0;
                }
                else if (share_canvas.activeSelf && share_loading_image != null)
                    share_loading_image.fillAmount = Math.Min(1f, share_loading_image.fillAmount + Time.deltaTime / 1.5f);
            }
        }

        if (user_touching && !showing_end_of_game_share && !showing_end_of_game_share_complete && !showing_a_promo && end_of_game_touch_time > 1.8)
        {
            showing_end_of_game_share = true;
            end_of_game_touch_time = 0;
            Show(skip_text_view, false);
            Show(share_canvas, false);
            engine.tweens.CancelAll();
            services.zeb_share_manager.Screenshot_Success_Share(Share_Closed);
        }

        if (showing_end_of_game_share_complete)
        {
            if (!user_touching_go_to_menu && !user_touching_go_to_game) Load(Scenes.SceneBuilders.Game);
            else if (user_touching_go_to_menu && !showing_end_of_game_share) { user_touching_go_to_menu = false; Load(Scenes.SceneBuilders.Menu); }
            else if (user_touching_go_to_game && !showing_end_of_game_share) { user_touching_go_to_game = false; Load(Scenes.SceneBuilders.Game); }
        }
    }

    // --- taps ---------------------------------------------------------------------------

    public void Touched(bool space_bar)
    {
        try
        {
            Debug("DotGameManager - Touched");
            Check_ZebP();
            Event("dot_shot");
            var z = zebP!;

            if (Input.touchCount == 0 || space_bar)
            {
                if (!space_bar) return;
            }
            else
            {
                var t = Input.GetTouch(0);
                if (t.phase == TouchPhase.Began && t.position.Y / engine.screen.height * 100f > 80f &&
                    (Hit(qy_logo_rect, t.position) || Hit(plus_logo_rect, t.position) || Hit(medal_rect, t.position)))
                {
                    Qy_logo_pressed();
                    return;
                }
            }

            if (showing_end_of_game_share || showing_end_of_game_share_complete || user_touching_go_to_menu || user_touching_go_to_game) return;

            if (game_over)
            {
                if (game_over_speed_up || retry_last_dot) return;
                if (able_to_speed_up && (z.level_failed || z.level_passed || z.replay_mode))
                {
                    game_over_speed_up = true;
                    able_to_speed_up = false;
                    user_skipping_end_game = true;
                    z.Menu_Tap();
                    if (z.replay_mode) { z.level_failed = false; z.level_passed = false; }
                    engine.tweens.CancelAll();
                    if (z.qy_plus_mode) Load(Scenes.SceneBuilders.Plus);
                    else End_Level_Skip();
                }
                return;
            }

            Take_Shot();
        }
        catch (Exception e) { Guard("Touched", "dot_touch_exception", e); }
    }

    private static bool Hit(UIRect? rect, Vector2 screen) => rect != null && rect.gameObject.activeInHierarchy && rect.ContainsScreenPoint(screen);

    public void Qy_logo_pressed()
    {
        Check_ZebP();
        if (game_over || game_over_speed_up) return;
        zebP!.Menu_Tap();
        Debug("Qy_logo_pressed()");
        Load(zebP.qy_plus_mode ? Scenes.SceneBuilders.Plus : Scenes.SceneBuilders.Menu);
    }

    // --- the end of the attempt ---------------------------------------------------------

    public void Level_Passed()
    {
        try
        {
            Debug("DotGameManager - Level_Passed");
            Check_ZebP();
            Event("level_passed");
            if (game_over) return;
            game_over = true;
            var z = zebP!;

            z.level_failed = false;
            z.level_passed = true;
            z.last_level_failed = false;
            if (!ReplayOrPlus) z.new_day_check = false;

            able_to_speed_up = false;
            if (camera_shake_manager != null) camera_shake_manager.enabled = false;
            Show(share_canvas, false);

            services.zeb_vibration_manager?.Level_Passed();
            services.zeb_audio_manager?.Stop_Background_Sound();
            services.zeb_audio_manager?.Play_Success_Sound();

            Show(next_reward_object, false);
            var pulse = record.outMode ? centreRythmicPulse2 : centreRythmicPulse1;
            if (pulse != null) pulse.game_over = true;

            if (centre_label_2 != null)
            {
                if (ReplayOrPlus || z.fail_count > 0) { centre_label_2.text = "PASSED"; centre_label_2.fontSize = 3.4f; }
                else { z.first_try_passes++; centre_label_2.text = "FIRST TRY"; centre_label_2.fontSize = 3.25f; }
            }

            Clean_Up();
            Show(instruction_card, false);
            Show(time_card, false);

            if (dot_parent.childCount > 0)
            {
                var trails = new List<TrailRenderer>();
                dot_parent.GetComponentsInChildren(trails);
                foreach (var tr in trails) tr.enabled = true;
                var circles = new List<CircleCollider>();
                dot_parent.GetComponentsInChildren(circles);
                foreach (var c in circles) c.enabled = true;
            }

            if (zoom_to_dot != null) zoom_to_dot.targetObject = centre_dot;
            if (spike_label != null) spike_label.gameObject.SetActive(false);

            if (z.replay_mode && !z.qy_plus_mode && z.replaying_level + 1 < z.current_level)
            {
                z.replaying_level++;
                Write(StoredKeys.ReplayingLevel, z.replaying_level);
                Save();
            }

            if (!ReplayOrPlus)
            {
                if (z.cloud_ready && logging_not_ready && z.first_session && z.first_session_level != z.current_level)
                {
                    z.first_session_level = z.current_level;
                    Event("d0_usage_lev_start_" + Num(z.current_level));
                }
                z.current_level++;
                Write(StoredKeys.CurrentLevel, z.current_level);
                z.level_first_attempt_date_final = z.level_first_attempt_date;
                Write(StoredKeys.LevelFirstAttemptDateFinal, z.level_first_attempt_date_final);
                z.level_first_attempt_date = engine.clock.Now.ToString("dd_MM_yyyy hh_mm_ss_tt", CultureInfo.InvariantCulture);
                Write(StoredKeys.LevelFirstAttemptDate, z.level_first_attempt_date);
                Save();
                Log_Passed_Usage();
            }

            dot_rotation_manager.rot_speed = 0;
            camera_obj.backgroundColor = z.dark_mode ? passed_color_dark : passed_color;

            if (z.qy_plus_mode)
            {
                if (plus_logo != null) plus_logo.color = Color.black;
            }
            else
            {
                if (qy_logo != null) qy_logo.color = Color.black;
                if (d1_header_medal_label != null) d1_header_medal_label.color = Color.black;
                if (d1_header_progress != null) d1_header_progress.color = Color.black;
            }

            if (dot_passed_movement != null)
            {
                dot_passed_movement.radius = 0;
                dot_passed_movement.enable_rot_speed = true;
                dot_passed_movement.rot_speed = 0;
                dot_passed_movement.enabled = true;
            }

            Announce_End(AttemptOutcome.Passed);
            Invoke("Pass_Finish", Pass_Finish, z.current_level <= 10 ? 1.2f : 1.75f);
        }
        catch (Exception e) { Guard("Level_Passed", "level_passed_exception", e); }
    }

    private void Pass_Finish()
    {
        var z = zebP!;
        services.zeb_audio_manager?.Play_New_Level_Sound();
        if (z.qy_plus_mode) { Load(Scenes.SceneBuilders.Plus); return; }
        if (user_touching || showing_end_of_game_share) user_touching_go_to_menu = true;
        else Load(Scenes.SceneBuilders.Menu);
    }

    public void Level_Failed()
    {
        try
        {
            Debug("DotGameManager - Level_Failed");
            Check_ZebP();
            game_over = true;
            var z = zebP!;

            z.level_failed = true;
            z.level_passed = false;
            z.last_level_failed = true;

            able_to_speed_up = false;
            Show(share_canvas, false);
            Invoke("Allow_Speed_Up", Allow_Speed_Up, 0.15f);

            services.zeb_vibration_manager?.Level_Failed();
            services.zeb_audio_manager?.Stop_Background_Sound();
            services.zeb_audio_manager?.Play_Fail_Sound();

            if (!retry_last_dot) z.levels_failed++;

            Clean_Up();
            dot_rotation_manager.rot_speed = 0;
            camera_obj.backgroundColor = failed_color;
            if (centre_label_2 != null) centre_label_2.text = "FAILED";
            if (spike_label != null) spike_label.gameObject.SetActive(false);
            Show(instruction_card, false);
            Show(next_reward_object, false);
            var pulse = record.outMode ? centreRythmicPulse2 : centreRythmicPulse1;
            if (pulse != null) pulse.game_over = true;

            Show(time_card, timeRanOut);

            if (z.qy_plus_mode)
            {
                if (plus_logo != null) plus_logo.color = Color.white;
                if (plus_text != null) plus_text.color = Color.white;
            }
            else
            {
                if (qy_logo != null) qy_logo.color = Color.white;
                if (d1_header_medal_label != null) d1_header_medal_label.color = Color.white;
                if (d1_header_progress != null) d1_header_progress.color = Color.white;
            }

            StartCoroutine(Shake(false));
            Announce_End(AttemptOutcome.Failed);

            if (!game_over_speed_up)
            {
                var delay = (z.current_level <= 10 ? 0.4f : 1.0f) + (record.totalDots == 1 ? 0.75f : 0f);
                Invoke("Fail_Finish", Fail_Finish, delay);
            }
        }
        catch (Exception e) { Guard("Level_Failed", "level_failed_exception", e); }
    }

    private void Allow_Speed_Up()
    {
        if (zebP?.first_session != true) able_to_speed_up = true;
    }

    private void Fail_Finish()
    {
        if (game_over_speed_up) return;
        var z = zebP!;
        if (zoom_to_dot != null) zoom_to_dot.enabled = false;
        if (z.replay_mode) { z.level_failed = false; z.level_passed = false; }
        else if (!z.qy_plus_mode && z.first_session) Log_Fail_Usage();
        if (!showing_end_of_game_share) engine.tweens.CancelAll();
        if (z.qy_plus_mode) { Load(Scenes.SceneBuilders.Plus); return; }
        if (user_touching || showing_end_of_game_share) user_touching_go_to_menu = true;
        else if (z.current_level > 10 || z.replay_mode) Load(Scenes.SceneBuilders.Menu);
        else
        {
            // straight into the next attempt: the menu that counts a failure is skipped, as after a skip
            End_Level_Data();
            Load(Scenes.SceneBuilders.Game);
        }
    }

    /// <summary>The skip after a fail: record the failure (the menu that would do it is skipped), then maybe a prompt.</summary>
    public void End_Level_Skip()
    {
        End_Level_Data();
        // the hand-off ends in a prompt or a reload, whatever the chooser does
        var opened = false;
        try { opened = services.zeb_promos?.Return_Promo_View(this) == true; }
        catch (Exception e) { Debug("DotGameManager - Return_Promo_View - Exception: " + e.Message); }
        showing_a_promo = opened;
        if (!opened) Reload_Scene();
    }

    private void Announce_End(AttemptOutcome outcome)
    {
        var z = zebP!;
        services.attempts.Raise(new AttemptEnd(outcome, levelPlayed, z.replay_mode, z.qy_plus_mode));
    }

    public void End_Level_Data()
    {
        var z = zebP!;
        if (z.level_failed && !ReplayOrPlus) z.fail_count++;
        Write(StoredKeys.LevelsFailed, z.levels_failed);
        Write(StoredKeys.FailCount, z.fail_count);
        Save();
        if (z.fail_count > z.most_failed_level_count)
        {
            z.most_failed_level_count = z.fail_count;
            z.most_failed_level = z.current_level;
            Write(StoredKeys.MostFailedLevelCount, z.most_failed_level_count);
            Write(StoredKeys.MostFailedLevel, z.most_failed_level);
            Save();
        }
    }

    public void Reload_Scene()
    {
        if (user_skipping_end_game || (!user_touching && !showing_end_of_game_share)) Load(Scenes.SceneBuilders.Game);
        else user_touching_go_to_game = true;
    }

    public void Log_Passed_Usage()
    {
        try
        {
            var z = zebP!;
            var n = Num(z.current_level - 1);
            if (z.first_session) Event("first_session_level_" + n);
            if (z.d1_session) Event("d1_usage_passed_" + n);
            Event("level_" + n + "_passed");
        }
        catch (Exception e) { Debug("DotGameManager - Log_First_Time_Usage() error: " + e.Message); }
    }

    public void Log_Fail_Usage()
    {
        try
        {
            var z = zebP!;
            var n = Num(z.current_level);
            if (z.first_session) Event("first_session_level_" + n + "_fail");
            if (z.d1_session) Event("d1_session_level_" + n + "_fail");
            Event("level_" + n + "_failed");
        }
        catch (Exception e) { Debug("DotGameManager - Log_Fail_Usage() error: " + e.Message); }
    }

    public void Clean_Up()
    {
        try
        {
            if (fade_cover != null) fade_cover.SetActive(false);
            CancelInvoke("Expand_Blank_Dots");
            CancelInvoke("Expand_Norm_Dots");
        }
        catch (Exception e) { Guard("Clean_Up", "clean_up_exception", e); }
    }

    /// <summary>A toast on the play screen (the end of the catalogue uses it).</summary>
    public void Create_Pre_Game_Progress_HUD(string message, float delay)
    {
        try
        {
            Check_ZebP();
            var z = zebP!;
            if (ReplayOrPlus) return;
            var cards = services.zeb_alert_view_manager;
            if (cards == null) return;
            cards.in_game_hud_delay = delay;
            cards.Create_Alert_View(4, "", message, "", "in_game_progress_hud");
        }
        catch (Exception e) { Guard("Create_Pre_Game_Progress_HUD", "create_pre_game_progress_hud_exception", e); }
    }
}
