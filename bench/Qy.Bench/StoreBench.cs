/*
 * Builds a large encrypted store in a temporary folder, then times saves that each follow a change
 * to one key, and after them the opening of the same store. The order matters: the opening part
 * reads the file the saves left behind, with the password and salt of the first Initialise. Median
 * repeats a short action and takes the middle time. FillFull writes the keys, and SaveFrameBench
 * fills its store with it as well.
 */
using System.Diagnostics;
using Qy.Desktop.Platform;
using Qy.Game;

namespace Qy.Bench;

/// <summary>
/// What saving costs the game: 1,000 saves of a full store (every key of the store filled as a
/// long-time player's would be) to a real folder, each flushed to the disk with its copy; and the
/// start-up cost of opening that store, with the key derived (a new run) and with it already derived.
/// </summary>
public static class StoreBench
{
    public static int Run(string[] args)
    {
        // An argument that is not a number falls back to 1000 without a message.
        var saves = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1000;
        var folder = Path.Combine(Path.GetTempPath(), "qy-store-bench-" + Guid.NewGuid().ToString("N"));
        // The store is filled and later reopened with this same pair, as the file can be decrypted
        // only with the key it was written with.
        const string password = "BenchPassword1234", salt = "BenchSalt123456789";
        try
        {
            var store = new EncryptedFileStore(folder);
            var sw = Stopwatch.StartNew();
            store.Initialise(password, salt);
            FillFull(store);
            // An untimed first save, which also creates the file whose size is printed next.
            store.Save();
            Console.WriteLine($"full store: {store.Snapshot().Count} keys, {new FileInfo(store.storePath).Length:N0} bytes on disk");

            var times = new double[saves];
            for (var i = 0; i < saves; i++)
            {
                // The value differs from the last one saved, so each save has a change to write.
                // It is set before the clock restarts, which leaves only Save in the time.
                store.SetInt("dots_landed", i);
                sw.Restart();
                // A save that reports failure ends the benchmark, so its time cannot slip into the
                // figures.
                if (!store.Save()) throw new InvalidOperationException("save failed");
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            // Indexes into the sorted times: for 1000 saves the median is item 500, the 99th
            // percentile item 990 and the worst item 999.
            Console.WriteLine($"save: median {times[saves / 2]:F2} ms, 99th {times[(int)(saves * 0.99)]:F2} ms, worst {times[^1]:F2} ms over {saves} saves");

            // a new run derives the key once; a salt never used before forces a real derivation
            var derive = Median(9, () => StoreFile.DeriveKey(password, salt + fresh++, StoreFile.DefaultIterations));
            // Each repeat builds a new store object over the saved file. The key for this password
            // and salt was already derived above, so this time is given next to the derivation's
            // and the two add up to a cold opening.
            var open = Median(9, () => new EncryptedFileStore(folder).Initialise(password, salt));
            Console.WriteLine($"open at start-up: key derivation ({StoreFile.DefaultIterations:N0} PBKDF2-SHA256 rounds) {derive:F2} ms " +
                              $"+ reading and decrypting the full store {open:F2} ms");
            return 0;
        }
        finally
        {
            // A folder that cannot be removed is left behind, so that the clean-up does not hide
            // the result or an earlier exception.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Number added to the salt and raised after each use: the nine derivations get the suffixes 0
    /// to 8, so no salt comes twice in one process.
    /// </summary>
    private static int fresh;

    /// <summary>
    /// Runs the action that many times and returns the middle time in milliseconds, so one slow
    /// first call does not set the result. With 9 runs it is index 4, with four values on either
    /// side; runs must be at least 1.
    /// </summary>
    private static double Median(int runs, Action a)
    {
        var t = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            a();
            t[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(t);
        return t[runs / 2];
    }

    /// <summary>Every key of the store, as after a year of play: 365 play dates and daily counts, 60 day reports, long remote level texts.</summary>
    public static void FillFull(IEncryptedPrefs s)
    {
        // A fixed first day gives the same keys on every run, whatever today's date is.
        var day = new DateTime(2025, 1, 1);
        var played = new List<string>();
        // Each day adds one date to the joined list and one key of its own. The counts go from 0
        // to 39 and start again, so day index 40 gets 0.
        for (var d = 0; d < 365; d++)
        {
            var date = day.AddDays(d);
            played.Add(PrefDates.Format(date, PrefDates.PlayedDay));
            s.SetInt("levels_passed_" + PrefDates.Format(date, PrefDates.Day), d % 40);
        }
        s.SetString("played_dates", string.Join(",", played));
        // The list includes dots_landed, which Run and SaveFrameBench overwrite before their
        // saves.
        foreach (var key in new[]
                 {
                     "install_hour", "stats_available", "currentLevel", "replayingLevel", "plus_top_score", "dots_shot", "dots_landed",
                     "levels_failed", "first_try_passes", "user_session_count", "zoom_level", "fail_count", "fail_count_final",
                     "most_failed_level", "most_failed_level_count", "longest_streak", "play_streak", "skip_level_count",
                     "levels_skipped_total", "skill_rating", "first_session_level", "d0_hit_level_milestone", "sound_on", "vibrate_on",
                     "dark_mode", "promo_share_counter", "promo_rate_counter", "promo_qy_plus_counter", "promo_custom_colors_counter",
                     "promo_custom_zoom_counter", "promo_reminders_counter", "promo_discord_counter", "ios_one_off_dialog_state",
                     "user_classified", "first_session_notif_sent", "ab_test_group", "ab_test_stage",
                 })
            s.SetInt(key, 1234);
        for (var d = 1; d <= 7; d++) s.SetInt("d" + d + "_session_level", d * 10);
        // Both ends are included: 61 days with two keys each, 122 keys.
        for (var d = 0; d <= 60; d++)
        {
            s.SetInt("d" + d + "_ad_phasing", d * 3);
            s.SetString("d" + d + "_usage_log_data", "set");
        }
        s.SetFloat("TotalPlayTime", 86_400.5f);
        s.SetFloat("TotalPlayedTime2", 86_400.5f);
        foreach (var key in new[]
                 {
                     "install_date", "install_version", "level_first_attempt_date", "level_first_attempt_date_final", "last_streak_date",
                     "streak_updated_today", "last_skip_date", "custom_dot_color", "custom_background_color", "qy_3d_mode", "user_rated",
                     "user_shared", "shared_app_today", "prompt_menu", "plus_about_view", "level_passed_shown_date", "last_exit",
                     "last_exit_screen_state", "last_level_state", "daily_reminder_state", "push_state", "reminder_24_time", "push_fcm",
                     "push", "last_local_push_sent", "first_session_logged", "first_session_logged_date", "first_session_start_check",
                     "promo_share_shown", "promo_rate_shown", "promo_custom_color_shown", "promo_custom_zoom_shown", "promo_discord_shown",
                     "promo_qy_plus_shown",
                 })
            s.SetString(key, "01_06_2025 10:11:12");
        foreach (var n in new[] { 500, 1000, 2500, 5000, 7500, 10000, 25000, 50000, 75000, 100000, 500000, 1000000 })
            s.SetString(n + "_dots_landed", "true");
        for (var a = 0; a < 26; a++) s.SetString("CgkI_achievement_" + a, "awarded");
        // The multiplication binds before the joining, so the keys end in 7, 14 and so on up to
        // 280.
        for (var l = 1; l <= 40; l++) s.SetString("most_failed_level_ann_" + l * 7, "true");
        // the three cached remote level texts, 50 level records each
        var level = "{\"level\":12,\"totalDots\":14,\"dots_on_ring\":6,\"rot_speed\":95.5,\"direction\":1,\"modifiers\":[\"varies\"]},";
        // One record is 99 characters, so fifty of them and the brackets make a text of 4,952
        // characters.
        s.SetString("level_config_1_50", "[" + string.Concat(Enumerable.Repeat(level, 50)) + "]");
        s.SetString("level_config_51_100", "[" + string.Concat(Enumerable.Repeat(level, 50)) + "]");
        // This key is present but empty; the two texts above hold the records.
        s.SetString("level_config_101_150", "");
    }
}
