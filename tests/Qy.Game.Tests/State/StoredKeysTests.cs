using Qy.Game;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.State;

/// <summary>The key catalogue held against what the start-up load really does, and reads clamped to each key's range.</summary>
public sealed class StoredKeysTests
{
    private static readonly DateTime June1 = new(2025, 6, 1, 9, 15, 0);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_key_the_start_up_load_writes_is_catalogued_with_its_kind_and_default(bool fresh)
    {
        var w = new World(June1);
        if (!fresh) w.store.SetString("install_date", "20_05_2025");
        var before = w.store.current.Clone();
        w.Bare().Set_Prefs();

        var written = w.store.saved.Entries.Where(e => !before.HasKey(e.Key)).ToList();
        Assert.NotEmpty(written);
        foreach (var (key, value) in written)
        {
            var entry = StoredKeys.Find(key);
            Assert.True(entry != null, key + " is written at start but not catalogued");
            Assert.True(entry.StartWrite != StartWrite.Never, key + " is catalogued as never written at start");
            Assert.Equal(entry.Kind, value.kind);
            if (entry.StartWrite == StartWrite.Default) Assert.True(entry.Default == value, $"{key}: {value} written, {entry.Default} catalogued");
        }

        // and the other way round: what the catalogue says start writes, it writes (on a fresh store, all of it)
        var expected = StoredKeys.All.Where(k => k.StartWrite != StartWrite.Never).ToList();
        foreach (var k in fresh ? expected : expected.Where(k => k.StartWrite == StartWrite.Default))
            Assert.True(written.Any(e => k.Names(e.Key)), k.Name + " is catalogued as written at start but was not");
    }

    [Fact]
    public void The_catalogue_names_each_key_once_and_its_yes_or_no_forms_match_their_kinds()
    {
        var names = StoredKeys.All.Select(k => k.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var k in StoredKeys.All)
        {
            if (k.Form == BoolForm.ZeroOne) Assert.Equal(PrefKind.Int, k.Kind);
            if (k.Form is BoolForm.YesNo or BoolForm.OnOff) Assert.Equal(PrefKind.Text, k.Kind);
            // a default the key cannot hold would be clamped away the moment it is read back (a text
            // written only by the game has no default: missing reads as "")
            if (k.StartWrite == StartWrite.Default || k.Kind != PrefKind.Text)
                Assert.True(k.TryParse(k.Default.ToString(), out _, out var reason), $"{k.Name}: default {k.Default}: {reason}");
        }
        // a member of a family finds its family, not a key with a similar name
        Assert.Same(StoredKeys.LevelsPassed, StoredKeys.Find("levels_passed_01_06_2025"));
        Assert.Same(StoredKeys.DotsLanded, StoredKeys.Find("dots_landed"));
        Assert.Same(StoredKeys.DotsLandedAnnouncements[0], StoredKeys.Find("500_dots_landed"));
        Assert.Same(StoredKeys.DayPromo, StoredKeys.Find("01_06_2025_promo"));
        Assert.Null(StoredKeys.Find("levels_passed_"));
    }

    /// <summary>A stored value, and what the shared state holds after the start-up load.</summary>
    public static TheoryData<string, int, string, int> ClampedInts => new()
    {
        { "zoom_level", int.MinValue, "zoom_level", -1 },
        { "zoom_level", 9, "zoom_level", 4 },
        { "zoom_level", -1, "zoom_level", -1 },
        { "currentLevel", 0, "current_level", 1 },
        { "currentLevel", -40, "current_level", 1 },
        { "currentLevel", 5000, "current_level", 1301 }, // past the last level: every level passed
        { "currentLevel", 1301, "current_level", 1301 },
        { "skip_level_count", -3, "skip_level_count", 0 },
        { "skip_level_count", 250, "skip_level_count", 250 }, // held as it is; the badge shows "99"
        { "play_streak", -7, "play_streak", 0 },
        { "fail_count", int.MinValue, "fail_count", 0 },
        { "most_failed_level", 99999, "most_failed_level", 1301 },
        { "first_session_level", -1, "first_session_level", -1 }, // not yet
        { "first_session_level", -9, "first_session_level", -1 },
        { "first_session_level", 4000, "first_session_level", 1301 },
        { "d3_session_level", -2, "d3_session_level", 0 }, // not yet on day 3
        { "levels_passed_01_06_2025", -5, "levels_passed_today", 0 },
        { "user_session_count", -10, "user_session_count", 2 }, // read as 1, then this session
        { "user_session_count", int.MaxValue, "user_session_count", int.MaxValue }, // never wraps round
        { "sound_on", -1, "sound_on", 1 }, // 0/1 keys read as stored: anything but 0 is on, as before
        { "stats_available", 5, "stats_available", 0 }, // … and here only exactly 1 is
        { "first_session_notif_sent", 5, "first_session_notif_sent", 0 },
    };

    private static int Field(ZebPreferences p, string field) => field switch
    {
        "zoom_level" => p.zoom_level,
        "current_level" => p.current_level,
        "skip_level_count" => p.skip_level_count,
        "play_streak" => p.play_streak,
        "fail_count" => p.fail_count,
        "most_failed_level" => p.most_failed_level,
        "first_session_level" => p.first_session_level,
        "d3_session_level" => p.d3_session_level,
        "levels_passed_today" => p.levels_passed_today,
        "user_session_count" => p.user_session_count,
        "sound_on" => p.sound_on ? 1 : 0,
        "stats_available" => p.stats_available ? 1 : 0,
        "first_session_notif_sent" => p.first_session_notif_sent ? 1 : 0,
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    [Theory]
    [MemberData(nameof(ClampedInts))]
    public void A_stored_number_outside_its_range_is_read_as_the_nearest_one_and_left_in_the_store(string key, int stored, string field, int read)
    {
        var w = new World(June1);
        w.store.SetString("install_date", "20_05_2025");
        w.store.SetInt(key, stored);
        var p = w.Bare();
        p.Set_Prefs();
        Assert.Equal(read, Field(p, field));
        if (key != "user_session_count") Assert.Equal(stored, w.store.saved.GetInt(key, 12345)); // the game has not changed it
    }

    [Theory]
    [InlineData("TotalPlayTime", float.NaN, 0f)]
    [InlineData("TotalPlayTime", -30f, 0f)]
    [InlineData("TotalPlayedTime2", float.PositiveInfinity, float.MaxValue)]
    [InlineData("TotalPlayedTime2", 61.5f, 61.5f)]
    public void Play_time_reads_as_a_finite_number_of_seconds(string key, float stored, float read)
    {
        var w = new World(June1);
        w.store.SetFloat(key, stored);
        var p = w.Bare();
        p.Set_Prefs();
        Assert.Equal(read, key == "TotalPlayTime" ? p.totalPlayTime : p.totalPlayedTime2);
    }

    [Theory]
    [InlineData("#FF0000", "")]
    [InlineData("red", "")]
    [InlineData("ff00AA", "ff00AA")]
    [InlineData("", "")]
    public void A_custom_colour_that_is_not_six_hex_digits_reads_as_the_palette_colour(string stored, string read)
    {
        var w = new World(June1);
        w.store.SetString("custom_dot_color", stored);
        w.store.SetString("custom_background_color", stored);
        var p = w.Bare();
        p.Set_Prefs();
        Assert.Equal((read, read), (p.custom_dot_color, p.custom_background_color));
        Assert.Equal(stored, w.store.saved.GetString("custom_dot_color", "?"));
    }

    [Theory]
    [InlineData(int.MinValue, 3.5f)]
    [InlineData(int.MaxValue, 11f)]
    public void A_broken_stored_zoom_still_frames_the_play_field_within_the_zoom_range(int stored, float cameraSize)
    {
        var p = Play.Level(5, z =>
        {
            z.store.SetInt("currentLevel", 5);
            z.store.SetInt("zoom_level", stored);
            z.Set_Prefs();
        });
        Assert.Equal(5, p.z.current_level);
        Assert.Equal(cameraSize, p.game.camera_obj.orthographicSize);
    }
}
