/*
 * Drives the cloud manager's analytics calls and the services starter through CloudRig, which
 * records what reaches the sink and holds main-thread work in a queue the test drains. The rig
 * adds the manager disabled, so calls made before Up() meet a cloud that is not ready. Up()
 * enables it and drains the queue, after which cloud_ready follows the suite's dependency answer.
 */
namespace Qy.Game.Tests.Remote;

/// <summary>The readiness rule of the three analytics operations and the start that makes the cloud ready.</summary>
public class CloudAnalyticsTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Events_wait_for_the_dependency_check_while_screen_views_always_pass(bool available, bool ready)
    {
        // The hook runs at the end of the rig's constructor, so the answer is set before enabling
        // the manager can ask for it.
        var r = new CloudRig(r => r.suite.available = available);
        r.cloud.LogAnalyticsEvent("play_pressed", "play_pressed");
        r.cloud.LogDetailedAnalyticsEventBackgroundStates("to_background");
        r.cloud.Log_Screen_View("menu_view", "MenuManager");
        Assert.Empty(r.sink.events);
        Assert.Equal(["menu_view/MenuManager"], r.sink.screens);

        r.Up();
        Assert.Equal(ready, r.z.cloud_ready);
        // Drops whatever the start itself recorded; screens and details are kept, so their later
        // checks cover the whole test.
        r.sink.events.Clear();
        r.z.current_level = 12;
        r.z.levels_failed = 4;
        r.z.first_session = true;
        r.cloud.LogAnalyticsEvent("play_pressed", "play_pressed");
        r.cloud.LogDetailedAnalyticsEventBackgroundStates("to_foreground");
        r.cloud.Log_Screen_View("game_view", "game_view");
        Assert.Equal(ready ? ["play_pressed", "to_foreground"] : [], r.sink.events);
        Assert.Equal(ready ? ["to_foreground 12 True 4"] : [], r.sink.details);
        Assert.Equal(["menu_view/MenuManager", "game_view/game_view"], r.sink.screens);
    }

    [Fact]
    public void The_suites_answers_from_another_thread_wait_for_the_main_thread()
    {
        var r = new CloudRig();
        r.cloud.enabled = true;
        // the dependency check has answered on its own thread; nothing is done with it yet
        Assert.Equal(1, r.suite.checks);
        Assert.False(r.z.cloud_ready);
        // RunAll counts the queue on entry. This pass takes the dependency answer and starts the
        // fetch, whose own answer is queued meanwhile and needs the second pass to reach
        // activation.
        r.dispatcher.RunAll();
        Assert.True(r.z.cloud_ready);
        Assert.Equal(1, r.suite.fetches);
        Assert.Equal(0, r.suite.activations);
        r.dispatcher.RunAll();
        Assert.Equal(1, r.suite.activations);
    }

    [Fact]
    public void A_failing_sink_never_reaches_the_caller()
    {
        // The cloud must be ready first, or the events would be dropped before reaching the
        // throwing sink and prove nothing.
        var r = new CloudRig().Up();
        r.s.services.analytics = new ThrowingSink();
        Assert.Null(Record.Exception(() =>
        {
            r.cloud.LogAnalyticsEvent("dot_shot", "dot_shot");
            r.cloud.LogDetailedAnalyticsEventBackgroundStates("to_background");
            r.cloud.Log_Screen_View("menu_view", "MenuManager");
        }));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_services_starter_starts_in_production_and_a_failed_start_is_only_logged(bool fails, bool initialised)
    {
        var r = new CloudRig();
        var lines = new List<string>();
        r.z.DEBUG_MODE = true;
        r.z.debugLog = lines.Add;
        string? environment = null;
        // Added disabled, so that setting enabled below is what starts it. Both tasks are already
        // finished, so the outcome can be checked without running a frame.
        var starter = r.z.gameObject.AddComponent(new ZebServicesStarter
        {
            enabled = false,
            zebP = r.z,
            initialise = e => { environment = e; return fails ? Task.FromException(new InvalidOperationException("no suite")) : Task.CompletedTask; },
        });
        starter.enabled = true;
        Assert.Equal(("production", initialised), (environment, starter.services_initialised));
        Assert.Equal(fails, lines.Exists(l => l.EndsWith("ZebServicesStarter - Exception: no suite", StringComparison.Ordinal)));
    }

    private sealed class ThrowingSink : IAnalyticsSink
    {
        public void Event(string name, string parameterName, string parameterValue) => throw new IOException("full");
        public void ScreenView(string screenName, string screenClass) => throw new IOException("full");
    }
}
