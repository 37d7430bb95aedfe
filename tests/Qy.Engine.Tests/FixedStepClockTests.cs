using Qy.Engine;

namespace Qy.Engine.Tests;

/// <summary>The simulation's fixed 1/60 s steps, whatever rate the picture is shown at.</summary>
public class FixedStepClockTests
{
    private const long Second = 1_000_000_000;
    private static readonly InputEvent Space = new(InputEventKind.KeyDown, 0, default, Key.Space);

    /// <summary>Notes the step in which each press of Space arrives.</summary>
    private sealed class PressLog : Component
    {
        public readonly List<long> steps = new();
        protected override void Update()
        {
            for (var n = Input.GetKeyDownCount(Key.Space); n > 0; n--) steps.Add(Time.frameCount);
        }
    }

    private static (GameEngine engine, FixedStepClock clock, PressLog log) Rig(long start = 5 * Second)
    {
        var engine = new GameEngine(new ManualWallClock(new DateTime(2026, 1, 1)));
        var log = engine.scenes.persistent.CreateObject("log").AddComponent<PressLog>();
        return (engine, new FixedStepClock(engine, start), log);
    }

    private static long FrameTime(int frame, double hz) => (long)Math.Round(frame * Second / hz);

    public static TheoryData<double> Rates => new() { 30, 59.94, 60, 144, 240 };

    [Theory]
    [MemberData(nameof(Rates))]
    public void At_any_presentation_rate_the_steps_keep_to_60_a_second_and_each_press_lands_in_the_step_it_happened_in(double hz)
    {
        const long start = 5 * Second;
        var (engine, clock, log) = Rig(start);
        // presses mid-frame at every rate, one right on a step boundary, two within one step
        double[] presses = [0.0101, 1.0 / 3, 0.5, 1.2345, 1.2400, 2.99];
        long[] expected = [1, 21, 31, 75, 75, 180];
        var next = 0;
        var perFrame = new List<int>();
        var frames = (int)Math.Ceiling(3 * hz - 1e-9); // the first frame at or after 3 s is the last
        for (var f = 1; f <= frames; f++)
        {
            var now = start + FrameTime(f, hz);
            // what happened since the last frame arrives with its own timestamps
            while (next < presses.Length && start + (long)(presses[next] * Second) <= now)
                clock.Add(Space, start + (long)(presses[next++] * Second));
            perFrame.Add(clock.Advance(now));
        }
        Assert.Equal(180, clock.stepsRun);
        Assert.Equal(180, engine.time.frameCount);
        Assert.Equal(3.0, engine.time.time, 9);
        Assert.Equal(0, clock.stepsDropped);
        Assert.Equal(expected, log.steps);
        // the steps come as evenly as the rate allows
        Assert.InRange(perFrame.Max() - perFrame.Min(), 0, 1);
    }

    [Fact]
    public void A_press_that_arrives_after_its_step_ran_goes_to_the_next_step()
    {
        var (_, clock, log) = Rig(0);
        for (var f = 1; f <= 15; f++) clock.Advance(f * Second / 60);
        clock.Add(Space, Second / 10); // stamped in step 7, which has run
        clock.Advance(Second / 4 + Second / 60);
        Assert.Equal([16], log.steps);
    }

    [Fact]
    public void After_a_stall_six_steps_run_and_the_rest_is_dropped_with_the_stalls_presses_in_the_next_step()
    {
        var (engine, clock, log) = Rig(0);
        for (var f = 1; f <= 60; f++) clock.Advance(f * Second / 60);
        clock.Add(Space, Second + Second / 2); // during the stall, after the six steps it gets
        Assert.Equal(6, clock.Advance(3 * Second));
        Assert.Equal(66, clock.stepsRun);
        Assert.Equal(114, clock.stepsDropped);
        Assert.Empty(log.steps);
        // the steps go on from the end of the stall, one per 1/60 s
        Assert.Equal(0, clock.Advance(3 * Second + Second / 60 - 1));
        Assert.Equal(1, clock.Advance(3 * Second + Second / 60));
        Assert.Equal([67], log.steps);
        Assert.Equal(67 / 60.0, engine.time.time, 9);
    }

    [Fact]
    public void Each_event_is_reported_in_the_step_that_sees_it_also_when_it_waits_out_a_stall()
    {
        var (engine, clock, log) = Rig(0);
        var reported = new List<(long step, long at)>();
        clock.delivered = (_, at) => reported.Add((engine.time.frameCount + 1, at));
        for (var f = 1; f <= 60; f++) clock.Advance(f * Second / 60);
        clock.Add(Space, Second + Second / 120); // in step 61, as it should be
        clock.Advance(Second + Second / 60);
        clock.Add(Space, Second / 2);            // stamped in a step that has run: the next one
        clock.Advance(Second + 2 * Second / 60);
        // a stall: the host reads the press at its end, far behind the next step to run
        clock.Add(Space, 3 * Second);
        clock.Advance(3 * Second);               // six steps, none of them the press's
        clock.Advance(3 * Second + Second / 60); // the first after the drop
        Assert.Equal([61, 62, 69], log.steps);
        Assert.Equal([(61, Second + Second / 120), (62, Second / 2), (69, 3 * Second)], reported);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_time_scale_scales_each_steps_delta_and_not_the_rate_of_steps(float scale)
    {
        var (engine, clock, _) = Rig(0);
        engine.time.timeScale = scale;
        for (var f = 1; f <= 144; f++) clock.Advance(FrameTime(f, 144));
        Assert.Equal(60, clock.stepsRun);
        Assert.Equal(scale / 60f, engine.time.deltaTime, 6);
        Assert.Equal(scale, engine.time.time, 5);
    }
}
