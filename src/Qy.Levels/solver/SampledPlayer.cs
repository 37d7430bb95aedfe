using Qy.Game;
using Qy.Game.Levels;

namespace Qy.Levels.Solver;

/// <summary>The kinds of play a level can be, as far as the player's timing goes.</summary>
public enum PlayKind { Plain, Hold, ShootOut, Sticks, SecondCircle }

/// <summary>
/// A person with scattered timing playing one attempt at a level they have learned: they follow the
/// solver's best plan, aiming every input at the middle of its window, and their input lands a Gaussian
/// scatter away, rounded to the frame it falls in. After an input that strayed they look at the field
/// as it now is and ask whether the rest of their plan still works from there; they keep it when it does,
/// and otherwise work out a new way from where they are, searching as the solver does (going back when a
/// later window would be too narrow). Where no way is left they improvise: each dot the way the planners
/// rank best. No second tries within the attempt.
/// </summary>
public static class SampledPlayer
{
    /// <summary>The longest attempt played (five minutes).</summary>
    public const int FrameLimit = 60 * 300;

    /// <summary>Frames one re-plan may simulate: a fifth of a whole level's search.</summary>
    public const long ReplanBudget = 300_000;

    /// <summary>Frames played after the last planned dot for the attempt to end.</summary>
    private const int EndWait = 600;

    public static PlayKind StyleOf(LevelRecord record) =>
        record.outMode ? PlayKind.ShootOut
        : record.ffMode ? PlayKind.Sticks
        : record.tapAndHoldForSpeed ? PlayKind.Hold
        : record.overlappingCircle ? PlayKind.SecondCircle
        : PlayKind.Plain;

    /// <summary>The play style of a table level (or of the given entry).</summary>
    public static PlayKind StyleOf(int level, LevelEntry? entry = null) => StyleOf(new LevelRun(level, entry).game.record);

    /// <summary>True when the level draws the sizes of its queue's dots at random, so one seed tells little.</summary>
    public static bool RandomQueue(int level, LevelEntry? entry = null) => new LevelRun(level, entry).game.record.queueDotSizeAdjustRand;

    /// <summary>Plays one attempt; true when it passes.</summary>
    /// <param name="spreadSeconds">the standard deviation of the player's timing</param>
    /// <param name="learned">the solver's plan of the level with this seed (solved here when not given)</param>
    public static bool Play(int level, double spreadSeconds, Random jitter, int seed = 7, LevelEntry? entry = null, bool firstSession = false,
        SolveResult? learned = null) =>
        Play(new SolverContext(level, entry, firstSession, seed), spreadSeconds, jitter, learned ?? LevelSolver.Solve(level, entry, firstSession, seed));

    /// <summary>Plays one attempt of the context's level (its idle forecast may have been recorded by earlier attempts).</summary>
    /// <param name="learned">the solver's result for the context's level and seed: the plan the player follows</param>
    internal static bool Play(SolverContext ctx, double spreadSeconds, Random jitter, SolveResult learned)
    {
        var plans = learned.solved ? new List<Plan>(learned.plans) : null;
        var next = 0;
        var played = new List<PlayerInput>();
        ctx.NewRun();
        var planner = LevelSolver.PlannerFor(ctx);
        // the attempt is where the plan in hand was worked out for (no input has strayed since)
        var onPlan = true;
        // the plan in hand was worked out for the field as it is (not kept after a stray)
        var fresh = true;
        // frames waited in a row with no way to send the next dot
        var idle = 0;
        while (!ctx.run.over && ctx.run.frame < FrameLimit)
        {
            Plan plan;
            if (plans != null && next < plans.Count)
            {
                plan = plans[next++];
                // a kept plan is re-aimed: the tap at the middle of its window as the field now is
                if (!fresh && plan.count == 1 && Reaims(ctx) && Reaimed(planner.Options(ctx), plan) is { } aimed
                    && aimed.timedFrame != plan.timedFrame)
                {
                    plan = aimed;
                    onPlan = false;
                }
            }
            else
            {
                // no plan in hand (or it has run out): the planners' best way for the next dot
                var options = planner.Options(ctx);
                if (options.Count == 0)
                {
                    // nothing to do: the attempt ends by itself, or the player sees no way and gives it up
                    if (++idle > EndWait || plans != null && next >= plans.Count && ctx.run.frame > Deadline(plans) + EndWait) break;
                    ctx.run.Step();
                    ctx.view.Refresh();
                    continue;
                }
                idle = 0;
                plan = options[0];
                plans = null;
            }
            var k = 0;
            if (plan.count > 0)
            {
                k = (int)Math.Round(Gauss.Draw(jitter) * spreadSeconds / LevelRun.FrameDelta);
                // a finger cannot come down before now, nor lift before it came down
                var lowest = plan.count == 2 ? Math.Max(plan[0].frame, ctx.now + 1) + 1 : ctx.now + 1;
                if (plan.timedFrame + k < lowest) k = lowest - plan.timedFrame;
                plan = plan.Shifted(k);
            }
            PlayOut(ctx, plan, played);
            if (k != 0) onPlan = false;
            if (ctx.run.over || onPlan || plans == null) continue;

            // strayed: does the rest of the plan still work from here, as it is or kept in rhythm with
            // the input that strayed (every tap after it moved as far)?
            var at = ctx.now;
            var kept = Passes(ctx, plans, next);
            Restore(ctx, played, at);
            if (!kept && Along(plans, next, k) is { } along)
            {
                kept = Passes(ctx, along, next);
                Restore(ctx, played, at);
                if (kept) plans = along;
            }
            if (kept)
            {
                onPlan = true;
                fresh = false;
                continue;
            }
            var found = LevelSolver.SolveFrom(ctx, played, ReplanBudget);
            Restore(ctx, played, at);
            if (found.solved)
            {
                plans = new List<Plan>(found.plans);
                next = 0;
                onPlan = true;
                fresh = true;
            }
            else plans = null;
        }
        return ctx.run.passed;
    }

    /// <summary>
    /// The planners' best way of sending the dot whose forecast window holds the planned tap: the same
    /// way, aimed as the field now is; null where none does.
    /// </summary>
    private static Plan? Reaimed(List<Plan> options, Plan planned)
    {
        foreach (var o in options)
            if (o.count == 1 && o.windowFrom <= planned.actFrame && planned.actFrame <= o.windowTo) return o;
        return null;
    }

    /// <summary>The plan with its taps from <paramref name="next"/> on moved by <paramref name="k"/> frames; null where it holds (a hold keeps its press).</summary>
    private static List<Plan>? Along(List<Plan> plans, int next, int k)
    {
        var along = new List<Plan>(plans);
        for (var i = next; i < along.Count; i++)
        {
            if (along[i].count > 1) return null;
            along[i] = along[i].Shifted(k);
        }
        return along;
    }

    private static int Deadline(List<Plan> plans) => plans.Count > 0 ? plans[^1].deadline : 0;

    /// <summary>
    /// Whether the player moves a kept tap to where its window now is. Not with a second circle: what
    /// meets a dot there long after it counted is beyond the planners' forecast, so the plan's own aim
    /// (measured against the whole attempt) is kept.
    /// </summary>
    private static bool Reaims(SolverContext ctx) => !ctx.game.record.overlappingCircle;

    /// <summary>Plays the rest of a plan, unscattered, from where the attempt is; true when it passes. Leaves the attempt where it ended.</summary>
    private static bool Passes(SolverContext ctx, List<Plan> plans, int next)
    {
        var run = ctx.run;
        for (var i = next; i < plans.Count && !run.over; i++)
        {
            var plan = plans[i];
            // an input already due cannot be made any more
            if (plan.count > 0 && plan[0].frame <= run.frame) return false;
            PlayOut(ctx, plan, null);
        }
        var end = Deadline(plans) + EndWait;
        while (!run.over && run.frame < end && run.frame < FrameLimit)
        {
            run.Step();
            ctx.view.Refresh();
        }
        return run.passed;
    }

    /// <summary>Brings the context's attempt back to the given frame: a new attempt with the inputs played so far.</summary>
    private static void Restore(SolverContext ctx, List<PlayerInput> played, int frame)
    {
        var run = ctx.NewRun();
        var i = 0;
        while (run.frame < frame)
        {
            run.StepWith(played, ref i);
            ctx.view.Refresh();
        }
    }

    /// <summary>Delivers the plan's inputs and plays on until its dot has counted (and four frames more), or the attempt ends.</summary>
    private static void PlayOut(SolverContext ctx, Plan plan, List<PlayerInput>? played)
    {
        var run = ctx.run;
        var start = ctx.Progress;
        var i = 0;
        var settle = -1;
        while (!run.over && run.frame < FrameLimit)
        {
            while (i < plan.count && plan[i].frame <= run.frame + 1)
            {
                if (plan[i].frame == run.frame + 1)
                {
                    played?.Add(plan[i]);
                    switch (plan[i].kind)
                    {
                        case InputKind.Tap: run.Tap(); break;
                        case InputKind.Press: run.Press(); break;
                        case InputKind.Release: run.Release(); break;
                    }
                }
                i++;
            }
            run.Step();
            ctx.view.Refresh();
            if (i >= plan.count && ctx.Progress > start)
            {
                if (settle < 0) settle = 4;
                else if (--settle <= 0) return;
            }
            // the dot has not counted when it should have: look again at what is there
            if (i >= plan.count && run.frame > plan.deadline) return;
        }
    }
}
