namespace Qy.Engine;

/// <summary>
/// Cuts the host's time into the simulation's steps of exactly 1/60 s, whatever rate the picture
/// is shown at, so that every rule that works per frame plays at the same speed on every display.
/// The host feeds it a clock in nanoseconds and its input events with their timestamps on that
/// clock; each event goes to the step whose span contains its timestamp, or, when that step has
/// already run, to the next one. A step runs once its span has passed, at most six per presented
/// frame (a tenth of a second); after a longer stall the time beyond that is dropped, not played
/// fast. The time scale scales each step's delta, never the rate of steps.
/// </summary>
public sealed class FixedStepClock
{
    public const int StepsPerSecond = 60;
    public const double StepSeconds = 1.0 / StepsPerSecond;
    public const int MaxStepsPerFrame = 6;
    private const long NanosecondsPerSecond = 1_000_000_000;

    private readonly GameEngine engine;
    private readonly List<(long at, InputEvent e)> pending = new(64);
    // step k of the current run spans [origin + k/60 s, origin + (k+1)/60 s), counted in whole
    // nanoseconds from the origin so that the boundaries never drift
    private long origin, index;
    private readonly long start;

    public FixedStepClock(GameEngine engine, long nowNanoseconds)
    {
        this.engine = engine;
        origin = start = nowNanoseconds;
    }

    /// <summary>Steps run since the clock started.</summary>
    public long stepsRun { get; private set; }
    /// <summary>Steps skipped because the host stalled for longer than six steps.</summary>
    public long stepsDropped { get; private set; }

    /// <summary>When the next step's span ends, that is, when it may run.</summary>
    public long nextStepDue => origin + SpanEnd(index);

    /// <summary>When the span of the next step to run began.</summary>
    public long nextStepStart => origin + SpanEnd(index - 1);

    private static long SpanEnd(long k) => (k + 1) * NanosecondsPerSecond / StepsPerSecond;

    /// <summary>
    /// Told of each event as it is handed to the engine, with its timestamp, just before the step
    /// it belongs to runs: the one step number that is sure, as an event can wait out a stall.
    /// </summary>
    public Action<InputEvent, long>? delivered;

    /// <summary>Queues an input event stamped at <paramref name="timestamp"/> (nanoseconds, the host's clock).</summary>
    public void Add(in InputEvent e, long timestamp) => pending.Add((timestamp, e));

    /// <summary>How many steps are due at <paramref name="now"/>, at most six.</summary>
    public int DueSteps(long now) => (int)Math.Min(MaxStepsPerFrame, Behind(now));

    // the steps whose spans have passed by now and have not run
    private long Behind(long now) => Math.Max(0, SpansEnded(now - origin) - index);

    // how many spans of the current run have ended within d nanoseconds of its origin
    private static long SpansEnded(long d)
    {
        if (d < 0) return 0;
        var ended = d * StepsPerSecond / NanosecondsPerSecond;
        if (SpanEnd(ended) <= d) ended++; // the boundaries are whole nanoseconds, rounded down
        return ended;
    }

    /// <summary>Runs the next step with the events that belong to it; <paramref name="now"/> is the host's time.</summary>
    public void Step(long now)
    {
        var end = nextStepDue;
        // the events stamped inside this step's span, and those stamped earlier that came too
        // late for their own step, in the order they arrived
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].at < end)
            {
                engine.input.Enqueue(pending[i].e);
                delivered?.Invoke(pending[i].e, pending[i].at);
            }
            else pending[kept++] = pending[i];
        }
        pending.RemoveRange(kept, pending.Count - kept);
        index++;
        stepsRun++;
        engine.Frame(StepSeconds, (now - start) / (double)NanosecondsPerSecond);
    }

    /// <summary>After the due steps have run: if the host is still a whole step behind, that time is dropped.</summary>
    public void DropBehind(long now)
    {
        var behind = Behind(now);
        if (behind == 0) return;
        stepsDropped += behind;
        Restart(now);
    }

    /// <summary>Runs every step due at <paramref name="now"/> (at most six) and drops what is left; returns the steps run.</summary>
    public int Advance(long now)
    {
        var due = DueSteps(now);
        for (var i = 0; i < due; i++) Step(now);
        DropBehind(now);
        return due;
    }

    /// <summary>The first step boundary after <paramref name="now"/>: when the host should look at its events again.</summary>
    public long NextBoundaryAfter(long now)
    {
        if (now < origin) return origin;
        return origin + SpanEnd(SpansEnded(now - origin));
    }

    /// <summary>Forgets the time that passed (after the window was minimised): the next step starts now.</summary>
    public void Restart(long now)
    {
        origin = now;
        index = 0;
    }
}
