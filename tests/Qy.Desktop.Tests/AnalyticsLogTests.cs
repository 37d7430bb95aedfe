/*
 * Each test builds an AnalyticsLog over its own TempFolder, sends events, and reads back the day
 * files, the written and dropped counters, or what a local collector received. Sends only queue an
 * event and a writer handles them in batches, so Flush or Dispose must come before any look at the
 * results. A ManualWallClock decides which day an event belongs to wherever the day matters.
 * Resources are declared so that the log, disposed in reverse order, closes before the things it
 * uses.
 */
using System.Globalization;
using System.Text.Json;
using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Support;
using Qy.Engine;

namespace Qy.Desktop.Tests;

/// <summary>
/// The desktop's analytics log: what a line holds for each kind of send, which day's file it goes
/// to, which old files go, the full reset, an unwritable folder, and the OTLP export to a collector
/// on the loopback with its switch (the game's own address, never an inherited variable alone).
/// </summary>
public sealed class AnalyticsLogTests
{
    /// <summary>
    /// Half a second before local midnight: advancing one second reaches 00:00:00.5 of the next
    /// day, while 250 ms stays in the same day's file.
    /// </summary>
    private static readonly DateTime Christmas = new(2026, 12, 24, 23, 59, 59, 500, DateTimeKind.Local);

    /// <summary>
    /// Parsing line by line makes a half-written or blank line fail the test; Clone lets each
    /// element outlive its JsonDocument.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Each_send_is_one_line_with_its_time_name_and_parameters_in_the_file_of_its_day()
    {
        using var data = new TempFolder();
        var clock = new ManualWallClock(Christmas);
        using var log = new AnalyticsLog(data.path, clock);
        Assert.True(log.ready);

        log.Event("level_3_passed", "level_3_passed", 1.0);
        log.BackgroundStates("to_background", 4, true, 2);
        log.ScreenView("menu_view", "MenuManager");
        log.Event("Calculate_XP_Exception", "Value was \"too large\"", "1");
        clock.Advance(TimeSpan.FromSeconds(1)); // past midnight
        log.Event("dot_shot", "dot_shot", 1.0);
        log.Flush();

        // The four sends made before the clock moved must be here in sending order, and the fifth
        // only in the next day's file.
        var eve = Lines(log.FileFor(Christmas));
        Assert.Equal(["level_3_passed", "to_background", "screen_view", "Calculate_XP_Exception"], eve.Select(l => l.GetProperty("name").GetString()));
        // DateTimeOffset equality compares instants, so this holds in whatever time zone the test
        // runs.
        Assert.Equal(new DateTimeOffset(Christmas), DateTimeOffset.Parse(eve[0].GetProperty("time").GetString()!, CultureInfo.InvariantCulture));
        // Comparing raw text pins key order, spacing and number form too: 1.0 is written as 1, and
        // below the flag becomes the string "true" while the counts stay numbers.
        Assert.Equal("""{"level_3_passed":1}""", eve[0].GetProperty("parameters").GetRawText());
        Assert.Equal("""{"current_level":4,"first_session":"true","fail_count":2}""", eve[1].GetProperty("parameters").GetRawText());
        Assert.Equal("""{"screen_name":"menu_view","screen_class":"MenuManager"}""", eve[2].GetProperty("parameters").GetRawText());
        // a parameter name that is a failure's message stays one valid key
        Assert.Equal("1", eve[3].GetProperty("parameters").GetProperty("Value was \"too large\"").GetString());

        var next = Lines(log.FileFor(Christmas.AddDays(1)));
        Assert.Equal("dot_shot", Assert.Single(next).GetProperty("name").GetString());
    }

    /// <summary>
    /// The limit is inclusive: a file exactly 30 days old stays and one of 31 days goes.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(30, true)]
    [InlineData(31, false)]
    [InlineData(400, false)]
    [InlineData(-1, true)] // a day ahead of the clock (the clock was moved back) is kept
    public void Files_of_days_more_than_thirty_days_back_are_removed(int daysBack, bool kept)
    {
        using var data = new TempFolder();
        var folder = Path.Combine(data.path, AnalyticsLog.FolderName);
        Directory.CreateDirectory(folder);
        var clock = new ManualWallClock(Christmas);
        // The name is spelled out here rather than taken from FileFor, so the test also pins the
        // pattern by which old files are recognised. A daysBack of -1 gives tomorrow's name.
        var old = Path.Combine(folder, "events-" + Christmas.AddDays(-daysBack).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".jsonl");
        var other = Path.Combine(folder, "notes.txt");
        File.WriteAllText(old, "{}\n");
        File.WriteAllText(other, "mine");

        // No event is sent, so opening, flushing and closing the log must be enough to clear old
        // files.
        using (var log = new AnalyticsLog(data.path, clock)) log.Flush();

        Assert.Equal(kept, File.Exists(old));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void The_full_reset_deletes_the_log_and_nothing_is_recorded_after_it()
    {
        using var data = new TempFolder();
        var clock = new ManualWallClock(Christmas);
        using var log = new AnalyticsLog(data.path, clock);
        log.Event("play_pressed", "play_pressed", 1.0);
        log.Flush();
        // An earlier day's file is planted so that deleting only the current one would not pass.
        File.WriteAllText(log.FileFor(Christmas.AddDays(-3)), "{}\n");
        log.Event("reset_app_pressed", "reset_app_pressed", 1.0); // still waiting for its batch

        log.DeleteLog();
        // Sent after the deletion, then flushed and disposed: either this event or the one still
        // waiting would recreate a file if it were written.
        log.BackgroundStates("to_background", 1, true, 0);
        log.Flush();
        log.Dispose();

        Assert.Empty(Directory.GetFiles(log.folder, "*.jsonl"));
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_the_log_is_not_ready_and_sends_still_return()
    {
        using var data = new TempFolder();
        // A plain file stands where a parent folder is needed, so creating the log's folder fails
        // whatever rights the user has.
        var blocked = Path.Combine(data.path, "file");
        File.WriteAllText(blocked, "a file where the data folder should be");
        using var log = new AnalyticsLog(Path.Combine(blocked, "qy"));
        Assert.False(log.ready);
        log.Event("play_pressed", "play_pressed", 1.0);
        log.Flush();
        Assert.Equal(0, log.writtenCount);
    }

    [Fact]
    public void Sends_allocate_nothing_on_the_calling_thread()
    {
        using var data = new TempFolder();
        using var log = new AnalyticsLog(data.path);
        void SendAll()
        {
            log.Event("dot_shot", "dot_shot", 1.0);
            log.Event("Calculate_XP_Exception", "a message", "1");
            log.BackgroundStates("to_foreground", 12, false, 3);
            log.ScreenView("game_view", "game_view");
        }
        // A first round outside the measurement lets one-time costs, such as compiling the
        // methods, happen before the count starts.
        SendAll();
        log.Flush();
        // This counter covers the calling thread alone, so what the writer allocates on its own
        // thread does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) SendAll();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        log.Flush();
        // 101 rounds of 4 sends make 404. The burst may outrun the writer, so written and dropped
        // are added: each send must end up in one or the other.
        Assert.Equal(404, log.writtenCount + log.droppedCount);
    }

    [Fact]
    public async Task A_full_ring_drops_and_counts_the_newest_sends_and_never_waits_for_the_writer()
    {
        using var data = new TempFolder();
        using var writerHeld = new ManualResetEventSlim(false);
        // the writer's first batch starts the export: holding it there keeps the ring from emptying
        using var log = new AnalyticsLog(data.path, new ManualWallClock(Christmas), () => { writerHeld.Wait(); return null; });
        const int over = 100;
        // Distinct numbered names show afterwards which sends were kept and in what order.
        var names = Enumerable.Range(0, AnalyticsLog.Capacity + over).Select(i => "e" + i).ToArray();

        var sending = Task.Run(() => { foreach (var n in names) log.Event(n, n, 1.0); });
        // a send that waited for room would still be waiting: the writer is held until after this
        await sending.WaitAsync(TimeSpan.FromSeconds(30));
        // Exactly 100 drops means the batch the writer is holding still occupies its slots; had it
        // freed them early, fewer would be dropped.
        Assert.Equal(over, log.droppedCount);
        Assert.Equal(0, log.writtenCount);

        // The writer must be released before Flush, which needs it to finish the batch.
        writerHeld.Set();
        log.Flush();
        Assert.Equal(AnalyticsLog.Capacity, log.writtenCount);
        var written = File.ReadLines(log.FileFor(Christmas)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Equal(names.Take(AnalyticsLog.Capacity), written);

        // once written, the ring takes sends again
        log.Event("after", "after", 1.0);
        log.Flush();
        Assert.Equal((AnalyticsLog.Capacity + 1L, (long)over), (log.writtenCount, log.droppedCount));
    }

    /// <summary>
    /// The variable wins over the setting, a missing /v1/logs is added without doubling a slash,
    /// and a path already ending in it is left alone.
    /// </summary>
    [Theory]
    // the game's own address (setting or variable) starts it; OTEL_EXPORTER_OTLP_ENDPOINT alone never does
    [InlineData(null, null, "http://collector:4318", null)]
    [InlineData(null, null, null, null)]
    [InlineData("http://collector:4318", null, null, "http://collector:4318/v1/logs")]
    [InlineData("https://collector.example/otlp/v1/logs", null, null, "https://collector.example/otlp/v1/logs")]
    [InlineData("http://from-settings:4318", "http://from-variable:4318/", "http://otel:4318", "http://from-variable:4318/v1/logs")]
    [InlineData("   ", "", "http://otel:4318", null)]
    [InlineData("file:///tmp/events", null, null, null)]
    [InlineData("collector:4318", null, null, null)]
    public void The_export_starts_only_for_the_games_own_address(string? setting, string? variable, string? otelVariable, string? expected)
    {
        using var data = new TempFolder();
        if (setting != null) SettingsFile(data.path, setting);
        var settings = DesktopSettings.Load(data.path);
        // The lookup is a dictionary, so variables set on the machine running the tests cannot
        // change the address.
        var env = new Dictionary<string, string?>
        {
            [AnalyticsExport.Variable] = variable,
            ["OTEL_EXPORTER_OTLP_ENDPOINT"] = otelVariable,
        };
        var address = AnalyticsExport.Address(settings, k => env.GetValueOrDefault(k), out var problem);
        Assert.Equal(expected, address?.ToString());
        // A blank address counts as none and reports no problem; one that is given but is not http
        // or https must be reported.
        Assert.Equal(setting is "file:///tmp/events" or "collector:4318", problem != null);
    }

    [Fact]
    public void With_an_address_the_same_events_arrive_at_a_collector_as_log_records()
    {
        using var data = new TempFolder();
        using var collector = new OtlpReceiver();
        var endpoint = new Uri(collector.address + "/v1/logs");
        var clock = new ManualWallClock(Christmas);
        // Not a using declaration, because Dispose is itself the step under test and must run
        // before the collector is read.
        var log = new AnalyticsLog(data.path, clock, () => new AnalyticsExport(endpoint, "1.2.3"));
        log.Event("level_1_passed", "level_1_passed", 1.0);
        clock.Advance(TimeSpan.FromMilliseconds(250));
        log.BackgroundStates("to_background", 2, true, 0);
        log.ScreenView("passed_view", "MenuManager");
        log.Dispose(); // quitting sends what is waiting

        var records = collector.WaitFor(3, TimeSpan.FromSeconds(10));
        Assert.Empty(collector.otherPaths);
        Assert.Equal(["level_1_passed", "to_background", "screen_view"], records.Select(r => r.body));
        // Value kinds must survive the export: a double stays a double, counts arrive as 64-bit
        // integers and the flag as a string.
        Assert.Equal(1.0, records[0].attributes["level_1_passed"]);
        Assert.Equal(2L, records[1].attributes["current_level"]);
        Assert.Equal("true", records[1].attributes["first_session"]);
        Assert.Equal(0L, records[1].attributes["fail_count"]);
        Assert.Equal("passed_view", records[2].attributes["screen_name"]);
        // each record carries its event's time, not the time it was batched
        Assert.Equal([Christmas.ToUniversalTime(), Christmas.AddMilliseconds(250).ToUniversalTime(), Christmas.AddMilliseconds(250).ToUniversalTime()],
            records.Select(r => r.timeUtc));
        // and the local log has the same three
        Assert.Equal(records.Select(r => r.body), Lines(log.FileFor(Christmas)).Select(l => l.GetProperty("name").GetString()));
    }

    private static void SettingsFile(string dataDir, string address)
    {
        // Folders is asked with a lookup that finds no variables, so the file's place follows from
        // dataDir alone. It must be written before DesktopSettings.Load runs.
        var (_, config) = DesktopSettings.Folders(dataDir, _ => null);
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, DesktopSettings.UserFileName),
            JsonSerializer.Serialize(new Dictionary<string, string> { [AnalyticsExport.SettingKey] = address }));
    }
}
