using System.Text.Json;
using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// The analytics log after real play: the program on a fresh data folder passes level 1, then,
/// started again at level 3, fails it; the log in the data folder holds the expected events in
/// order, every line valid JSON, and a collector on the loopback named by the game's own variable
/// received the same events as OTLP log records. Opened once more with only the standard
/// OpenTelemetry variable set, the program sends nothing anywhere.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class AnalyticsWindowTests(XvfbDisplay display, ITestOutputHelper log)
{
    private static readonly TimeSpan Wait = WindowSession.StepTimeout;

    /// <summary>Every line of every day's file, oldest first: "name", or "screen:" and the screen's name.</summary>
    private static List<string> Logged(string dataDir)
    {
        var folder = Path.Combine(dataDir, AnalyticsLog.FolderName);
        var names = new List<string>();
        foreach (var file in Directory.GetFiles(folder, "events-*.jsonl").Order(StringComparer.Ordinal))
            foreach (var line in File.ReadAllLines(file))
            {
                using var doc = JsonDocument.Parse(line); // throws on a line that is not JSON
                var e = doc.RootElement;
                Assert.True(DateTimeOffset.TryParse(e.GetProperty("time").GetString(), System.Globalization.CultureInfo.InvariantCulture, out _), line);
                var name = e.GetProperty("name").GetString()!;
                var parameters = e.GetProperty("parameters");
                Assert.Equal(JsonValueKind.Object, parameters.ValueKind);
                names.Add(name == "screen_view" ? "screen:" + parameters.GetProperty("screen_name").GetString() : name);
            }
        return names;
    }

    private static string Named(OtlpLogRecord r) =>
        r.body == "screen_view" ? "screen:" + r.attributes["screen_name"] : r.body;

    [Fact]
    public void A_pass_and_a_fail_leave_their_events_in_the_log_and_at_the_collector()
    {
        using var data = new TempFolder();
        using var collector = new OtlpReceiver();
        var toCollector = new Dictionary<string, string?> { [AnalyticsExport.Variable] = collector.address, ["OTEL_EXPORTER_OTLP_ENDPOINT"] = null };

        // level 1 starts by itself and passes with one click
        using (var s = WindowSession.StartOn(display, data.path, toCollector))
        {
            s.WaitForCount("DotGameManager - Create_Level", 1);
            var (w, h) = s.size;
            s.Click(w / 2, h * 6 / 10);
            s.WaitForCount("DotGameManager - Level_Passed", 1);
            s.WaitForCount("MenuManager - Setup", 2);
            Thread.Sleep(600);
            Assert.Equal(0, s.Close());
        }

        // at level 3, still on the install day: the menu starts it by itself; lost with quick taps
        Tester.Seed(data.path, "currentLevel", "3");
        using (var s = WindowSession.StartOn(display, data.path, toCollector))
        {
            s.WaitForCount("DotGameManager - Create_Level", 1);
            Thread.Sleep(700);
            s.LoseByTapping();
            Thread.Sleep(1500);
            Assert.Equal(0, s.Close());
        }

        var logged = Logged(data.path);
        log.WriteLine("logged: " + string.Join(", ", logged));
        var received = collector.WaitFor(logged.Count, TimeSpan.FromSeconds(10)).Select(Named).ToList();
        Assert.Equal(logged, received);

        // the start of the first run (what reaches the log before the cloud is ready may vary) …
        var start = logged.IndexOf("d0_usage_lev_start_1");
        Assert.True(start > 0, "no level start of level 1");
        AssertInOrder(["screen:menu_view", "play_pressed", "screen:game_view"], logged[..start]);
        // … then, exactly, the pass and the fail (runs of taps counted once)
        Assert.Equal(
        [
            "d0_usage_lev_start_1", "dot_shot", "level_passed", "first_session_level_1", "level_1_passed",
            "screen:passed_view", "screen:passed_view",
            "screen:menu_view", "play_pressed", "screen:game_view", "d0_usage_lev_start_3", "dot_shot",
            "first_session_level_3_fail", "level_3_failed", "screen:game_view",
        ], Runs(logged[start..]));

        // the standard variable alone: the log grows, nothing is sent to either collector
        using var other = new OtlpReceiver();
        var onlyStandard = new Dictionary<string, string?> { [AnalyticsExport.Variable] = null, ["OTEL_EXPORTER_OTLP_ENDPOINT"] = other.address };
        using (var s = WindowSession.StartOn(display, data.path, onlyStandard))
        {
            s.WaitForCount("MenuManager - Setup", 1);
            Thread.Sleep(2500);
            Assert.Equal(0, s.Close());
        }
        Assert.True(Logged(data.path).Count > logged.Count);
        Thread.Sleep(1000);
        Assert.Equal(0, other.requests);
        Assert.Equal(logged.Count, collector.records.Count);
    }

    private static List<string> Runs(List<string> names) =>
        names.Where((n, i) => i == 0 || n != "dot_shot" || names[i - 1] != "dot_shot").ToList();

    private static void AssertInOrder(string[] expected, List<string> names)
    {
        var at = 0;
        foreach (var n in names)
            if (at < expected.Length && n == expected[at]) at++;
        Assert.True(at == expected.Length, $"expected {string.Join(", ", expected)} in order within {string.Join(", ", names)}");
    }
}
