/*
 * Declares the store's keys as static fields, built by the factories of StoredKey and by the
 * private helpers at the top, which fix the range, default and start-up rule of recurring kinds.
 * While the class initialises, Collect gathers the public fields by reflection into All, and Find
 * searches that list by stored name. Static initialisers run in textual order, so the word arrays
 * must stay above the keys that use them and All must stay below the last key. Other classes hand
 * these fields to the store's Get, Set and Has calls, with an extra part, such as the install day,
 * for a family of keys.
 */
using System.Globalization;
using static Qy.Game.StoredKey;

namespace Qy.Game;

/// <summary>
/// Every key the game keeps in its store, declared once: the name the store uses, the kind of value,
/// its yes-or-no form, its default and its range. The game reads and writes the store through these,
/// never through a key spelt out elsewhere. Identifiers of achievements come from the configuration
/// and are not listed here.
/// </summary>
public static class StoredKeys
{
    /// <summary>The highest level number that exists; one more means every level was passed.</summary>
    public const int LastLevel = 1300;
    /// <summary>
    /// 1301, the value after the last level is passed. Level ranges end here and not at 1300, so
    /// that a player who has finished still has a level in range.
    /// </summary>
    private const int Level = LastLevel + 1;
    private const int Any = int.MaxValue;

    /// <summary>
    /// In a one-word list the presence of the key carries the information: Log_DN_Usage writes
    /// "set" and later asks only whether the key exists.
    /// </summary>
    private static readonly string[] Yes = ["yes"], True = ["true"], Set = ["set"], Consumed = ["consumed"], YesNo = ["yes", "no"],
        OnOff = ["on", "off"];

    /// <summary>
    /// Days_Since_Install parses the install date with the same PrefDates.TryParse and pattern, so
    /// a text accepted here can also be read there.
    /// </summary>
    private static bool IsDate(string text, string pattern) => PrefDates.TryParse(text, pattern, out _);

    /// <summary>
    /// The pattern serves both the description and the check, so the two cannot drift apart. No
    /// default date is passed.
    /// </summary>
    private static StoredKey Date(string name, string pattern, StartWrite start = StartWrite.Never) =>
        Checked(name, "a date " + pattern, t => IsDate(t, pattern), start: start);

    /// <summary>
    /// Zero to int.MaxValue with 0 as default, so a negative count is out of range.
    /// </summary>
    private static StoredKey Count(string name, StartWrite start = StartWrite.Default) => Int(name, 0, Any, 0, start);
    /// <summary>
    /// Only "true" is accepted and no default is passed: "not shown yet" has no word of its own.
    /// </summary>
    private static StoredKey Shown(string name) => OneOf(name, True);
    private static StoredKey YesNoKey(string name) => OneOf(name, YesNo, "no", StartWrite.Default, BoolForm.YesNo);
    private static StoredKey OnOffKey(string name) => OneOf(name, OnOff, "off", StartWrite.Default, BoolForm.OnOff);
    /// <summary>
    /// The notYet value, -1 or 0, lies below the range's minimum of 1, so it can't be mistaken for
    /// a level. It is passed both as the default and as the named marker.
    /// </summary>
    private static StoredKey LevelMark(string name, int notYet) => Int(name, 1, Level, notYet, notYet: notYet);

    /// <summary>
    /// Empty passes because it is the default of both colour keys. Otherwise exactly six ASCII hex
    /// digits are needed: "12abEF" passes, "#12abEF" fails on its length and "12abEG" on its last
    /// letter.
    /// </summary>
    private static bool IsColour(string t) =>
        t.Length == 0 || (t.Length == 6 && t.All(static c => c is >= '0' and <= '9' or >= 'A' and <= 'F' or >= 'a' and <= 'f'));

    /// <summary>
    /// Accepts "0:0" to "23:59" in one spelling only: "9:0" passes, "09:00" and "24:0" do not.
    /// </summary>
    private static bool IsHourMinute(string t)
    {
        // Split has no limit, so "9:0:0" gives three parts and is refused, as is "9" with one.
        var parts = t.Split(':');
        // The length test comes first, so the indexing below cannot run past the array.
        // NumberStyles.None refuses signs and spaces, which leaves only the upper bound to test,
        // and comparing with the number formatted again refuses leading zeros: "09" parses to 9,
        // which prints as "9".
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && h < 24 && parts[0] == h.ToString(CultureInfo.InvariantCulture)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m < 60 && parts[1] == m.ToString(CultureInfo.InvariantCulture);
    }

    // install
    public static readonly StoredKey InstallDate = Date("install_date", PrefDates.Day, StartWrite.Computed);
    public static readonly StoredKey InstallHour = Int("install_hour", 5, 22, 10, StartWrite.Computed);
    public static readonly StoredKey InstallVersion = Text("install_version", start: StartWrite.Computed);
    // stored as 1; only exactly 1 counts
    public static readonly StoredKey StatsAvailable = ZeroOne("stats_available", false, StartWrite.Computed);

    // progress
    public static readonly StoredKey CurrentLevel = Int("currentLevel", 1, Level, 1, StartWrite.Default);
    /// <summary>
    /// Held as free text with an empty default, so no date pattern is checked here, unlike the keys
    /// made by Date.
    /// </summary>
    public static readonly StoredKey LevelFirstAttemptDate = Text("level_first_attempt_date", "", StartWrite.Default);
    public static readonly StoredKey LevelFirstAttemptDateFinal = Text("level_first_attempt_date_final");
    public static readonly StoredKey ReplayingLevel = Int("replayingLevel", 0, Level);
    /// <summary>
    /// A family: the part in angle brackets varies, so each day has a counter of its own.
    /// </summary>
    public static readonly StoredKey LevelsPassed = Int("levels_passed_<dd_MM_yyyy>", 0, Any, 0, StartWrite.Default);
    public static readonly StoredKey PlusTopScore = Count("plus_top_score");
    public static readonly StoredKey PlusAboutView = OneOf("plus_about_view", Yes, form: BoolForm.YesNo);
    public static readonly StoredKey DotsShot = Count("dots_shot");
    public static readonly StoredKey DotsLanded = Count("dots_landed");
    public static readonly StoredKey LevelsFailed = Count("levels_failed");
    public static readonly StoredKey FirstTryPasses = Count("first_try_passes");
    /// <summary>
    /// Starts at 1 because the launch is itself a session: AppFocused skips NextSessionCount while
    /// firstFocus is still set.
    /// </summary>
    public static readonly StoredKey UserSessionCount = Int("user_session_count", 1, Any, 1, StartWrite.Default);
    public static readonly StoredKey ZoomLevel = Int("zoom_level", -1, 4, 0, StartWrite.Default);
    public static readonly StoredKey FailCount = Count("fail_count");
    /// <summary>
    /// The default is 1 but 0 is in range, so a missing key and a stored 0 mean different things.
    /// </summary>
    public static readonly StoredKey FailCountFinal = Int("fail_count_final", 0, Any, 1);
    public static readonly StoredKey MostFailedLevel = Int("most_failed_level", 0, Level, 0, StartWrite.Default);
    public static readonly StoredKey MostFailedLevelCount = Count("most_failed_level_count");
    public static readonly StoredKey LongestStreak = Count("longest_streak");
    public static readonly StoredKey PlayStreak = Count("play_streak");
    public static readonly StoredKey LastStreakDate = Date("last_streak_date", PrefDates.Day);
    /// <summary>
    /// Holds a day, not a flag, so a value left from yesterday can be told from today's.
    /// </summary>
    public static readonly StoredKey StreakUpdatedToday = Date("streak_updated_today", PrefDates.Day);
    public static readonly StoredKey SkipLevelCount = Count("skip_level_count");
    public static readonly StoredKey LastSkipDate = Date("last_skip_date", PrefDates.LastSkip);
    public static readonly StoredKey LevelsSkippedTotal = Count("levels_skipped_total", StartWrite.Never);
    /// <summary>
    /// Calculate_XP brings its result into this range before storing it: a negative or NaN score
    /// becomes 0 and a too large one int.MaxValue.
    /// </summary>
    public static readonly StoredKey SkillRating = Count("skill_rating", StartWrite.Never);
    public static readonly StoredKey TotalPlayTime = Float("TotalPlayTime", 0f, float.MaxValue);
    /// <summary>
    /// Grows by the same steps as TotalPlayTime in ZebPlayTimeManager, but this is the total that
    /// Calculate_XP reads.
    /// </summary>
    public static readonly StoredKey TotalPlayedTime2 = Float("TotalPlayedTime2", 0f, float.MaxValue);
    // entries are "MM_dd_yyyy"; whatever else the list holds is kept and counted as a day
    public static readonly StoredKey PlayedDates = Text("played_dates", start: StartWrite.Computed);

    // the first level of each install day (-1 and 0: not started yet that day)
    public static readonly StoredKey FirstSessionLevel = LevelMark("first_session_level", -1);
    public static readonly StoredKey D1SessionLevel = LevelMark("d1_session_level", 0);
    public static readonly StoredKey D2SessionLevel = LevelMark("d2_session_level", 0);
    public static readonly StoredKey D3SessionLevel = LevelMark("d3_session_level", 0);
    public static readonly StoredKey D4SessionLevel = LevelMark("d4_session_level", 0);
    public static readonly StoredKey D5SessionLevel = LevelMark("d5_session_level", 0);
    public static readonly StoredKey D6SessionLevel = LevelMark("d6_session_level", 0);
    public static readonly StoredKey D7SessionLevel = LevelMark("d7_session_level", 0);

    // day tracking
    public static readonly StoredKey AdPhasing = Int("d<N>_ad_phasing", 1, Level, 1);
    public static readonly StoredKey FirstSessionLogged = OneOf("first_session_logged", Set);
    public static readonly StoredKey FirstSessionLoggedDate = Date("first_session_logged_date", PrefDates.Day);
    /// <summary>
    /// Days 1 to 60 match the limits tested in Log_DN_Usage, so change both together. Day 0 is
    /// marked by FirstSessionLogged instead.
    /// </summary>
    public static readonly StoredKey UsageLogData = OneOf("d<N>_usage_log_data", Set, partMin: 1, partMax: 60);
    public static readonly StoredKey LogUserData = OneOf("log_user_data_<dd_MM_yyyy>", ["logged"]);
    public static readonly StoredKey FirstSessionStartCheck = OneOf("first_session_start_check", Consumed);
    /// <summary>
    /// The range holds the single value 1, so the key works as a mark.
    /// </summary>
    public static readonly StoredKey D0HitLevelMilestone = Int("d0_hit_level_milestone", 1, 1, 1);

    // settings
    public static readonly StoredKey SoundOn = ZeroOne("sound_on", true);
    public static readonly StoredKey VibrateOn = ZeroOne("vibrate_on", true);
    public static readonly StoredKey DarkMode = ZeroOne("dark_mode", false);
    public static readonly StoredKey CustomDotColor = Checked("custom_dot_color", "six hex digits or empty", IsColour, "", StartWrite.Default);
    public static readonly StoredKey CustomBackgroundColor = Checked("custom_background_color", "six hex digits or empty", IsColour, "", StartWrite.Default);
    public static readonly StoredKey Qy3dMode = YesNoKey("qy_3d_mode");
    public static readonly StoredKey UserRated = YesNoKey("user_rated");
    public static readonly StoredKey UserShared = YesNoKey("user_shared");
    public static readonly StoredKey SharedAppToday = OneOf("shared_app_today", ["shared"]);
    public static readonly StoredKey PromptMenu = YesNoKey("prompt_menu");

    // prompts and announcements
    public static readonly StoredKey PromoShareCounter = Count("promo_share_counter");
    /// <summary>
    /// On every shutdown Save_Promo_Counters copies the shared state's field over this key, so a
    /// change made only in the store is lost then.
    /// </summary>
    public static readonly StoredKey PromoRateCounter = Count("promo_rate_counter");
    public static readonly StoredKey PromoQyPlusCounter = Count("promo_qy_plus_counter");
    public static readonly StoredKey PromoCustomColorsCounter = Count("promo_custom_colors_counter");
    public static readonly StoredKey PromoCustomZoomCounter = Count("promo_custom_zoom_counter");
    public static readonly StoredKey PromoRemindersCounter = Count("promo_reminders_counter");
    public static readonly StoredKey PromoDiscordCounter = Count("promo_discord_counter");
    public static readonly StoredKey PromoShareShown = Shown("promo_share_shown");
    public static readonly StoredKey PromoRateShown = Shown("promo_rate_shown");
    public static readonly StoredKey PromoCustomColorShown = Shown("promo_custom_color_shown");
    public static readonly StoredKey PromoCustomZoomShown = Shown("promo_custom_zoom_shown");
    public static readonly StoredKey PromoDiscordShown = Shown("promo_discord_shown");
    public static readonly StoredKey PromoQyPlusShown = Shown("promo_qy_plus_shown");
    public static readonly StoredKey DayPromo = OneOf("<dd_MM_yyyy>_promo", Consumed);
    public static readonly StoredKey MostFailedLevelAnn = OneOf("most_failed_level_ann_<level>", True, partMin: 1, partMax: Level);
    /// <summary>
    /// The names are built from the thresholds, 500 giving "500_dots_landed". Changing a number
    /// therefore changes a key, and a mark stored under the old name no longer counts.
    /// </summary>
    public static readonly StoredKey[] DotsLandedAnnouncements =
    [
        .. new[] { 500, 1000, 2500, 5000, 7500, 10000, 25000, 50000, 75000, 100000, 500000, 1000000 }
            .Select(static n => Shown(n.ToString(CultureInfo.InvariantCulture) + "_dots_landed")),
    ];
    public static readonly StoredKey[] FirstTryAnnouncements = [Shown("50_first_trys"), Shown("100_first_trys"), Shown("250_first_trys")];
    public static readonly StoredKey LevelPassedShownDate = Date("level_passed_shown_date", PrefDates.PassShown);

    // leaving and coming back
    public static readonly StoredKey LastExit = Date("last_exit", PrefDates.LastExit);
    /// <summary>
    /// The empty word is a real value here: Handle_Application_Shutdown writes it when the player
    /// leaves from anywhere but a just failed or passed regular level.
    /// </summary>
    public static readonly StoredKey LastExitScreenState = OneOf("last_exit_screen_state", ["failed", "passed", ""]);
    /// <summary>
    /// No empty word is needed, since the shutdown writes one of these two, and only during the
    /// first session.
    /// </summary>
    public static readonly StoredKey LastLevelState = OneOf("last_level_state", ["failed", "passed"]);

    // reminders and push messaging
    public static readonly StoredKey DailyReminderState = OnOffKey("daily_reminder_state");
    public static readonly StoredKey PushState = OnOffKey("push_state");
    public static readonly StoredKey Reminder24Time = Checked("reminder_24_time", "an hour and minute without leading zeros (9:0)", IsHourMinute);
    public static readonly StoredKey PushFcm = Text("push_fcm");
    public static readonly StoredKey Push = OneOf("push", ["on"]);
    public static readonly StoredKey LastLocalPushSent = Text("last_local_push_sent");
    public static readonly StoredKey IosOneOffDialogState = Int("ios_one_off_dialog_state", 1, 1, 1);
    /// <summary>The desktop's schedule of reminders (JSON), kept for the times the game is closed.</summary>
    public static readonly StoredKey NotificationSchedule = Text("notification_schedule");

    // remote level definitions
    public static readonly StoredKey LevelConfig1To50 = Text("level_config_1_50");
    public static readonly StoredKey LevelConfig51To100 = Text("level_config_51_100");
    public static readonly StoredKey LevelConfig101To150 = Text("level_config_101_150");

    // read at start, test groups
    public static readonly StoredKey UserClassified = Int("user_classified", int.MinValue, Any, 0, StartWrite.Default);
    public static readonly StoredKey FirstSessionNotifSent = ZeroOne("first_session_notif_sent", false);
    public static readonly StoredKey AbTestGroup = Int("ab_test_group", 0, 1, 0, StartWrite.Computed);
    /// <summary>
    /// The range spans every int, so no stored number is out of range.
    /// </summary>
    public static readonly StoredKey AbTestStage = Int("ab_test_stage", int.MinValue, Any, 1, StartWrite.Default);
    public static readonly StoredKey AbTestPromoCycle = Int("ab_test_promo_cycle", int.MinValue, Any);
    public static readonly StoredKey AbTestZoomLevel = Int("ab_test_zoom_level", int.MinValue, Any);
    public static readonly StoredKey AbTestDotDelay = Int("ab_test_dot_delay", int.MinValue, Any);
    public static readonly StoredKey AbTestIndicators = Int("ab_test_indicators", int.MinValue, Any);

    public static readonly StoredKey AppReset = OneOf("app_reset", Yes, form: BoolForm.YesNo);

    /// <summary>Every catalogued key and family, in the order above.</summary>
    public static readonly IReadOnlyList<StoredKey> All = Collect();

    private static StoredKey[] Collect()
    {
        var keys = new List<StoredKey>();
        // Public fields only, which leaves out the private word arrays. LastLevel and All are
        // visited too but add nothing: one is an int, the other is still null while this runs.
        foreach (var f in typeof(StoredKeys).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            // A key field declared below All would still be null here and be left out without an
            // error. Arrays of keys are added element by element, so Find sees each announcement
            // as its own entry.
            if (f.GetValue(null) is StoredKey k) keys.Add(k);
            else if (f.GetValue(null) is StoredKey[] ks) keys.AddRange(ks);
        }
        return [.. keys];
    }

    /// <summary>The catalogue entry for a key as the store names it (a family member finds its family), or null.</summary>
    public static StoredKey? Find(string key)
    {
        // The first match wins, so no two entries should answer to the same name. "d3_ad_phasing",
        // for example, leads to AdPhasing.
        foreach (var k in All)
            if (k.Names(key)) return k;
        // Callers must expect null, for instance for achievement identifiers, which are not
        // catalogued.
        return null;
    }
}
