/*
 * Runs `Set_Prefs` against an in-memory store under a chosen clock, then compares the state's
 * fields with what the store holds. Most tests seed keys first, so that a missing key, which gets
 * its default, can be told from a present one, which is read. The last test goes through the full
 * start-up instead, because a reset also reaches the notification and analytics services.
 */
using System.Globalization;
using Qy.Game;

namespace Qy.Game.Tests.State;

/// <summary>Loading every stored value at start, with the defaults written for what is missing.</summary>
public sealed class SetPrefsTests
{
    /// <summary>
    /// At 9:15 the minutes are under 30, so the expected install hour is 9. In day-first and
    /// month-first text this date reads 01_06_2025 and 06_01_2025.
    /// </summary>
    private static readonly DateTime June1 = new(2025, 6, 1, 9, 15, 0);

    /// <summary>Every key the first start writes, with its kind and value.</summary>
    public static TheoryData<string, object> FirstStartDefaults => new()
    {
        { "install_date", "01_06_2025" }, { "install_hour", 9 }, { "install_version", "1.2.0" }, { "stats_available", 1 },
        { "currentLevel", 1 }, { "level_first_attempt_date", "" }, { "levels_passed_01_06_2025", 0 },
        { "plus_top_score", 0 }, { "dots_shot", 0 }, { "dots_landed", 0 }, { "user_session_count", 1 },
        { "levels_failed", 0 }, { "user_classified", 0 }, { "zoom_level", 0 }, { "first_try_passes", 0 },
        { "promo_reminders_counter", 0 }, { "first_session_notif_sent", 0 }, { "promo_discord_counter", 0 },
        { "ab_test_group", 1 }, { "ab_test_stage", 1 }, { "promo_custom_zoom_counter", 0 },
        { "promo_custom_colors_counter", 0 }, { "promo_qy_plus_counter", 0 }, { "promo_rate_counter", 0 },
        { "promo_share_counter", 0 }, { "longest_streak", 0 }, { "most_failed_level", 0 },
        { "most_failed_level_count", 0 }, { "custom_dot_color", "" }, { "custom_background_color", "" },
        { "skip_level_count", 0 }, { "fail_count", 0 }, { "play_streak", 0 }, { "qy_3d_mode", "no" },
        { "user_rated", "no" }, { "user_shared", "no" }, { "prompt_menu", "no" }, { "daily_reminder_state", "off" },
        { "push_state", "off" }, { "dark_mode", 0 }, { "sound_on", 1 }, { "vibrate_on", 1 },
        { "played_dates", "06_01_2025" },
    };

    [Fact]
    public void First_start_on_an_empty_store_writes_every_default_and_saves()
    {
        var w = new World(June1);
        var p = w.Bare();
        p.Set_Prefs();

        Assert.True(p.first_session);
        Assert.True(p.stats_available);
        Assert.Equal(1, p.user_session_count);
        Assert.Equal(1, p.current_level);
        Assert.Equal(1, p.total_play_dates);
        Assert.True(p.sound_on && p.vibrate_on && !p.dark_mode);
        Assert.True(p.installed_on_new_build);
        // Checks the saved entries rather than the live store, so defaults that were set but not
        // saved would fail.
        var saved = w.store.saved;
        foreach (var row in FirstStartDefaults)
        {
            var (key, expected) = ((string)row[0], row[1]);
            Assert.True(saved.TryGet(key, out var v), key + " was not written");
            // The C# type of the expected value picks the kind. Without this check a 1 stored as
            // text would pass, since the next line compares only printed forms.
            Assert.Equal(expected is int ? PrefKind.Int : PrefKind.Text, v.kind);
            Assert.Equal(expected.ToString(), v.ToString());
        }
        // nothing else: the keys read only when present stay absent
        Assert.Equal(FirstStartDefaults.Count, saved.Count);
    }

    /// <summary>
    /// The install date alone marks an earlier install. The session count still starts at 1, but
    /// the values tied to a fresh install differ: the test group is 0 rather than 1, and no install
    /// hour is written.
    /// </summary>
    [Fact]
    public void A_store_with_an_install_date_but_no_session_count_is_not_a_first_session()
    {
        var w = new World(June1);
        w.store.SetString("install_date", "01_06_2025");
        var p = w.Bare();
        p.Set_Prefs();
        Assert.False(p.first_session);
        Assert.Equal(1, p.user_session_count);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, w.store.GetInt("ab_test_group", -1));
        Assert.False(w.store.HasKey("install_hour")); // written only at a fresh install
        Assert.False(p.stats_available);
    }

    [Fact]
    public void A_second_start_on_the_install_day_is_still_the_first_session()
    {
        var w = new World(June1);
        w.Bare().Set_Prefs();
        w.clock.Advance(TimeSpan.FromHours(5));
        // A new world over the same store acts as a restart: engine and state are fresh, only the
        // stored values carry over. Five hours after 9:15 is 14:15 on the same date, so the
        // session count rises to 2 while the play dates stay at 1.
        var again = new World(w.clock.Now, w.store).Bare();
        again.Set_Prefs();
        Assert.True(again.first_session);
        Assert.Equal(2, again.user_session_count);
        Assert.Equal(2, w.store.GetInt("user_session_count"));
        Assert.Equal(1, again.total_play_dates);
        Assert.True(again.stats_available);
    }

    /// <summary>
    /// Rounding comes before the limits: 22:30 becomes 23 and is lowered to 22, while 4:10 becomes
    /// 4 and is raised to 5. 23:45 rounds up to midnight, which counts as hour 0 and so ends at 5,
    /// not 22.
    /// </summary>
    [Theory]
    [InlineData(23, 45, 5)]
    [InlineData(4, 10, 5)]
    [InlineData(21, 30, 22)]
    [InlineData(22, 29, 22)]
    [InlineData(14, 30, 15)]
    [InlineData(14, 29, 14)]
    [InlineData(22, 30, 22)]
    [InlineData(0, 0, 5)]
    public void The_install_hour_rounds_at_half_past_and_stays_between_5_and_22(int hour, int minute, int stored)
    {
        var w = new World(new DateTime(2025, 6, 1, hour, minute, 0));
        w.Bare().Set_Prefs();
        Assert.Equal(stored, w.store.GetInt("install_hour"));
    }

    /// <summary>
    /// Case and trailing spaces matter, and the accepted word depends on the key: the two reminder
    /// and push states take "on", the others "yes". That is why "yes" under `push_state` gives
    /// false.
    /// </summary>
    [Theory]
    [InlineData("user_rated", "yes", true)]
    [InlineData("user_rated", "Yes", false)]
    [InlineData("user_rated", "true", false)]
    [InlineData("user_rated", "yes ", false)]
    [InlineData("user_shared", "yes", true)]
    [InlineData("prompt_menu", "YES", false)]
    [InlineData("qy_3d_mode", "1", false)]
    [InlineData("daily_reminder_state", "on", true)]
    [InlineData("daily_reminder_state", "On", false)]
    [InlineData("push_state", "yes", false)]
    [InlineData("push_state", "on", true)]
    public void Text_booleans_are_true_only_for_the_exact_text(string key, string stored, bool expected)
    {
        var w = new World(June1);
        w.store.SetString(key, stored);
        var p = w.Bare();
        p.Set_Prefs();
        // A new key in the rows needs its own arm here, because any unlisted key falls through to
        // `device_push_state`.
        var field = key switch
        {
            "user_rated" => p.user_rated,
            "user_shared" => p.user_has_shared,
            "prompt_menu" => p.prompt_menu,
            "qy_3d_mode" => p.qy_3d_mode,
            "daily_reminder_state" => p.daily_reminders_state,
            _ => p.device_push_state,
        };
        Assert.Equal(expected, field);
        Assert.Equal(stored, w.store.GetString(key)); // read, never rewritten
    }

    /// <summary>
    /// The values 2 and -1 are there to rule out a test for exactly 1.
    /// </summary>
    [Theory]
    [InlineData("sound_on", 0, false)]
    [InlineData("sound_on", 1, true)]
    [InlineData("sound_on", 2, true)]
    [InlineData("vibrate_on", -1, true)]
    [InlineData("dark_mode", 1, true)]
    [InlineData("dark_mode", 0, false)]
    public void Integer_booleans_are_true_for_anything_but_zero(string key, int stored, bool expected)
    {
        var w = new World(June1);
        w.store.SetInt(key, stored);
        var p = w.Bare();
        p.Set_Prefs();
        Assert.Equal(expected, key switch { "sound_on" => p.sound_on, "vibrate_on" => p.vibrate_on, _ => p.dark_mode });
    }

    [Fact]
    public void Stored_progress_is_read_and_left_as_it_was()
    {
        var w = new World(June1);
        var s = w.store;
        s.SetString("install_date", "20_05_2025");
        s.SetInt("user_session_count", 41);
        s.SetInt("currentLevel", 558);
        s.SetInt("skill_rating", 9000);
        s.SetInt("d3_session_level", 77);
        s.SetInt("ab_test_promo_cycle", 3);
        s.SetFloat("TotalPlayTime", 4321.5f);
        s.SetInt("levels_passed_01_06_2025", 6);
        s.SetString("custom_dot_color", "FF0000");
        var p = w.Bare();
        p.Set_Prefs();

        // Only the session count moves, from 41 to 42, because each start adds one. The
        // passed-levels key carries the clock's own date, which is why 6 is read as today's count.
        Assert.Equal((558, 42, 9000, 77, 3, 4321.5f, 6, "FF0000"),
            (p.current_level, p.user_session_count, p.skill_rating, p.d3_session_level, p.ab_test_promo_cycle,
             p.totalPlayTime, p.levels_passed_today, p.custom_dot_color));
        Assert.Equal(-1, p.first_session_level); // absent: left at its initial value
        Assert.Equal(558, s.GetInt("currentLevel"));
        Assert.False(s.HasKey("TotalPlayedTime2")); // play time is never written as a default
    }

    /// <summary>
    /// Each part is compared as a number: 1.10.0 ranks above 1.2.0 because 10 exceeds 2, though as
    /// text it would sort lower. A missing last part counts as zero, so 1.2 passes like 1.2.0, and
    /// text that cannot be parsed gives false.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", true)]
    [InlineData("1.2", true)]
    [InlineData("1.10.0", true)]
    [InlineData("1.1.9", false)]
    [InlineData("0.9", false)]
    [InlineData("garbage", false)]
    public void Installed_on_new_build_compares_dotted_numbers(string installVersion, bool expected)
    {
        var w = new World(June1);
        w.store.SetString("install_version", installVersion);
        var p = w.Bare();
        p.Set_Prefs(); // a damaged version text must not stop the start
        Assert.Equal(expected, p.installed_on_new_build);
    }

    [Fact]
    public void Dates_are_written_in_the_invariant_form_whatever_the_machine_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // a culture with another calendar would write the year 2568 and list the day twice
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            var w = new World(new DateTime(2025, 12, 31, 10, 0, 0));
            var p = w.Bare();
            p.Set_Prefs();
            Assert.Equal("31_12_2025", w.store.GetString("install_date"));
            // The play-date list puts the month first, unlike the install date. The 31st of
            // December makes a swap of the two visible.
            Assert.Equal("12_31_2025", w.store.GetString("played_dates"));
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            // False means the day was already listed. Checking under the invariant culture shows
            // that the entry written under the Thai one is recognised as the same day.
            Assert.False(p.Save_Today_Play_Date());
            Assert.Equal(1, p.total_play_dates);
        }
        finally
        {
            // Restored even when an assertion fails, so that the Thai culture does not leak into
            // code that runs later in this context.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_full_reset_leaves_only_app_reset_even_after_the_quit_path()
    {
        var w = new World(June1);
        var log = new ResetLog();
        w.platform.analytics = log;
        // `Boot` rather than `Bare`, since the assertions below need the recording notification
        // service that only `Boot` hooks in.
        var p = w.Boot();
        w.host.RunFor(1);
        // These values exist so that a quit path which still saved the state would write them back
        // and break the key check at the end.
        p.current_level = 12;
        p.promo_share_counter = 3;
        p.FullReset();
        Assert.True(w.engine.quitRequested);
        Assert.Contains("off", w.services!.notifications.calls);
        Assert.Equal(1, log.deleted);

        // the host runs the quit path after the reset asked to quit
        w.engine.NotifyQuit();
        w.engine.NotifyPause(true);
        // Comparing the whole key list catches any key that the quit or pause handler writes back
        // after the reset.
        Assert.Equal(["app_reset"], w.store.saved.Entries.Select(e => e.Key));
        Assert.Equal("yes", w.store.saved.GetString("app_reset", ""));
    }

    /// <summary>An analytics log that only counts its deletions.</summary>
    private sealed class ResetLog : IAnalyticsSink
    {
        public int deleted;
        public void Event(string name, string parameterName, string parameterValue) { }
        public void ScreenView(string screenName, string screenClass) { }
        public void DeleteLog() => deleted++;
    }
}
