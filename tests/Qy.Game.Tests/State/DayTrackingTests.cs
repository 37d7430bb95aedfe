/*
 * Checks how the install date, the clock and the stored play dates become the day number, the day
 * flags and the report of each day. Most tests fill a store, make a bare preferences object in a
 * World with a set clock and call its day methods directly, without the start-up. A second World
 * over the same store plays the part of a later start. Two date orders are in use: install_date
 * puts the day first, played_dates the month.
 */
using Qy.Engine;
using Qy.Game;

namespace Qy.Game.Tests.State;

/// <summary>Install day, day flags, play dates and the report of each day, read from the injected clock.</summary>
public sealed class DayTrackingTests
{
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    /// <summary>
    /// installHour is the hour kept from the first start, and the rows show its rounding: 22:29
    /// gives 22, 21:30 gives 22 and 14:30 gives 15, while 23:30, 23:59:59 and 00:10 give 5. The
    /// other expected values describe the state after the second start.
    /// </summary>
    public sealed record DateCase(
        string name, DateTime first, DateTime second, bool berlin,
        int installHour, int dayUser, string playedDates, bool firstSessionAtSecondStart);

    /// <summary>
    /// A first start, then a second one: local times, or UTC instants read in Berlin across its
    /// clock changes (30 March 2025 loses an hour, 26 October 2025 gains one).
    /// </summary>
    public static TheoryData<DateCase> Dates => new()
    {
        new("same day", new(2025, 6, 1, 9, 10, 0), new(2025, 6, 1, 21, 40, 0), false, 9, 0, "06_01_2025", true),
        new("two seconds across midnight", new(2025, 6, 1, 23, 59, 59), new(2025, 6, 2, 0, 0, 1), false, 5, 1, "06_01_2025,06_02_2025", false),
        new("end of a month", new(2025, 1, 31, 22, 29, 0), new(2025, 2, 1, 8, 0, 0), false, 22, 1, "01_31_2025,02_01_2025", false),
        new("end of a year", new(2025, 12, 31, 21, 30, 0), new(2026, 1, 1, 0, 30, 0), false, 22, 1, "12_31_2025,01_01_2026", false),
        new("onto a leap day", new(2024, 2, 28, 14, 30, 0), new(2024, 2, 29, 10, 0, 0), false, 15, 1, "02_28_2024,02_29_2024", false),
        new("over a leap day", new(2024, 2, 28, 12, 0, 0), new(2024, 3, 1, 12, 0, 0), false, 12, 2, "02_28_2024,03_01_2024", false),
        new("a leap year's last day", new(2024, 1, 1, 12, 0, 0), new(2024, 12, 31, 12, 0, 0), false, 12, 365, "01_01_2024,12_31_2024", false),
        new("clock set back a day", new(2025, 6, 10, 10, 0, 0), new(2025, 6, 9, 10, 0, 0), false, 10, 0, "06_10_2025,06_09_2025", false),
        // 23:30 on the 29th to 23:10 on the 30th is 22 h 40 min of real time, yet the next day
        new("spring clock change (UTC)", new(2025, 3, 29, 22, 30, 0), new(2025, 3, 30, 21, 10, 0), true, 5, 1, "03_29_2025,03_30_2025", false),
        // 00:10 to 23:50 on the 26th is 24 h 40 min of real time, yet the same day
        new("autumn clock change (UTC)", new(2025, 10, 25, 22, 10, 0), new(2025, 10, 26, 22, 50, 0), true, 5, 0, "10_26_2025", true),
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void Day_counting_follows_the_calendar(DateCase c)
    {
        // Both starts share this store, so the second one knows about the first only through what
        // was stored.
        var store = new MemoryPrefs();
        // For the Berlin rows the times are UTC instants read through the zone; for the others
        // they are local times used as they stand.
        IWallClock Clock(DateTime t) => c.berlin ? new ZoneClock(t, Berlin) : new ManualWallClock(t);

        var first = new World(Clock(c.first), store).Bare();
        first.Set_Prefs();
        first.Set_What_Day_Flag_User_Is();
        Assert.True(first.first_session);
        Assert.Equal(0, first.day_user);

        var second = new World(Clock(c.second), store).Bare();
        second.Set_Prefs();
        Assert.Equal(c.firstSessionAtSecondStart, second.first_session);
        Assert.Equal(2, second.user_session_count);
        Assert.Equal(c.installHour, store.GetInt("install_hour"));
        Assert.Equal(c.playedDates, store.GetString("played_dates"));
        // The total must match the entries in the list: two dates joined by a comma count as 2.
        Assert.Equal(c.playedDates.Split(',').Length, second.total_play_dates);

        second.Set_What_Day_Flag_User_Is();
        Assert.Equal(c.dayUser, second.day_user);
        // The loop goes one past the last flag. For a day above 30, such as 365 in the leap year
        // row, no flag at all may be set.
        for (var n = 0; n <= 31; n++) Assert.Equal(n == c.dayUser && n <= 30, second.DayFlag(n));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(30)]
    [InlineData(31)]
    [InlineData(400)]
    public void The_day_flag_and_the_level_of_the_day_are_set_from_the_install_date(int daysAgo)
    {
        var today = new DateTime(2025, 6, 1, 12, 0, 0);
        var w = new World(today);
        w.store.SetString("install_date", PrefDates.Format(today.AddDays(-daysAgo), PrefDates.Day));
        var p = w.Bare();
        p.current_level = 64;
        p.Set_What_Day_Flag_User_Is();

        Assert.Equal(daysAgo, p.day_user);
        // With 31 and 400 days no flag matches, yet the day number and the level of the day are
        // still recorded below.
        for (var n = 0; n <= 30; n++) Assert.Equal(n == daysAgo, p.DayFlag(n));
        Assert.Equal(64, p.ad_phasing_start);
        // The value is read from the saved state, so setting it without saving would fail. The key
        // carries the day number without an upper limit here, for example d400_ad_phasing.
        Assert.Equal(64, w.store.saved.GetInt("d" + daysAgo + "_ad_phasing", -1));

        // later the same day the level moved on, but the day's first level stays
        p.current_level = 70;
        p.Set_What_Day_Flag_User_Is();
        Assert.Equal(64, p.ad_phasing_start);
    }

    /// <summary>
    /// A null row leaves the key out altogether. The others are an empty text, another date format,
    /// a day that does not exist and a date after the clock's 1 June.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2025-06-01")]
    [InlineData("32_01_2025")]
    [InlineData("02_06_2025")] // tomorrow: the clock went back
    public void A_missing_unreadable_or_future_install_date_counts_as_day_0(string? stored)
    {
        var w = new World(new DateTime(2025, 6, 1, 12, 0, 0));
        if (stored != null) w.store.SetString("install_date", stored);
        var p = w.Bare();
        Assert.Equal(0, p.Days_Since_Install());
        p.Set_What_Day_Flag_User_Is();
        Assert.True(p.first_session);
    }

    [Fact]
    public void An_install_date_stored_as_a_number_counts_as_day_0()
    {
        var w = new World(new DateTime(2025, 6, 1, 12, 0, 0));
        // The key holds an integer where a date text is expected. Asking for the days must give 0
        // and not throw.
        w.store.SetInt("install_date", 1062025);
        Assert.Equal(0, w.Bare().Days_Since_Install());
    }

    [Theory]
    [InlineData("01_05_2025,01_06_2025", false, 2)]
    [InlineData("01_05_2025", true, 2)]
    [InlineData("01_05_2025,,01_07_2025", true, 4)] // empty entries are kept and counted
    [InlineData("", true, 1)]
    public void Today_is_added_to_the_play_dates_once(string stored, bool added, int total)
    {
        var w = new World(new DateTime(2025, 1, 6, 8, 0, 0));
        w.store.SetString("played_dates", stored);
        var p = w.Bare();
        Assert.Equal(added, p.Save_Today_Play_Date());
        // When today is added, the total checked next comes from Save_Today_Play_Date alone; when
        // it was already listed, it is counted by a separate call. The row with the empty entry
        // has three entries and gets a fourth.
        if (!added) p.Get_Total_Play_Dates();
        Assert.Equal(total, p.total_play_dates);
        Assert.False(p.Save_Today_Play_Date());
    }

    [Fact]
    public void An_empty_play_date_list_leaves_the_count_as_it_was()
    {
        var w = new World(new DateTime(2025, 1, 6, 8, 0, 0));
        var p = w.Bare();
        p.total_play_dates = 7;
        // The call returns 0 for an empty list but does not overwrite the field, which keeps its
        // 7.
        Assert.Equal(0, p.Get_Total_Play_Dates());
        Assert.Equal(7, p.total_play_dates);
    }

    /// <summary>
    /// The install date is set back from 1 June 2025 by the given number of days, and level 33 is
    /// what later appears in the event names. The cloud is attached even when cloudReady is false,
    /// so an empty event list is due to the flag and not to a missing service.
    /// </summary>
    private static (World, ZebPreferences, FakeCloud) Reporting(int daysSinceInstall, bool cloudReady = true)
    {
        var w = new World(new DateTime(2025, 6, 1, 12, 0, 0));
        w.store.SetString("install_date", PrefDates.Format(new DateTime(2025, 6, 1).AddDays(-daysSinceInstall), PrefDates.Day));
        var p = w.Bare();
        var cloud = p.gameObject.AddComponent(new FakeCloud(new()));
        p.services.zeb_cloud_manager = cloud;
        p.cloud_ready = cloudReady;
        p.current_level = 33;
        return (w, p, cloud);
    }

    [Theory]
    [InlineData(0, "d0_starts")]
    [InlineData(3, "d3_lev_resume,d3_lev_res_33")]
    [InlineData(60, "d60_lev_resume,d60_lev_res_33")]
    [InlineData(61, "")]
    public void Each_install_day_is_reported_once(int day, string events)
    {
        var (w, p, cloud) = Reporting(day);
        p.rounds_played_this_session = 5;
        p.Log_DN_Usage();
        // The second call must find the day already reported. The joined text compared below would
        // otherwise hold the events twice.
        p.Log_DN_Usage();
        Assert.Equal(events, string.Join(",", cloud.events));
        // Days 1 to 60 clear the round counter and leave a marker under the day's own key. Day 0
        // has a dated marker instead, and day 61 sends nothing.
        if (day is >= 1 and <= 60)
        {
            Assert.Equal(0, p.rounds_played_this_session);
            Assert.Equal("set", w.store.saved.GetString("d" + day + "_usage_log_data", ""));
        }
        if (day == 0) Assert.Equal("01_06_2025", w.store.saved.GetString("first_session_logged_date", ""));
    }

    [Fact]
    public void Before_the_cloud_is_ready_nothing_is_reported_but_the_flags_are_set()
    {
        var (w, p, cloud) = Reporting(2, cloudReady: false);
        p.Log_DN_Usage();
        Assert.Empty(cloud.events);
        Assert.True(p.d2_session);
        // The marker must stay unwritten while the cloud is not ready. If it were set here, the
        // later call would take day 2 as reported and its two events would be lost.
        Assert.False(w.store.HasKey("d2_usage_log_data"));
        p.cloud_ready = true;
        p.Log_DN_Usage();
        Assert.Equal(2, cloud.events.Count);
    }
}
