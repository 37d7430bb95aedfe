using System.Numerics;
using Qy.Engine;
using Qy.Levels;
using Qy.Levels.Solver;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>The same taps give the same outcome, however finely time is cut into frames.</summary>
public class DeterminismTests
{
    private static (bool passed, bool failed, int landed, int shot) Outcome(int level, double[] taps, double fps)
    {
        var p = Play.Level(level, dt: 1.0 / fps);
        var g = p.game;
        p.TapAt(taps);
        p.RunUntil(() => g.game_over, 10);
        return (p.z.level_passed, p.z.level_failed, p.z.dots_landed, p.z.dots_shot);
    }

    public static TheoryData<int, double[], bool> Schedules => new()
    {
        { 8, [0.5, 1.5, 2.5, 3.5, 4.5, 5.5, 6.5], true },          // one tap a second
        { 8, [0.5, 1.0, 1.5, 1.5 + 1.0 / 30], false },            // two shots into one spot
        { 13, [0.5, 1.5, 2.0, 3.0, 3.5, 4.5, 5.0, 6.0, 6.5, 7.5], false }, // a hurried rhythm on a busier ring
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void A_tap_schedule_ends_the_same_at_30_60_and_144_frames_a_second(int level, double[] taps, bool passes)
    {
        var at60 = Outcome(level, taps, 60);
        Assert.Equal(passes, at60.passed);
        Assert.Equal(!passes, at60.failed);
        Assert.Equal(at60, Outcome(level, taps, 30));
        Assert.Equal(at60, Outcome(level, taps, 144));
    }

    /// <summary>
    /// The solver's answer for a level as a recorded input log: presses (true) and releases at
    /// seconds from the attempt's first step, each a third of the way into the step it was
    /// planned for (a tap is a press and a release within that step).
    /// </summary>
    private static List<(double at, bool down)> RecordedLog(int level)
    {
        var r = LevelSolver.Solve(level);
        Assert.True(r.solved, r.reason);
        var log = new List<(double, bool)>();
        foreach (var input in r.inputs)
        {
            // frame 1 built the level; the clock's first step is frame 2
            var at = (input.frame - 2 + 0.37) / 60;
            if (input.kind != InputKind.Release) log.Add((at, true));
            if (input.kind == InputKind.Tap) log.Add((at + 0.003, false));
            if (input.kind == InputKind.Release) log.Add((at, false));
        }
        return log;
    }

    /// <summary>
    /// Plays a level through the fixed-step clock with the picture shown at <paramref name="hz"/>:
    /// each event reaches the clock, with its timestamp, at the first frame after it happened.
    /// Returns every change of the queue with its step, and whether the level was passed.
    /// </summary>
    private static (List<(long step, int queued)> changes, bool passed) Landings(int level, List<(double at, bool down)> log, double hz)
    {
        const long second = 1_000_000_000;
        var run = new LevelRun(level);
        var g = run.game;
        var clock = new FixedStepClock(run.engine, 0);
        var point = new Vector2(run.engine.screen.width / 2f, run.engine.screen.height * 0.4f);
        var changes = new List<(long, int)>();
        var next = 0;
        var queued = g.record.totalDots;
        for (var f = 1; !g.game_over && f < 120 * hz; f++)
        {
            var now = (long)Math.Round(f * second / hz);
            for (; next < log.Count && (long)(log[next].at * second) <= now; next++)
                clock.Add(new InputEvent(log[next].down ? InputEventKind.PointerDown : InputEventKind.PointerUp, 0, point, default), (long)(log[next].at * second));
            var due = clock.DueSteps(now);
            for (var i = 0; i < due; i++)
            {
                clock.Step(now);
                if (g.record.totalDots != queued) changes.Add((run.engine.time.frameCount, queued = g.record.totalDots));
            }
            clock.DropBehind(now);
        }
        return (changes, run.passed);
    }

    [Theory]
    [InlineData(1014)] // hold-to-speed: holding speeds the ring a step per frame
    [InlineData(1023)] // hold-to-speed: the queue creeps a fixed step per frame
    [InlineData(1009)] // the ring's speed varies while dots are shot
    public void A_recorded_input_log_lands_every_dot_in_the_same_step_at_30_60_144_and_240_frames_a_second(int level)
    {
        var log = RecordedLog(level);
        var at60 = Landings(level, log, 60);
        Assert.True(at60.passed);
        Assert.True(at60.changes.Count >= 3);
        foreach (var hz in new[] { 30, 144, 240 })
        {
            var other = Landings(level, log, hz);
            Assert.Equal(at60.changes, other.changes);
            Assert.True(other.passed);
        }
    }
}
