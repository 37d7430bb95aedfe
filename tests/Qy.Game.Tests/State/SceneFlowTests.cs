/*
 * Steps the engine frame by frame to check how the scene loader behind `LoadNextSceneAsync`
 * starts, activates and lets go. The constructor registers scenes A and B and notes each
 * activation by name in `activated`. The tests first keep the state object across scene changes,
 * because `isReloading` is read from it after the new scene arrives.
 */
using Qy.Game;

namespace Qy.Game.Tests.State;

/// <summary>The one scene loader: a load at a time, activation at 0.9 or at the time-out, never under 0.1 s.</summary>
public sealed class SceneFlowTests
{
    private readonly World w = new(new DateTime(2025, 6, 1, 12, 0, 0));
    private readonly ZebPreferences p;
    private readonly List<string> activated = new();

    public SceneFlowTests()
    {
        p = w.Bare();
        w.engine.scenes.Register("A", s => s.CreateObject("a"));
        w.engine.scenes.Register("B", s => s.CreateObject("b"));
        w.engine.scenes.sceneActivated += s => activated.Add(s.name);
    }

    /// <summary>Runs frames until the loader lets go; returns the game time that took.</summary>
    private double RunUntilReleased()
    {
        var start = w.engine.time.time;
        // The frame limit turns a loader that never lets go into a failed assertion instead of an
        // endless loop.
        for (var i = 0; i < 10_000 && p.isReloading; i++) w.host.Step();
        Assert.False(p.isReloading);
        return w.engine.time.time - start;
    }

    [Fact]
    public void A_request_made_while_a_load_runs_is_ignored()
    {
        w.engine.scenes.DontDestroyOnLoad(p.gameObject);
        p.LoadNextSceneAsync("A", 5);
        Assert.True(p.isReloading);
        p.LoadNextSceneAsync("B", 5);
        RunUntilReleased();
        // The extra frames leave room for a late activation, so a queued B would show up here.
        w.host.RunFrames(2);
        Assert.Equal(["A"], activated);

        // once released, the next request is served
        p.LoadNextSceneAsync("B", 5);
        RunUntilReleased();
        w.host.RunFrames(2);
        Assert.Equal(["A", "B"], activated);
    }

    [Fact]
    public void A_load_at_0_9_activates_at_once_and_cancels_running_tweens_first()
    {
        w.engine.scenes.DontDestroyOnLoad(p.gameObject);
        var finished = false;
        // Due at 1 s, well after the load ends, and the later two-second run passes that moment,
        // so only cancellation keeps `finished` false.
        w.engine.tweens.DelayedCall(1f, () => finished = true);
        p.LoadNextSceneAsync("A", 5);
        var took = RunUntilReleased();
        Assert.True(took <= 3 / 60.0 + 1e-9, $"took {took} s");
        w.host.RunFor(2);
        Assert.Equal(["A"], activated);
        Assert.False(finished);
    }

    [Theory]
    [InlineData(5f, 5.0)]
    [InlineData(0.3f, 0.3)]
    [InlineData(0.05f, 0.1)]
    [InlineData(0f, 0.1)]
    [InlineData(-2f, 0.1)]
    public void A_load_that_never_reaches_0_9_is_released_at_the_time_out_never_below_0_1_s(float timeout, double expected)
    {
        w.engine.scenes.DontDestroyOnLoad(p.gameObject);
        // More delay frames than `RunUntilReleased` ever steps, so only the time-out can end the
        // load.
        w.engine.scenes.loadDelayFrames = 100_000;
        p.LoadNextSceneAsync("A", timeout);
        var took = RunUntilReleased();
        Assert.InRange(took, expected - 1e-6, expected + 3 / 60.0);
    }
}
