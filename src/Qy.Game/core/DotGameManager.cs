using System.Globalization;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The controller of the game scene. One instance runs exactly one attempt at one level: the
/// scene is made afresh for every attempt. It prepares and builds the level, routes taps, runs
/// the per-frame checks and ends the attempt with the pass or the fail sequence, then hands over
/// to the menu, to a new attempt or to Plus mode. The work is done by the parts it adds to its
/// object: the shot queue, one play style each, one component per timed modifier and the end of
/// the attempt; it keeps the attempt's state, which the parts read and write.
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
    public Color regular_color = ZebTheming.Standard.light_color_1;
    /// <summary>The field's colouring for the appearance and the player's own colours.</summary>
    public ZebDotLightDarkManager? zeb_light_dark_mode_controller;
    public Color failed_color = ZebTheming.Standard.fail_color;
    public Color passed_color = ZebTheming.Standard.success_color;
    public Color passed_color_dark = ZebTheming.Standard.successColorDark;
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

    // run-time phases of the stop and growth timers; each is a two-phase toggle that starts false
    public bool canStopActive;
    public bool normsExpanded;

    /// <summary>The services, handed over by the scene's builder.</summary>
    public GameServices services = new();

    public void Check_ZebP() => zebP ??= ZebPreferences.Find(engine);

    // --- small helpers ------------------------------------------------------------------

    internal void Debug(string line)
    {
        if (zebP?.DEBUG_MODE == true) zebP.LogWithTimestamp(line);
    }

    /// <summary>Sends an event whose name and parameter name are the same text.</summary>
    internal void Event(string name) => services.zeb_cloud_manager?.LogAnalyticsEvent(name, name);

    internal void Guard(string operation, string eventName, Exception e)
    {
        Debug("DotGameManager - " + operation + " - Exception: " + e.Message);
        Event(eventName);
    }

    internal void Load(string scene) => zebP?.LoadNextSceneAsync(scene, 5);

    internal static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    internal bool ReplayOrPlus => zebP!.replay_mode || zebP.qy_plus_mode;

    internal void Write(StoredKey key, int value) => zebP?.store.Set(key, value);
    internal void Write(StoredKey key, string value) => zebP?.store.Set(key, value);
    internal void Save() => zebP?.store.Save();

    // --- the parts this controller drives, each with its own timers --------------------

    public ShotQueue Queue { get; private set; } = null!;
    public NormalPlay Normal { get; private set; } = null!;
    public SticksPlay Sticks { get; private set; } = null!;
    public ShootOutPlay ShootOut { get; private set; } = null!;
    public OverlapPlay Overlap { get; private set; } = null!;
    public StopModifier Stop { get; private set; } = null!;
    public FadeModifier Fade { get; private set; } = null!;
    public GrowthModifier Growth { get; private set; } = null!;
    public TimeLimit Clock { get; private set; } = null!;
    public DroppedBlanks Blanks { get; private set; } = null!;
    public AttemptEnding Ending { get; private set; } = null!;
    /// <summary>The style the level is played in, chosen when it is built.</summary>
    public PlayStyle Style { get; private set; } = null!;
    /// <summary>The level has been built: from the next frame on the attempt is being played.</summary>
    public bool LevelBuilt { get; private set; }

    protected override void Awake()
    {
        var o = gameObject;
        Queue = o.AddComponent(new ShotQueue(this));
        Normal = o.AddComponent(new NormalPlay(this));
        Sticks = o.AddComponent(new SticksPlay(this));
        ShootOut = o.AddComponent(new ShootOutPlay(this));
        Overlap = o.AddComponent(new OverlapPlay(this));
        Stop = o.AddComponent(new StopModifier(this));
        Fade = o.AddComponent(new FadeModifier(this));
        Growth = o.AddComponent(new GrowthModifier(this));
        Clock = o.AddComponent(new TimeLimit(this));
        Blanks = o.AddComponent(new DroppedBlanks(this));
        Ending = o.AddComponent(new AttemptEnding(this));
        Style = Normal;
    }

    // --- engine moments -----------------------------------------------------------------

    protected override void OnEnable()
    {
        try { EnablingSequence(); }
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

    // the level's timers belong to the parts, which go with this object and take their timers along
    protected override void OnDestroy() => CancelInvoke();

    private void EnablingSequence()
    {
        Check_ZebP();
        var z = zebP!;
        services.zeb_cloud_manager?.Log_Screen_View("game_view", "game_view");

        z.last_scene = 2;
        z.played_today = true;
        z.level_failed = false;
        z.level_passed = false;
        services.zeb_share_manager.ClearTargets();

        Show(d1_header, !(z.replay_mode || z.first_session || z.qy_plus_mode || z.d1_session || z.total_play_dates < 2 || z.current_level < 30));
        Show(retry_delay_view, false);
        Show(outModeView, false);
        Show(share_canvas, false);

        services.zeb_audio_manager?.Play_Background_Sound(z.fail_count == 0);
        services.zeb_audio_manager?.Preload_Dot_Sound();

        if (!z.replay_mode && !z.qy_plus_mode) LogLevelStartEvents();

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

    internal static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first level started on each of the install days, sent once per level.</summary>
    private void LogLevelStartEvents()
    {
        var z = zebP!;
        z.Log_DN_Usage();
        // the names this level sends at its pass or fail are made now, not on the frame that decides it
        LevelEventNames.For(z.current_level);
        logging_not_ready = false;
        DayStart(z.first_session, ref z.first_session_level, StoredKeys.FirstSessionLevel, 0, true);
        DayStart(z.d1_session, ref z.d1_session_level, StoredKeys.D1SessionLevel, 1, true);
        DayStart(z.d2_session, ref z.d2_session_level, StoredKeys.D2SessionLevel, 2, false);
        DayStart(z.d3_session, ref z.d3_session_level, StoredKeys.D3SessionLevel, 3, false);
        DayStart(z.d4_session, ref z.d4_session_level, StoredKeys.D4SessionLevel, 4, false);
        DayStart(z.d5_session, ref z.d5_session_level, StoredKeys.D5SessionLevel, 5, false);
        DayStart(z.d6_session, ref z.d6_session_level, StoredKeys.D6SessionLevel, 6, false);
        DayStart(z.d7_session, ref z.d7_session_level, StoredKeys.D7SessionLevel, 7, false);
    }

    /// <param name="day">the install day (0 … 7), whose "d" + day + "_usage_lev_start_" name is sent</param>
    private void DayStart(bool dayFlag, ref int levelField, StoredKey key, int day, bool needsCloud)
    {
        var z = zebP!;
        if (!dayFlag || levelField == z.current_level) return;
        if (needsCloud && !z.cloud_ready) { logging_not_ready = true; return; }
        levelField = z.current_level;
        Write(key, levelField);
        Save();
        Event(LevelEventNames.For(z.current_level).dayStart[day]);
    }

    // --- level creation -----------------------------------------------------------------

    public void Create_Level()
    {
        try
        {
            Debug("DotGameManager - Create_Level");
            Prep_Level_Data();
            Style = record.outMode ? ShootOut : record.ffMode ? Sticks : Normal;
            Style.Build();

            if (record.speedVary > 0) dot_rotation_manager.Speed_Vary();
            if (record.alternateDirection) dot_rotation_manager.Direction_Alternate();
            if (record.canStop) Stop.Begin(record.canStopVary);
            Show(next_reward_object, false);
            if (record.timeLimit) Clock.PrepareTexts();
            ReserveForPlay();
            LevelBuilt = true;
        }
        catch (Exception e) { Guard("Create_Level", "create_level_exception", e); }
    }

    /// <summary>
    /// Everything the attempt will need is made now, so that taps, moves and landings make nothing:
    /// a stick and a ring entry for every dot still to land, a tween for every dot at once, spare timers.
    /// </summary>
    private void ReserveForPlay()
    {
        var toLand = dot_queue.Count + blank_top_dot_queue.Count;
        dot_line_manager.ReserveSticks(toLand);
        dot_rotation_manager.ReserveEntries(toLand);
        var hand = outModeRotationManager?.dots_in_queue.Count ?? 0;
        engine.tweens.Reserve(2 * (toLand + hand + dot_rotation_manager.dots_circulating.Count) + 16);
        engine.scheduler.Reserve(16);
    }

    /// <summary>Angle added to every pre-placed blank dot (degrees).</summary>
    public float add_offset_blank;

    // --- the frame ----------------------------------------------------------------------

    protected override void Update()
    {
        try
        {
            Check_ZebP();
            var z = zebP!;
            if (game_over && !retry_last_dot && !showing_a_promo && !z.replay_mode && !z.qy_plus_mode) Ending.Touches();

            for (var n = Input.GetKeyDownCount(Key.Space); n > 0; n--) Touched(true);

            if (game_over) return;
            if (record.tapAndHoldForSpeed) Queue.HoldToSpeedFrame();
            if (record.timeLimit) Clock.Frame();
        }
        catch (Exception e) { Guard("Update", "update_exception", e); }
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

            TakeShot();
        }
        catch (Exception e) { Guard("Touched", "dot_touch_exception", e); }
    }

    /// <summary>A tap while playing: the first steps every shot shares, then the style's own.</summary>
    private void TakeShot()
    {
        if (Style.QueueEmpty) return;
        first_touch = true;
        zebP!.dots_shot++;
        Style.Shoot();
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

    public void Level_Passed() => Ending.Level_Passed();
    public void Level_Failed() => Ending.Level_Failed();
    /// <summary>The skip after a fail: record the failure (the menu that would do it is skipped), then maybe a prompt.</summary>
    public void End_Level_Skip() => Ending.End_Level_Skip();
    public void End_Level_Data() => Ending.End_Level_Data();
    public void Reload_Scene() => Ending.Reload_Scene();
    public void Log_Passed_Usage() => Ending.Log_Passed_Usage();
    public void Log_Fail_Usage() => Ending.Log_Fail_Usage();

    // --- the queue, the modifiers and the styles' operations ------------------------------

    /// <summary>Where every shot lands: straight below the ring's centre, on its current radius.</summary>
    public float Landing_Y => Queue.Landing_Y;
    public void Create_Dot_Queue(int dots) => Queue.Create_Dot_Queue(dots);
    public void Move_Queue_Up() => Queue.Move_Queue_Up();
    public void WireDotCollider(SceneObject dot) => Queue.WireDotCollider(dot);
    public void Create_Blank_Top_Queue(int dots) => Blanks.Create_Blank_Top_Queue(dots);
    public void Add_New_Blank_On_Top() => Blanks.Add_New_Blank_On_Top();
    public void Move_Blank_Queue_Down() => Blanks.Move_Blank_Queue_Down();
    public void Create_Overlapping_Circle() => Overlap.Build();
    public void FF_Dot_Hit(SceneObject dot) => Sticks.FF_Dot_Hit(dot);

    public void Clean_Up()
    {
        try
        {
            if (fade_cover != null) fade_cover.SetActive(false);
            Growth.Stop();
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
