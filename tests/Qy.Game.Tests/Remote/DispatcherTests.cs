using Qy.Engine;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Remote;

// The dispatcher's queue and instance belong to the whole process, so these tests run on their
// own, after the others.
[CollectionDefinition(Name, DisableParallelization = true)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "xunit's collection definitions are named so")]
public sealed class DispatcherCollection
{
    public const string Name = "main-thread dispatcher";
}

/// <summary>Work handed to the main thread from other threads.</summary>
[Collection(DispatcherCollection.Name)]
public class DispatcherTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameEngine engine = new(new ManualWallClock(new DateTime(2026, 3, 14)));
        public readonly HeadlessHost host;
        public readonly ZebMainThreadDispatcher dispatcher;
        public readonly List<string> log = new();
        public readonly int mainThread = Environment.CurrentManagedThreadId;

        public Rig()
        {
            ForgetEarlierDispatchers();
            host = new HeadlessHost(engine, 1.0 / 60);
            var o = engine.scenes.persistent.CreateObject("Persistent");
            dispatcher = o.AddComponent(new ZebMainThreadDispatcher { engineLog = log.Add });
            host.Step(); // whatever an earlier test left queued runs now, before this one queues
        }

        /// <summary>The number of the frame the next step runs.</summary>
        public long next => engine.time.frameCount + 1;

        public void Dispose() => engine.Destroy(dispatcher.gameObject);
    }

    /// <summary>Start-up tests elsewhere leave their dispatcher behind with their engine: destroying it clears the instance.</summary>
    private static void ForgetEarlierDispatchers()
    {
        while (ZebMainThreadDispatcher.Exists())
        {
            var left = ZebMainThreadDispatcher.Instance();
            left.engine.Destroy(left.gameObject);
        }
    }

    [Fact]
    public void Before_any_dispatcher_wakes_up_Instance_fails_and_names_it()
    {
        ForgetEarlierDispatchers();
        Assert.False(ZebMainThreadDispatcher.Exists());
        var e = Assert.Throws<InvalidOperationException>(ZebMainThreadDispatcher.Instance);
        Assert.Contains("ZebMainThreadDispatcher", e.Message);
        using (var rig = new Rig())
        {
            Assert.True(ZebMainThreadDispatcher.Exists());
            Assert.Same(rig.dispatcher, ZebMainThreadDispatcher.Instance());
        }
        Assert.False(ZebMainThreadDispatcher.Exists());
    }

    [Fact]
    public void Actions_from_three_threads_run_on_the_main_thread_in_the_order_queued_in_the_next_frame()
    {
        using var rig = new Rig();
        var ran = new List<(int n, int thread, long frame)>();
        // the threads take turns, so the order of queuing across them is known: 0, 1, 2, 3, …
        const int perThread = 50;
        var turns = new[] { new SemaphoreSlim(1), new SemaphoreSlim(0), new SemaphoreSlim(0) };
        var producers = Enumerable.Range(0, 3).Select(k => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                turns[k].Wait();
                var n = i * 3 + k;
                rig.dispatcher.Enqueue(() => ran.Add((n, Environment.CurrentManagedThreadId, rig.engine.time.frameCount)));
                turns[(k + 1) % 3].Release();
            }
        })).ToList();
        producers.ForEach(t => t.Start());
        Assert.All(producers, t => Assert.True(t.Join(TimeSpan.FromSeconds(10))));
        Assert.Empty(ran);

        var frame = rig.next;
        rig.host.Step();
        Assert.Equal(Enumerable.Range(0, 3 * perThread), ran.Select(r => r.n));
        Assert.All(ran, r => Assert.Equal(rig.mainThread, r.thread));
        Assert.All(ran, r => Assert.Equal(frame, r.frame));
    }

    [Fact]
    public void An_action_queued_by_a_running_action_runs_in_the_same_frame_after_it()
    {
        using var rig = new Rig();
        var ran = new List<(string what, long frame)>();
        rig.dispatcher.Enqueue(() =>
        {
            ran.Add(("outer", rig.engine.time.frameCount));
            rig.dispatcher.Enqueue(() => ran.Add(("inner", rig.engine.time.frameCount)));
        });
        rig.dispatcher.Enqueue(() => ran.Add(("next", rig.engine.time.frameCount)));
        var frame = rig.next;
        rig.host.Step();
        Assert.Equal([("outer", frame), ("next", frame), ("inner", frame)], ran);
    }

    [Fact]
    public void An_action_may_wait_for_another_thread_that_queues_work_without_deadlock()
    {
        using var rig = new Rig();
        var ran = new List<string>();
        var helperDone = false;
        rig.dispatcher.Enqueue(() =>
        {
            // a producer on another thread must never be held up by the main thread's drain
            var helper = new Thread(() => rig.dispatcher.Enqueue(() => ran.Add("from helper")));
            helper.Start();
            helperDone = helper.Join(TimeSpan.FromSeconds(5));
            ran.Add("waited");
        });
        rig.host.Step();
        Assert.True(helperDone);
        Assert.Equal(["waited"], ran);
        rig.host.Step(); // what another thread queued during the drain waits for the next frame
        Assert.Equal(["waited", "from helper"], ran);
    }

    [Fact]
    public void What_a_producer_thread_queues_during_a_drain_waits_for_the_next_frame_behind_nothing_of_the_main_threads()
    {
        using var rig = new Rig();
        var ran = new List<(string what, long frame)>();
        using var go = new SemaphoreSlim(0);
        using var stop = new ManualResetEventSlim();
        var queuedDuringDrain = 0;
        // the producer keeps queuing until the frame is over (or a limit, so that a drain that
        // never ends fails the test instead of hanging it)
        var producer = new Thread(() =>
        {
            go.Wait();
            var n = 0;
            while (!stop.IsSet && n < 200)
            {
                var k = n++;
                rig.dispatcher.Enqueue(() => ran.Add(("producer " + k, rig.engine.time.frameCount)));
                Interlocked.Increment(ref queuedDuringDrain);
                Thread.Sleep(0);
            }
        });
        producer.Start();
        rig.dispatcher.Enqueue(() =>
        {
            ran.Add(("first", rig.engine.time.frameCount));
            go.Release();
            // hold the drain until the producer has queued several actions
            SpinWait.SpinUntil(() => Volatile.Read(ref queuedDuringDrain) >= 5, TimeSpan.FromSeconds(5));
            rig.dispatcher.Enqueue(() => ran.Add(("queued by first", rig.engine.time.frameCount)));
        });
        rig.dispatcher.Enqueue(() => ran.Add(("second", rig.engine.time.frameCount)));
        var frame = rig.next;
        rig.host.Step(); // the frame ends although the producer never stops
        stop.Set();
        Assert.True(producer.Join(TimeSpan.FromSeconds(5)));
        Assert.True(queuedDuringDrain >= 5);
        Assert.Equal([("first", frame), ("second", frame), ("queued by first", frame)], ran);
        rig.host.Step();
        Assert.StartsWith("producer 0", ran[3].what);
        Assert.Equal(frame + 1, ran[3].frame);
    }

    [Fact]
    public void A_failing_action_ends_the_frames_run_and_the_rest_run_next_frame()
    {
        using var rig = new Rig();
        var ran = new List<(string what, long frame)>();
        rig.dispatcher.Enqueue(() => ran.Add(("first", rig.engine.time.frameCount)));
        rig.dispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        rig.dispatcher.Enqueue(() => ran.Add(("after", rig.engine.time.frameCount)));
        var frame = rig.next;
        rig.host.Step(); // the failure does not take the frame down with it
        Assert.Equal([("first", frame)], ran);
        Assert.Contains(rig.log, l => l.Contains("boom", StringComparison.Ordinal));
        rig.host.Step();
        Assert.Equal([("first", frame), ("after", frame + 1)], ran);
    }

    [Fact]
    public async Task EnqueueAsync_completes_with_the_actions_outcome()
    {
        using var rig = new Rig();
        var ranOn = -1;
        var ok = rig.dispatcher.EnqueueAsync(() => ranOn = Environment.CurrentManagedThreadId);
        var failing = rig.dispatcher.EnqueueAsync(() => throw new FormatException("bad score"));
        var after = rig.dispatcher.EnqueueAsync(() => { });
        Assert.False(ok.IsCompleted);
        rig.host.Step();
        await ok;
        Assert.Equal(rig.mainThread, ranOn);
        var e = await Assert.ThrowsAsync<FormatException>(() => failing);
        Assert.Equal("bad score", e.Message);
        // the failure went to its task, not into the drain: what came after ran in the same frame
        Assert.True(after.IsCompletedSuccessfully);
        Assert.Empty(rig.log);
    }

    [Fact]
    public void A_queued_routine_starts_during_the_drain_and_goes_on_in_later_frames()
    {
        using var rig = new Rig();
        var steps = new List<long>();
        rig.dispatcher.Enqueue(Steps());
        var frame = rig.next;
        rig.host.RunFrames(3);
        Assert.Equal([frame, frame + 1, frame + 2], steps);

        System.Collections.IEnumerator Steps()
        {
            for (var i = 0; i < 3; i++)
            {
                steps.Add(rig.engine.time.frameCount);
                yield return null;
            }
        }
    }
}
