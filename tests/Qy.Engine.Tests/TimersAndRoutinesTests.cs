/*
 * Tests timers and coroutines by stepping a headless engine in fixed frames and comparing what
 * fired, and when, with times worked out by hand. World gives each test a fresh engine, a host
 * whose frames last dt seconds, and a Probe that owns the timers or the routine. Work is scheduled
 * first and the host advanced afterwards, so a result depends only on dt and the number of frames.
 */
using Qy.Engine;

namespace Qy.Engine.Tests;

public sealed class Probe : Component
{
    public readonly List<string> log = new();
    public Action<Probe>? onUpdate;
    protected override void Update() => onUpdate?.Invoke(this);
    protected override void OnDestroy() => log.Add("destroyed");
}

public class TimersAndRoutinesTests
{
    private static (GameEngine engine, HeadlessHost host, Probe probe) World(double dt = 0.1)
    {
        var e = new GameEngine(new ManualWallClock(new DateTime(2026, 1, 1)));
        var s = e.scenes.persistent;
        var probe = s.CreateObject("probe").AddComponent<Probe>();
        return (e, new HeadlessHost(e, dt), probe);
    }

    [Fact]
    public void Repeats_stay_on_schedule_however_the_frames_fall()
    {
        // period 0.3 with frames of 0.25: due at 0.3, 0.6, 0.9, 1.2 — not drifting to frame times
        var (e, host, probe) = World(0.25);
        var fired = new List<double>();
        probe.InvokeRepeating("tick", () => fired.Add(e.time.time), 0.3f, 0.3f);
        host.RunFrames(5); // to 1.25 s
        Assert.Equal(4, fired.Count);
        // Each due time fires on the first frame at or past it: 0.3 at 0.5, 0.6 at 0.75, 0.9 at
        // 1.0, 1.2 at 1.25. Counting from the firing frame instead would give only 0.5 and 1.0.
        Assert.Equal([0.5, 0.75, 1.0, 1.25], fired);
    }

    [Fact]
    public void A_timer_started_inside_a_timer_counts_from_that_timer_s_due_time()
    {
        var (e, host, probe) = World(0.25);
        double? second = null;
        probe.Invoke("first", () => probe.Invoke("second", () => second = e.time.time, 0.3f), 0.1f);
        host.RunFrames(1); // first fires at frame 0.25 (due 0.1); second is due at 0.4, not 0.55
        host.RunFrames(1);
        // Counted from the frame, the second timer would be due at 0.55 and still be null after
        // two frames.
        Assert.Equal(0.5, second);
    }

    [Fact]
    public void Timers_are_cancelled_by_name_by_owner_and_by_destroying_the_owner()
    {
        var (e, host, probe) = World();
        var hits = 0;
        probe.Invoke("a", () => hits++, 0.1f);
        probe.Invoke("b", () => hits += 10, 0.1f);
        probe.CancelInvoke("a");
        Assert.False(probe.IsInvoking("a"));
        Assert.True(probe.IsInvoking("b"));
        host.RunFrames(2);
        // The weights tell the timers apart: 10 means only b fired, 11 would mean both.
        Assert.Equal(10, hits);

        probe.InvokeRepeating("c", () => hits++, 0.1f, 0.1f);
        e.Destroy(probe.gameObject);
        host.RunFrames(3);
        Assert.Equal(10, hits);
        Assert.Equal(["destroyed"], probe.log);
    }

    [Fact]
    public void Routines_wait_for_seconds_for_the_next_frame_and_for_the_end_of_the_frame()
    {
        var (e, host, probe) = World(0.1);
        var trace = new List<string>();
        IEnumerable<object?> Body()
        {
            trace.Add("start@" + e.time.frameCount);
            yield return null;
            trace.Add("next@" + e.time.frameCount);
            yield return new WaitForSeconds(0.25f);
            trace.Add("waited@" + e.time.frameCount);
            yield return WaitForEndOfFrame.Instance;
            trace.Add("end@" + e.time.frameCount);
        }
        probe.StartCoroutine(Body().GetEnumerator());
        host.RunFrames(6);
        // The body runs up to its first yield inside StartCoroutine, hence frame 0. The wait
        // begins at 0.1 s and is due at 0.35, so frame 4 (0.4 s) is the first to pass it; the
        // end-of-frame wait resumes within that same frame.
        Assert.Equal(["start@0", "next@1", "waited@4", "end@4"], trace);
    }
}
